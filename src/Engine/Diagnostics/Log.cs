using System.Collections.Concurrent;
using System.Text;

namespace Shatterfist.Engine;

public enum LogLevel { Debug = 0, Info = 1, Warning = 2, Error = 3 }

public readonly record struct LogEntry(DateTime Time, LogLevel Level, string Message);

/// <summary>A destination for log lines.</summary>
public interface ILogSink
{
    void Write(in LogEntry entry);
}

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

public sealed class ConsoleLogSink : ILogSink
{
    public void Write(in LogEntry entry)
    {
        var w = entry.Level >= LogLevel.Warning ? Console.Error : Console.Out;
        w.WriteLine(Log.Format(entry));
    }
}

/// <summary>Appends lines to a file, flushed per line so a crash keeps the tail.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    readonly StreamWriter _writer;
    public string Path { get; }

    public FileLogSink(string path)
    {
        Path = path;
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
        _writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false)) { AutoFlush = true };
    }

    public void Write(in LogEntry entry) => _writer.WriteLine(Log.Format(entry));
    public void Dispose() => _writer.Dispose();
}

/// <summary>Keeps the most recent lines in a ring.</summary>
public sealed class MemoryLogSink : ILogSink
{
    readonly LogEntry[] _ring;
    int _next, _count;
    public MemoryLogSink(int capacity) { _ring = new LogEntry[capacity]; }

    public void Write(in LogEntry entry)
    {
        lock (_ring)
        {
            _ring[_next] = entry;
            _next = (_next + 1) % _ring.Length;
            if (_count < _ring.Length) _count++;
        }
    }

    public List<LogEntry> Snapshot()
    {
        lock (_ring)
        {
            var list = new List<LogEntry>(_count);
            int start = (_next - _count + _ring.Length) % _ring.Length;
            for (int i = 0; i < _count; i++) list.Add(_ring[(start + i) % _ring.Length]);
            return list;
        }
    }

    public bool Contains(string fragment, LogLevel? level = null)
    {
        foreach (var e in Snapshot())
            if ((level == null || e.Level == level) && e.Message.Contains(fragment, StringComparison.Ordinal)) return true;
        return false;
    }

    public void Clear() { lock (_ring) { _count = 0; _next = 0; } }
}
