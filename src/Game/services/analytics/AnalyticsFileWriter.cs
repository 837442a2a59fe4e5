using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// Appends analytics lines to their files on one long-lived thread, in the order they were handed over. A line's
/// bytes are copied into a kept buffer and queued: handing one over allocates nothing once the queue and buffers are
/// warm (buffers go back to this pool from the writer thread, which the shared array pool would not hand back to
/// the frame's thread).
/// </summary>
public static class AnalyticsFileWriter
{
    readonly record struct PendingLine(string Path, byte[] Bytes, int Length);

    static readonly object Gate = new();
    static readonly Queue<PendingLine> Queue = new(64);
    static Thread? _thread;
    static bool _isWriting;
    static readonly Stack<byte[]> Spare = new();

    /// <summary>Queues a copy of <paramref name="i_line"/> to be appended to the file at <paramref name="i_path"/>.</summary>
    public static void Append(string i_path, ReadOnlySpan<byte> i_line)
    {
        lock (Gate)
        {
            var bytes = Spare.Count > 0 && Spare.Peek().Length >= i_line.Length ? Spare.Pop() : new byte[Math.Max(512, i_line.Length)];
            i_line.CopyTo(bytes);
            Queue.Enqueue(new PendingLine(i_path, bytes, i_line.Length));
            StartThread();
            Monitor.PulseAll(Gate);
        }
    }

    /// <summary>Starts the writer thread ahead of the first line (a sink does when it is made).</summary>
    public static void Start()
    {
        lock (Gate) StartThread();
    }

    static void StartThread()
    {
        if (_thread != null) return;
        _thread = new Thread(Run) { IsBackground = true, Name = "Analytics writer", Priority = ThreadPriority.BelowNormal };
        _thread.Start();
    }

    /// <summary>Waits until every line handed over so far is in its file.</summary>
    public static void Finish()
    {
        lock (Gate)
            while (Queue.Count > 0 || _isWriting) Monitor.Wait(Gate);
    }

    static void Run()
    {
        while (true)
        {
            PendingLine line;
            lock (Gate)
            {
                while (Queue.Count == 0) Monitor.Wait(Gate);
                line = Queue.Dequeue();
                _isWriting = true;
            }
            try { Write(line); }
            finally
            {
                lock (Gate)
                {
                    Spare.Push(line.Bytes);
                    _isWriting = false;
                    Monitor.PulseAll(Gate);
                }
            }
        }
    }

    static void Write(PendingLine i_line)
    {
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(i_line.Path)!);
            // unbuffered: the line is written whole at once
            using var f = new FileStream(i_line.Path, FileMode.Append, FileAccess.Write, FileShare.Read, bufferSize: 0);
            f.Write(i_line.Bytes, 0, i_line.Length);
        }
        catch (IOException e) { Log.Warning("Analytics event not written: " + e.Message); }
        catch (UnauthorizedAccessException e) { Log.Warning("Analytics event not written: " + e.Message); }
    }
}
