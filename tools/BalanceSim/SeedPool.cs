/*
 * Starts one --play child per seed, passes the play options on as arguments, then waits for all of
 * them and returns their journals in seed order. The children share no memory with this process:
 * results come back only as journal files and exit codes.
 */
using System.Diagnostics;
using System.Globalization;

namespace Shatterfist.Tools;

/// <summary>Plays several seeds at once, each in a child process of this tool (the game's state is global, one game per process).</summary>
public static class SeedPool
{
    /// <summary>The journals written, labelled by seed; nothing when a seed failed.</summary>
    public static List<(string Label, string Path)>? PlayAll(Options o)
    {
        Directory.CreateDirectory(o.Out);
        var self = Environment.ProcessPath ?? "dotnet";
        var dll = typeof(SeedPool).Assembly.Location;
        var children = new List<(int seed, string journal, Process process)>();
        var clock = Stopwatch.StartNew();
        foreach (int seed in o.Seeds)
        {
            string journal = Path.GetFullPath(Path.Combine(o.Out, $"seed-{seed}.tsv"));
            var psi = new ProcessStartInfo(self) { UseShellExecute = false };
            // Under the dotnet host the running executable is dotnet itself, so the assembly must
            // come first; a native launcher needs only the options.
            if (Path.GetFileNameWithoutExtension(self) == "dotnet") psi.ArgumentList.Add(dll);
            // Numbers are written in the invariant culture because the child parses them that way:
            // 2.5 stays "2.5" on a machine that uses decimal commas.
            foreach (var a in new[] { "--play", "--seed", seed.ToString(CultureInfo.InvariantCulture), "--hours", o.Hours.ToString("R", CultureInfo.InvariantCulture),
                         "--fps", o.Fps.ToString("R", CultureInfo.InvariantCulture), "--journal", journal })
                psi.ArgumentList.Add(a);
            if (o.TapsOnly) psi.ArgumentList.Add("--taps-only");
            if (o.NoRebirth) psi.ArgumentList.Add("--no-rebirth");
            if (o.Assets != null) { psi.ArgumentList.Add("--assets"); psi.ArgumentList.Add(o.Assets); }
            children.Add((seed, journal, Process.Start(psi)!));
        }
        bool ok = true;
        // Waiting starts only after every child is running, which keeps them parallel. A failure
        // is noted, but the others are still waited for.
        foreach (var (seed, _, process) in children)
        {
            process.WaitForExit();
            if (process.ExitCode != 0) { Console.Error.WriteLine($"seed {seed} failed with exit code {process.ExitCode}"); ok = false; }
        }
        Console.Error.WriteLine($"{o.Seeds.Length} seeds of {o.Hours} game hours in {clock.Elapsed.TotalSeconds:0} s");
        return ok ? children.Select(c => ("seed " + c.seed, c.journal)).ToList() : null;
    }
}
