namespace Shatterfist.Bench;

/// <summary>
/// SF_BENCH_SLOW_FRAMES=ms prints every measured frame over that many milliseconds with the collections (and the
/// pause they cost) and the methods compiled on the frame thread during it: a long frame's cause is often one of
/// the two, not the frame's own work.
/// </summary>
sealed class SlowFrameReport
{
    public static readonly double ThresholdMs = double.TryParse(Environment.GetEnvironmentVariable("SF_BENCH_SLOW_FRAMES"), System.Globalization.CultureInfo.InvariantCulture, out var v) ? v : double.PositiveInfinity;
    readonly string _name;
    readonly JitNames? _jitNames = JitNames.Enabled ? new JitNames() : null;
    readonly List<(DateTime From, DateTime To, int Frame)> _slowWindows = new();
    DateTime _from;
    int _gen0, _gen1, _gen2;
    long _jitted, _jittedHere;
    TimeSpan _paused, _jitTime;

    public SlowFrameReport(string name) { _name = name; }

    public void Begin()
    {
        if (double.IsPositiveInfinity(ThresholdMs)) return;
        _from = DateTime.UtcNow;
        _gen0 = GC.CollectionCount(0); _gen1 = GC.CollectionCount(1); _gen2 = GC.CollectionCount(2);
        _paused = GC.GetTotalPauseDuration();
        _jitted = System.Runtime.JitInfo.GetCompiledMethodCount();
        _jittedHere = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        _jitTime = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
    }

    public void End(int frame, double ms)
    {
        if (ms <= ThresholdMs) return;
        _slowWindows.Add((_from, DateTime.UtcNow, frame));
        Console.WriteLine($"    {_name} measured frame {frame}: {ms:0.0} ms; collections gen0 {GC.CollectionCount(0) - _gen0}, gen1 {GC.CollectionCount(1) - _gen1}, "
            + $"gen2 {GC.CollectionCount(2) - _gen2}, paused {(GC.GetTotalPauseDuration() - _paused).TotalMilliseconds:0.0} ms; methods compiled on this thread "
            + $"{System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - _jittedHere} ({(System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - _jitTime).TotalMilliseconds:0.0} ms), "
            + $"on all {System.Runtime.JitInfo.GetCompiledMethodCount() - _jitted}" + LastCollection());
    }

    /// <summary>The last collection, when the frame had one: its generation, kind and what it kept.</summary>
    string LastCollection()
    {
        if (GC.CollectionCount(0) == _gen0) return "";
        var info = GC.GetGCMemoryInfo(GCKind.Any);
        return $"; last collection: gen{info.Generation}{(info.Compacted ? " compacting" : "")}{(info.Concurrent ? " background" : "")}, "
            + $"{info.PromotedBytes / 1048576.0:0.0} MiB promoted, heap {info.HeapSizeBytes / 1048576.0:0} MiB, pinned objects {info.PinnedObjectsCount}";
    }

    /// <summary>After the run: the methods compiled on the frame thread in each slow frame (SF_BENCH_JIT_NAMES=1).</summary>
    public void PrintCompiled()
    {
        if (_jitNames == null) return;
        Thread.Sleep(1500); // the runtime delivers its events a little behind
        long thread = Environment.CurrentManagedThreadId == 1 ? System.Diagnostics.Process.GetCurrentProcess().Id : -1;
        foreach (var (from, to, frame) in _slowWindows)
        {
            var names = _jitNames.Between(from, to, thread).ToList();
            if (names.Count > 0) Console.WriteLine($"    measured frame {frame} compiled: {string.Join(", ", names)}");
        }
        _jitNames.Dispose();
    }
}
