using System.Collections.Concurrent;
using System.Diagnostics.Tracing;

namespace Shatterfist.Bench;

/// <summary>
/// SF_BENCH_JIT_NAMES=1: the runtime's own events name every method compiled; a slow frame's report then lists the
/// ones compiled on the frame thread during it (after the run, since the events arrive a little later).
/// </summary>
sealed class JitNames : EventListener
{
    public static readonly bool Enabled = Environment.GetEnvironmentVariable("SF_BENCH_JIT_NAMES") == "1";
    readonly ConcurrentQueue<(DateTime At, long Thread, string Name)> _compiled = new();

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x10);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventName != "MethodJittingStarted_V1" || e.Payload == null || e.PayloadNames == null) return;
        string Field(string name) => e.PayloadNames.IndexOf(name) is var i and >= 0 ? e.Payload[i]?.ToString() ?? "" : "";
        _compiled.Enqueue((e.TimeStamp, e.OSThreadId, Field("MethodNamespace") + "::" + Field("MethodName")));
    }

    /// <summary>Methods whose compiling started on <paramref name="thread"/> between the two times.</summary>
    public IEnumerable<string> Between(DateTime from, DateTime to, long thread)
        => _compiled.Where(c => c.At >= from && c.At <= to && c.Thread == thread).Select(c => c.Name);
}
