using System.Diagnostics.Tracing;

namespace Shatterfist.Bench;

/// <summary>
/// Which types a scenario allocates: the runtime reports an allocation sample about every 100 KB with the type of the
/// object that crossed the mark, so over a few thousand frames the tally shows where the bytes go.
/// Only the frame loop's thread counts (background baking is not the frame's). Turned on with SF_BENCH_ALLOC_TYPES=1.
/// </summary>
sealed class AllocationSampler : EventListener
{
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "gettid")]
    static extern int GetTid();
    long _thread = -1;

    const EventKeywords GcKeyword = (EventKeywords)0x1;
    readonly Dictionary<string, long> _bytes = new();
    volatile bool _recording;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, GcKeyword);
    }

    public void Start()
    {
        lock (_bytes) _bytes.Clear();
        try { _thread = OperatingSystem.IsLinux() ? GetTid() : -1; } catch (EntryPointNotFoundException) { _thread = -1; }
        _recording = true;
    }
    public void Stop() => _recording = false;

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!_recording || !e.EventName!.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload == null) return;
        if (_thread >= 0 && e.OSThreadId != _thread) return;
        int nameAt = e.PayloadNames!.IndexOf("TypeName"), amountAt = e.PayloadNames.IndexOf("AllocationAmount64");
        if (nameAt < 0) return;
        var name = e.Payload[nameAt] as string ?? "?";
        long amount = amountAt >= 0 && e.Payload[amountAt] is ulong a ? (long)a : 100_000;
        lock (_bytes) { _bytes.TryGetValue(name, out var b); _bytes[name] = b + amount; }
    }

    public void Print(int frames)
    {
        lock (_bytes)
            foreach (var (name, bytes) in _bytes.OrderByDescending(kv => kv.Value).Take(15))
                Console.WriteLine($"    {bytes / (double)frames,9:0.0} B/frame  {name}");
    }
}
