using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using Shatterfist.Engine;
using Shatterfist.Engine.RaylibBackend;

namespace Shatterfist.Bench;

/// <summary>
/// The battle frame during shatters, in the real window (run under <c>xvfb-run -a</c>):
/// <c>dotnet run -c Release --project bench/Bench -- frames stage-battle-shatter</c>, and its bare-raylib twin
/// <c>-- frames stage-bare</c> drawing as many triangles as the battle frame drew (the count is printed by the first and
/// read from SHATTERFIST_BARE_TRIS by the second). The battle scene runs with the autoplay bot at the fragment setting
/// HIGH (limit 897); whenever none of its shatters has fragments out, a crystal is shattered, so a shatter is always on.
/// </summary>
static class StageBench
{
    [ModuleInitializer]
    internal static void Register()
    {
        FrameHarness.Add(() => new StageBattleShatter());
        FrameHarness.Add(StageBareTriangles.Create);
        FrameHarness.Add(() => new StageOnlyShatter(headless: true));
        FrameHarness.Add(() => new StageOnlyShatter(headless: false));
    }

    public static int VisibleTriangles()
    {
        int n = 0;
        foreach (var r in ComponentRegistry<MeshRenderer>.Items)
            if (r.Visible && r.IsActiveAndEnabled && r.Mesh != null) n += r.Mesh.TriangleCount;
        return n;
    }
}

sealed class StageBattleShatter : IFrameScenario
{
    public bool NeedsDisplay => true;
    GameHost? _host;
    int _frame, _trisSum, _trisFrames, _fragmentsMax, _parts, _benchShatters, _rockShatters, _breaksAtStart = -1;
    /// <summary>SF_BENCH_SLOW_FRAMES=ms prints every frame over that many milliseconds with where it went.</summary>
    static readonly double SlowFrameMs = double.TryParse(Environment.GetEnvironmentVariable("SF_BENCH_SLOW_FRAMES"), System.Globalization.CultureInfo.InvariantCulture, out var v) ? v : double.PositiveInfinity;
    double _prep, _overlay, _flush, _present;
    TimeSpan _cpuAtParts = System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime;
    public string Name => "stage-battle-shatter-high";
    FillCounter? _fill;

    public void Setup()
    {
        if (!WindowedFrames.HasDisplay) { Console.WriteLine($"{Name}: needs a display (xvfb-run -a)."); return; }
        WindowedFrames.UseFreshSaveWithKeptCaches("shatterfist-stagebench");
        Application.IsSoundOff = true; // measured in silence: no sound is baked beside the frames
        _host = new GameHost(new RaylibBackend(enableAudio: false), seed: 11);
        GameBoot.Configure(new GameBootOptions(Autoplay: true, Host: _host));
        _host.LoadFirstScene("Game10");
        Application.TargetFrameRate = -1;
        Application.VSyncCount = 0;
        WindowedFrames.WaitForSounds(_host);
        for (int i = 0; i < 240; i++) _host.Step(1 / 60f);
        if (FillCounter.Requested && _host.Backend is RaylibBackend fb) _fill = new FillCounter(fb, Raylib_cs.Raylib.GetRenderWidth(), Raylib_cs.Raylib.GetRenderHeight());
    }

