using Shatterfist.Engine;
using Shatterfist.Engine.RaylibBackend;

namespace Shatterfist.App;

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
    /// <summary>Developer aids (console, cheats); always on in a Debug build.</summary>
    public bool Dev { get; private set; } = IsDebugBuild;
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
        "  --export-sounds DIR write every sound as WAV into DIR and quit (no window needed)\n" +
        "  --dev               developer aids: log console (Backspace or a 3 s press), cheats\n";

#if DEBUG
    const bool IsDebugBuild = true;
#else
    const bool IsDebugBuild = false;
#endif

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
                case "--dev": o.Dev = true; break;
                case "-h": case "--help": o.ShowHelp = true; break;
                default: throw new ArgumentException($"Unknown option '{args[i]}'.");
            }
        }
        return o;
    }
}
