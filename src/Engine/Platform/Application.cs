using System.Diagnostics;
using System.Globalization;

namespace Shatterfist.Engine;

/// <summary>The app and its device: frame rate, sync, data folder, battery, links, screen, pause and quit.</summary>
public static class Application
{
    /// <summary>Frames per second the host aims for; -1 = unlimited.</summary>
    public static int TargetFrameRate { get; set; } = 60;
    /// <summary>0 = off, 1 = wait for every vertical blank.</summary>
    public static int VSyncCount { get; set; } = 1;
    public static bool IsPaused { get; private set; }
    public static bool QuitRequested { get; private set; }
    public static bool IsHeadless { get; set; } = true;
    /// <summary>
    /// Nothing is ever heard from this run, so no sound is made for it: set by runs that measure something else (the
    /// benchmarks' windows). A window without a sound card still makes its sounds: a later start may have one.
    /// </summary>
    public static bool IsSoundOff { get; set; }
    /// <summary>
    /// Nothing is drawn from this run (the headless game, the balance simulator): work that only feeds the picture,
    /// such as particle meshes, is skipped.
    /// </summary>
    public static bool DrawsNothing { get; set; }
    public static string Version { get; set; } = "1.0.0";
    /// <summary>Keep the screen awake (the title screen turns sleep off).</summary>
    public static bool KeepScreenOn { get; set; }

    /// <summary>Player data folder: save files, preferences, logs and caches.</summary>
    public static string PersistentDataPath { get; set; } = DefaultDataPath();

    static string? _cachePath;
    /// <summary>Rebuildable caches (extracted fonts, baked sounds): "cache" in the data folder unless set.</summary>
    public static string CachePath { get => _cachePath ?? Path.Combine(PersistentDataPath, "cache"); set => _cachePath = value; }

    /// <summary>Battery level in [0, 1]; -1 when unknown (desktops without a battery). Tests may override it.</summary>
    public static Func<float> BatteryLevelSource { get; set; } = CachedBattery;
    public static float BatteryLevel => BatteryLevelSource();

    /// <summary>The wall clock (UTC) used for time spent away; tests freeze it.</summary>
    public static Func<DateTime> UtcNowSource { get; set; } = static () => DateTime.UtcNow;
    public static DateTime UtcNow => UtcNowSource();

    /// <summary>Where links are opened; replaced in tests.</summary>
    public static Action<string> UrlOpener { get; set; } = OpenInBrowser;

    /// <summary>Asked when the window's close button is pressed; false keeps the game running (it asks the player first).</summary>
    public static Func<bool>? CloseGuard { get; set; }

    public static event Action<bool>? PauseChanged;
    public static event Action? Quitting;

    public static string SystemLanguage => CultureInfo.CurrentUICulture.TwoLetterISOLanguageName switch
    {
        "ko" => "Korean",
        _ => Environment.GetEnvironmentVariable("LANG")?.StartsWith("ko", StringComparison.OrdinalIgnoreCase) == true ? "Korean" : "English",
    };

    public static void OpenURL(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != "http" && uri.Scheme != "https"))
        {
            Log.Warning($"OpenURL refused a link that is not http(s): '{url}'.");
            return;
        }
        UrlOpener(uri.AbsoluteUri);
    }

    public static void Quit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        Log.Info("Application quit requested.");
    }

    /// <summary>Whether the window has the keyboard focus, and whether it is minimised (see <see cref="SetWindowState"/>).</summary>
    public static bool IsFocused { get; private set; } = true;
    public static bool IsMinimized { get; private set; }

    /// <summary>
    /// The desktop window's state, reported by the backend every frame. A window in the background or minimised is
    /// not a paused app: the battle plays on at full speed, so nothing is stored as time away and nothing is paid
    /// for it on return. Only time the game was not running at all counts as an absence.
    /// </summary>
    public static void SetWindowState(bool focused, bool minimized)
    {
        bool changed = focused != IsFocused;
        IsFocused = focused;
        IsMinimized = minimized;
        if (changed) FocusChanged?.Invoke(focused);
        // A window left in the background may be closed with it, or the machine shut down: the queued saves go now.
        if (changed && !focused) SaveStore.Flush();
    }

    /// <summary>The window gained (true) or lost (false) the keyboard focus; listeners may, for example, lower the sound.</summary>
    public static event Action<bool>? FocusChanged;

    /// <summary>The app went to the background and stopped (a platform that suspends apps); false when it is back.</summary>
    public static void SetPaused(bool paused)
    {
        if (paused == IsPaused) return;
        IsPaused = paused;
        World.BroadcastApplicationPause(paused);
        PauseChanged?.Invoke(paused);
        if (paused) SaveStore.Flush();
    }

    /// <summary>Called once by the host before it shuts down: every quit listener flushes its pending saves here.</summary>
    public static void NotifyQuitting()
    {
        World.BroadcastApplicationQuit();
        try { Quitting?.Invoke(); } catch (Exception e) { Log.Exception(e, "Quit listener"); }
        // Whatever the listeners saved is queued: it reaches the disk before the process ends.
        SaveStore.Flush();
    }

    public static void ResetState()
    {
        QuitRequested = false; IsPaused = false; IsFocused = true; IsMinimized = false; TargetFrameRate = 60; VSyncCount = 1; KeepScreenOn = false;
        Screen.Borderless = false;
        PauseChanged = null; Quitting = null; CloseGuard = null; FocusChanged = null;
        UtcNowSource = static () => DateTime.UtcNow;
        BatteryLevelSource = CachedBattery;
    }

    static string DefaultDataPath()
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Shatterfist");
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var root = !string.IsNullOrEmpty(xdg) ? xdg : Path.Combine(home, ".local", "share");
        return Path.Combine(root, "Shatterfist");
    }

    static float _batteryCached = -1;
    static long _batteryReadAt = long.MinValue;

    /// <summary>The device's battery, read at most every two seconds: the game asks every frame, the level moves slowly.</summary>
    static float CachedBattery()
    {
        long now = Stopwatch.GetTimestamp();
        if (_batteryReadAt != long.MinValue && now - _batteryReadAt < 2 * Stopwatch.Frequency) return _batteryCached;
        _batteryReadAt = now;
        return _batteryCached = ReadBattery();
    }

    static float ReadBattery()
    {
        try
        {
            const string dir = "/sys/class/power_supply";
            if (!Directory.Exists(dir)) return -1;
            foreach (var supply in Directory.GetDirectories(dir))
            {
                var type = Path.Combine(supply, "type");
                var cap = Path.Combine(supply, "capacity");
                if (File.Exists(type) && File.ReadAllText(type).Trim() == "Battery" && File.Exists(cap)
                    && int.TryParse(File.ReadAllText(cap).Trim(), out var pct))
                    return Math.Clamp(pct, 0, 100) / 100f;
            }
        }
        catch (Exception e) { Log.Debug("Battery level unreadable: " + e.Message); }
        return -1;
    }

    static void OpenInBrowser(string url)
    {
        try
        {
            var opener = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
            var psi = new ProcessStartInfo(opener) { UseShellExecute = false };
            psi.ArgumentList.Add(url); // an argument, never a shell line
            Process.Start(psi);
        }
        catch (Exception e) { Log.Warning($"Could not open '{url}': {e.Message}"); }
    }
}
