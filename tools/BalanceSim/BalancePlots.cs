/*
 * Turns game records into three PNG line charts, with one colour per game and hours of play on the
 * x axis. Draw hands the records to one method per chart; these build a plot, add their lines game
 * by game and finish in Save, which returns the written path. Sample times are in seconds and are
 * divided by 3600 for plotting. Damage and gold are plotted as log10 values on a linear axis, and
 * LogAxis rewrites the tick labels to match.
 */
using ScottPlot;

namespace Shatterfist.Tools;

/// <summary>The report's charts as PNG: area over time across runs, damage against boss health, and run gold over time.</summary>
public static class BalancePlots
{
    const int Width = 1100, Height = 560;

    /// <summary>
    /// Indexed modulo its length, so a seventh game takes the first colour again.
    /// </summary>
    static readonly Color[] Palette = { Colors.RoyalBlue, Colors.OrangeRed, Colors.SeaGreen, Colors.Purple, Colors.DarkGoldenRod, Colors.Teal };

    /// <summary>
    /// A lazy iterator: a chart is drawn and saved when the caller asks for its path, so nothing is
    /// written until the result is enumerated.
    /// </summary>
    public static IEnumerable<string> Draw(List<GameRecord> i_games, double i_hours, string i_folder, string i_title)
    {
        string suffix = i_title.Length > 0 ? " (" + i_title + ")" : "";
        yield return Area(i_games, i_hours, Path.Combine(i_folder, "area.png"), "Area over time" + suffix);
        yield return Damage(i_games, i_hours, Path.Combine(i_folder, "damage.png"), "Boss-fight damage against boss health" + suffix);
        yield return Gold(i_games, i_hours, Path.Combine(i_folder, "gold.png"), "Run gold over time" + suffix);
    }

    static Plot NewPlot(string i_title, string i_yLabel)
    {
        var plot = new Plot();
        plot.Title(i_title);
        plot.XLabel("game hours");
        plot.YLabel(i_yLabel);
        return plot;
    }

    /// <summary>Powers of ten on a log10 axis.</summary>
    static void LogAxis(Plot i_plot)
    {
        // The points are exponents already, so a tick at 12 reads 1e12. Fractional ticks are kept
        // out because the label format would round them to a wrong power.
        i_plot.Axes.Left.TickGenerator = new ScottPlot.TickGenerators.NumericAutomatic
        {
            IntegerTicksOnly = true,
            LabelFormatter = v => "1e" + v.ToString("0", System.Globalization.CultureInfo.InvariantCulture),
        };
    }

    static string Save(Plot i_plot, string i_path, double i_hours)
    {
        // The x axis spans the requested hours even if a game's record ends sooner, which keeps
        // the three charts comparable.
        i_plot.Axes.SetLimitsX(0, i_hours);
        i_plot.ShowLegend(Alignment.UpperLeft);
        i_plot.SavePng(i_path, Width, Height);
        return i_path;
    }

    static string Area(List<GameRecord> i_games, double i_hours, string i_path, string i_title)
    {
        var plot = NewPlot(i_title, "area (dotted: rebirths)");
        for (int i = 0; i < i_games.Count; i++)
        {
            var g = i_games[i];
            var color = Palette[i % Palette.Length];
            var s = g.Samples.Where(x => x.T <= i_hours * 3600).ToList();
            var line = plot.Add.ScatterLine(s.Select(x => x.T / 3600).ToArray(), s.Select(x => (double)x.Area).ToArray());
            line.Color = color;
            line.LineWidth = 1.5f;
            line.LegendText = g.Label;
            // Rebirth times come from the journal lines, not from the samples, so the dotted lines
            // stand at the exact moment.
            foreach (var r in g.Of(AutoplayJournal.Rebirth, i_hours * 3600))
            {
                var v = plot.Add.VerticalLine(r.T / 3600);
                v.Color = color.WithAlpha(0.5);
                v.LinePattern = LinePattern.Dotted;
                v.LineWidth = 1;
            }
        }
        return Save(plot, i_path, i_hours);
    }

    static string Damage(List<GameRecord> i_games, double i_hours, string i_path, string i_title)
    {
        var plot = NewPlot(i_title, "damage of a 27 s fight, dashed: next boss health");
        for (int i = 0; i < i_games.Count; i++)
        {
            var g = i_games[i];
            var color = Palette[i % Palette.Length];
            // Log10 needs positive input, and a missing value (NaN) fails the comparison too.
            // Filtering on both numbers at once lets the two lines share the same x values.
            var s = g.Samples.Where(x => x.T <= i_hours * 3600 && x.BossDamage > 0 && x.BossHealth > 0).ToList();
            var xs = s.Select(x => x.T / 3600).ToArray();
            var damage = plot.Add.ScatterLine(xs, s.Select(x => Math.Log10(x.BossDamage)).ToArray());
            damage.Color = color;
            damage.LineWidth = 1.5f;
            damage.LegendText = g.Label + " damage";
            var health = plot.Add.ScatterLine(xs, s.Select(x => Math.Log10(x.BossHealth)).ToArray());
            health.Color = color.WithAlpha(0.6);
            health.LinePattern = LinePattern.Dashed;
            health.LineWidth = 1;
            health.LegendText = g.Label + " boss health";
        }
        LogAxis(plot);
        return Save(plot, i_path, i_hours);
    }

    static string Gold(List<GameRecord> i_games, double i_hours, string i_path, string i_title)
    {
        var plot = NewPlot(i_title, "run gold (a rebirth pays from 1e12)");
        for (int i = 0; i < i_games.Count; i++)
        {
            var g = i_games[i];
            // Samples with no run gold are left out, as their logarithm is not finite; the line
            // joins the points on either side.
            var s = g.Samples.Where(x => x.T <= i_hours * 3600 && x.RunGold > 0).ToList();
            var line = plot.Add.ScatterLine(s.Select(x => x.T / 3600).ToArray(), s.Select(x => Math.Log10(x.RunGold)).ToArray());
            line.Color = Palette[i % Palette.Length];
            line.LineWidth = 1.5f;
            line.LegendText = g.Label;
        }
        // 12 is log10 of 1e12, the amount named in the axis label.
        var pays = plot.Add.HorizontalLine(12);
        pays.Color = Colors.Gray;
        pays.LinePattern = LinePattern.Dotted;
        LogAxis(plot);
        return Save(plot, i_path, i_hours);
    }
}
