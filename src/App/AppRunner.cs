using Shatterfist.Engine;
using Shatterfist.Engine.RaylibBackend;

namespace Shatterfist.App;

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

        // The lock first: only the copy that holds it writes the log, so a second copy never mixes its lines into it.
        using var folderLock = DataFolderLock.Acquire(folder, out bool another, out string? lockProblem);
        if (folderLock == null)
        {
            // A second copy would overwrite the first one's progress with its own older state.
            if (another)
            {
                Log.Error($"Another Shatterfist is already running with the data folder '{folder}'; this one quits.");
                return ExitCodes.AlreadyRunning;
            }
            return StartupError(ExitCodes.LockFailed, "The data folder cannot be locked", $"'{folder}': {lockProblem}");
        }
        var logPath = Path.Combine(folder, LogFileName);
        if (Directory.Exists(logPath))
            return StartupError(ExitCodes.LogUnwritable, "The log cannot be written", $"'{logPath}' is a folder, not a file.");
        FileLogSink fileLog;
        try { fileLog = FileLogSink.OpenRotating(logPath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return StartupError(ExitCodes.LogUnwritable, "The log cannot be written", $"'{logPath}': {e.Message}");
        }
        using var logScope = fileLog;
        Log.AddSink(fileLog);
        Log.Info($"Shatterfist starting; data folder '{folder}'.");
        StartupJit.Start(Application.CachePath);

        // Writing the sounds out needs no window, so it runs headless even where there is no display.
        bool headless = _options.Headless || _options.ExportSounds != null;
        IBackend backend = headless ? new NullBackend(buildOverlays: false) : new RaylibBackend();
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
            GameBoot.Configure(new GameBootOptions(_options.Autoplay, _options.SoundTest, _options.ExportSounds, host, _options.Dev));
            string firstScene = _options.Scene ?? (_options.SoundTest ? Shatterfist.SoundTest.SceneName : GameBoot.FirstScene);
            if (!SceneManager.IsRegistered(firstScene))
            {
                // A mistyped name would otherwise run an empty world and report success.
                string known = string.Join(", ", SceneManager.RegisteredNames.Order(StringComparer.Ordinal));
                Console.Error.WriteLine($"Unknown scene '{firstScene}'. Known scenes: {known}.");
                Log.Error($"Unknown scene '{firstScene}'; nothing started.");
                host.Shutdown();
                Log.RemoveSink(fileLog);
                return ExitCodes.Usage;
            }
            host.LoadFirstScene(firstScene);
            using var signals = QuitSignals.Install();
            int frames = host.Run(_options.Frames, _options.Screenshot);
            Log.Info($"Shatterfist stopping after {frames} frames; memory: {MemoryUse.Describe()}.");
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