    public void Frame()
    {
        if (_host == null) return;
        Application.TargetFrameRate = -1;
        // Keep a shatter going: when the battle's own have all settled, shatter a crystal.
        var pool = TriangleManager.Instance?.Pool;
        int gc0 = GC.CollectionCount(0), gc2 = GC.CollectionCount(2);
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        bool shattered = false;
        if (_frame++ % 30 == 0 && (pool == null || pool.CountAll - pool.CountInactive == 0)) { Shatter(); shattered = true; }
        if (_frame > 120) _fill?.BeginFrame();
        _host.Step(1 / 60f);
        _fill?.EndFrame();
        double ms = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        if (_frame > 120)
        {
            if (shattered) _benchShatters++;
            int breaks = PlayData.Instance?._breakCount ?? 0;
            if (_breaksAtStart < 0) _breaksAtStart = breaks;
            _rockShatters = breaks - _breaksAtStart;
        }
        if (ms > SlowFrameMs && _host.Backend is RaylibBackend slow)
            Console.WriteLine($"    frame {_frame}: {ms:0.0} ms ({(shattered ? "a crystal shattered; " : "")}collections gen0 {GC.CollectionCount(0) - gc0}, gen2 {GC.CollectionCount(2) - gc2}; "
                + $"3D preparation {slow.Stats.PrepareMs:0.0}, overlays {slow.LastOverlayMs:0.0}, present {slow.LastPresentMs:0.0}, the rest (rules, engine) {ms - slow.Stats.PrepareMs - slow.LastOverlayMs - slow.LastPresentMs:0.0}; "
                + $"{slow.Textures!.LastFrameUploads} texture uploads; {(TriangleManager.Instance?.Pool is { } pp ? pp.CountAll - pp.CountInactive : 0)} fragments)");
        if (_host.Backend is RaylibBackend rb)
        {
            _prep += rb.Stats.PrepareMs; _overlay += rb.LastOverlayMs; _flush += rb.Overlays!.LastFlushMs; _present += rb.LastPresentMs; _parts++;
            if (_parts == 600)
            {
                var cpu = System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime;
                Console.WriteLine($"  per frame: 3D preparation {_prep / _parts:0.00} ms, overlays {_overlay / _parts:0.00} ms (2D upload and draws {_flush / _parts:0.00} ms, {rb.Overlays.LastDrawCalls} 2D draws), present {_present / _parts:0.00} ms; "
                    + $"processor time of all threads (software GL's rasterisers too) {(cpu - _cpuAtParts).TotalMilliseconds / _parts:0.00} ms");
                _cpuAtParts = cpu;
                _prep = _overlay = _flush = _present = 0; _parts = 0;
            }
        }
        if (_frame > 180)
        {
            _trisSum += StageBench.VisibleTriangles(); _trisFrames++;
            _fragmentsMax = Math.Max(_fragmentsMax, TriangleManager.Instance?.Pool is { } p ? p.CountAll - p.CountInactive : 0);
        }
    }

    void Shatter()
    {
        var rig = StageRig.Instance;
        if (rig?._trRockRoot == null || TriangleManager.Instance == null) return;
        var model = World.Instantiate(Resources.Load<Prefab>(RockArt.Folder + "Crystal_Cluster")!);
        model.transform.Position = rig._trRockRoot.Position + new Vector3(0, 0, -1.5f);
        var ex = model.GetComponent<TriangleExplosion>()!;
        ex._holder = model;
        ex.StartRoutine(ex.SplitMesh(true, 0, 110, 0, model.transform.LocalScale * 1.2f, 897));
    }

    public void Dispose()
    {
        if (_trisFrames > 0) Console.WriteLine($"  {Name}: {_trisSum / _trisFrames} triangles drawn per frame on average, up to {_fragmentsMax} fragments alive, "
            + $"through {_rockShatters} rocks' and {_benchShatters} crystals' shatters (SHATTERFIST_BARE_TRIS={_trisSum / _trisFrames})");
        _fill?.Print(Name);
        _host?.Dispose();
        try { Directory.Delete(Application.PersistentDataPath, true); } catch (IOException) { }
    }
}

