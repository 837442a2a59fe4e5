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
        var filters = new List<string>();
        int frames = 600;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--frames" && i + 1 < args.Length) frames = int.Parse(args[++i]);
            else if (!args[i].StartsWith("--")) filters.AddRange(args[i].Split(',', StringSplitOptions.RemoveEmptyEntries));
        }
        foreach (var make in Scenarios)
        {
            using var s = make();
            if (filters.Count > 0 && !filters.Any(f => s.Name.Contains(f, StringComparison.OrdinalIgnoreCase))) continue;
            if (s.NeedsDisplay && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            {
                Console.WriteLine($"{s.Name,-32} skipped: needs a display (run under xvfb-run -a)");
                continue;
            }
            s.Setup();
            for (int i = 0; i < 120; i++) s.Frame();
            var times = new double[frames];
            using var sampler = Environment.GetEnvironmentVariable("SF_BENCH_ALLOC_TYPES") == "1" ? new AllocationSampler() : null;
            sampler?.Start();
            long before = GC.GetAllocatedBytesForCurrentThread();
            var sw = new Stopwatch();
            var slow = new SlowFrameReport(s.Name);
            for (int i = 0; i < frames; i++)
            {
                slow.Begin();
                sw.Restart();
                s.Frame();
                times[i] = sw.Elapsed.TotalMilliseconds;
                slow.End(i, times[i]);
            }
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            sampler?.Stop();
            Report(s.Name, times, bytes);
            slow.PrintCompiled();
            sampler?.Print(frames);
        }
        return 0;
    }

    /// <summary>One line per scenario: mean, median, p99, p99.9 and worst frame, frames over one and 1.5 refreshes, bytes per frame.</summary>
    static void Report(string name, double[] times, long bytes)
    {
        int n = times.Length;
        int over16 = times.Count(t => t > 1000 / 60.0), over25 = times.Count(t => t > 25);
        Array.Sort(times);
        double P(double q) => times[Math.Min(n - 1, (int)(n * q))] * 1000;
        Console.WriteLine($"{name,-38} mean {times.Average() * 1000,8:0.0} us  p50 {P(0.5),8:0.0}  p99 {P(0.99),8:0.0}  p99.9 {P(0.999),8:0.0}  max {times[n - 1] * 1000,8:0.0} us"
            + $"  >16.7ms {over16,3}  >25ms {over25,3}  {bytes / (double)n,8:0.0} B/frame  (fps {1000 / times.Average(),6:0.0}, load {Load()})");
    }

    /// <summary>The machine's one-minute load average (others build on it too), or "?" where it cannot be read.</summary>
    public static string Load()
    {
        try { return File.ReadAllText("/proc/loadavg").Split(' ')[0]; } catch (IOException) { return "?"; } catch (UnauthorizedAccessException) { return "?"; }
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
