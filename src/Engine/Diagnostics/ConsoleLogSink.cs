using System.Collections.Concurrent;
using System.Text;

namespace Shatterfist.Engine;

public sealed class ConsoleLogSink : ILogSink
{
    /// <summary>The line being written (the log calls its sinks one at a time).</summary>
    char[] _line = new char[256];

    public void Write(in LogEntry entry)
    {
        var w = entry.Level >= LogLevel.Warning ? Console.Error : Console.Out;
        int length = Log.FormatInto(entry, ref _line);
        w.WriteLine(_line.AsSpan(0, length));
    }
}
