using System.Diagnostics;
using System.Text;

namespace Shatterfist.Tests;

/// <summary>The result of one run of the game.</summary>
public sealed record SmokeRun(int ExitCode, string Output, string DataDir, string? Screenshot, TimeSpan Elapsed)
{
    public PngImage LoadScreenshot()
    {
        Assert.True(Screenshot != null && File.Exists(Screenshot), $"No screenshot was written.\n{Output}");
        return PngImage.Load(Screenshot!);
    }

    public void AssertSuccess() => Assert.True(ExitCode == 0, $"The game exited with {ExitCode}.\n{Output}");
}

/// <summary>
/// Runs the built game (<c>Shatterfist.dll</c> beside the tests, else the App project's Release build, built on demand)
/// in its real window: under the current DISPLAY, or wrapped in <c>xvfb-run -a</c> when there is none.
/// Screenshots and data folders stay in the test output folder (<c>smoke-output/</c>) to be looked at.
/// </summary>
public static class SmokeApp
{
    static readonly object BuildLock = new();
    static string? _appDll;

    public static string OutputFolder
    {
        get
        {
            var dir = Path.Combine(AppContext.BaseDirectory, "smoke-output");
            Directory.CreateDirectory(dir);
            return dir;
        }
    }

    /// <summary>Runs the game for <paramref name="frames"/> frames with a fresh data folder named after <paramref name="name"/>.</summary>
    public static SmokeRun Run(string name, int frames, string? scene = null, bool autoplay = false, int? seed = 1234,
        IEnumerable<string>? extraArgs = null, string? dataDir = null, TimeSpan? timeout = null, bool withoutDisplay = false)
    {
        var data = dataDir ?? Path.Combine(OutputFolder, name + "-data");
        if (dataDir == null && Directory.Exists(data)) Directory.Delete(data, true);
        Directory.CreateDirectory(data);
        var shot = Path.Combine(OutputFolder, name + ".png");
        if (File.Exists(shot)) File.Delete(shot);
        // One cache for every run: fonts and baked sounds are made once, not once per smoke test.
        var args = new List<string> { "--data-dir", data, "--cache-dir", Path.Combine(OutputFolder, "shared-cache"), "--frames", frames.ToString(), "--screenshot", shot };
        if (autoplay) args.Add("--autoplay");
        if (seed != null) { args.Add("--seed"); args.Add(seed.Value.ToString()); }
        if (scene != null) { args.Add("--scene"); args.Add(scene); }
        if (extraArgs != null) args.AddRange(extraArgs);
        // The window runs at most 60 fps; a machine busy with other builds may give a tenth of that.
        var limit = timeout ?? TimeSpan.FromSeconds(60 + frames * 0.1);
        var (code, output, elapsed) = Start(args, limit, withoutDisplay);
        File.WriteAllText(Path.Combine(OutputFolder, name + ".log"), output);
        return new SmokeRun(code, output, data, File.Exists(shot) ? shot : null, elapsed);
    }

    static (int, string, TimeSpan) Start(List<string> appArgs, TimeSpan timeout, bool withoutDisplay)
    {
        var dll = AppDll();
        bool hasDisplay = withoutDisplay || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        var psi = new ProcessStartInfo(hasDisplay ? "dotnet" : "xvfb-run")
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
            WorkingDirectory = Path.GetDirectoryName(dll)!,
        };
        if (!hasDisplay)
        {
            psi.ArgumentList.Add("-a");
            psi.ArgumentList.Add("-s");
            psi.ArgumentList.Add("-screen 0 1280x1024x24");
            psi.ArgumentList.Add("dotnet");
        }
        psi.ArgumentList.Add(dll);
        foreach (var a in appArgs) psi.ArgumentList.Add(a);
        if (withoutDisplay) { psi.Environment.Remove("DISPLAY"); psi.Environment.Remove("WAYLAND_DISPLAY"); }
        var alsa = FindRepoFile(".ci/alsa-null.conf");
        if (alsa != null && Environment.GetEnvironmentVariable("ALSA_CONFIG_PATH") == null) psi.Environment["ALSA_CONFIG_PATH"] = alsa;
        var sw = Stopwatch.StartNew();
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("Could not start the game.");
        var output = new StringBuilder();
        p.OutputDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        p.BeginOutputReadLine(); p.BeginErrorReadLine();
        if (!p.WaitForExit((int)timeout.TotalMilliseconds))
        {
            try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            p.WaitForExit();
            lock (output) return (-1, output + $"\n[smoke] killed after {timeout.TotalSeconds:0} s", sw.Elapsed);
        }
        p.WaitForExit();
        lock (output) return (p.ExitCode, output.ToString(), sw.Elapsed);
    }

    /// <summary>The game's entry assembly: beside the tests when present, else the App build (made on demand).</summary>
    public static string AppDll()
    {
        lock (BuildLock)
        {
            if (_appDll != null) return _appDll;
            var beside = Path.Combine(AppContext.BaseDirectory, "Shatterfist.dll");
            if (File.Exists(beside) && File.Exists(Path.Combine(AppContext.BaseDirectory, "Shatterfist.runtimeconfig.json")))
                return _appDll = beside;
            var project = FindRepoFile("src/App/App.csproj") ?? throw new FileNotFoundException("src/App/App.csproj not found above the test folder.");
            var built = Path.Combine(Path.GetDirectoryName(project)!, "bin", "Release", "net10.0", "Shatterfist.dll");
            var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { "build", project, "-c", "Release", "-nologo", "-v", "q" }) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            var log = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
            p.WaitForExit();
            if (p.ExitCode != 0 || !File.Exists(built)) throw new InvalidOperationException("Building the game failed:\n" + log);
            return _appDll = built;
        }
    }

    public static string? FindRepoFile(string relative)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var p = Path.Combine(dir.FullName, relative);
            if (File.Exists(p)) return p;
        }
        return null;
    }
}
