using System.Diagnostics;

namespace Shatterfist.Engine;

/// <summary>
/// Whether saving works right now. Every failed write reports its trouble here and every successful one clears its
/// file, so the game can show a notice while progress does not reach the disk and ask before quitting then.
/// The log gets one line per kind of trouble per minute, not one per attempt.
/// </summary>
public static class SaveHealth
{
    public static readonly TimeSpan LogInterval = TimeSpan.FromMinutes(1);

    static readonly object Gate = new();
    static readonly Dictionary<string, SaveTrouble> Failing = new(StringComparer.Ordinal);
    static readonly Dictionary<SaveTrouble, long> LastLogged = new();
    static readonly Dictionary<SaveTrouble, int> Suppressed = new();
    static SaveTrouble _latest;

    static SaveHealth() { StaticState.Register(Reset); }

    /// <summary>The trouble of the most recent failure that has not been followed by a success on its file; None when all is well.</summary>
    public static SaveTrouble Current { get { lock (Gate) return Failing.Count == 0 ? SaveTrouble.None : _latest; } }

    public static bool IsFailing { get { lock (Gate) return Failing.Count > 0; } }

    /// <summary>The files whose last write failed.</summary>
    public static IReadOnlyCollection<string> FailingFiles { get { lock (Gate) return Failing.Keys.ToArray(); } }

    /// <summary>The notice shown to the player, or null while saving works.</summary>
    public static string? Notice
    {
        get
        {
            var trouble = Current;
            return trouble == SaveTrouble.None ? null : "Progress cannot be saved: " + SaveErrors.Describe(trouble);
        }
    }

    /// <summary>Counts how many times a trouble was reported (tests and the log's summary).</summary>
    public static int ReportCount { get; private set; }

    public static void ReportFailure(string i_file, SaveTrouble i_trouble, string i_detail)
    {
        if (i_trouble == SaveTrouble.None) i_trouble = SaveTrouble.IoError;
        i_trouble = SaveErrors.Refine(i_trouble, SaveStore.Folder);
        string? line = null;
        lock (Gate)
        {
            ReportCount++;
            Failing[i_file] = i_trouble;
            _latest = i_trouble;
            long now = Stopwatch.GetTimestamp();
            if (!LastLogged.TryGetValue(i_trouble, out var last) || Stopwatch.GetElapsedTime(last, now) >= LogInterval)
            {
                LastLogged[i_trouble] = now;
                Suppressed.TryGetValue(i_trouble, out int more);
                Suppressed[i_trouble] = 0;
                line = $"Saving failed ({SaveErrors.Describe(i_trouble)}): '{i_file}': {i_detail}" + (more > 0 ? $" ({more} more like it since the last line)" : "");
            }
            else Suppressed[i_trouble] = Suppressed.GetValueOrDefault(i_trouble) + 1;
        }
        if (line != null) Log.Error(line);
    }

    public static void ReportSuccess(string i_file)
    {
        bool recovered;
        lock (Gate)
        {
            if (Failing.Count == 0) return;
            // A write that reached the disk shows the disk and the folder work again; files that failed meanwhile are
            // written by their owners' next saves (and fail again, visibly, if their trouble is their own).
            foreach (var (file, trouble) in Failing.ToArray())
                if (file == i_file || trouble != SaveTrouble.Damaged) Failing.Remove(file);
            recovered = Failing.Count == 0;
            if (recovered) LastLogged.Clear();
        }
        if (recovered) Log.Info("Saving works again.");
    }

    public static void Reset()
    {
        lock (Gate)
        {
            Failing.Clear();
            LastLogged.Clear();
            Suppressed.Clear();
            _latest = SaveTrouble.None;
            ReportCount = 0;
        }
    }
}
