/*
 * Reads the command line into an Options object and runs one of three modes. With --play, this
 * process plays a single seed and writes its journal. With --report, it reads existing journals.
 * With neither, SeedPool starts this same program once per seed in --play mode, and the journals
 * it returns go through the same Report method. The exit code tells the parent process or a script
 * how it went.
 */
using System.Globalization;

namespace Shatterfist.Tools;

/// <summary>
/// The balance simulator: plays the shipped tables through the game's own managers with the autoplay bot, headless
/// and as fast as the machine allows, one process per seed in parallel, then reports the pacing figures from the
/// bot's journals and draws them as charts. The same report reads the journals of the app's own headless autoplay.
/// </summary>
public static class Program
{
    const string Usage =
        "Usage:\n" +
        "  BalanceSim [--hours H] [--seeds 1,2,3] [--out DIR] [--plots DIR] [--title TEXT] [play options]\n" +
        "      plays every seed in its own process, writes DIR/seed-N.tsv, prints the report and draws the charts\n" +
        "  BalanceSim --report JOURNAL... [--hours H] [--plots DIR] [--title TEXT]\n" +
        "      reports on journals already written (e.g. autoplay.tsv of the app's data folders)\n" +
        "  BalanceSim --play --seed N --hours H --journal FILE [play options]\n" +
        "      plays one seed in this process\n" +
        "Play options:\n" +
        "  --fps F         simulated frames per second (default 20: the milestones agree with 60 within the\n" +
        "                  spread between seeds, at a third of the time)\n" +
        "  --taps-only     the bot only taps and moves on (no purchases, no rebirth)\n" +
        "  --no-rebirth    the bot never reborn\n" +
        "  --assets DIR    play on other tables than the shipped ones\n" +
        "Defaults: 10 hours, seeds 1,2,3, journals in the temporary folder, charts in docs/balance/ (in DIR when\n" +
        "--out DIR is given, so a trial run leaves the charts of the checkout alone).\n";

    public static int Main(string[] args)
    {
        var o = new Options();
        try
        {
            for (int i = 0; i < args.Length; i++)
            {
                // Moves the loop's own i onto the value, so the switch never sees it as an option:
                // with "--hours 5", i goes from 0 to 1 and the loop then continues at 2. When
                // nothing follows, i stays put and the message names the option.
                string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException(args[i] + " needs a value");
                switch (args[i])
                {
                    case "--hours": o.Hours = double.Parse(Next(), CultureInfo.InvariantCulture); break;
                    case "--fps": o.Fps = double.Parse(Next(), CultureInfo.InvariantCulture); break;
                    case "--seed": o.Seed = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                    case "--seeds": o.Seeds = Next().Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray(); break;
                    case "--taps-only": o.TapsOnly = true; break;
                    case "--no-rebirth": o.NoRebirth = true; break;
                    case "--assets": o.Assets = Path.GetFullPath(Next()); break;
                    // Out has a default, so its value alone cannot tell whether the user chose it;
                    // OutGiven records that for the choice of chart folder below.
                    case "--out": o.Out = Next(); o.OutGiven = true; break;
                    case "--plots": o.Plots = Next(); break;
                    case "--title": o.Title = Next(); break;
                    case "--journal": o.Journal = Next(); break;
                    case "--play": o.Play = true; break;
                    case "--report":
                        // Takes every argument up to the next one starting with "--", so "--report
                        // a.tsv b.tsv --hours 5" yields two journals and then reads the hours.
                        o.Report = true;
                        while (i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) o.Journals.Add(args[++i]);
                        break;
                    case "-h": case "--help": Console.WriteLine(Usage); return 0;
                    default: throw new ArgumentException("unknown option " + args[i]);
                }
            }
            // These checks wait until the whole line is parsed, so options may come in any order.
            if (o.Hours <= 0 || o.Fps < 10) throw new ArgumentException("hours must be positive, fps at least 10");
            if (o.Play && o.Journal == null) throw new ArgumentException("--play needs --journal");
            if (o.Report && o.Journals.Count == 0) throw new ArgumentException("--report needs at least one journal");
        }
        catch (Exception e) when (e is ArgumentException or FormatException or OverflowException)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(Usage);
            // Exit code 2 means a bad command line; 1 means a seed failed, and a --play process
            // returns 3 when the game data did not load.
            return 2;
        }

        // Tested first, so --play wins if --report is given too.
        if (o.Play) return new SeedRun(o).Run();
        // The label is the name of the folder holding the journal, since the app's journals share
        // one file name: "data/run7/autoplay.tsv" becomes "run7".
        if (o.Report) return Report(o, o.Journals.Select((path, i) => (Label: Path.GetFileName(Path.GetDirectoryName(Path.GetFullPath(path))) ?? "run " + (i + 1), Path: path)).ToList());
        // Filled in only for this mode: --report without --plots leaves Plots null and draws no
        // charts.
        o.Plots ??= o.OutGiven ? o.Out : "docs/balance";
        var journals = SeedPool.PlayAll(o);
        // One failed seed means no report at all, not a report on the remaining seeds.
        return journals == null ? 1 : Report(o, journals);
    }

    /// <summary>
    /// The journals are read once, and the text and charts are both built from the same records and
    /// hours.
    /// </summary>
    static int Report(Options o, List<(string Label, string Path)> i_journals)
    {
        var games = i_journals.Select(j => GameRecord.Read(j.Label, j.Path)).ToList();
        var report = new BalanceReport(games, o.Hours);
        Console.WriteLine(report.Text(o.Title ?? "Balance report"));
        if (o.Plots != null)
        {
            Directory.CreateDirectory(o.Plots);
            foreach (var file in BalancePlots.Draw(games, o.Hours, o.Plots, o.Title ?? "")) Console.WriteLine("chart: " + file);
        }
        return 0;
    }
}

/// <summary>Command-line options of every mode.</summary>
public sealed class Options
{
    public double Hours = 10, Fps = 20;
    public int Seed = 1;
    public int[] Seeds = { 1, 2, 3 };
    public bool TapsOnly, NoRebirth, Play, Report, OutGiven;
    public string? Assets, Journal, Title;
    public string Out = Path.Combine(Path.GetTempPath(), "shatterfist-balance");
    /// <summary>
    /// Null means not given on the command line, which Report takes as no charts.
    /// </summary>
    public string? Plots;
    public readonly List<string> Journals = new();
}
