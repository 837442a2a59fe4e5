using System.Collections.Concurrent;
using System.Text;

namespace Shatterfist.Engine;

/// <summary>
/// The engine log: levels, several sinks (console, file, in-memory for the console screen and tests).
/// Safe to call from any thread; sinks are called under a lock.
/// </summary>
public static class Log
{
    static readonly object Gate = new();
    static readonly List<ILogSink> Sinks = new();

    public static LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    /// <summary>The last lines logged, always kept, for the in-game console and tests.</summary>
    public static MemoryLogSink Memory { get; } = new(512);

    static Log() { Sinks.Add(Memory); }

    public static void AddSink(ILogSink sink) { lock (Gate) if (!Sinks.Contains(sink)) Sinks.Add(sink); }
    public static void RemoveSink(ILogSink sink) { lock (Gate) Sinks.Remove(sink); }

    public static void Debug(string message) => Write(LogLevel.Debug, message);
    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);
    public static void Exception(Exception e, string context) => Write(LogLevel.Error, context + ": " + e);

    public static void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel) return;
        var entry = new LogEntry(DateTime.Now, level, message);
        lock (Gate)
        {
            foreach (var sink in Sinks)
            {
                try { sink.Write(entry); }
                catch { /* a broken sink must never take the game down */ }
            }
        }
    }

    public static string Format(in LogEntry e) =>
        $"{e.Time:HH:mm:ss.fff} [{e.Level.ToString().ToUpperInvariant()}] {e.Message}";
}
