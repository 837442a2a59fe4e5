using System.Runtime;

namespace Shatterfist.Engine;

/// <summary>
/// The process's memory as the player's machine sees it (resident and peak resident), the managed heap beside it,
/// and the one compaction after start-up's warm-up work: baking and building leave a heap committed far above what
/// stays alive, and the collector would otherwise keep it.
/// </summary>
public static class MemoryUse
{
    static int _compactions;
    static MemoryUse() { StaticState.Register(() => _compactions = 0); }

    /// <summary>Compactions done by <see cref="CompactAfter"/> in this run.</summary>
    public static int Compactions => _compactions;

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

    /// <summary>Once <paramref name="work"/> has finished, compacts the heap at the start of the next frame, once per run.</summary>
    public static void CompactAfter(Task work, string what)
    {
        work.ContinueWith(_ => MainThread.Post(() =>
        {
            if (_compactions > 0) return;
            _compactions++;
            var before = Describe();
            var sw = System.Diagnostics.Stopwatch.StartNew();
            GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            Log.Info($"Memory compacted after {what} in {sw.ElapsedMilliseconds} ms: {before} -> {Describe()}.");
        }), TaskScheduler.Default);
    }
}
