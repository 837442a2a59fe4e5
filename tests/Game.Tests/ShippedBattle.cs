using Shatterfist.Engine;

namespace Shatterfist.Tests;

/// <summary>The battle scene on the shipped tables, on a headless host with a throwaway data folder, started and unpaused.</summary>
sealed class ShippedBattle : IDisposable
{
    readonly string _folder;
    public GameHost Host { get; }
    public GameManager Game => GameManager.Instance!;

    public ShippedBattle(int i_seed)
    {
        _folder = Path.Combine(Path.GetTempPath(), "sf-shipped-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        Host = GameHost.Headless(i_seed);
        Application.PersistentDataPath = _folder;
        Application.BatteryLevelSource = () => -1;
        PlayerPrefs.Use(new MemoryPreferenceStore());
        GameBoot.Configure(new GameBootOptions(Host: Host));
        Host.LoadFirstScene("Game10");
        Host.StepFrames(2);
        Game.StartGame();
        while (Game.OpenPanelCount > 0) Game.PanelOpen(false);
    }

    public void Dispose()
    {
        Host.Shutdown();
        SaveStore.CloseAll();
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }
}
