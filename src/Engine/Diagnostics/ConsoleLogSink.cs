using System.Collections.Concurrent;
using System.Text;

namespace Shatterfist.Engine;

public sealed class ConsoleLogSink : ILogSink
{
    public void Write(in LogEntry entry)
    {
        var w = entry.Level >= LogLevel.Warning ? Console.Error : Console.Out;
        w.WriteLine(Log.Format(entry));
    }
}
