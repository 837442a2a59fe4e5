using Shatterfist.Engine;
using Shatterfist.Engine.RaylibBackend;

namespace Shatterfist.App;

public static class Program
{
    public static int Main(string[] args)
    {
        AppOptions options;
        try { options = AppOptions.Parse(args); }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(AppOptions.Usage);
            return ExitCodes.Usage;
        }
        if (options.ShowHelp) { Console.WriteLine(AppOptions.Usage); return 0; }
        return new AppRunner(options).Run();
    }
}

/// <summary>The command line of the game.</summary>
public sealed class AppOptions
{
    public string? DataDir { get; private set; }
    public string? CacheDir { get; private set; }
    public bool Headless { get; private set; }
    public int? Frames { get; private set; }
    public string? Screenshot { get; private set; }
    public bool Autoplay { get; private set; }
    public int? Seed { get; private set; }
    public bool SoundTest { get; private set; }
    public string? ExportSounds { get; private set; }
    public string? Scene { get; private set; }
    public bool ShowHelp { get; private set; }
    public readonly List<string> Extra = new();

    public const string Usage =
        "Usage: Shatterfist [options]\n" +
        "  --data-dir DIR      keep saves, preferences and logs in DIR\n" +
        "  --cache-dir DIR     keep rebuildable caches (fonts, sounds) in DIR (default: DIR/cache of the data folder)\n" +
        "  --headless          run without a window\n" +
        "  --frames N          quit after N frames\n" +
        "  --screenshot FILE   write the last frame as PNG\n" +
        "  --autoplay          a bot taps and buys\n" +
        "  --seed N            seed the random source\n" +
        "  --scene NAME        start in a scene (Title, Intro, Game10, Cloth2, Revive2)\n" +
        "  --sound-test        play every sound in turn\n" +
        "  --export-sounds DIR write every sound as WAV into DIR and quit\n";

    static string NonEmpty(string i_value, string i_option) =>
        string.IsNullOrWhiteSpace(i_value) ? throw new ArgumentException($"{i_option} needs a folder.") : i_value;

    public static AppOptions Parse(string[] args)
    {
        var o = new AppOptions();
        for (int i = 0; i < args.Length; i++)
        {
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value.");
            switch (args[i])
            {
                case "--data-dir": o.DataDir = NonEmpty(Next(), "--data-dir"); break;
                case "--cache-dir": o.CacheDir = NonEmpty(Next(), "--cache-dir"); break;
                case "--headless": o.Headless = true; break;
                case "--frames":
                    o.Frames = int.TryParse(Next(), out var f) && f > 0 ? f : throw new ArgumentException("--frames needs a positive number.");
                    break;
                case "--screenshot": o.Screenshot = Next(); break;
                case "--autoplay": o.Autoplay = true; break;
                case "--seed": o.Seed = int.TryParse(Next(), out var s) ? s : throw new ArgumentException("--seed needs a number."); break;
                case "--scene": o.Scene = Next(); break;
                case "--sound-test": o.SoundTest = true; break;
                case "--export-sounds": o.ExportSounds = Next(); break;
                case "-h": case "--help": o.ShowHelp = true; break;
                default: throw new ArgumentException($"Unknown option '{args[i]}'.");
            }
        }
        return o;
    }
}

/// <summary>The process exit codes: each start-up problem has its own, so a launcher or a script can tell them apart.</summary>
public static class ExitCodes
{
    public const int Ok = 0, Crash = 1, Usage = 2, NoWindow = 3, AlreadyRunning = 4, UnsavedProgress = 5,
        DataFolderUnusable = 6, LogUnwritable = 7, LockFailed = 8;
}

/// <summary>Sets up logging and the data folder, picks the backend, boots the game and runs the loop.</summary>
public sealed class AppRunner
{
    public const string LogFileName = "shatterfist.log";
    readonly AppOptions _options;
    public AppRunner(AppOptions options) { _options = options; }

