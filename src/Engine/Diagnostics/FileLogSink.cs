using System.Text;

namespace Shatterfist.Engine;

/// <summary>
/// Appends lines to a file, flushed per line so a crash keeps the tail. <see cref="OpenRotating"/> keeps it below a
/// size limit: past it the file becomes "&lt;name&gt;.1&lt;ext&gt;" (the one before is dropped) and a new one starts.
/// The game opens its log only once it holds the data folder's lock, so a second copy never writes into it.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const long DefaultSizeLimit = 512 * 1024;

    FileStream _stream;
    StreamWriter _writer;
    readonly long _sizeLimit;
    readonly FileShare _share;
    /// <summary>The line being written (the log calls its sinks one at a time).</summary>
    char[] _line = new char[256];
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

    /// <summary>A log kept below <paramref name="sizeLimit"/> bytes (readers may read it meanwhile). Throws when it cannot be written.</summary>
    public static FileLogSink OpenRotating(string path, long sizeLimit = DefaultSizeLimit) => new(path, FileShare.ReadWrite | FileShare.Delete, sizeLimit);

    public static string RotatedPathOf(string path) =>
        System.IO.Path.ChangeExtension(path, null) + ".1" + System.IO.Path.GetExtension(path);

    public void Write(in LogEntry entry)
    {
        try
        {
            int length = Log.FormatInto(entry, ref _line);
            _writer.WriteLine(_line.AsSpan(0, length));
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

    public void Dispose()
    {
        try { _writer.Dispose(); }
        catch (IOException) { _stream.Dispose(); /* the last lines did not fit on the disk */ }
    }
}
