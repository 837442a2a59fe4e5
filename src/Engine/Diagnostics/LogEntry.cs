using System.Globalization;

namespace Shatterfist.Engine;

/// <summary>
/// One log line. A line of steady play that ends in a number (a level, an area) keeps the number beside its text
/// (<see cref="Log.Info(string, long)"/>), so the line costs no new string unless someone reads <see cref="Message"/>.
/// </summary>
public readonly record struct LogEntry(DateTime Time, LogLevel Level, string Text, long Number = 0, bool HasNumber = false)
{
    /// <summary>The whole message, the number appended (made on reading).</summary>
    public string Message => HasNumber ? Text + Number.ToString(CultureInfo.InvariantCulture) : Text;
}
