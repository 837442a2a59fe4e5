/*
 * Registers frame-time scenarios and holds the scene-building helpers they share. The harness
 * drives each scenario through Setup, Frame and Dispose; Setup leaves the host or window unopened
 * when a needed display is missing, and Frame then does nothing. Most scenes are opened through
 * OpenHost with a build action made from Camera, Shard and Ball. BareRaylibTriangles and
 * OurRendererTriangles draw the same shards by different routes, so their seed, ranges and scale
 * must stay equal for the comparison to hold.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using Shatterfist.Engine;
using Shatterfist.Engine.RaylibBackend;
using Color = Shatterfist.Engine.Color;
using Mesh = Shatterfist.Engine.Mesh;
using Material = Shatterfist.Engine.Material;

namespace Shatterfist.Bench;

/// <summary>
/// Windowed frame scenarios (need a display; run under <c>xvfb-run -a</c>):
/// <c>dotnet run -c Release --project bench/Bench -- frames windowed</c>.
/// Frame rate limits and vertical sync are off, so the figures are the cost of a frame.
/// </summary>
static class WindowedFrames
{
    /// <summary>
    /// Keep this a multiple of 8, the triangles in one Shard: 8000 / 8 gives the 1000 objects of
    /// OurRendererTriangles.
    /// </summary>
    public const int Triangles = 8000;

    /// <summary>
    /// The runtime calls this when the module is initialised, before Main's body, so the scenarios
    /// are known without an explicit call. It hands over factories rather than built scenarios.
    /// </summary>
    [ModuleInitializer]
    internal static void Register()
    {
        FrameHarness.Add(() => new WindowedEmptyFrame());
        FrameHarness.Add(() => new WindowedBattleLoad(headless: false));
        FrameHarness.Add(() => new WindowedBattleLoad(headless: true));
        FrameHarness.Add(() => new WindowedGame());
        FrameHarness.Add(BareRaylibTriangles.Shards);
        FrameHarness.Add(() => new OurRendererTriangles());
    }

    /// <summary>
    /// DISPLAY is the variable X11 programs read to find their server; xvfb-run sets it for its
    /// virtual screen.
    /// </summary>
    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    /// <summary>
    /// A fresh save folder for a battle row, with the caches (baked sounds, fonts) kept beside the benchmark between
    /// runs, as a player's second start finds them: a first-run sound bake on its threads would otherwise share the
    /// cores with software GL's rasterisers through the whole measurement.
    /// </summary>
    public static void UseFreshSaveWithKeptCaches(string name)
    {
        // The process id keeps two runs at the same time out of each other's saves.
        Application.PersistentDataPath = Path.Combine(Path.GetTempPath(), name + "-" + Environment.ProcessId);
        Directory.CreateDirectory(Application.PersistentDataPath);
        // Lies outside the save folder, so deleting that folder in a scenario's Dispose leaves the
        // baked sounds in place.
        Application.CachePath = Path.Combine(AppContext.BaseDirectory, "cache");
    }

    /// <summary>Steps the game until every sound is ready (at once when they come from the cache), then says how long it took.</summary>
    public static void WaitForSounds(GameHost host)
    {
        // Call it after the first scene is loaded, since it steps the host while the bake runs on.
        // After five minutes it stops waiting and returns, so a stuck bake can't hang the run.
        var sw = System.Diagnostics.Stopwatch.StartNew();
        var ready = Shatterfist.Art.Sound.SoundLibrary.WarmUpInBackground();
        while (!ready.IsCompleted && sw.Elapsed < TimeSpan.FromMinutes(5)) host.Step(1 / 60f);
        if (sw.Elapsed.TotalSeconds > 2) Console.WriteLine($"  sounds baked into {Application.CachePath} in {sw.Elapsed.TotalSeconds:0} s (later runs load them)");
    }

    /// <summary>A small closed shard: 8 triangles, flat normals (the size of a rock fragment).</summary>
    public static Mesh Shard()
    {
        // Four ring points a quarter turn apart, at radius 0.5, joined to a top and a bottom
        // point. Each pass of the loop adds one upper and one lower face, giving 8 triangles.
        var top = new Vector3(0, 0.6f, 0); var bottom = new Vector3(0, -0.5f, 0);
        var ring = new Vector3[4];
        for (int i = 0; i < 4; i++) ring[i] = new Vector3(MathF.Cos(i * MathF.PI / 2) * 0.5f, 0, MathF.Sin(i * MathF.PI / 2) * 0.5f);
        var v = new List<Vector3>();
        for (int i = 0; i < 4; i++)
        {
            // The modulo joins the last ring point back to the first, which closes the shape.
            var a = ring[i]; var b = ring[(i + 1) % 4];
            v.Add(top); v.Add(b); v.Add(a);
            // Takes a and b in the opposite order to the upper face, so both wind the same way
            // seen from outside.
            v.Add(bottom); v.Add(a); v.Add(b);
        }
        var m = new Mesh { Name = "shard", Vertices = v.ToArray() };
        // Corners are repeated per face instead of shared, so the index list is simply 0 to 23 and
        // each face can keep its own flat normal.
        m.Triangles = Enumerable.Range(0, v.Count).ToArray();
        return m;
    }

    /// <summary>A faceted ball of about <paramref name="rings"/>·<paramref name="segments"/>·2 triangles (the fighter's weight).</summary>
    public static Mesh Ball(int rings, int segments)
    {
        var v = new List<Vector3>();
        // A point on the unit sphere: r = 0 is the top pole, r = rings the bottom one, and s =
        // segments comes back round to s = 0.
        Vector3 P(int r, int s) { float phi = MathF.PI * r / rings, th = 2 * MathF.PI * s / segments; return new(MathF.Sin(phi) * MathF.Cos(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(th)); }
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                var a = P(r, s); var b = P(r, s + 1); var c = P(r + 1, s + 1); var d = P(r + 1, s);
                // Splits each cell into two triangles, so Ball(25, 40) counts 2000. At the poles
                // one of the two collapses to almost no area, 80 in that case, yet they still
                // count as triangles.
                v.Add(a); v.Add(b); v.Add(d); v.Add(b); v.Add(c); v.Add(d);
            }
        var m = new Mesh { Name = "ball", Vertices = v.ToArray() };
        m.Triangles = Enumerable.Range(0, v.Count).ToArray();
        return m;
    }

    /// <summary>
    /// The caller owns the host and must dispose it. The scene has to be registered before
    /// LoadFirstScene asks for it by name.
    /// </summary>
    public static GameHost OpenHost(string scene, Action build, bool headless = false)
    {
        Application.IsSoundOff = !headless; // measured in silence: no sound is baked beside the frames
        var host = headless ? GameHost.Headless() : new GameHost(new RaylibBackend(enableAudio: false));
        // Minus one lifts the frame limit; with a limit or vertical sync on, the timing would
        // include waiting.
        Application.TargetFrameRate = -1;
        Application.VSyncCount = 0;
        SceneManager.Register(scene, build);
        host.LoadFirstScene(scene);
        return host;
    }

    /// <summary>
    /// Called from inside a scene's build action, as it creates objects. BareRaylibTriangles.Shards
    /// repeats this position and sky colour (0.3 × 255 is about 77), so change both together.
    /// </summary>
    public static void Camera()
    {
        var cam = new GameObject("camera");
        cam.transform.Position = new Vector3(0, 2, -8);
        cam.AddComponent<Engine.Camera>().BackgroundColor = new Color(0.3f, 0.6f, 0.9f);
        var sun = new GameObject("sun");
        sun.transform.Rotation = VMath.Euler(50, 30, 0);
        sun.AddComponent<Light>();
    }
}

/// <summary>Spins its object and bobs it, like a tumbling fragment.</summary>
sealed class Tumble : MonoBehaviour
{
    /// <summary>
    /// Centre is the point the motion swings around, and Phase is a head start in seconds that
    /// keeps objects from moving in step.
    /// </summary>
    public Vector3 Centre; public float Phase;
    protected override void Update()
    {
        // The pose is worked out from the clock alone, not added to the last one, so it can't
        // drift: each object stays within 0.3 of Centre on x and y.
        float t = Time.TimeSinceStart + Phase;
        transform.LocalPosition = Centre + new Vector3(MathF.Sin(t) * 0.3f, MathF.Cos(t * 1.3f) * 0.3f, 0);
        transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(t, t * 0.7f, 0);
    }
}

/// <summary>Text and panels like a HUD.</summary>
sealed class HudOverlay : Overlay2D
{
    /// <summary>
    /// Twelve rows 70 apart: row 0's panel spans y 10 to 70 and row 1's 80 to 140, leaving a gap of
    /// 10. The text mixes Latin, Hangul and a Chinese character, so glyphs from several scripts are
    /// needed.
    /// </summary>
    public override void Build(DrawList2D list, Vector2 size)
    {
        for (int i = 0; i < 12; i++)
            list.AddRect(new Vector2(10, 10 + i * 70), new Vector2(size.X * 0.45f, 70 + i * 70), new Color(0, 0, 0, 0.4f));
        for (int i = 0; i < 12; i++)
            list.AddText("Gold 1,234,567 골드 金", 0, 19, new Vector2(20, 20 + i * 70), 22, Color.White, i % 2 == 0);
    }
}

/// <summary>The window with one camera and nothing else: the fixed cost of a windowed frame.</summary>
sealed class WindowedEmptyFrame : IFrameScenario
{
    public bool NeedsDisplay => true;
    GameHost? _host;
    public string Name => "windowed-empty-frame";
    /// <summary>
    /// Without a display _host stays null, and the null-conditional calls in Frame and Dispose do
    /// nothing.
    /// </summary>
    public void Setup() { if (WindowedFrames.HasDisplay) _host = WindowedFrames.OpenHost("BenchEmpty", WindowedFrames.Camera); }
    public void Frame() => _host?.Step(1 / 60f);
    public void Dispose() => _host?.Dispose();
}

/// <summary>A battle's load: 1000 tumbling fragments, a 2000-triangle fighter, a rock, 100 fading sparks and a HUD.</summary>
sealed class WindowedBattleLoad : IFrameScenario
{
    public bool NeedsDisplay => !_headless;
    readonly bool _headless;
    GameHost? _host;
    public WindowedBattleLoad(bool headless) { _headless = headless; }
    public string Name => _headless ? "headless-battle-1000-fragments" : "windowed-battle-1000-fragments";
    /// <summary>
    /// The headless variant runs the same scene without a display, so the two rows differ by what
    /// the window and drawing cost.
    /// </summary>
    public void Setup()
    {
        if (!WindowedFrames.HasDisplay && !_headless) return;
        _host = WindowedFrames.OpenHost("BenchBattle", () =>
        {
            WindowedFrames.Camera();
            var floor = new GameObject("floor");
            floor.transform.LocalScale = new Vector3(20, 0.2f, 20);
            floor.transform.Position = new Vector3(0, -0.1f, 4);
            // Two rings of four segments make an octahedron; the scale of 20 by 0.2 by 20 flattens
            // it into a broad, thin slab.
            var fr = floor.AddComponent<MeshRenderer>(); fr.Mesh = WindowedFrames.Ball(2, 4); fr.Material = new Material("Lit") { Color = new Color(0.5f, 0.8f, 0.4f) };
            var fighter = new GameObject("fighter");
            fighter.transform.Position = new Vector3(-1, 1.2f, 0);
            var r = fighter.AddComponent<MeshRenderer>(); r.Mesh = WindowedFrames.Ball(25, 40); r.Material = new Material("Lit") { Color = new Color(1, 0.8f, 0.7f) };
            var rock = new GameObject("rock");
            rock.transform.Position = new Vector3(1.2f, 1, 0);
            var rr = rock.AddComponent<MeshRenderer>(); rr.Mesh = WindowedFrames.Ball(12, 20); rr.Material = new Material("Lit") { Color = new Color(0.6f, 0.55f, 0.5f) };
            // One mesh and one material serve all the fragments, 8000 triangles in total. The
            // sparks reuse the mesh but each gets a material of its own.
            var shard = WindowedFrames.Shard();
            var mat = new Material("Lit") { Color = new Color(0.7f, 0.6f, 0.5f) };
            // The fixed seed gives the same layout on each run, so figures from different runs can
            // be compared.
            var rand = new System.Random(3);
            for (int i = 0; i < 1000; i++)
            {
                var go = new GameObject("fragment");
                go.transform.LocalScale = new Vector3(0.12f);
                var mr = go.AddComponent<MeshRenderer>(); mr.Mesh = shard; mr.Material = mat;
                var t = go.AddComponent<Tumble>();
                t.Centre = new Vector3((float)rand.NextDouble() * 5 - 2.5f, (float)rand.NextDouble() * 4, (float)rand.NextDouble() * 3);
                // A whole second's offset per fragment spreads them through the motion.
                t.Phase = i;
            }
            for (int i = 0; i < 100; i++)
            {
                var go = new GameObject("spark");
                go.transform.LocalScale = new Vector3(0.08f);
                var mr = go.AddComponent<MeshRenderer>(); mr.Mesh = shard; mr.Material = new Material("Additive") { Color = new Color(1, 0.8f, 0.3f, 0.7f) };
                var t = go.AddComponent<Tumble>();
                t.Centre = new Vector3((float)rand.NextDouble() * 3 - 1.5f, 1 + (float)rand.NextDouble() * 2, -0.5f);
                t.Phase = i * 0.37f;
            }
            new GameObject("hud").AddComponent<HudOverlay>();
        }, _headless);
    }
    int _n; double _prep;
    public void Frame()
    {
        if (_host == null) return;
        _host.Step(1 / 60f);
        // Headless, the backend is a different one without these counters, so the frame ends here.
        if (_host.Backend is not RaylibBackend rb) return;
        _prep += rb.Stats.PrepareMs;
        // Preparation time is the mean over the last 300 frames, and the sum is reset for the next
        // block. Draw calls and triangles are the latest frame's alone.
        if (++_n % 300 == 0) { Console.WriteLine($"  3D preparation {_prep / 300:0.000} ms/frame, {rb.Stats.DrawCalls} draw calls, {rb.Stats.Triangles} triangles"); _prep = 0; }
    }
    public void Dispose() => _host?.Dispose();
}

/// <summary>The real battle scene with the autoplay bot, in the window, after a few seconds of play.</summary>
sealed class WindowedGame : IFrameScenario
{
    public bool NeedsDisplay => true;
    GameHost? _host;
    public string Name => "windowed-game10-autoplay";
    /// <summary>
    /// The save folder is chosen before the host and game start, so they begin from an empty save.
    /// Sounds are waited for next, and then 300 steps play five seconds of game time, so that Frame
    /// starts in mid-battle.
    /// </summary>
    public void Setup()
    {
        if (!WindowedFrames.HasDisplay) return;
        WindowedFrames.UseFreshSaveWithKeptCaches("shatterfist-bench");
        Application.IsSoundOff = true; // measured in silence: no sound is baked beside the frames
        // A fixed seed, so that the random choices drawn from it repeat from run to run.
        _host = new GameHost(new RaylibBackend(enableAudio: false), seed: 7);
        GameBoot.Configure(new GameBootOptions(Autoplay: true, Host: _host));
        _host.LoadFirstScene("Game10");
        Application.TargetFrameRate = -1;
        Application.VSyncCount = 0;
        WindowedFrames.WaitForSounds(_host);
        for (int i = 0; i < 300; i++) _host.Step(1 / 60f);
    }
    /// <summary>
    /// Sums over the current block of 600 frames, cleared after each print; _n alone runs on.
    /// </summary>
    long _renderBytes; int _n; double _prep, _overlay, _present, _build, _flush;
    public void Frame()
    {
        // Set again before each step, so a limit put in place during the previous one doesn't slow
        // this frame.
        Application.TargetFrameRate = -1;
        if (_host == null) return;
        _host.Step(1 / 60f);
        var rb = (RaylibBackend)_host.Backend;
        _renderBytes += rb.LastRenderAllocatedBytes;
        _prep += rb.Stats.PrepareMs; _overlay += rb.LastOverlayMs; _present += rb.LastPresentMs; _build += rb.Overlays!.LastBuildMs; _flush += rb.Overlays.LastFlushMs;
        if (++_n % 600 == 0)
        {
            // Times and bytes are means over 600 frames; the counts, such as draw calls and
            // uploads, come from the last frame. Dividing by 600.0 keeps the fraction of the
            // whole-number byte sum.
            Console.WriteLine($"  per frame: 3D preparation {_prep / 600:0.00} ms, overlays {_overlay / 600:0.00} ms (building {_build / 600:0.00} ms, 2D upload and draws {_flush / 600:0.00} ms, {rb.Overlays!.LastScissorChanges} scissor changes, {rb.Overlays.LastCommandCount} commands, {rb.Overlays.LastDrawCalls} 2D draws of {rb.Overlays.LastVertices} vertices), present {_present / 600:0.00} ms; drawing allocated {_renderBytes / 600.0:0.0} B; {rb.Stats.DrawCalls} draw calls; {rb.Textures!.LastFrameUploads} texture uploads last frame ({rb.Textures.LastUploadedName})");
            _renderBytes = 0; _prep = _overlay = _present = _build = _flush = 0;
        }
    }
    /// <summary>
    /// The host is shut down before its save folder is deleted. An IOException is swallowed, so a
    /// file still in use leaves the folder behind instead of ending the run.
    /// </summary>
    public void Dispose()
    {
        _host?.Dispose();
        try { Directory.Delete(Application.PersistentDataPath, true); } catch (IOException) { }
    }
}

/// <summary>
/// raylib alone drawing flat triangles through rlgl's immediate batch in one camera: the baseline our renderer is
/// compared with. The triangles, camera and sky are the scenario's; each is built when the window opens.
/// </summary>
sealed class BareRaylibTriangles : IFrameScenario
{
    /// <summary>
    /// Held as a function so that the triangles are made in Setup once the window is open, and not
    /// at all when it can't open.
    /// </summary>
    readonly Func<Vector3[]> _makeTriangles;
    readonly Camera3D _camera;
    readonly Raylib_cs.Color _sky;
    bool _open;
    Vector3[] _tris = Array.Empty<Vector3>();

    public BareRaylibTriangles(string name, Func<Vector3[]> makeTriangles, Camera3D camera, Raylib_cs.Color sky)
    {
        Name = name; _makeTriangles = makeTriangles; _camera = camera; _sky = sky;
    }

    /// <summary>The shards of <see cref="OurRendererTriangles"/>, for the renderer comparison.</summary>
    public static BareRaylibTriangles Shards() => new(
        $"windowed-raylib-bare-{WindowedFrames.Triangles}-tris",
        () =>
        {
            var shard = WindowedFrames.Shard().Vertices;
            var rand = new System.Random(3);
            var list = new List<Vector3>();
            // Each pass adds a whole shard of 24 vertices, so 1000 passes reach the 24000 needed.
            // Take would trim the excess if the triangle count were not a multiple of 8.
            while (list.Count < WindowedFrames.Triangles * 3)
            {
                // Same seed, ranges and x, y, z drawing order as in OurRendererTriangles, so the
                // shards land in the same places. The scale of 0.12 is baked into the vertices
                // here rather than set on an object.
                var c = new Vector3((float)rand.NextDouble() * 5 - 2.5f, (float)rand.NextDouble() * 4, (float)rand.NextDouble() * 3);
                foreach (var v in shard) list.Add(c + v * 0.12f);
            }
            return list.Take(WindowedFrames.Triangles * 3).ToArray();
        },
        new Camera3D(new Vector3(0, 2, -8), new Vector3(0, 2, 0), Vector3.UnitY, 60, CameraProjection.Perspective),
        new Raylib_cs.Color(77, 153, 230, 255));

    public bool NeedsDisplay => true;
    public string Name { get; }

    public void Setup()
    {
        if (!WindowedFrames.HasDisplay) return;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(540, 960, "bench");
        // A failed window returns before _open is set, so Frame and Dispose leave raylib alone.
        if (!Raylib.IsWindowReady()) { Console.WriteLine($"{Name}: the window did not open; run this scenario on its own (frames {Name})."); return; }
        // Zero means no frame limit in raylib.
        Raylib.SetTargetFPS(0);
        _open = true;
        _tris = _makeTriangles();
        Console.WriteLine($"  {Name}: {_tris.Length / 3} triangles");
    }

    public void Frame()
    {
        if (!_open) return;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(_sky);
        Raylib.BeginMode3D(_camera);
        var col = new Raylib_cs.Color(180, 150, 130, 255);
        // Reads three vertices at a time, so the function that makes them must return a multiple
        // of three or the last step runs past the end.
        for (int i = 0; i < _tris.Length; i += 3) Raylib.DrawTriangle3D(_tris[i], _tris[i + 2], _tris[i + 1], col);
        Raylib.EndMode3D();
        Raylib.EndDrawing();
    }

    /// <summary>
    /// Clearing _open makes a second Dispose harmless, and a window that never opened is not
    /// closed.
    /// </summary>
    public void Dispose() { if (_open) Raylib.CloseWindow(); _open = false; }
}

/// <summary>Our renderer drawing the same triangles as 1000 separate objects (the batching path).</summary>
sealed class OurRendererTriangles : IFrameScenario
{
    public bool NeedsDisplay => true;
    GameHost? _host;
    public string Name => $"windowed-ours-{WindowedFrames.Triangles}-tris";
    public void Setup()
    {
        if (!WindowedFrames.HasDisplay) return;
        _host = WindowedFrames.OpenHost("BenchTriangles", () =>
        {
            WindowedFrames.Camera();
            var shard = WindowedFrames.Shard();
            var mat = new Material("Lit") { Color = new Color(0.7f, 0.6f, 0.5f) };
            var rand = new System.Random(3);
            // The 8 is the triangle count of one Shard, so the total matches the bare raylib
            // scenario.
            for (int i = 0; i < WindowedFrames.Triangles / 8; i++)
            {
                var go = new GameObject("fragment");
                go.transform.Position = new Vector3((float)rand.NextDouble() * 5 - 2.5f, (float)rand.NextDouble() * 4, (float)rand.NextDouble() * 3);
                go.transform.LocalScale = new Vector3(0.12f);
                // The shared mesh and material leave position as the only difference between
                // objects, which is what the batching is measured on.
                var mr = go.AddComponent<MeshRenderer>(); mr.Mesh = shard; mr.Material = mat;
            }
        });
    }
    public void Frame() => _host?.Step(1 / 60f);
    public void Dispose() => _host?.Dispose();
}
