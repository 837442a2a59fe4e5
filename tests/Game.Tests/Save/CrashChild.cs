using System.Diagnostics;

namespace Shatterfist.Tests.Save;

/// <summary>Runs the crash-test child on a data folder and kills it (SIGKILL) at a chosen moment; returns what it printed.</summary>
static class CrashChild
{
    /// <param name="i_mode">The child's round kind (null: the every-file round).</param>
    /// <param name="i_isFirstLine">A printed line that marks a completed round; unless killed from the start, the kill waits for one.</param>
    public static List<string> RunAndKill(string i_folder, string? i_mode, int i_extraMilliseconds, bool fromStart, Func<string, bool> i_isFirstLine)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "SaveCrashChild.dll"));
        psi.ArgumentList.Add(i_folder);
        if (i_mode != null) psi.ArgumentList.Add(i_mode);
        using var child = Process.Start(psi)!;
        var lines = new List<string>();
        var firstRound = new ManualResetEventSlim();
        child.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (lines) lines.Add(e.Data);
            if (i_isFirstLine(e.Data)) firstRound.Set();
        };
        child.ErrorDataReceived += (_, _) => { };
        child.BeginOutputReadLine();
        child.BeginErrorReadLine();
        if (!fromStart) Assert.True(firstRound.Wait(TimeSpan.FromSeconds(60)), "the child never completed a round");
        Thread.Sleep(i_extraMilliseconds);
        child.Kill(); // SIGKILL on Unix: no handler, no flush, no clean close
        child.WaitForExit();
        lock (lines) return new List<string>(lines);
    }
}
