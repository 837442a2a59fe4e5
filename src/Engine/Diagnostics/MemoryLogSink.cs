/*
 * Write overwrites the oldest slot once the fixed array is full, Snapshot copies the entries out
 * oldest first under the same lock, and Contains searches such a copy, so its matching runs
 * outside the lock.
 */
using System.Collections.Concurrent;
using System.Text;

namespace Shatterfist.Engine;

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
            // Adding the length keeps the remainder from going negative: length 4, _next 1, _count
            // 3 gives (1 - 3 + 4) % 4 = 2.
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

    /// <summary>
    /// The entries stay in the array until overwritten; a zero _count alone hides them.
    /// </summary>
    public void Clear() { lock (_ring) { _count = 0; _next = 0; } }
}
