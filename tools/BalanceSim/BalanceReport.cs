/*
 * Derives pacing figures from journal lines and prints them as a Markdown report. Runs cuts a game
 * at its rebirths, Bosses pairs failed fights with later wins and uses Runs to close the unbeaten
 * ones, and LongestDry picks one stretch. Text lays these out per game and ends with Checks, which
 * compares the worst cases over the games with the limits. The figures are computed anew from the
 * records on each call, and events after the time limit are ignored. Times are in seconds until
 * Clock, Hours or Minutes formats them.
 */
using System.Globalization;
using System.Text;

namespace Shatterfist.Tools;

/// <summary>
/// The pacing figures of one or more games, from their journals: early milestones, boss walls, stretches with
/// nothing affordable, each run's best area and pace, and the rhythm of rebirths, checked against our targets.
/// </summary>
public sealed class BalanceReport
{
    /// <summary>Targets: a boss wall, a dry stretch, the pace of a run against the previous one, the rebirth rhythm.</summary>
    public const double WallLimit = 600, DryLimit = 60, PaceLimit = 0.6, SecondRebirthLimit = 5400, RhythmMin = 1800, RhythmMax = 5400;
    /// <summary>
    /// Margin a finished run needs over the previous best: after a best of 20, the next must reach
    /// 25.
    /// </summary>
    public const int AheadAreas = 5;

    readonly List<GameRecord> _games;
    readonly double _until;

    public BalanceReport(List<GameRecord> i_games, double i_hours)
    {
        _games = i_games;
        _until = i_hours * 3600;
    }

    /// <summary>A run: its start and end (the rebirth, or the end of the record), best area and when each best was reached.</summary>
    public sealed record RunFigures(int Run, double Start, double End, bool Finished, int Best, double Coins, SortedDictionary<int, double> Reached)
    {
        public double Length => End - Start;
        /// <summary>Seconds from the run's start to the first area at or past <paramref name="area"/>, or null.</summary>
        public double? TimeTo(int area) => Reached.Where(r => r.Key >= area).Select(r => (double?)(r.Value - Start)).Min();
    }

    /// <summary>A boss of one run: failed tries and the farming between the first failure and the win.</summary>
    public sealed record BossFigures(int Run, int Area, int Fails, double FirstFail, double? Win, double Farming);

    /// <summary>
    /// Numbers runs from 0 by counting rebirth lines. A rebirth line holds the coins first and the
    /// run's best area second.
    /// </summary>
    public static List<RunFigures> Runs(GameRecord g, double until)
    {
        var runs = new List<RunFigures>();
        double start = 0;
        var reached = new SortedDictionary<int, double>();
        int run = 0;
        foreach (var l in g.Lines.Where(l => l.T <= until))
        {
            // Keeps the first arrival; a later visit to the same area must not move the time.
            if (l.Event == AutoplayJournal.Area && !reached.ContainsKey((int)l[0])) reached[(int)l[0]] = l.T;
            if (l.Event == AutoplayJournal.Rebirth)
            {
                runs.Add(new RunFigures(run, start, l.T, true, (int)l[1], l[0], reached));
                // A new dictionary, not Clear: the finished run's record still holds the old one.
                reached = new SortedDictionary<int, double>();
                start = l.T;
                run++;
            }
        }
        // The stretch after the last rebirth becomes an open run, unless it has no length. Its
        // best comes from the areas reached, or -1 if there were none.
        double end = Math.Min(until, g.End);
        if (end > start) runs.Add(new RunFigures(run, start, end, false, reached.Count > 0 ? reached.Keys.Max() : -1, 0, reached));
        return runs;
    }

    /// <summary>
    /// Lists bosses that were failed at least once; one beaten at the first try has no open entry
    /// and is skipped. Failures at 100 s and 160 s with a win at 400 s give 2 fails and 300 s of
    /// farming.
    /// </summary>
    public static List<BossFigures> Bosses(GameRecord g, double until)
    {
        var result = new List<BossFigures>();
        var open = new Dictionary<(int run, int area), (int fails, double first)>();
        foreach (var l in g.Lines.Where(l => l.T <= until))
        {
            // The run is part of the key because the same area's boss can come up again after a
            // rebirth.
            var key = (l.Run, (int)l[0]);
            if (l.Event == AutoplayJournal.BossFail)
                open[key] = open.TryGetValue(key, out var o) ? (o.fails + 1, o.first) : (1, l.T);
            else if (l.Event == AutoplayJournal.BossWin && open.Remove(key, out var f))
                result.Add(new BossFigures(l.Run, key.Item2, f.fails, f.first, l.T, l.T - f.first));
        }
        // Bosses never beaten in their run: farmed from the first failure to the run's end.
        var runs = Runs(g, until);
        foreach (var ((run, area), (fails, first)) in open)
        {
            // Finding the run relies on the journal's run numbers matching the count in Runs. If
            // none matches, the end of the record or the time limit is used, whichever is earlier.
            double end = runs.FirstOrDefault(r => r.Run == run)?.End ?? Math.Min(until, g.End);
            result.Add(new BossFigures(run, area, fails, first, null, end - first));
        }
        return result.OrderBy(b => b.FirstFail).ToList();
    }

