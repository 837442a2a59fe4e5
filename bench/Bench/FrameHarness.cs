using System.Diagnostics;

namespace Shatterfist.Bench;

/// <summary>A frame-time scenario: set up, then step frames while the harness measures time and allocations.</summary>
public interface IFrameScenario : IDisposable
{
    string Name { get; }
    /// <summary>Scenarios that open the real window cannot run without a display; the harness says so and skips them.</summary>
    bool NeedsDisplay => false;
    void Setup();
    void Frame();
}

/// <summary>Runs frame scenarios: warm-up, then measured frames; prints mean, p50, p99 frame time and bytes per frame.</summary>
public static class FrameHarness
{
    static readonly List<Func<IFrameScenario>> Scenarios = new() { () => new EmptyFrameScenario() };

    /// <summary>Other benchmark files add their scenarios from a static constructor or a module initializer.</summary>
    public static void Add(Func<IFrameScenario> factory) => Scenarios.Add(factory);

    public static int Run(string[] args)
    {
        System.Runtime.CompilerServices.RuntimeHelpers.RunModuleConstructor(typeof(FrameHarness).Module.ModuleHandle);
        string? filter = null;
        int frames = 600;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--frames" && i + 1 < args.Length) frames = int.Parse(args[++i]);
            else if (!args[i].StartsWith("--")) filter ??= args[i];
        }
        foreach (var make in Scenarios)
        {
            using var s = make();
            if (filter != null && !s.Name.Contains(filter, StringComparison.OrdinalIgnoreCase)) continue;
            if (s.NeedsDisplay && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            {
                Console.WriteLine($"{s.Name,-32} skipped: needs a display (run under xvfb-run -a)");
                continue;
            }
            s.Setup();
            for (int i = 0; i < 120; i++) s.Frame();
            var times = new double[frames];
            long before = GC.GetAllocatedBytesForCurrentThread();
            var sw = new Stopwatch();
            for (int i = 0; i < frames; i++)
            {
                sw.Restart();
                s.Frame();
                times[i] = sw.Elapsed.TotalMilliseconds;
            }
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Array.Sort(times);
            Console.WriteLine($"{s.Name,-32} mean {times.Average() * 1000,9:0.0} us  p50 {times[frames / 2] * 1000,9:0.0} us  p99 {times[(int)(frames * 0.99)] * 1000,9:0.0} us  {bytes / (double)frames,10:0.0} B/frame");
        }
        return 0;
    }
}

/// <summary>An empty headless frame: the engine's fixed cost.</summary>
sealed class EmptyFrameScenario : IFrameScenario
{
    Engine.GameHost? _host;
    public string Name => "empty-frame-headless";
    public void Setup()
    {
        _host = Engine.GameHost.Headless();
        Engine.SceneManager.Register("Empty", () => { new Engine.GameObject("camera").AddComponent<Engine.Camera>(); });
        _host.LoadFirstScene("Empty");
    }
    public void Frame() => _host!.Step(1 / 60f);
    public void Dispose() => _host?.Dispose();
}
