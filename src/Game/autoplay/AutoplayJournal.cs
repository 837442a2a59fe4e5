using System.Globalization;
using System.Text;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// The autoplay bot's record of a game, one tab-separated line per event in "autoplay.tsv" of the data folder:
/// play time in seconds, the event, the run number (0 before the first rebirth) and the event's values. It is the
/// bot's memory across restarts (play time, the current run's start and best area, the previous run) and the
/// material of the balance report, so the balance simulator and a headless autoplay of the app are measured alike.
/// </summary>
public sealed class AutoplayJournal
{
    public const string FileName = "autoplay.tsv";

    /// <summary>Event names, in the second column.</summary>
    public const string Session = "session", SessionEnd = "end", Sample = "sample", Area = "area", BossFail = "bossfail", BossWin = "bosswin",
        MercsAhead = "mercs", RebirthPays = "pays", Dry = "dry", Rebirth = "rebirth";

    /// <summary>Stretches with nothing affordable shorter than this are not written (every purchase starts one).</summary>
    public const double DryReportSeconds = 10;

    readonly string? _path;
    readonly StringBuilder _line = new();

    /// <summary>Play time over every session of this data folder, in seconds.</summary>
    public double Time { get; private set; }
    public int Run { get; private set; }
    public double RunStart { get; private set; }
    /// <summary>Best area of the current run, −1 before its first area.</summary>
    public int RunBest { get; private set; } = -1;
    public double RunBestTime { get; private set; }
    /// <summary>Best area and length of the run before this one; −1 and 0 in the first run.</summary>
    public int PreviousBest { get; private set; } = -1;
    public double PreviousLength { get; private set; }
    public bool MercsAheadSeen { get; private set; }
    public bool RunPaysSeen { get; private set; }

    double _dryStart = -1;
    int _dryArea;

    AutoplayJournal(string? i_path) { _path = i_path; }

    /// <summary>The journal of a data folder, its state rebuilt from the lines already there; in memory only without a folder.</summary>
    public static AutoplayJournal Open(string? i_folder)
    {
        var journal = new AutoplayJournal(i_folder == null ? null : Path.Combine(i_folder, FileName));
        if (journal._path != null && File.Exists(journal._path))
        {
            try
            {
                foreach (var line in File.ReadLines(journal._path)) journal.Replay(line);
            }
            catch (IOException e) { Log.Warning("AutoplayJournal: cannot read " + journal._path + ": " + e.Message); }
        }
        journal.Write(Session);
        return journal;
    }

    void Replay(string i_line)
    {
        var f = i_line.Split('\t');
        if (f.Length < 3 || !double.TryParse(f[0], NumberStyles.Float, CultureInfo.InvariantCulture, out double t)) return;
        Time = Math.Max(Time, t);
        int Int(int i) => f.Length > i && int.TryParse(f[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : 0;
        switch (f[1])
        {
            case Area: RunBest = Math.Max(RunBest, Int(3)); RunBestTime = t; break;
            case MercsAhead: MercsAheadSeen = true; break;
            case RebirthPays: RunPaysSeen = true; break;
            case Rebirth: StartRun(t); break;
        }
    }

    void StartRun(double i_time)
    {
        PreviousBest = RunBest;
        PreviousLength = i_time - RunStart;
        Run++;
        RunStart = i_time;
        RunBest = -1;
        RunBestTime = i_time;
        RunPaysSeen = false;
    }

    public double RunTime => Time - RunStart;
    public double SinceRunBest => Time - RunBestTime;

    public void Advance(double i_dt) => Time += i_dt;

    /// <summary>The current area; a new best of the run is written.</summary>
    public void Reached(int i_area)
    {
        if (i_area <= RunBest) return;
        RunBest = i_area;
        RunBestTime = Time;
        Write(Area, i_area);
    }

    public void MercenariesAhead()
    {
        if (MercsAheadSeen) return;
        MercsAheadSeen = true;
        Write(MercsAhead);
    }

    public void RunPays()
    {
        if (RunPaysSeen) return;
        RunPaysSeen = true;
        Write(RebirthPays);
    }

    /// <summary>Called every frame with whether anything could be bought; writes each long stretch when it ends.</summary>
    public void Affordable(bool i_anything, int i_area)
    {
        if (!i_anything)
        {
            if (_dryStart < 0) { _dryStart = Time; _dryArea = i_area; }
            return;
        }
        if (_dryStart >= 0 && Time - _dryStart >= DryReportSeconds) Write(Dry, Time - _dryStart, _dryArea);
        _dryStart = -1;
    }

    public void Reborn(double i_coins)
    {
        Write(Rebirth, i_coins, RunBest, RunTime);
        StartRun(Time);
    }

    /// <summary>Writes one line: time, event, run, values (numbers in invariant form).</summary>
    public void Write(string i_event, params double[] i_values)
    {
        _line.Clear();
        _line.Append(Time.ToString("0.###", CultureInfo.InvariantCulture)).Append('\t').Append(i_event).Append('\t').Append(Run);
        foreach (var v in i_values) _line.Append('\t').Append(v.ToString("R", CultureInfo.InvariantCulture));
        if (_path == null) return;
        try { File.AppendAllText(_path, _line.Append('\n').ToString()); }
        catch (IOException e) { Log.Warning("AutoplayJournal: cannot write " + _path + ": " + e.Message); }
    }
}
