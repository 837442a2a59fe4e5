using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Shatterfist.Bench;

/// <summary>
/// Figures of the game as a player's machine runs it, each beside its reference in the same run:
/// <c>-- startup</c> times the built executable from process start to its first title frame with a fresh data folder
/// (cold: no extracted fonts, no baked sounds) and again with the folder it left (warm), beside an empty console
/// app; <c>-- memory [frames] [runs]</c> plays first runs in the window (each in a fresh folder, with a sound card) and
/// reads their resident and peak memory, beside the same runs' figure after their one full collection, then a later start of
/// the last run's folder. Both need a display (xvfb-run -a) and a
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
        int runs = args.Length > 1 && int.TryParse(args[1], out var r) ? Math.Max(1, r) : 1;
        var exe = GameExecutable();
        if (exe == null) return 2;
        var play = new[] { "--frames", frames.ToString(CultureInfo.InvariantCulture), "--autoplay", "--seed", "3" };
        var peak = new List<double>(); var atQuit = new List<double>(); var managed = new List<double>(); var compacted = new List<double>();
        Match later = Match.Empty;
        for (int i = 0; i < runs; i++)
        {
            // Each first run in a fresh folder: no extracted fonts, no baked sounds, no save.
            var folder = FreshFolder();
            var log = RunGame(exe, folder, play);
            var end = QuitLine().Match(log);
            if (!end.Success) { Console.WriteLine("memory: the game's quit line was not found in its log"); TryDelete(folder); return 1; }
            atQuit.Add(Mib(end, 1)); peak.Add(Mib(end, 2)); managed.Add(Mib(end, 3));
            if (CollectedLine().Match(log) is { Success: true } c) compacted.Add(Mib(c, 1));
            // A later start of the last folder: fonts extracted and sounds baked, the music played from the cache.
            if (i == runs - 1) later = QuitLine().Match(RunGame(exe, folder, play));
            TryDelete(folder);
        }
        Console.WriteLine($"resident memory, first run, {frames} frames, {runs} runs (min / median)  peak {MinMedian(peak, "MiB")}, at quit {MinMedian(atQuit, "MiB")} (managed {MinMedian(managed, "MiB")})"
            + $"   reference: right after the full collection {(compacted.Count > 0 ? MinMedian(compacted, "MiB") : "(none logged)")}"
            + $"; a later start: peak {(later.Success ? later.Groups[2].Value + " MiB, at quit " + later.Groups[1].Value + " MiB" : "(no quit line)")}"
            + $"   (sound: {SoundCard()}; load {FrameHarness.Load()})");
        return 0;
    }

    static double Mib(Match m, int group) => double.Parse(m.Groups[group].Value, CultureInfo.InvariantCulture);

    /// <summary>
    /// The game runs with a sound card, as on a player's machine: where the machine has none (a build server), the
    /// repository's silent ALSA card (.ci/alsa-null.conf), so the mixer and the streamed music are in the figure.
    /// </summary>
    static string? SilentCardConfig()
    {
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("ALSA_CONFIG_PATH"))) return null;
        var root = RepositoryRoot();
        var conf = root == null ? null : Path.Combine(root, ".ci", "alsa-null.conf");
        return conf != null && File.Exists(conf) ? conf : null;
    }

    static string SoundCard() => SilentCardConfig() != null ? "the silent ALSA card"
        : !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("ALSA_CONFIG_PATH")) ? "ALSA_CONFIG_PATH" : "the machine's";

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
        if (SilentCardConfig() is { } card) psi.Environment["ALSA_CONFIG_PATH"] = card;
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

    static string MinMedian(List<double> values, string unit = "ms")
    {
        var sorted = values.Where(x => !double.IsNaN(x)).OrderBy(x => x).ToArray();
        if (sorted.Length == 0) return "n/a";
        return $"{sorted[0]:0} / {sorted[sorted.Length / 2]:0} {unit}";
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
        var root = RepositoryRoot();
        if (root == null)
        {
            Console.WriteLine("The repository root (Shatterfist.slnx) was not found above the benchmark.");
            return null;
        }
        var exe = Path.Combine(root, "src", "App", "bin", "Release", "net10.0", OperatingSystem.IsWindows() ? "Shatterfist.exe" : "Shatterfist");
        if (File.Exists(exe)) return exe;
        Console.WriteLine($"Build the game first: dotnet build src/App -c Release ({exe} is missing).");
        return null;
    }

    static string? RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Shatterfist.slnx"))) return dir.FullName;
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