    public int Run()
    {
        Log.AddSink(new ConsoleLogSink());
        try
        {
            if (_options.DataDir != null) Application.PersistentDataPath = Path.GetFullPath(_options.DataDir);
            if (_options.CacheDir != null) Application.CachePath = Path.GetFullPath(_options.CacheDir);
        }
        catch (Exception e) when (e is ArgumentException or IOException or NotSupportedException)
        {
            return StartupError(ExitCodes.DataFolderUnusable, "The data folder cannot be used", $"'{_options.DataDir}': {e.Message}");
        }
        var folder = Application.PersistentDataPath;
        if (DataFolderProblem(folder) is { } problem)
            return StartupError(ExitCodes.DataFolderUnusable, "The data folder cannot be used",
                $"'{folder}': {problem}.\n\nFree or unlock that folder, or start the game with --data-dir naming a folder it can write.");

        FileLogSink? ownLog;
        var logPath = Path.Combine(folder, LogFileName);
        if (Directory.Exists(logPath))
            return StartupError(ExitCodes.LogUnwritable, "The log cannot be written", $"'{logPath}' is a folder, not a file.");
        // Only one process writes a log file: a second copy (which quits at the lock below) logs to the terminal only.
        try { ownLog = FileLogSink.OpenOwn(logPath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return StartupError(ExitCodes.LogUnwritable, "The log cannot be written", $"'{logPath}': {e.Message}");
        }
        using var logScope = ownLog;
        ILogSink fileLog = ownLog ?? (ILogSink)new MemoryLogSink(1);
        Log.AddSink(fileLog);
        Log.Info($"Shatterfist starting; data folder '{folder}'.");
        using var folderLock = DataFolderLock.Acquire(folder, out bool another, out string? lockProblem);
        if (folderLock == null)
        {
            Log.RemoveSink(fileLog);
            // A second copy would overwrite the first one's progress with its own older state.
            if (another)
            {
                Log.Error($"Another Shatterfist is already running with the data folder '{folder}'; this one quits.");
                return ExitCodes.AlreadyRunning;
            }
            return StartupError(ExitCodes.LockFailed, "The data folder cannot be locked", $"'{folder}': {lockProblem}");
        }

        IBackend backend = _options.Headless ? new NullBackend() : new RaylibBackend();
        GameHost host;
        try { host = new GameHost(backend, new BackendOptions(), _options.Seed); }
        catch (WindowUnavailableException e)
        {
            Log.Error(e.Message);
            backend.Dispose();
            Log.RemoveSink(fileLog);
            return ExitCodes.NoWindow;
        }
        using var hostScope = host;
        try
        {
            GameBoot.Configure(new GameBootOptions(_options.Autoplay, _options.SoundTest, _options.ExportSounds, host));
            host.LoadFirstScene(_options.Scene ?? (_options.SoundTest ? Shatterfist.SoundTest.SceneName : GameBoot.FirstScene));
            using var signals = QuitSignals.Install();
            int frames = host.Run(_options.Frames, _options.Screenshot);
            Log.Info($"Shatterfist stopping after {frames} frames.");
        }
        catch (Exception e)
        {
            Log.Exception(e, "Fatal");
            host.Shutdown();
            return ExitCodes.Crash;
        }
        host.Shutdown();
        int code = ExitCodes.Ok;
        if (SaveHealth.Notice is { } notice)
        {
            // The last flush did not reach the disk either: the play since the last good save is lost, and a script should know.
            Log.Error(notice + "; the game quit without saving its latest progress.");
            code = ExitCodes.UnsavedProgress;
        }
        Log.RemoveSink(fileLog);
        return code;
    }

    /// <summary>Why the data folder cannot hold the saves (not a folder, cannot be created, read-only), or null.</summary>
    static string? DataFolderProblem(string i_folder)
    {
        if (File.Exists(i_folder)) return "it is a file, not a folder";
        var probe = Path.Combine(i_folder, ".write-test-" + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        try
        {
            Directory.CreateDirectory(i_folder);
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var trouble = SaveErrors.Classify(e);
            return (trouble is SaveTrouble.DiskFull or SaveTrouble.ReadOnly ? SaveErrors.Describe(trouble) : "it cannot be written") + " (" + e.Message + ")";
        }
    }

    /// <summary>One clear message in the terminal and, with a window, on screen until the player quits; then the exit code.</summary>
    int StartupError(int i_code, string i_title, string i_detail)
    {
        Console.Error.WriteLine($"Shatterfist: {i_title}: {i_detail}");
        if (_options.Headless) return i_code;
        IBackend backend = new RaylibBackend();
        try
        {
            using var host = new GameHost(backend, new BackendOptions(), _options.Seed);
            GameBoot.Configure(new GameBootOptions(Host: host));
            UIErrorScreen.Prepare(i_title, i_detail);
            host.LoadFirstScene(UIErrorScreen.SceneName);
            host.Run(_options.Frames, _options.Screenshot);
            host.Shutdown();
        }
        catch (WindowUnavailableException) { backend.Dispose(); }
        catch (Exception e) { Console.Error.WriteLine("The error screen could not be shown: " + e.Message); }
        return i_code;
    }
}

/// <summary>
/// Ctrl+C, a closed terminal and the session ending (SIGINT, SIGHUP, SIGTERM) ask the loop to stop after the frame,
/// so the quit path writes every pending save. A second signal ends the process at once.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    readonly List<System.Runtime.InteropServices.PosixSignalRegistration> _registrations = new();
    int _count;

    public static QuitSignals Install()
    {
        var q = new QuitSignals();
        foreach (var signal in new[] { System.Runtime.InteropServices.PosixSignal.SIGINT, System.Runtime.InteropServices.PosixSignal.SIGHUP, System.Runtime.InteropServices.PosixSignal.SIGTERM })
        {
            try { q._registrations.Add(System.Runtime.InteropServices.PosixSignalRegistration.Create(signal, q.OnSignal)); }
            catch (PlatformNotSupportedException) { /* this platform does not deliver it */ }
        }
        return q;
    }

    void OnSignal(System.Runtime.InteropServices.PosixSignalContext i_context)
    {
        if (Interlocked.Increment(ref _count) > 1) return; // the second one: the default handling ends the process
        i_context.Cancel = true;
        Log.Info($"Signal {i_context.Signal}: saving and quitting.");
        Application.Quit();
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
        _registrations.Clear();
    }
}
