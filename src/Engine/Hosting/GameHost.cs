using System.Diagnostics;

namespace Shatterfist.Engine;

/// <summary>
/// Runs frames: input, physics, updates, routines and timed calls, animation, late updates, drawing,
/// end-of-frame routines, destruction and scene loads. The headless form steps fixed frame times on a simulated clock.
/// </summary>
public sealed class GameHost : IDisposable
{
    readonly IBackend _backend;
    readonly bool _simulatedClock;
    bool _shutDown;
    readonly Stopwatch _frameClock = new();
    Action? _reboot;

    public IBackend Backend => _backend;
    public bool Running => !_shutDown && !Application.QuitRequested && !(_backend.ShouldClose && Application.CloseGuard?.Invoke() != false);
    /// <summary>Called every frame after input is read and before updates (the autoplay bot, scripted tests).</summary>
    public event Action? BeforeFrame;

    public GameHost(IBackend backend, BackendOptions? options = null, int? seed = null, bool resetWorld = true)
    {
        _backend = backend;
        _simulatedClock = backend.IsHeadless;
        if (resetWorld) ResetWorld();
        Application.IsHeadless = backend.IsHeadless;
        Application.DrawsNothing = backend is NullBackend { BuildsOverlays: false };
        Time.Reset(_simulatedClock);
        if (seed.HasValue) Rand.InitState(seed.Value);
        backend.Open(options ?? new BackendOptions());
    }

    /// <summary>A headless host for tests: null backend, seeded random source.</summary>
    public static GameHost Headless(int seed = 12345) => new(new NullBackend(), seed: seed);

    public void LoadFirstScene(string name) => SceneManager.LoadSceneNow(name);

    static void ResetWorld()
    {
        World.Reset();
        Log.Memory.Clear();
        StaticState.ResetAll();
        Application.ResetState();
        Input.Reset();
        Resources.ClearCache();
        PoolRegistry.Clear();
    }

    /// <summary>
    /// Asks for a fresh world before the next frame: every object and every piece of static game state is dropped
    /// (no quit listener runs, so nothing is saved on the way out), then <paramref name="boot"/> runs to start the game
    /// again on the same window. Used by the developer data reset.
    /// </summary>
    public void RequestReboot(Action boot) => _reboot ??= boot;

    void RebootIfRequested()
    {
        var boot = _reboot;
        if (boot == null) return;
        _reboot = null;
        bool headless = Application.IsHeadless;
        ResetWorld();
        Application.IsHeadless = headless;
        Time.Reset(_simulatedClock);
        boot();
    }

    /// <summary>One frame of <paramref name="deltaTime"/> seconds.</summary>
    public void Step(float deltaTime)
    {
        RebootIfRequested();
        Input.BeginFrame();
        _backend.PollEvents();
        BeforeFrame?.Invoke();
        Time.Advance(deltaTime, _simulatedClock);
        MainThread.Drain();
        FrameSystems.Run(0, Time.DeltaTime);
        World.UpdatePhase();
        FrameSystems.Run(1, Time.DeltaTime);
        World.LateUpdatePhase();
        AudioSystem.Advance(Time.DeltaTime);
        _backend.Audio.Sync(ComponentRegistry<AudioSource>.Items);
        _backend.Render();
        World.EndOfFramePhase();
        SaveStore.AfterFrame(Time.DeltaTime);
        _backend.Present();
    }

    public void StepFrames(int frames, float deltaTime = 1f / 60f)
    {
        for (int i = 0; i < frames && !Application.QuitRequested; i++) Step(deltaTime);
    }

    /// <summary>Steps frames until the given seconds of game time have passed.</summary>
    public void StepSeconds(float seconds, float deltaTime = 1f / 60f)
    {
        var end = Time.CurrentTime + seconds - deltaTime * 0.5;
        while (Time.CurrentTime < end && !Application.QuitRequested) Step(deltaTime);
    }

    /// <summary>The real loop: measured frame times (headless: fixed 1/60 s), until quit, window close or the frame limit.</summary>
    public int Run(int? maxFrames = null, string? screenshotPath = null)
    {
        int frames = 0;
        _frameClock.Restart();
        float dt = 1f / 60f;
        while (Running && (maxFrames == null || frames < maxFrames))
        {
            bool last = maxFrames != null && frames == maxFrames - 1;
            Step(dt);
            frames++;
            if (last && screenshotPath != null) _backend.SaveScreenshot(screenshotPath);
            if (!_backend.IsHeadless)
            {
                dt = (float)_frameClock.Elapsed.TotalSeconds;
                _frameClock.Restart();
                dt = Math.Clamp(dt, 0.0005f, 0.1f); // a stall must not teleport the game
            }
        }
        if (screenshotPath != null && maxFrames != null && frames < maxFrames) _backend.SaveScreenshot(screenshotPath);
        return frames;
    }

    /// <summary>Flushes every pending save (quit listeners) and closes the backend. Safe to call twice.</summary>
    public void Shutdown()
    {
        if (_shutDown) return;
        _shutDown = true;
        Application.NotifyQuitting();
        _backend.Dispose();
    }

    public void Dispose() => Shutdown();
}
