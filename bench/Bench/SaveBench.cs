using BenchmarkDotNet.Attributes;
using Shatterfist.Engine;

namespace Shatterfist.Bench;

/// <summary>
/// The save paths that run during play — experience on every shattered rock, the deferred currency save, a
/// preference flush of the statistics — and loading every saved file at start-up. The frame thread only queues a
/// save (<see cref="ExperiencePerRock"/>); the others also write the queue as the writer's thread does (a committed
/// SQLite transaction with a full sync), so they include the disk.
/// </summary>
[MemoryDiagnoser]
public class SaveBench
{
    string _folder = "";
    GameHost? _host;
    UserData _user = null!;
    PlayData _play = null!;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "sf-savebench-" + Environment.ProcessId);
        Directory.CreateDirectory(_folder);
        _host = GameHost.Headless();
        Application.PersistentDataPath = _folder;
        Application.BatteryLevelSource = () => -1;
        SqlitePreferenceStore.Install();
        _user = UserData.Instance!;
        _user.Init();
        _play = PlayData.Instance!;
        for (int i = 0; i < 20; i++) _user.CharData.EquipSkillData(SkillInfoManager.Instance?.GetByIndex(i))?.SetLevel(i);
        _user.Save();
        _play.Save();
        SaveManager.Instance.FlushNow();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host?.Shutdown();
        SaveStore.CloseAll();
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    /// <summary>One shattered rock as the frame thread pays for it: experience is assigned, level and experience queued.</summary>
    [Benchmark]
    public void ExperiencePerRock() => _user.CharData.Exp += 0.001f;

    /// <summary>The same, written to disk as the writer's thread does it.</summary>
    [Benchmark]
    public bool ExperiencePerRockWritten()
    {
        _user.CharData.Exp += 0.001f;
        return SaveStore.Flush();
    }

    /// <summary>The deferred currency save that a countdown ends in (four keys and the header, one transaction).</summary>
    [Benchmark]
    public bool CurrencySave()
    {
        _user.AddGold(1);
        return _user.SaveGoldES() && SaveStore.Flush();
    }

    /// <summary>The statistics written to the preferences and flushed to disk.</summary>
    [Benchmark]
    public void StatisticsFlush()
    {
        _play.AddTouchCount();
        _play.AddBreak(false);
        _play.Save();
        SaveManager.Instance.FlushNow();
        SaveStore.Flush();
    }

    /// <summary>Start-up: the wallet, settings, character with twenty skills, costumes, potions and the preferences from disk.</summary>
    [Benchmark]
    public void LoadEverything()
    {
        SaveStore.CloseAll();
        SqlitePreferenceStore.Install();
        _user.Load();
        _play.Load();
    }
}
