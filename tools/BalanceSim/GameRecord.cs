/*
 * Reads a tab-separated journal into typed lines and offers queries by event and time. Read is the
 * way to obtain a record, as the constructor is private; it parses the lines, and the constructor
 * derives the samples from them. File order is kept, and First and End depend on it being
 * chronological.
 */
using System.Globalization;

namespace Shatterfist.Tools;

/// <summary>One line of the bot's journal: play time, event, run number and the event's values.</summary>
public sealed record JournalLine(double T, string Event, int Run, double[] V)
{
    /// <summary>
    /// A value missing at the end of a line reads as NaN, which fails comparisons such as &gt; 0.
    /// </summary>
    public double this[int i] => i < V.Length ? V[i] : double.NaN;
}

/// <summary>A minute's sample of the numbers (see the bot's Record).</summary>
public sealed record Sample(double T, int Run, int Area, int Best, int Level, double Gold, double RunGold, double TapDps, double MercDps,
    double Coins, double BossDamage, int BossArea, double BossHealth);

/// <summary>One game's journal, read back: its lines in order and its samples.</summary>
public sealed class GameRecord
{
    public string Label { get; }
    public IReadOnlyList<JournalLine> Lines { get; }
    public IReadOnlyList<Sample> Samples { get; }

    GameRecord(string i_label, List<JournalLine> i_lines)
    {
        Label = i_label;
        Lines = i_lines;
        // Values are taken by position, so a sample line with fewer than 11 is left out here but
        // stays in Lines.
        Samples = i_lines.Where(l => l.Event == AutoplayJournal.Sample && l.V.Length >= 11)
            .Select(l => new Sample(l.T, l.Run, (int)l[0], (int)l[1], (int)l[2], l[3], l[4], l[5], l[6], l[7], l[8], (int)l[9], l[10]))
            .ToList();
    }

    public static GameRecord Read(string i_label, string i_path)
    {
        var lines = new List<JournalLine>();
        foreach (var text in File.ReadLines(i_path))
        {
            var f = text.Split('\t');
            // A line without a time, event and run number is skipped; an unreadable value becomes
            // NaN, so those after it keep their positions.
            if (f.Length < 3 || !double.TryParse(f[0], NumberStyles.Float, CultureInfo.InvariantCulture, out double t)) continue;
            if (!int.TryParse(f[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out int run)) continue;
            var values = f.Skip(3).Select(v => double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out double d) ? d : double.NaN).ToArray();
            lines.Add(new JournalLine(t, f[1], run, values));
        }
        return new GameRecord(i_label, lines);
    }

    public IEnumerable<JournalLine> Of(string i_event, double i_until) => Lines.Where(l => l.Event == i_event && l.T <= i_until);
    /// <summary>
    /// The cast to a nullable makes "never happened" null instead of time 0.
    /// </summary>
    public double? First(string i_event, double i_until) => Of(i_event, i_until).Select(l => (double?)l.T).FirstOrDefault();
    public double End => Lines.Count > 0 ? Lines[^1].T : 0;
}
