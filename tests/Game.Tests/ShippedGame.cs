using Shatterfist.Engine;

namespace Shatterfist.Tests;

/// <summary>
/// The game on its shipped tables, booted on a headless host with a throwaway data folder and memory preferences;
/// no scene loaded yet. Disposing shuts the host down, closes the saves and deletes the folder.
/// </summary>
sealed class ShippedGame : IDisposable
{
    readonly string _folder;
    readonly int _seed;
    public GameHost Host { get; private set; }

    public ShippedGame(int i_seed, bool i_autoplay = false)
    {
        _seed = i_seed;
        _folder = Path.Combine(Path.GetTempPath(), "sf-shipped-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        Host = GameHost.Headless(i_seed);
        Application.PersistentDataPath = _folder;
        Application.BatteryLevelSource = () => -1;
        PlayerPrefs.Use(new MemoryPreferenceStore());
        GameBoot.Configure(new GameBootOptions(Autoplay: i_autoplay, Host: Host));
    }

    /// <summary>Shuts the host down and starts a new one with the same seed, as a fresh start of the game would.</summary>
    public void RestartHost()
    {
        Host.Shutdown();
        Host = GameHost.Headless(_seed);
    }

    public void Dispose()
    {
        Host.Shutdown();
        SaveStore.CloseAll();
        PlayerPrefs.Use(new MemoryPreferenceStore());
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }
}
