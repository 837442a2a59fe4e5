using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Shatterfist.Bench;

/// <summary>
/// Figures of the game as a player's machine runs it, each beside its reference in the same run:
/// <c>-- startup</c> times the built executable from process start to its first title frame with a fresh data folder
/// (cold: no extracted fonts, no baked sounds) and again with the folder it left (warm), beside an empty console
/// app; <c>-- memory</c> plays a first run in the window and reads its resident and peak memory, beside the same run's
/// figure after its one full collection, then a later start of the same folder. Both need a display (xvfb-run -a) and a
/// Release build of src/App, or the executable named by SF_BENCH_GAME (a published build).
/// </summary>
public static partial class ProcessBench
{
    public static int Startup(string[] args)
    {
        int runs = args.Length > 0 && int.TryParse(args[0], out var r) ? r : 3;
        var exe = GameExecutable();
        if (exe == null) return 2;
        var empty = new List<double>(); var cold = new List<double>(); var warm = new List<double>();
        for (int i = 0; i < runs; i++)
        {
            empty.Add(TimeEmptyApp());
            var folder = FreshFolder();
            cold.Add(FirstFrameMs(exe, folder));
            warm.Add(FirstFrameMs(exe, folder));
            TryDelete(folder);
        }
        Console.WriteLine($"start-up to the first title frame  cold {MinMedian(cold)}  warm {MinMedian(warm)}   reference: empty console app {MinMedian(empty)}   (load {FrameHarness.Load()})");
        return 0;
    }

    public static int Memory(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out var f) ? f : 1800;
        var exe = GameExecutable();
        if (exe == null) return 2;
        var folder = FreshFolder();
        var log = RunGame(exe, folder, "--frames", frames.ToString(CultureInfo.InvariantCulture), "--autoplay", "--seed", "3");
        // A later start of the same folder: fonts extracted and sounds baked, the music played from the cache.
        var later = QuitLine().Match(RunGame(exe, folder, "--frames", frames.ToString(CultureInfo.InvariantCulture), "--autoplay", "--seed", "3"));
        TryDelete(folder);
        var compacted = CollectedLine().Match(log);
        var end = QuitLine().Match(log);
        if (!end.Success) { Console.WriteLine("memory: the game's quit line was not found in its log"); return 1; }
        Console.WriteLine($"resident memory, first run, {frames} frames  peak {end.Groups[2].Value} MiB, at quit {end.Groups[1].Value} MiB (managed {end.Groups[3].Value} MiB)"
            + $"   reference: right after the full collection {(compacted.Success ? compacted.Groups[1].Value + " MiB" : "(none logged)")}"
            + $"; a later start: peak {(later.Success ? later.Groups[2].Value + " MiB, at quit " + later.Groups[1].Value + " MiB" : "(no quit line)")}   (load {FrameHarness.Load()})");
        return 0;
    }

    [GeneratedRegex(@"First frame shown (\d+) ms")] private static partial Regex FirstFrameLine();
    [GeneratedRegex(@"-> resident (\d+) MiB")] private static partial Regex CollectedLine();
    [GeneratedRegex(@"stopping after \d+ frames; memory: resident (\d+) MiB \(peak (\d+) MiB\), managed heap (\d+) MiB")] private static partial Regex QuitLine();

    static double FirstFrameMs(string exe, string folder)
    {
        var log = RunGame(exe, folder, "--frames", "1");
        var m = FirstFrameLine().Match(log);
        return m.Success ? double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : double.NaN;
    }

    static string RunGame(string exe, string folder, params string[] args)
    {
        var psi = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add("--data-dir"); psi.ArgumentList.Add(folder);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return output + err.Result;
    }

    /// <summary>This benchmark's own executable asked to do nothing: the cost of starting any .NET program here.</summary>
    static double TimeEmptyApp()
    {
        var self = Environment.ProcessPath!;
        var sw = Stopwatch.StartNew();
        var psi = new ProcessStartInfo(self) { UseShellExecute = false, RedirectStandardOutput = true };
        psi.ArgumentList.Add("noop");
        using var p = Process.Start(psi)!;
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return sw.Elapsed.TotalMilliseconds;
    }

    static string MinMedian(List<double> ms)
    {
        var sorted = ms.Where(x => !double.IsNaN(x)).OrderBy(x => x).ToArray();
        if (sorted.Length == 0) return "n/a";
        return $"{sorted[0]:0} / {sorted[sorted.Length / 2]:0} ms";
    }

    /// <summary>The game to measure: SF_BENCH_GAME (e.g. a published build), else the Release build of src/App.</summary>
    static string? GameExecutable()
    {
        var given = Environment.GetEnvironmentVariable("SF_BENCH_GAME");
        if (!string.IsNullOrEmpty(given))
        {
            if (File.Exists(given)) return given;
            Console.WriteLine($"SF_BENCH_GAME names no file: {given}");
            return null;
        }
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "Shatterfist.slnx"))) continue;
            var exe = Path.Combine(dir.FullName, "src", "App", "bin", "Release", "net10.0", OperatingSystem.IsWindows() ? "Shatterfist.exe" : "Shatterfist");
            if (File.Exists(exe)) return exe;
            Console.WriteLine($"Build the game first: dotnet build src/App -c Release ({exe} is missing).");
            return null;
        }
        Console.WriteLine("The repository root (Shatterfist.slnx) was not found above the benchmark.");
        return null;
    }

    static string FreshFolder()
    {
        var folder = Path.Combine(Path.GetTempPath(), "sf-bench-process-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        return folder;
    }

    static void TryDelete(string folder) { try { Directory.Delete(folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { } }
}
