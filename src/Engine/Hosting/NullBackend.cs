namespace Shatterfist.Engine;

/// <summary>No window, no sound: the backend of tests, tools and the headless game.</summary>
public sealed class NullBackend : IBackend
{
    /// <param name="buildOverlays">
    /// Tests keep it on so the interface's drawing code runs headless too; the headless game and the balance
    /// simulator turn it off: nobody sees the frame, so nothing is built for it (layout for pointer events still
    /// happens when an event arrives).
    /// </param>
    public NullBackend(bool buildOverlays = true) { BuildsOverlays = buildOverlays; }

    public string Name => "null";
    public bool IsHeadless => true;
    public bool BuildsOverlays { get; }
    public IAudioDevice Audio { get; } = new NullAudioDevice();
    public bool ShouldClose => false;
    public int RenderCount { get; private set; }
    public void Open(BackendOptions options) { Screen.Width = options.Width; Screen.Height = options.Height; }
    public void PollEvents() { }
    public void Render()
    {
        RenderCount++;
        while (MeshWarmUp.TryTake(out _)) { } // nothing to build drawable copies for
        if (!BuildsOverlays) return;
        var list = Scratch;
        var overlays = ListPool<Overlay2D>.Rent(ComponentRegistry<Overlay2D>.Items);
        foreach (var o in overlays)
        {
            list.Clear();
            o.Build(list, new System.Numerics.Vector2(Screen.Width, Screen.Height));
        }
        ListPool<Overlay2D>.Return(overlays);
    }
    static readonly DrawList2D Scratch = new();
    public void Present() { }
    public bool SaveScreenshot(string path) { Log.Warning("Screenshot skipped: no window (headless)."); return false; }
    public void Dispose() { }
}
