/*
 * Injects storage faults and damages files by hand, then checks what the player keeps in memory
 * and on disk. Most tests first write a healthy state, then break something, act through UserData,
 * PlayData or ShopPurchase, and finally read the files again through Reopen or a restart. Injected
 * faults are static state shared by the whole process, so each injection sits in a try block whose
 * finally clears it; otherwise later tests would fail to save.
 */
using Shatterfist.Engine;

namespace Shatterfist.Tests.Save;

/// <summary>
/// Saving meets a full disk, a read-only folder, a lock or an I/O error: nothing is set aside, nothing lost, the
/// player is told, and everything reaches the disk once saving works again. Faults are injected at the store.
/// </summary>
[Collection("World")]
public class SaveFaultTests
{
    public static TheoryData<SaveTrouble> Troubles() => new() { SaveTrouble.DiskFull, SaveTrouble.ReadOnly, SaveTrouble.Locked, SaveTrouble.IoError };

    /// <summary>
    /// Leaves a known earlier run on disk: 4321 gold, level 14 and one break. The restart at the
    /// end matters, because quitting flushes what is still pending and the next StartUserData then
    /// has to load from the files.
    /// </summary>
    static void PlayOneRun(SaveFixture f)
    {
        var user = f.StartUserData();
        user.AddGold(4321);
        user.CharData.SetLevelDirect(14, 3);
        user.CharData.Exp += 1;
        user.SaveGoldES();
        PlayData.Instance!.AddBreak(false);
        f.Restart();
    }

    /// <summary>
    /// The fault is already active when the player data loads. Full-disk and read-only faults still
    /// allow reading, so progress must show; under a lock or an I/O error the run may play on
    /// defaults, and saving those must not replace the earlier run.
    /// </summary>
    [Theory]
    [MemberData(nameof(Troubles))]
    public void Trouble_at_start_up_keeps_every_file_and_loads_what_it_can(SaveTrouble trouble)
    {
        using var f = new SaveFixture();
        PlayOneRun(f);
        try
        {
            SaveFaults.Inject(trouble);
            var user = f.StartUserData();
            user.AddGold(10);
            user.SaveGoldES();
            PlayData.Instance!.Save();
            SaveManager.Instance.FlushNow();

            // Storage trouble must not be mistaken for a corrupt file, which would be renamed to a
            // damaged copy.
            Assert.Empty(Directory.GetFiles(f.Folder, "*.damaged-*"));
            Assert.True(SaveHealth.IsFailing);
            Assert.NotNull(SaveHealth.Notice);
            if (trouble is SaveTrouble.DiskFull or SaveTrouble.ReadOnly)
            {
                // The files can still be read: the game shows the player's progress.
                Assert.Equal(4331, user.Gold);
                // The gold above is the 4321 of the earlier run plus the 10 added under the fault.
                Assert.Equal(14, user.CharData.Level);
                Assert.Contains(SaveErrors.Describe(trouble), SaveHealth.Notice);
            }
        }
        finally { SaveFaults.Clear(); }
        // A file that could not even be read is never written over with the defaults the run played on.
        f.Restart();
        var again = f.StartUserData();
        Assert.Equal(14, again.CharData.Level);
        // The 10 gold earned under the fault may or may not have reached the file, depending on
        // the kind of trouble, so just the earlier 4321 is required.
        Assert.True(again.Gold >= 4321);
        Assert.Equal(1, PlayData.Instance!._breakCount);
    }

    [Theory]
    [MemberData(nameof(Troubles))]
    public void Trouble_in_play_is_told_once_a_minute_and_everything_is_written_when_it_clears(SaveTrouble trouble)
    {
        using var f = new SaveFixture();
        var user = f.StartUserData();
        user.AddGold(100);
        user.SaveGoldES();
        // Health and log are cleared after the healthy save, so the counts below cover the faulty
        // period alone.
        SaveHealth.Reset();
        Log.Memory.Clear();
        try
        {
            SaveFaults.Inject(trouble);
            // Fifty steps of one second stay under a minute, so repeated failures must produce
            // exactly one log line.
            for (int i = 0; i < 50; i++)
            {
                user.AddGold(1);
                user.CharData.Exp += 0; // a save of level and experience on every shattered rock
                f.Host.StepSeconds(1, 0.25f);
            }
            Assert.True(SaveHealth.IsFailing);
            Assert.Equal(trouble, SaveHealth.Current);
            int lines = Log.Memory.Snapshot().Count(e => e.Message.StartsWith("Saving failed", StringComparison.Ordinal));
            Assert.Equal(1, lines);
            // Stack trace lines in .NET begin with this text; the log should carry a plain message
            // without one.
            Assert.DoesNotContain(Log.Memory.Snapshot(), e => e.Message.Contains("   at ", StringComparison.Ordinal));
        }
        finally { SaveFaults.Clear(); }
        f.Host.StepSeconds(6, 0.25f); // the deferred currency save tries again
        Assert.False(SaveHealth.IsFailing);
        Assert.Null(SaveHealth.Notice);
        // 100 gold from before the fault plus 50 gains of 1 made during it.
        Assert.Equal(150, f.Reopen("pow.dat").GetDouble("gold", -1));
    }

