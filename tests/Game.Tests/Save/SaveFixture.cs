using System.Runtime.CompilerServices;
using Shatterfist.Engine;

namespace Shatterfist.Tests.Save;

/// <summary>
/// A clean world for a saved-state test: a headless host, a fresh data folder, durable preferences in it, an
/// unknown battery (as on most desktops) and three skill definitions when the game's document is not at hand.
/// </summary>
public sealed class SaveFixture : IDisposable
{
    /// <summary>The host of the current run.</summary>
    public GameHost Host { get; private set; }
    public readonly string Folder;
    public float Battery = -1;

    public SaveFixture(bool durablePrefs = true)
    {
        Folder = Path.Combine(Path.GetTempPath(), "sf-save-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        Host = GameHost.Headless();
        Application.PersistentDataPath = Folder;
        Application.BatteryLevelSource = () => Battery;
        if (durablePrefs) SqlitePreferenceStore.Install();
        Log.Memory.Clear();
    }

    public string File(string name) => Path.Combine(Folder, name);

    /// <summary>Reads a key as the next run would: from the file on disk, through a fresh connection.</summary>
    public SaveFile Reopen(string fileName)
    {
        SaveStore.CloseAll();
        return SaveStore.Get(fileName);
    }

    /// <summary>Ends this run (quit listeners flush) and starts the next one on the same data folder.</summary>
    public void Restart()
    {
        Host.Shutdown();
        Host = GameHost.Headless();
        Application.PersistentDataPath = Folder;
        Application.BatteryLevelSource = () => Battery;
        SqlitePreferenceStore.Install();
    }

    public UserData StartUserData()
    {
        SkillInfoManager.Instance!.CheckInstance();
        var user = UserData.Instance!;
        user.Init();
        return user;
    }

    public SkillInfo Skill(int index) => SkillInfoManager.Instance!.GetByIndex(index)!;

    public void Dispose()
    {
        Host.Shutdown();
        SaveStore.CloseAll();
        PlayerPrefs.Use(new MemoryPreferenceStore());
        try { Directory.Delete(Folder, true); } catch (IOException) { }
    }

    const string SkillFixture =
        "<?xml version=\"1.0\"?><skill>" +
        "<skillinfo id=\"1\"><name>Power</name><buyenable>True</buyenable><maxlevel>0</maxlevel></skillinfo>" +
        "<skillinfo id=\"2\"><name>Critical</name><buyenable>True</buyenable><maxlevel>0</maxlevel></skillinfo>" +
        "<skillinfo id=\"3\"><name>Gold</name><buyenable>True</buyenable><maxlevel>0</maxlevel></skillinfo>" +
        "</skill>";

    [ModuleInitializer]
    internal static void Setup()
    {
        // No test may write into the player's real data folder.
        Application.PersistentDataPath = Path.Combine(Path.GetTempPath(), "sf-game-tests-" + Environment.ProcessId);
        // Queued saves are written by the frame loop after their delay in game time: tests step game time.
        SaveStore.WritesOnFrames = true;
        // Used only when the game's own skill document is not in the assets.
        Resources.RegisterProvider<TextAsset>(path => path == "Tables/SkillInfo" ? new TextAsset(path, SkillFixture) : null);
    }
}
