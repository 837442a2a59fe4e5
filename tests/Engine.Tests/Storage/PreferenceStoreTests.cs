/*
 * Checks the SQLite store behind PlayerPrefs: values stay in memory until Save, survive a restart,
 * and can be saved again after the file is damaged or replaced. A restart is played by
 * SaveStore.CloseAll followed by a new Install, in that order, so that later reads come from the
 * disk. PlayerPrefs holds its store in static state, so each test ends by putting a memory store
 * in place.
 */
using Shatterfist.Engine;

namespace Shatterfist.Tests.Storage;

[Collection("World")]
public class PreferenceStoreTests
{
    [Fact]
    public void Preferences_stay_in_memory_until_a_flush_and_then_survive_a_restart()
    {
        using var dir = new TempDataFolder();
        SqlitePreferenceStore.Install();
        PlayerPrefs.SetInt("pd_breakCount", 41);
        PlayerPrefs.SetFloat("rage_cooltime", 2.5f);
        PlayerPrefs.SetString("pd_totalGold", "1.5E+20");
        PlayerPrefs.SetString("gone", "x");
        // Four values are set by now, yet no file exists, which shows that setting alone does not
        // touch the disk.
        Assert.False(File.Exists(dir.File(SqlitePreferenceStore.DefaultFileName)));
        PlayerPrefs.Save();
        PlayerPrefs.DeleteKey("gone");
        PlayerPrefs.SetInt("pd_breakCount", 42);
        PlayerPrefs.Save();

        SaveStore.CloseAll();
        SqlitePreferenceStore.Install();
        Assert.Equal(42, PlayerPrefs.GetInt("pd_breakCount"));
        Assert.Equal(2.5f, PlayerPrefs.GetFloat("rage_cooltime"));
        Assert.Equal("1.5E+20", PlayerPrefs.GetString("pd_totalGold"));
        Assert.False(PlayerPrefs.HasKey("gone"));
        PlayerPrefs.Use(new MemoryPreferenceStore());
    }

    [Fact]
    public void A_damaged_preference_file_starts_empty_and_saves_again()
    {
        using var dir = new TempDataFolder();
        SqlitePreferenceStore.Install();
        // Fills the file with 200 values of 50 characters, k1 among them, so its later absence
        // shows that nothing was read from the damaged file.
        for (int i = 0; i < 200; i++) PlayerPrefs.SetString("k" + i, new string('p', 50));
        PlayerPrefs.Save();
        SaveStore.CloseAll();
        SaveFileTests.Damage(dir.File(SqlitePreferenceStore.DefaultFileName), "garbage");

        SqlitePreferenceStore.Install();
        Assert.False(PlayerPrefs.HasKey("k1"));
        Assert.True(Log.Memory.Contains("prefs.db' could not be read"));
        PlayerPrefs.SetInt("pd_playCount", 1);
        PlayerPrefs.Save();
        SaveStore.CloseAll();
        SqlitePreferenceStore.Install();
        Assert.Equal(1, PlayerPrefs.GetInt("pd_playCount"));
        PlayerPrefs.Use(new MemoryPreferenceStore());
    }
}

[Collection("World")]
public class PreferenceStoreRecoveryTests
{
    [Fact]
    public void After_the_file_was_replaced_mid_run_the_next_flush_writes_every_preference()
    {
        using var dir = new TempDataFolder();
        SqlitePreferenceStore.Install();
        PlayerPrefs.SetInt("old", 1);
        PlayerPrefs.Save();
        SaveStore.CloseAll();
        SqlitePreferenceStore.Install(); // a new run: its first open takes the backup (holding "old" only)
        PlayerPrefs.SetInt("pd_breakCount", 10);
        PlayerPrefs.DeleteKey("old");
        PlayerPrefs.Save();
        var store = (SqlitePreferenceStore)PlayerPrefs.Store;
        Assert.True(store.File.RestoreBackup()); // what a damaged file found mid-run comes to

        // The restored file holds only "old", while memory holds pd_breakCount = 10 and no "old".
        // Writing just the key changed since the last flush would leave "old" on disk and lose the
        // 10, so this flush has to write the full set and drop what memory no longer has.
        PlayerPrefs.SetInt("pd_touchCount", 3);
        PlayerPrefs.Save();
        var disk = store.File.ReadAllAsText();
        Assert.Equal("10", disk["pd_breakCount"]);
        Assert.Equal("3", disk["pd_touchCount"]);
        Assert.False(disk.ContainsKey("old"));
        PlayerPrefs.Use(new MemoryPreferenceStore());
    }
}
