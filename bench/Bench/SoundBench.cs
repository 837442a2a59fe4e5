using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Shatterfist.Art.Sound;

namespace Shatterfist.Bench;

/// <summary>
/// Start-up cost of synthesising every sound. `-- sound` prints each recipe's bake time and the whole set baked
/// on one core and on all cores; `--filter '*SoundBench*'` measures the same with BenchmarkDotNet.
/// </summary>
[MemoryDiagnoser]
public class SoundBench
{
    [Benchmark] public long BakeAllParallel() => SoundLibrary.BakeAllFresh(Environment.ProcessorCount);
    [Benchmark] public long BakeAllOneRecipeAtATime() => SoundLibrary.BakeAllFresh(1);

    public static int Run(string[] args)
    {
        var recipes = SoundRecipeBook.Recipes.Values.ToArray();
        SoundBaker.Bake(recipes[0]); // JIT warm-up
        var times = new List<(string path, double ms, float seconds)>();
        SoundCache.Enabled = true;
        var total = Stopwatch.StartNew();
        foreach (var r in recipes)
        {
            var sw = Stopwatch.StartNew();
            var clip = SoundBaker.Bake(r);
            times.Add((r.Path, sw.Elapsed.TotalMilliseconds, clip.Length));
        }
        double oneCore = total.Elapsed.TotalMilliseconds;
        foreach (var t in times.OrderByDescending(t => t.ms).Take(args.Contains("--all") ? times.Count : 12))
            Console.WriteLine($"{t.ms,8:F1} ms  {t.seconds,6:F2} s  {t.path}");
        var par = Stopwatch.StartNew();
        SoundLibrary.BakeAllFresh(Environment.ProcessorCount);
        double parallel = par.Elapsed.TotalMilliseconds;

        // A later start: every clip read back from the data folder's cache.
        var dir = Path.Combine(Path.GetTempPath(), "sf-sound-bench-" + Environment.ProcessId);
        Shatterfist.Engine.Application.PersistentDataPath = dir;
        var clips = recipes.Select(r => (r, SoundBaker.Bake(r))).ToArray();
        foreach (var (r, c) in clips) SoundCache.Store(r, c);
        var load = Stopwatch.StartNew();
        Parallel.ForEach(recipes, r => SoundCache.TryLoad(r));
        double cached = load.Elapsed.TotalMilliseconds;
        long bytes = Directory.GetFiles(SoundCache.Folder).Sum(f => new FileInfo(f).Length);
        Directory.Delete(dir, true);

        Console.WriteLine($"{recipes.Length} clips, {times.Sum(t => t.seconds):F1} s of audio.");
        Console.WriteLine($"  synthesis, one recipe at a time (notes of a track still in parallel): {oneCore:F0} ms");
        Console.WriteLine($"  synthesis, all recipes on {Environment.ProcessorCount} cores: {parallel:F0} ms");
        Console.WriteLine($"  later starts, read from the cache ({bytes / 1048576.0:F1} MB): {cached:F0} ms");
        return 0;
    }
}

/// <summary>The cost of one strike's sounds in steady play (hit, voice) plus a frame: should allocate nothing.</summary>
[MemoryDiagnoser]
public class SoundPlayBench
{
    Shatterfist.Engine.GameHost? _host;

    [GlobalSetup]
    public void Setup()
    {
        _host = Shatterfist.Engine.GameHost.Headless();
        SoundCache.Enabled = false;
        GameBoot.Configure(new GameBootOptions(Host: _host));
        SoundLibrary.BakeAll();
        for (int i = 0; i < 200; i++) Strike(); // fill the pools
    }

    [GlobalCleanup] public void Cleanup() => _host?.Shutdown();

    [Benchmark]
    public void Strike()
    {
        var sound = SoundManager.Instance!;
        sound.Play(SOUND_ID.SFX_STONE_HITNORM);
        sound.Play(SOUND_ID.VOICE_NORMHIT1);
        _host!.Step(1f / 60f);
    }
}
