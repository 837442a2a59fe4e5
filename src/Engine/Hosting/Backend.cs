namespace Shatterfist.Engine;

public sealed record BackendOptions(int Width = 540, int Height = 960, string Title = "Shatterfist", bool Resizable = true);

/// <summary>What the host needs from a platform: a window (or none), input, drawing, screenshots and sound.</summary>
public interface IBackend : IDisposable
{
    string Name { get; }
    bool IsHeadless { get; }
    IAudioDevice Audio { get; }
    /// <summary>The user closed the window.</summary>
    bool ShouldClose { get; }

    void Open(BackendOptions options);
    /// <summary>Reads window events and input into <see cref="Input"/>, <see cref="Screen"/> and the pause state.</summary>
    void PollEvents();
    /// <summary>Draws cameras, renderers and overlays of the world.</summary>
    void Render();
    /// <summary>Shows the frame and waits for the frame rate in <see cref="Application"/>.</summary>
    void Present();
    /// <summary>Writes the last drawn frame as PNG; false when there is no image.</summary>
    bool SaveScreenshot(string path);
}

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

/// <summary>Work the engine's modules hook into the frame (physics, animation, particles).</summary>
public interface IFrameSystem
{
    /// <summary>0 = before updates (physics), 1 = after updates and before late updates (animation, particles).</summary>
    int Stage { get; }
    void Step(float deltaTime);
}

public static class FrameSystems
{
    static readonly List<IFrameSystem> Systems = new();
    public static void Register(IFrameSystem s) { lock (Systems) if (!Systems.Contains(s)) Systems.Add(s); }
    internal static void Run(int stage, float dt)
    {
        for (int i = 0; i < Systems.Count; i++)
        {
            var s = Systems[i];
            if (s.Stage != stage) continue;
            try { s.Step(dt); } catch (Exception e) { Log.Exception(e, s.GetType().Name); }
        }
    }
}
