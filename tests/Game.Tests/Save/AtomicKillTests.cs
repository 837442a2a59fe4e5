using System.Diagnostics;
using System.Globalization;
using Shatterfist.Engine;

namespace Shatterfist.Tests.Save;

/// <summary>
/// A rebirth writes six files and a mercenary purchase two. A child process plays the shipped game headless, then
/// kills itself (SIGKILL) at each step of the commit in turn: before the journal, after it, after each file's
/// commit, after the journal is gone. The next start must find either the state before or the whole change:
/// never coins granted with the run kept, a run reset without its coins, a free mercenary or gold lost.
/// </summary>
[Collection("World")]
public class AtomicKillTests
{
    readonly record struct State(double Gold, double Coins, int Rebirths, double RunGold, int MercLevel);

    [Theory]
    [InlineData("rebirth")]
    [InlineData("merc")]
    public void A_kill_at_any_step_of_the_commit_leaves_the_change_whole_or_not_at_all(string operation)
    {
        const int MaxSteps = 12;
        var results = new (string Folder, string[] Lines)[MaxSteps + 1];
        Parallel.For(1, MaxSteps + 1, new ParallelOptions { MaxDegreeOfParallelism = 4 }, k =>
        {
            var folder = Path.Combine(Path.GetTempPath(), "sf-atomic-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(folder);
            results[k] = (folder, RunChild(folder, operation, k));
        });
        int killed = 0, survived = 0;
        try
        {
            for (int k = 1; k <= MaxSteps; k++)
            {
                var (folder, lines) = results[k];
                var beforeLine = lines.FirstOrDefault(l => l.StartsWith("before ", StringComparison.Ordinal));
                Assert.True(beforeLine != null, $"step {k}: the child never reached the {operation}: " + string.Join(" | ", lines));
                var f = beforeLine![7..].Split(' ').Select(x => double.Parse(x, CultureInfo.InvariantCulture)).ToArray();
                var before = new State(f[0], f[1], (int)f[2], f[3], (int)f[4]);
                double price = f[5];
                bool lived = lines.Contains("survived");
                if (lived) survived++; else killed++;

                var now = ReadFolder(folder);
                var after = operation == "rebirth"
                    ? new State(0, before.Coins + UserData.GetRebirthCoin(before.RunGold), before.Rebirths + 1, 0, -1)
                    : before with { Gold = before.Gold - price, MercLevel = before.MercLevel + 10 };
                Assert.True(now == before || now == after,
                    $"step {k} ({(lived ? "survived" : "killed")}): found {now}, expected {before} or {after}");
                if (lived) Assert.Equal(after, now);
                Assert.Empty(Directory.GetFiles(folder, "*.damaged-*"));
                if (!lived) Assert.False(File.Exists(SaveJournal.PathIn(folder)), $"step {k}: the journal is still there after the next start");
            }
            // The commit has steps to die at (journal, each file, the end), and it completes once there are none left.
            Assert.True(killed >= 3, $"only {killed} kills");
            Assert.True(survived >= 1, "the child never survived its commit");
        }
        finally
        {
            SaveStore.CloseAll();
            foreach (var (folder, _) in results.Skip(1))
                try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    static string[] RunChild(string folder, string operation, int killAt)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "SaveCrashChild.dll"));
        psi.ArgumentList.Add(folder);
        psi.ArgumentList.Add(operation);
        psi.ArgumentList.Add(killAt.ToString(CultureInfo.InvariantCulture));
        using var child = Process.Start(psi)!;
        var error = child.StandardError.ReadToEndAsync();
        var output = child.StandardOutput.ReadToEnd();
        Assert.True(child.WaitForExit(120_000), "the child hung");
        error.Wait();
        return output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
    }

    /// <summary>What the next start reads (it completes a journal first).</summary>
    static State ReadFolder(string folder)
    {
        lock (typeof(AtomicKillTests))
        {
            SaveStore.CloseAll();
            Application.PersistentDataPath = folder;
            var pow = SaveStore.Get("pow.dat");
            var prefs = SaveStore.Get("prefs.db");
            var merc = SaveStore.Get("merc.dat");
            var state = new State(
                pow.GetDouble("gold", -1),
                pow.GetDouble("rebirthCoin", -1),
                int.Parse(prefs.GetString("pd_rebirthCount", "0"), CultureInfo.InvariantCulture),
                double.Parse(prefs.GetString("pd_totalGold", "0"), CultureInfo.InvariantCulture),
                merc.GetInt(string.Format(CultureInfo.InvariantCulture, MercManager.KeyLevel, 1), -1));
            SaveStore.CloseAll();
            return state;
        }
    }
}