    /// <summary>
    /// Takes the length from the line's first value and the area from its second; a game without
    /// such lines gives zeros.
    /// </summary>
    public static (double length, double at, int area) LongestDry(GameRecord g, double until) =>
        g.Of(AutoplayJournal.Dry, until).Select(l => (l[0], l.T, (int)l[1])).DefaultIfEmpty((0, 0, 0)).MaxBy(d => d.Item1);

    public string Text(string i_title)
    {
        var sb = new StringBuilder();
        sb.AppendLine($"## {i_title}: {_games.Count} games, {Hours(_until)} of play");
        sb.AppendLine();
        sb.AppendLine("| game | first boss | mercenaries ahead | first rebirth pays | first rebirth | worst boss wall | longest nothing affordable | rebirths | best area |");
        sb.AppendLine("|---|---|---|---|---|---|---|---|---|");
        foreach (var g in _games)
        {
            var walls = Bosses(g, _until);
            // MaxBy gives null for an empty list of records, which the table prints as "none".
            var worst = walls.MaxBy(w => w.Farming);
            var dry = LongestDry(g, _until);
            var runs = Runs(g, _until);
            sb.AppendLine($"| {g.Label} | {Clock(g.First(AutoplayJournal.BossWin, _until))} | {Clock(g.First(AutoplayJournal.MercsAhead, _until))} | " +
                $"{Hours(g.First(AutoplayJournal.RebirthPays, _until))} | {Hours(g.First(AutoplayJournal.Rebirth, _until))} | " +
                (worst == null ? "none" : $"{Minutes(worst.Farming)} at area {worst.Area}{(worst.Win == null ? " (not beaten)" : "")}, {worst.Fails} tries") + " | " +
                $"{dry.length:0} s (area {dry.area}, {Hours(dry.at)}) | {runs.Count(r => r.Finished)} | {runs.Max(r => r.Best)} |");
        }
        sb.AppendLine();
        foreach (var g in _games)
        {
            sb.AppendLine($"### {g.Label}: runs");
            sb.AppendLine();
            sb.AppendLine("| run | start | length | best area | coins | time to the previous best | share of the previous run |");
            sb.AppendLine("|---|---|---|---|---|---|---|");
            var runs = Runs(g, _until);
            for (int i = 0; i < runs.Count; i++)
            {
                var r = runs[i];
                string pace = "", share = "";
                // The first run has nothing to be compared with. Otherwise, reaching the old best
                // after 1800 s when the previous run lasted 3600 s prints a share of 50 %.
                if (i > 0 && runs[i - 1].Best >= 0)
                {
                    var t = r.TimeTo(runs[i - 1].Best);
                    pace = t == null ? "not yet" : Hours(t);
                    share = t == null ? "" : $"{t / runs[i - 1].Length * 100:0} %";
                }
                sb.AppendLine($"| {r.Run + 1}{(r.Finished ? "" : " (open)")} | {Hours(r.Start)} | {Hours(r.Length)} | {r.Best} | {(r.Finished ? r.Coins.ToString("0", CultureInfo.InvariantCulture) : "")} | {pace} | {share} |");
            }
            var long_ = Bosses(g, _until).Where(b => b.Farming >= 120).ToList();
            sb.AppendLine();
            sb.AppendLine(long_.Count == 0 ? "No boss needed two minutes of farming or more."
                : "Bosses farmed for two minutes or more: " + string.Join(", ", long_.Select(b => $"area {b.Area} (run {b.Run + 1}) {Minutes(b.Farming)}, {b.Fails} tries{(b.Win == null ? ", not beaten" : "")}")) + ".");
            sb.AppendLine();
        }
        sb.AppendLine("### Targets");
        sb.AppendLine();
        foreach (var line in Checks()) sb.AppendLine("- " + line);
        return sb.ToString();
    }

