using System.Collections.Concurrent;
using System.Text;

namespace Shatterfist.Engine;

/// <summary>A destination for log lines.</summary>
public interface ILogSink
{
    void Write(in LogEntry entry);
}