/// <summary>raylib alone drawing the battle frame's triangle count (SHATTERFIST_BARE_TRIS, default 12000) as small flat triangles.</summary>
static class StageBareTriangles
{
    public static BareRaylibTriangles Create() => new(
        "stage-bare-raylib",
        () =>
        {
            int count = int.TryParse(Environment.GetEnvironmentVariable("SHATTERFIST_BARE_TRIS"), out var n) && n > 0 ? n : 12000;
            var rand = new System.Random(5);
            var list = new List<Vector3>(count * 3);
            for (int i = 0; i < count; i++)
            {
                var c = new Vector3((float)rand.NextDouble() * 8 - 4, (float)rand.NextDouble() * 5, (float)rand.NextDouble() * 6);
                list.Add(c); list.Add(c + new Vector3(0.3f, 0, 0)); list.Add(c + new Vector3(0, 0.3f, 0.05f));
            }
            return list.ToArray();
        },
        new Camera3D(new Vector3(0, 3, -10), new Vector3(0, 2, 2), Vector3.UnitY, 50, CameraProjection.Perspective),
        new Raylib_cs.Color(11, 140, 255, 255));
}

/// <summary>
/// The stage alone (no rules, no interface) with the same shatters: what the stage itself costs. Headless, the code is
/// compiled ahead first, as the windowed game does (<see cref="CodeWarmUp"/>).
/// </summary>
sealed class StageOnlyShatter : IFrameScenario
{
    public bool NeedsDisplay => !_headless;
    GameHost? _host;
    int _frame;
    readonly bool _headless;
    bool _noShatter;
    public StageOnlyShatter(bool headless) { _headless = headless; }
    public string Name => _headless ? "stage-only-shatter-headless" : "stage-only-shatter-windowed";

    public void Setup()
    {
        if (!_headless && !WindowedFrames.HasDisplay) return;
        if (_headless) CodeWarmUp.Start(typeof(GameBoot).Assembly, typeof(GameObject).Assembly).Wait();
        _host = WindowedFrames.OpenHost("BenchStage", () => { StageRegistration.Register(); StageRig.Build(); }, _headless);
        StageRig.Instance!.Cameras!.ActiveCineCam(0);
        StageRig.Instance.SetRotStatus(ROT_STATUS.RIGHT_LEFT);
        // Diagnostics: SHATTERFIST_BENCH_HIDE names objects to switch off (what does each layer cost?).
        foreach (var name in (Environment.GetEnvironmentVariable("SHATTERFIST_BENCH_HIDE") ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries))
            GameObject.Find(name)?.SetActive(false);
        _noShatter = Environment.GetEnvironmentVariable("SHATTERFIST_BENCH_NOSHATTER") == "1";
        // A few shatters first, as a player's stage has had by then: the burst models rest while their fragments
        // fly, so a shatter a second keeps five of them.
        for (int i = 0; i < 300; i++) Frame();
        _cpuAtStart = System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime;
    }

    TimeSpan _cpuAtStart;

    public void Frame()
    {
        if (_host == null) return;
        if (_frame % 60 == 0 && !_noShatter)
        {
            // The model comes from a rock pool and goes back to it after the shatter, as the battle's rocks do.
            var rig = StageRig.Instance!;
            var model = _models.TakeModel(ModelPath, null) ?? World.Instantiate(Resources.Load<Prefab>(ModelPath)!);
            model.transform.Position = rig._trRockRoot!.Position;
            var ex = model.GetComponent<TriangleExplosion>()!;
            ex.StartRoutine(ex.SplitMesh(false, 0, 110, 0, model.transform.LocalScale * 1.2f, 897));
            _shattered = model;
        }
        if (_frame % 60 == 20 && _shattered != null) { _models.KeepModel(_shattered, ModelPath, true); _shattered = null; }
        _frame++;
        _host.Step(1 / 60f);
    }

    const string ModelPath = RockArt.Folder + "Crystal_Cluster";
    readonly RockPool _models = new();
    GameObject? _shattered;

    public void Dispose()
    {
        if (_host != null && _frame > 0 && !_headless)
            Console.WriteLine($"  {Name}: processor time of all threads (software GL's rasterisers too) {(System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime - _cpuAtStart).TotalMilliseconds / _frame:0.00} ms a frame");
        _host?.Dispose();
    }
}
