using System.Diagnostics;
using System.Globalization;
using Shatterfist.Engine;

namespace Shatterfist.Tests.Save;

/// <summary>
/// A child process saves in a tight loop and is killed (SIGKILL) at random moments, many times over the same
/// data folder. After every kill each file must open without being set aside and hold a consistent, recent state.
/// </summary>
[Collection("World")]
public class CrashTests
{
    const int Kills = 30;

    [Fact]
    public void Files_survive_being_killed_in_the_middle_of_saving()
    {
        var folder = Path.Combine(Path.GetTempPath(), "sf-crash-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var rnd = new Random(20261222);
        long previousMin = 0, previousMax = 0;
        try
        {
            for (int round = 0; round < Kills; round++)
            {
                // Odd rounds die at any moment from the start (opening, checking, taking the backup); even rounds mid-loop.
                bool early = round % 2 == 1;
                var (start, last) = RunAndKill(folder, early ? rnd.Next(50, 700) : rnd.Next(0, 250), early);
                if (start >= 0) Assert.True(start >= previousMin, $"round {round}: the child started from {start}, below the last saved {previousMin}");
                // A round that printed nothing may still have written the next number into some files.
                long lo = last >= 0 ? last : previousMin, hi = last >= 0 ? last + 1 : previousMax + 1;
                (previousMin, previousMax) = CheckFolder(folder, lo, hi, round);
            }
            Assert.Empty(Directory.GetFiles(folder, "*.damaged-*"));
        }
        finally
        {
            SaveStore.CloseAll();
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    static (long start, long last) RunAndKill(string folder, int extraMilliseconds, bool fromStart)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "SaveCrashChild.dll"));
        psi.ArgumentList.Add(folder);
        using var child = Process.Start(psi)!;
        long start = -1, last = -1;
        var lines = new List<string>();
        var firstRound = new ManualResetEventSlim();
        child.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (lines) lines.Add(e.Data);
            if (!e.Data.StartsWith("start", StringComparison.Ordinal)) firstRound.Set();
        };
        child.ErrorDataReceived += (_, _) => { };
        child.BeginOutputReadLine();
        child.BeginErrorReadLine();
        if (!fromStart) Assert.True(firstRound.Wait(TimeSpan.FromSeconds(60)), "the child never completed a round");
        Thread.Sleep(extraMilliseconds);
        child.Kill(); // SIGKILL on Unix: no handler, no flush, no clean close
        child.WaitForExit();
        lock (lines)
            foreach (var line in lines)
            {
                if (line.StartsWith("start ", StringComparison.Ordinal)) start = long.Parse(line[6..], CultureInfo.InvariantCulture);
                else if (long.TryParse(line, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)) last = n;
            }
        return (start, last);
    }

    /// <summary>Every file holds a number between lo and hi (the last printed round or the one after it), the same in all its keys.</summary>
    static (long min, long max) CheckFolder(string folder, long lo, long hi, int round)
    {
        SaveStore.CloseAll();
        Application.PersistentDataPath = folder;
        string Where(string file) => $"round {round}, {file}, expected {lo}..{hi}";

        var pow = SaveStore.Get("pow.dat");
        double gold = pow.GetDouble("gold", -1);
        Assert.True(gold >= lo && gold <= hi, Where("pow.dat") + " gold " + gold);
        Assert.Equal(gold, pow.GetDouble("crystal", -1));
        Assert.Equal(gold, pow.GetDouble("rebirthCoin", -1));
        Assert.Equal(0.12f, pow.GetFloat("fileVer", 0));
        Assert.True(pow.GetInt("char_0_level", 0) >= 1, Where("pow.dat"));
        Assert.Null(pow.SetAsidePath);

        var buf = SaveStore.Get("buf.dat");
        float b0 = buf.GetFloat("buf0", -1);
        Assert.True(b0 >= lo && b0 <= hi, Where("buf.dat") + " " + b0);
        Assert.Equal(b0, buf.GetFloat("buf1", -1));
        Assert.Equal(b0, buf.GetFloat("buf2", -1));

        var cth = SaveStore.Get("cth.dat");
        int hair = cth.GetInt("parts_1", -1);
        Assert.True(hair >= lo && hair <= hi, Where("cth.dat") + " " + hair);
        Assert.Equal(hair, cth.GetInt("parts_2", -1));
        Assert.Equal(3, cth.GetInt("partsNum", 0));

        var prefs = SaveStore.Get("prefs.db");
        long breaks = long.Parse(prefs.GetString("pd_breakCount", "-1"), CultureInfo.InvariantCulture);
        Assert.True(breaks >= lo && breaks <= hi, Where("prefs.db") + " " + breaks);
        Assert.Equal(prefs.GetString("pd_breakCount", ""), prefs.GetString("pd_bossKillCount", "?"));

        foreach (var f in new[] { pow, buf, cth, prefs }) Assert.Null(f.SetAsidePath);
        SaveStore.CloseAll();
        var all = new[] { (long)gold, (long)b0, hair, breaks };
        return (all.Min(), all.Max());
    }
}
