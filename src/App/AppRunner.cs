using Shatterfist.Engine;
using Shatterfist.Engine.RaylibBackend;

namespace Shatterfist.App;

/// <summary>Sets up logging and the data folder, picks the backend, boots the game and runs the loop.</summary>
public sealed class AppRunner
{
    readonly AppOptions _options;
    public AppRunner(AppOptions options) { _options = options; }

    public int Run()
    {
        if (_options.DataDir != null) Application.PersistentDataPath = Path.GetFullPath(_options.DataDir);
        if (_options.CacheDir != null) Application.CachePath = Path.GetFullPath(_options.CacheDir);
        Directory.CreateDirectory(Application.PersistentDataPath);
        Log.AddSink(new ConsoleLogSink());
        using var fileLog = new FileLogSink(Path.Combine(Application.PersistentDataPath, "shatterfist.log"));
        Log.AddSink(fileLog);
        Log.Info($"Shatterfist starting; data folder '{Application.PersistentDataPath}'.");
        using var folderLock = DataFolderLock.TryAcquire(Application.PersistentDataPath);
        if (folderLock == null)
        {
            // A second copy would overwrite the first one's progress with its own older state.
            Log.Error($"Another Shatterfist is already running with the data folder '{Application.PersistentDataPath}'; this one quits.");
            Log.RemoveSink(fileLog);
            return 4;
        }

        // Writing the sounds out needs no window, so it runs headless even where there is no display.
        bool headless = _options.Headless || _options.ExportSounds != null;
        IBackend backend = headless ? new NullBackend() : new RaylibBackend();
        GameHost host;
        try { host = new GameHost(backend, new BackendOptions(), _options.Seed); }
        catch (WindowUnavailableException e)
        {
            Log.Error(e.Message);
            backend.Dispose();
            Log.RemoveSink(fileLog);
            return 3;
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
                return 2;
            }
            host.LoadFirstScene(firstScene);
            using var signals = QuitSignals.Install();
            int frames = host.Run(_options.Frames, _options.Screenshot);
            Log.Info($"Shatterfist stopping after {frames} frames.");
        }
        catch (Exception e)
        {
            Log.Exception(e, "Fatal");
            host.Shutdown();
            return 1;
        }
        host.Shutdown();
        Log.RemoveSink(fileLog);
        return 0;
    }
}
