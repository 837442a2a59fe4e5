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
            return 2;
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

    public static AppOptions Parse(string[] args)
    {
        var o = new AppOptions();
        for (int i = 0; i < args.Length; i++)
        {
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value.");
            switch (args[i])
            {
                case "--data-dir": o.DataDir = Next(); break;
                case "--cache-dir": o.CacheDir = Next(); break;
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

        IBackend backend = _options.Headless ? new NullBackend(buildOverlays: false) : new RaylibBackend();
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
            GameBoot.Configure(new GameBootOptions(_options.Autoplay, _options.SoundTest, _options.ExportSounds, host));
            host.LoadFirstScene(_options.Scene ?? (_options.SoundTest ? Shatterfist.SoundTest.SceneName : GameBoot.FirstScene));
            using var signals = QuitSignals.Install();
            int frames = host.Run(_options.Frames, _options.Screenshot);
            Log.Info($"Shatterfist stopping after {frames} frames; memory: {MemoryUse.Describe()}.");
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
