using System.Collections.Concurrent;
using System.Globalization;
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
    /// <summary>A line of steady play ending in a number: the text and the number are written without joining them.</summary>
    public static void Info(string text, long number) { if (LogLevel.Info >= MinimumLevel) Write(new LogEntry(DateTime.Now, LogLevel.Info, text, number, HasNumber: true)); }

    public static void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel) return;
        Write(new LogEntry(DateTime.Now, level, message));
    }

    static void Write(in LogEntry entry)
    {
        lock (Gate)
        {
            foreach (var sink in Sinks)
            {
                try { sink.Write(entry); }
                catch { /* a broken sink must never take the game down */ }
            }
        }
    }

    public static string Format(in LogEntry e)
    {
        char[] buffer = new char[64];
        return new string(buffer, 0, FormatInto(e, ref buffer));
    }

    static readonly string[] LevelNames = { "DEBUG", "INFO", "WARNING", "ERROR" };

    /// <summary>
    /// Writes the line as <see cref="Format"/> gives it into <paramref name="buffer"/> (grown when short, then kept by
    /// the caller) and returns its length: a sink writes its lines without making a string for each.
    /// </summary>
    public static int FormatInto(in LogEntry e, ref char[] buffer)
    {
        string level = (uint)e.Level < (uint)LevelNames.Length ? LevelNames[(int)e.Level] : e.Level.ToString().ToUpperInvariant();
        int needed = 12 + 3 + level.Length + 2 + e.Text.Length + 20;
        if (buffer.Length < needed) buffer = new char[Math.Max(needed, buffer.Length * 2)];
        var span = buffer.AsSpan();
        e.Time.TryFormat(span, out int n, "HH:mm:ss.fff", CultureInfo.InvariantCulture);
        span[n++] = ' '; span[n++] = '[';
        level.CopyTo(span[n..]); n += level.Length;
        span[n++] = ']'; span[n++] = ' ';
        e.Text.CopyTo(span[n..]); n += e.Text.Length;
        if (e.HasNumber) { e.Number.TryFormat(span[n..], out int digits, default, CultureInfo.InvariantCulture); n += digits; }
        return n;
    }
}