    /// <summary>Each target with its worst case over the games.</summary>
    public IEnumerable<string> Checks()
    {
        // MaxBy throws on an empty list of value tuples, so the count is tested first and the
        // default pair is never read.
        var walls = _games.SelectMany(g => Bosses(g, _until).Select(b => (g, b))).ToList();
        var worst = walls.Count == 0 ? default : walls.MaxBy(w => w.b.Farming);
        double worstWall = walls.Count == 0 ? 0 : worst.b.Farming;
        yield return Mark(worstWall <= WallLimit) + $"no boss takes more than 10 minutes of farming: worst {Minutes(worstWall)}" +
            (walls.Count == 0 ? "" : $" ({worst.g.Label}, area {worst.b.Area})");

        // Needs at least one game, since MaxBy has no result for an empty sequence here.
        var dry = _games.Select(g => (g, d: LongestDry(g, _until))).MaxBy(x => x.d.length);
        yield return Mark(dry.d.length < DryLimit) + $"nothing-affordable stretches under 60 s: longest {dry.d.length:0} s ({dry.g.Label}, area {dry.d.area})";

        var ahead = new List<string>();
        var pace = new List<string>();
        bool aheadOk = true, paceOk = true;
        foreach (var g in _games)
        {
            var runs = Runs(g, _until);
            for (int i = 1; i < runs.Count; i++)
            {
                var prev = runs[i - 1];
                var r = runs[i];
                // An open run may still improve, so its final margin is not judged yet.
                if (r.Finished)
                {
                    bool ok = r.Best >= prev.Best + AheadAreas;
                    aheadOk &= ok;
                    ahead.Add($"{r.Best - prev.Best:+0;-0;0}");
                }
                var t = r.TimeTo(prev.Best);
                // An open run that has not reached the old best is left out, while a finished one
                // that never did counts as infinite and misses the target.
                if (t != null || r.Finished)
                {
                    double share = t == null ? double.PositiveInfinity : t.Value / prev.Length;
                    // Compares the unrounded share: 0.604 is printed as 60 % but misses the limit.
                    paceOk &= share <= PaceLimit;
                    pace.Add(t == null ? "never" : $"{share * 100:0} %");
                }
            }
        }
        // With no run to judge the list is empty, and the target counts as missed rather than met.
        yield return Mark(aheadOk && ahead.Count > 0) + $"every rebirth run passes the previous best by {AheadAreas}+ areas: {string.Join(", ", ahead)}";
        yield return Mark(paceOk && pace.Count > 0) + $"each run reaches the previous best in at most 60 % of the previous run's time: {string.Join(", ", pace)}";

        var gaps = new List<string>();
        bool secondOk = true, rhythmOk = true;
        foreach (var g in _games)
        {
            var times = g.Of(AutoplayJournal.Rebirth, _until).Select(l => l.T).ToList();
            if (times.Count < 2) { secondOk = false; gaps.Add($"{g.Label}: {times.Count} rebirths"); continue; }
            secondOk &= times[1] - times[0] <= SecondRebirthLimit;
            // Gaps from the second rebirth on. Rebirths at 3000, 7000 and 10000 s give a
            // second-rebirth gap of 4000 and one later gap of 3000, both within limits.
            var later = times.Skip(1).Zip(times.Skip(2), (a, b) => b - a).ToList();
            rhythmOk &= later.All(d => d >= RhythmMin && d <= RhythmMax);
            gaps.Add($"{g.Label}: " + string.Join(" / ", times.Zip(times.Skip(1), (a, b) => Minutes(b - a))));
        }
        yield return Mark(secondOk) + "the second rebirth within 1.5 h of the first, " + Mark(rhythmOk).Trim() + " later ones every 30–90 min: " + string.Join("; ", gaps);

        yield return "early game: first boss " + string.Join(", ", _games.Select(g => Clock(g.First(AutoplayJournal.BossWin, _until)))) +
            "; mercenaries ahead " + string.Join(", ", _games.Select(g => Clock(g.First(AutoplayJournal.MercsAhead, _until)))) +
            "; first rebirth pays " + string.Join(", ", _games.Select(g => Hours(g.First(AutoplayJournal.RebirthPays, _until))));
    }

    static string Mark(bool ok) => ok ? "[ok] " : "[MISSED] ";

    /// <summary>m:ss for the early milestones.</summary>
    public static string Clock(double? s) => s == null ? "never" : $"{(int)(s / 60)}:{(int)(s % 60):00}";
    /// <summary>h:mm.</summary>
    public static string Hours(double? s) => s == null ? "never" : $"{(int)(s / 3600)}:{(int)(s % 3600 / 60):00}";
    /// <summary>
    /// 45 gives "45 s" and 90 gives "1.5 min".
    /// </summary>
    public static string Minutes(double s) => s < 60 ? $"{s:0} s" : $"{s / 60:0.#} min";
}
