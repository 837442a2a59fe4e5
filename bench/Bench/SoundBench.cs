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
    [Benchmark] public long BakeAllOneCore() => SoundLibrary.BakeAllFresh(1);

    public static int Run(string[] args)
    {
        var recipes = SoundRecipeBook.Recipes.Values.ToArray();
        SoundBaker.Bake(recipes[0]); // JIT warm-up
        var times = new List<(string path, double ms, float seconds)>();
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
        Console.WriteLine($"{recipes.Length} clips, {times.Sum(t => t.seconds):F1} s of audio: one core {oneCore:F0} ms, " +
                          $"{Environment.ProcessorCount} cores {par.Elapsed.TotalMilliseconds:F0} ms");
        return 0;
    }
}
