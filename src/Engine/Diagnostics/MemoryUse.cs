using System.Runtime;

namespace Shatterfist.Engine;

/// <summary>
/// The process's memory as the player's machine sees it (resident and peak resident), the managed heap beside it,
/// and the one collection after start-up's warm-up work: baking and building leave a heap far above what stays
/// alive, and the collector would otherwise wait to free it.
/// </summary>
public static class MemoryUse
{
    static int _collections;
    static MemoryUse() { StaticState.Register(() => _collections = 0); }

    /// <summary>Collections done by <see cref="CollectAfter"/> in this run.</summary>
    public static int Collections => _collections;

    /// <summary>Resident and peak resident bytes (Linux /proc; elsewhere the working set for both).</summary>
    public static (long Resident, long Peak) Resident()
    {
        try
        {
            long rss = 0, hwm = 0;
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal)) rss = Kilobytes(line);
                else if (line.StartsWith("VmHWM:", StringComparison.Ordinal)) hwm = Kilobytes(line);
            }
            if (rss > 0) return (rss, Math.Max(rss, hwm));
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        long ws = Environment.WorkingSet;
        return (ws, ws);
    }

    static long Kilobytes(string line)
    {
        var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return parts.Length >= 2 && long.TryParse(parts[1], out var kb) ? kb * 1024 : 0;
    }

    public static string Describe()
    {
        var (rss, peak) = Resident();
        var info = GC.GetGCMemoryInfo();
        return $"resident {rss / 1048576.0:0} MiB (peak {peak / 1048576.0:0} MiB), managed heap {info.HeapSizeBytes / 1048576.0:0} MiB "
            + $"in {info.TotalCommittedBytes / 1048576.0:0} MiB committed";
    }

    /// <summary>
    /// A compacting collection of the whole heap, large objects too, that keeps the memory committed: between big
    /// pieces of start-up work, so the next one reuses the space the last one left instead of growing the heap.
    /// </summary>
    public static void Compact()
    {
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
    }

    /// <summary>
    /// Once <paramref name="work"/> has finished, collects the whole heap in the background, once per run: the
    /// garbage start-up's work left is freed without stopping the game. A compacting collection here stopped every
    /// thread for 15–30 ms, a visible hitch in play, for about 30 MiB of resident memory that play soon took again.
    /// </summary>
    public static void CollectAfter(Task work, string what)
    {
        work.ContinueWith(_ =>
        {
            if (Interlocked.Increment(ref _collections) > 1) return;
            var before = Describe();
            long last = GC.GetGCMemoryInfo(GCKind.Background).Index;
            var paused = GC.GetTotalPauseDuration();
            var sw = System.Diagnostics.Stopwatch.StartNew();
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: false, compacting: false);
            while (GC.GetGCMemoryInfo(GCKind.Background).Index == last && sw.ElapsedMilliseconds < 10_000) Thread.Sleep(5);
            Log.Info($"Memory collected in the background after {what} in {sw.ElapsedMilliseconds} ms (collections paused "
                + $"the game {(GC.GetTotalPauseDuration() - paused).TotalMilliseconds:0.0} ms meanwhile): {before} -> {Describe()}.");
        }, TaskScheduler.Default);
    }

    /// <summary>
    /// A blocking collection of the young generations that sweeps instead of compacting, once long-lived objects have
    /// been made (pools and models prepared ahead): they are promoted where they lie. The next compacting collection
    /// of the middle generation would otherwise copy them all to the old one, a pause that grows with what it moves.
    /// </summary>
    public static void PromoteKept(string what)
    {
        var paused = GC.GetTotalPauseDuration();
        GC.Collect(1, GCCollectionMode.Forced, blocking: true, compacting: false);
        var info = GC.GetGCMemoryInfo(GCKind.Any);
        Log.Info($"Kept objects promoted after {what}: {info.PromotedBytes / 1048576.0:0.0} MiB in "
            + $"{(GC.GetTotalPauseDuration() - paused).TotalMilliseconds:0.0} ms.");
    }
}
