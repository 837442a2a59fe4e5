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

/// <summary>
/// Appends lines to a file, flushed per line so a crash keeps the tail. <see cref="OpenOwn"/> makes this process the
/// file's only writer and keeps it below a size limit: past it the file becomes "&lt;name&gt;.1&lt;ext&gt;" (the one
/// before is dropped) and a new one starts.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const long DefaultSizeLimit = 512 * 1024;

    FileStream _stream;
    StreamWriter _writer;
    readonly long _sizeLimit;
    readonly FileShare _share;
    public string Path { get; }

    /// <summary>The older file a rotation keeps.</summary>
    public string RotatedPath => RotatedPathOf(Path);

    public FileLogSink(string path) : this(path, FileShare.ReadWrite, long.MaxValue) { }

    FileLogSink(string path, FileShare share, long sizeLimit)
    {
        Path = path;
        _share = share;
        _sizeLimit = sizeLimit;
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
        _stream = OpenStream();
        _writer = WriterOf(_stream);
        if (_stream.Length > _sizeLimit) Rotate();
    }

    /// <summary>
    /// The log of this process alone, or null when another running copy writes it already (that copy keeps it; this
    /// one logs to the terminal only). Throws when the file cannot be written at all.
    /// </summary>
    public static FileLogSink? OpenOwn(string path, long sizeLimit = DefaultSizeLimit)
    {
        try { return new FileLogSink(path, FileShare.None, sizeLimit); }
        catch (IOException e) when (IsHeldElsewhere(e)) { return null; }
    }

    public static string RotatedPathOf(string path) =>
        System.IO.Path.ChangeExtension(path, null) + ".1" + System.IO.Path.GetExtension(path);

    public void Write(in LogEntry entry)
    {
        try
        {
            _writer.WriteLine(Log.Format(entry));
            if (_stream.Length > _sizeLimit) Rotate();
        }
        catch (IOException) { /* a full disk loses log lines, never the game */ }
    }

    void Rotate()
    {
        try { _writer.Dispose(); } catch (IOException) { _stream.Dispose(); }
        try { File.Move(Path, RotatedPath, overwrite: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* keep appending to the same file */ }
        _stream = OpenStream();
        _writer = WriterOf(_stream);
    }

    FileStream OpenStream() => new(Path, FileMode.Append, FileAccess.Write, _share);

    static StreamWriter WriterOf(FileStream stream) => new(stream, new UTF8Encoding(false)) { AutoFlush = true };

    static bool IsHeldElsewhere(IOException e) =>
        (e.HResult & 0xFFFF) is 11 or 35 or 32 or 33 || e.Message.Contains("being used by another process", StringComparison.OrdinalIgnoreCase);

    public void Dispose()
    {
        try { _writer.Dispose(); }
        catch (IOException) { _stream.Dispose(); /* the last lines did not fit on the disk */ }
    }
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