    [Fact]
    public void A_purchase_that_cannot_be_saved_does_not_happen()
    {
        using var f = new SaveFixture();
        var user = f.StartUserData();
        user.Crystal = 5;
        user.SaveGoldES();
        try
        {
            // The fault covers the potion file alone, while pow.dat stays writable. A purchase
            // that charged the crystal before noticing the failure would therefore be caught, in
            // memory and on disk.
            SaveFaults.Inject(SaveTrouble.DiskFull, "buf.dat");
            Assert.Equal(SHOPRESULT.NOT_SAVED, ShopPurchase.Potion(BUFFTYPE.POWER_POTION, 1));
            Assert.Equal(5, user.Crystal);
            Assert.Equal(0, user.PowerBUff!._time);
        }
        finally { SaveFaults.Clear(); }
        Assert.Equal(5, f.Reopen("pow.dat").GetDouble("crystal", -1));
        Assert.Equal(0, SaveStore.Get("buf.dat").GetFloat("buf0", 0));
        Assert.Equal(SHOPRESULT.SUCCESS, ShopPurchase.Potion(BUFFTYPE.POWER_POTION, 1));
        // With the fault gone the same purchase goes through: 5 crystals become 4, and the
        // potion's 600 is stored in buf.dat.
        Assert.Equal(4, f.Reopen("pow.dat").GetDouble("crystal", -1));
        Assert.Equal(600, SaveStore.Get("buf.dat").GetFloat("buf0", 0));
    }

    [Fact]
    public void A_missing_main_file_comes_back_from_its_backup_and_an_empty_file_never_replaces_a_backup()
    {
        using var f = new SaveFixture();
        PlayOneRun(f);                       // the quit backs pow.dat up
        f.Host.Shutdown();
        SaveStore.CloseAll();
        File.Delete(f.File("pow.dat"));
        // SQLite keeps recent writes in these side files, so they must go with the database to
        // make it truly missing. File.Delete accepts a file that does not exist.
        foreach (var side in new[] { "-wal", "-shm" }) File.Delete(f.File("pow.dat") + side);
        f.Restart();
        var user = f.StartUserData();
        Assert.Equal(14, user.CharData.Level);
        Assert.Equal(4321, user.Gold);

        // A file deleted on purpose in the run starts fresh; its empty successor never becomes a backup.
        user.HeaderSetting.Settings.Delete();
        // Backup must refuse here, or the emptied file would overwrite the good copy that still
        // holds level 14.
        Assert.False(user.HeaderSetting.Settings.Backup());
        Assert.Equal(14, SaveStore.Get("pow.dat.bak") is var _ ? ReadLevel(f.File("pow.dat.bak")) : 0);
    }

    /// <summary>
    /// Reads the level straight through SQLite, so the result does not depend on SaveStore.
    /// Read-only mode fails on a missing file instead of creating one, and without pooling the file
    /// handle is released on return. A missing row converts to 0, which fails the comparison with
    /// 14.
    /// </summary>
    static int ReadLevel(string path)
    {
        using var c = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + path + ";Mode=ReadOnly;Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT value FROM kv WHERE key = 'char_0_level'";
        return Convert.ToInt32(cmd.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
    }

    [Fact]
    public void A_file_damaged_again_after_its_recovery_is_not_set_aside_twice()
    {
        using var f = new SaveFixture();
        PlayOneRun(f);
        f.Host.Shutdown();
        SaveStore.CloseAll();
        // The pattern also matches the backup, so no good copy is left to recover from.
        foreach (var p in Directory.GetFiles(f.Folder, "pow.dat*")) File.WriteAllText(p, "not a database at all, and long enough to be read as one");
        f.Restart();
        var user = f.StartUserData();
        for (int i = 0; i < 20; i++) { user.AddGold(1); user.SaveGoldES(); }
        // Twenty further saves must not add a second damaged copy to the one made at start-up.
        Assert.Single(Directory.GetFiles(f.Folder, "pow.dat.damaged-*"));
    }
}
