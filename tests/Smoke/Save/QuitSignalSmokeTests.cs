/*
 * Starts the game as separate headless processes through dotnet and checks how they end. One test
 * waits for the battle scene to load, sends a Unix signal and then inspects the exit code, the
 * output and the files left in the data folder. The other keeps a first copy running on a folder
 * while a second is started on it and must exit by itself. Each run begins with an emptied folder,
 * so files from an earlier run cannot satisfy a check.
 */
using System.Diagnostics;
using System.Text;

namespace Shatterfist.Tests;

/// <summary>
/// The game asked to end by the system (SIGTERM at logout, SIGINT from Ctrl+C, SIGHUP from a closed terminal) leaves
/// through its quit path: the pending saves are written and the save files are closed cleanly.
/// </summary>
public sealed class QuitSignalSmokeTests
{
    [TheoryNeeding(Needs.Unix)]
    [InlineData("TERM")]
    [InlineData("INT")]
    public void A_quit_signal_saves_and_exits_cleanly(string signal)
    {
        // The signal is part of the folder name, so the TERM and INT cases never share saves.
        var data = Path.Combine(SmokeApp.OutputFolder, "signal-" + signal + "-data");
        if (Directory.Exists(data)) Directory.Delete(data, true);
        Directory.CreateDirectory(data);
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // The huge frame count keeps the game from reaching its frame limit during the test, so
        // the signal is what ends it.
        foreach (var a in new[] { SmokeApp.AppDll(), "--headless", "--data-dir", data, "--scene", "Game10", "--autoplay", "--frames", "100000000" })
            psi.ArgumentList.Add(a);
        using var game = Process.Start(psi)!;
        var output = new StringBuilder();
        var playing = new ManualResetEventSlim();
        // Output arrives on background threads, hence the lock around the shared builder. A null
        // line marks the end of the stream.
        game.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (output) output.AppendLine(e.Data);
            if (e.Data.Contains("Scene 'Game10' loading", StringComparison.Ordinal)) playing.Set();
        };
        game.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        Assert.True(playing.Wait(TimeSpan.FromSeconds(60)), "the battle never started:\n" + output);
        Thread.Sleep(3000);

        using (var kill = Process.Start("kill", new[] { "-" + signal, game.Id.ToString() })!) kill.WaitForExit();
        Assert.True(game.WaitForExit(30_000), "the game did not quit after the signal");
        // The timed wait above can return before the last output lines are delivered; this
        // overload also waits for the redirected streams to end, so the log is complete.
        game.WaitForExit();
        string log;
        lock (output) log = output.ToString();
        Assert.Equal(0, game.ExitCode);
        Assert.Contains($"Signal SIG{signal}: saving and quitting.", log);
        Assert.Contains("Shatterfist stopping after", log);
        Assert.True(File.Exists(Path.Combine(data, "prefs.db")), "the statistics were not written:\n" + log);
        // SQLite keeps recent writes in a -wal file beside the database and removes it when the
        // last connection closes cleanly.
        Assert.Empty(Directory.GetFiles(data, "*-wal")); // every save file was closed on the way out
    }

    /// <summary>A second copy on the same data folder would overwrite the first one's progress: it quits at once.</summary>
    [FactNeeding(Needs.Unix)]
    public void A_second_copy_on_the_same_data_folder_is_turned_away()
    {
        var data = Path.Combine(SmokeApp.OutputFolder, "second-copy-data");
        if (Directory.Exists(data)) Directory.Delete(data, true);
        Directory.CreateDirectory(data);
        var first = StartHeadless(data);
        try
        {
            // The lock file shows that the first copy holds the folder; starting the second any
            // sooner would leave open which one gets it.
            Assert.True(WaitForFile(Path.Combine(data, "shatterfist.lock"), TimeSpan.FromSeconds(60)), "the first copy never took the data folder");
            SecondCopyIsTurnedAway(data);
        }
        finally
        {
            // Kills the child processes too. The exception is swallowed so that the wait and
            // dispose below still run.
            try { first.Kill(true); } catch (InvalidOperationException) { }
            first.WaitForExit();
            first.Dispose();
        }
    }

    static Process StartHeadless(string i_data)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { SmokeApp.AppDll(), "--headless", "--data-dir", i_data, "--frames", "100000000" }) psi.ArgumentList.Add(a);
        var p = Process.Start(psi)!;
        // The empty handlers discard the text but keep the pipes drained; a full pipe would block
        // the game.
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    static bool WaitForFile(string i_path, TimeSpan i_timeout)
    {
        var end = DateTime.UtcNow + i_timeout;
        // Looks every 100 ms, so a file is noticed soon after it appears; a zero timeout returns
        // false without looking.
        while (DateTime.UtcNow < end) { if (File.Exists(i_path)) return true; Thread.Sleep(100); }
        return false;
    }

    static void SecondCopyIsTurnedAway(string i_data)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { SmokeApp.AppDll(), "--headless", "--data-dir", i_data, "--frames", "100000000" }) psi.ArgumentList.Add(a);
        using var second = Process.Start(psi)!;
        // Both reads start before the wait, so neither pipe can fill up and stall the process.
        var stdout = second.StandardOutput.ReadToEndAsync();
        var stderr = second.StandardError.ReadToEndAsync();
        Assert.True(second.WaitForExit(60_000), "the second copy kept running");
        Assert.Equal(4, second.ExitCode);
        Assert.Contains("Another Shatterfist is already running", stdout.Result + stderr.Result);
        // It says so in its terminal only: the first copy's log stays the first copy's alone.
        Assert.DoesNotContain("Another Shatterfist is already running", File.ReadAllText(Path.Combine(i_data, "shatterfist.log")));
    }
}
