using System.Runtime.CompilerServices;
using Shatterfist.Engine;
using Shatterfist.Engine.RaylibBackend;

namespace Shatterfist.Bench;

/// <summary>
/// The hero panel open over the battle, its list scrolled a little every frame from top to bottom and back:
/// <c>xvfb-run -a dotnet run -c Release --project bench/Bench -- frames merc-panel</c>. The windowed scenario
/// measures the cost of a frame (frame limit and vertical sync off); the headless one the bytes allocated per frame.
/// </summary>
static class MercPanelBench
{
    [ModuleInitializer]
    internal static void Register()
    {
        FrameHarness.Add(() => new MercPanelScroll(windowed: true, open: true));
        FrameHarness.Add(() => new MercPanelScroll(windowed: true, open: false));
        FrameHarness.Add(() => new MercPanelScroll(windowed: false, open: true));
        FrameHarness.Add(() => new MercPanelScroll(windowed: false, open: true, scroll: false));
        FrameHarness.Add(() => new MercPanelScroll(windowed: false, open: false));
    }
}

sealed class MercPanelScroll : IFrameScenario
{
    readonly bool _windowed, _open, _scroll;
    GameHost? _host;
    UIPanelMercMain? _panel;
    float _y, _step = 9f;
    double _overlayMs;
    int _frames;

    public MercPanelScroll(bool windowed, bool open, bool scroll = true) { _windowed = windowed; _open = open; _scroll = scroll; }
    /// <summary>"closed" is the same battle without the panel: the baseline the open panel is compared with.</summary>
    public string Name => "merc-panel-" + (!_open ? "closed" : _scroll ? "scroll" : "idle") + (_windowed ? "-windowed" : "-headless");
    public bool NeedsDisplay => _windowed;

    public void Setup()
    {
        if (_windowed && !WindowedFrames.HasDisplay) return;
        Application.PersistentDataPath = Path.Combine(Path.GetTempPath(), "sf-bench-merc-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Application.PersistentDataPath);
        Application.BatteryLevelSource = () => -1;
        PlayerPrefs.Use(new MemoryPreferenceStore());
        Log.MinimumLevel = LogLevel.Warning;
        Application.IsSoundOff = _windowed; // measured in silence: no sound is baked beside the frames
        _host = _windowed ? new GameHost(new RaylibBackend(enableAudio: false), seed: 7) : GameHost.Headless(7);
        GameBoot.Configure(new GameBootOptions(Host: _host));
        _host.LoadFirstScene("Game10");
        _host.StepFrames(2);
        GameManager.Instance!.StartGame();
        _host.StepSeconds(1);
        var user = UserData.Instance!;
        user.CharData.SetLevelDirect(40, 0); // every row open
        user.Gold = 1e15;
        var menu = World.FindObjectOfType<UIGame>()!;
        if (_open) menu._objPanel[UIMercPanelLayout.MenuIndex]!.SetActive(true);
        _panel = menu._objPanel[UIMercPanelLayout.MenuIndex]!.GetComponent<UIPanelMercMain>();
        Application.TargetFrameRate = -1;
        Application.VSyncCount = 0;
        for (int i = 0; i < 120; i++) Frame();
    }

    public void Frame()
    {
        if (_host == null) return;
        Application.TargetFrameRate = -1; // the panel's slow mode would cap the frames at 30
        Application.VSyncCount = 0;
        if (!_open || !_scroll || _panel?._list == null) { _host.Step(1 / 60f); Measure(); return; }
        var content = _panel._list.Content;
        float max = MathF.Max(0, content.SizeDelta.Y - 600);
        _y += _step;
        if (_y > max || _y < 0) { _step = -_step; _y = Math.Clamp(_y, 0, max); }
        content.AnchoredPosition = new System.Numerics.Vector2(content.AnchoredPosition.X, _y);
        _host.Step(1 / 60f);
        Measure();
    }

    /// <summary>The interface's share of a windowed frame (building and drawing the overlays), printed at the end.</summary>
    void Measure()
    {
        if (_host?.Backend is not RaylibBackend rb) return;
        _overlayMs += rb.LastOverlayMs;
        _frames++;
    }

    public void Dispose()
    {
        if (_frames > 0) Console.WriteLine($"  {Name}: overlays {_overlayMs / _frames:0.00} ms a frame");
        _host?.Dispose();
        SaveStore.CloseAll();
        try { Directory.Delete(Application.PersistentDataPath, true); } catch (IOException) { }
    }
}
