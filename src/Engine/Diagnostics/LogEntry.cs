using System.Collections.Concurrent;
using System.Text;

namespace Shatterfist.Engine;

public readonly record struct LogEntry(DateTime Time, LogLevel Level, string Message);
