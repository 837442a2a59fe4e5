using System.Collections.Concurrent;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// The console's log sink. The log calls its sinks from whichever thread logs (sound bake, signal handlers, pools),
/// so lines are only queued here and read on the main thread by <see cref="UIDebugConsole"/>.
/// </summary>
public sealed class DebugLogQueue : ILogSink
{
    readonly ConcurrentQueue<(string message, string stackTrace, LogType type)> _queue = new();

    public void Write(in LogEntry entry)
    {
        var type = TypeOf(entry);
        var message = entry.Message;
        string stack = "";
        int nl = message.IndexOf('\n');
        if (nl >= 0) { stack = message[(nl + 1)..]; message = message[..nl].TrimEnd('\r'); }
        else if (type is LogType.Warning or LogType.Error) stack = CallerStack();
        _queue.Enqueue((message, stack, type));
    }

    /// <summary>Hands every queued line to <paramref name="handle"/>, oldest first (main thread).</summary>
    public void Drain(Action<string, string, LogType> handle)
    {
        while (_queue.TryDequeue(out var line)) handle(line.message, line.stackTrace, line.type);
    }

    public int Pending => _queue.Count;

    static LogType TypeOf(in LogEntry e) => e.Level switch
    {
        LogLevel.Error when e.Message.Contains("Exception", StringComparison.Ordinal) && e.Message.Contains('\n') => LogType.Exception,
        LogLevel.Error => LogType.Error,
        LogLevel.Warning => LogType.Warning,
        _ => LogType.Log,
    };

    /// <summary>Where a warning or error was logged from: the frames above the log's own.</summary>
    static string CallerStack()
    {
        var frames = new System.Diagnostics.StackTrace(3, false).ToString().Split('\n');
        var keep = new List<string>(6);
        foreach (var f in frames)
        {
            var line = f.Trim();
            if (line.Length == 0 || line.Contains("Shatterfist.Engine.Log.", StringComparison.Ordinal)) continue;
            keep.Add(line);
            if (keep.Count == 6) break;
        }
        return string.Join("\n", keep);
    }
}
