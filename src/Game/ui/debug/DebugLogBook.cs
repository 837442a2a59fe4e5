using System.Text;

namespace Shatterfist;

/// <summary>
/// The console's lines and their display rules, apart from the screen so they can be checked headless: a limit on
/// how many are kept, collapse of repeated messages, and stack traces on demand.
/// </summary>
public sealed class DebugLogBook
{
    public readonly record struct Log(string message, string stackTrace, LogType type);

    readonly List<Log> _logs = new();
    readonly List<string> _lines = new();
    readonly StringBuilder _sb = new();

    public bool restrictLogCount = true;
    public int maxLogs = 1000;
    public bool collapse;
    public bool _isViewStackTrace;
    /// <summary>Set when the shown lines must be rebuilt.</summary>
    public bool _isRefresh = true;

    public IReadOnlyList<Log> logs => _logs;
    /// <summary>The display lines after the last <see cref="UpdateMessage"/>: one per entry, two with its stack trace.</summary>
    public IReadOnlyList<string> Lines => _lines;

    public void HandleLog(string message, string stackTrace, LogType type)
    {
        _logs.Add(new Log(message ?? "", stackTrace ?? "", type));
        TrimExcessLogs();
        _isRefresh = true;
    }

    public void TrimExcessLogs()
    {
        if (restrictLogCount && maxLogs >= 0 && _logs.Count > maxLogs) _logs.RemoveRange(0, _logs.Count - maxLogs);
    }

    public void ToggleViewStackTrace() { _isViewStackTrace = !_isViewStackTrace; _isRefresh = true; }
    public void ToggleCollapse() { collapse = !collapse; _isRefresh = true; }
    public void Clear() { _logs.Clear(); _isRefresh = true; }

    /// <summary>Rebuilds the display lines when marked; returns whether it did.</summary>
    public bool UpdateMessage()
    {
        if (!_isRefresh) return false;
        _isRefresh = false;
        _lines.Clear();
        for (int i = 0; i < _logs.Count; i++)
        {
            var log = _logs[i];
            if (collapse && i > 0 && log.message == _logs[i - 1].message) continue;
            _sb.Clear().Append(log.type).Append(" : ").Append(log.message);
            _lines.Add(_sb.ToString());
            if (_isViewStackTrace && log.stackTrace.Length > 0) _lines.Add(OneLine(log.stackTrace));
        }
        return true;
    }

    /// <summary>A stack trace folded onto one display line: its frames joined, leading "at" words dropped.</summary>
    static string OneLine(string stack)
    {
        var sb = new StringBuilder("    ");
        foreach (var raw in stack.Split('\n'))
        {
            var f = raw.Trim();
            if (f.Length == 0) continue;
            if (f.StartsWith("at ", StringComparison.Ordinal)) f = f[3..];
            int paren = f.IndexOf(" in ", StringComparison.Ordinal);
            if (paren > 0) f = f[..paren];
            if (sb.Length > 4) sb.Append("  <  ");
            sb.Append(f);
            if (sb.Length > 400) break;
        }
        return sb.ToString();
    }
}
