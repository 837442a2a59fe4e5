/*
 * Checks the queue between a save call and the disk. Writes are visible at once through the save
 * file, while OnDisk reads the database over its own connection to show what has really been
 * committed. The queue is emptied by the writer's thread, by Flush, by the start of a transaction,
 * and by pausing or quitting. Writes that fail stay queued until the disk works again, and newer
 * values win over them.
 */
using Microsoft.Data.Sqlite;
using Shatterfist.Engine;

namespace Shatterfist.Tests.Storage;

/// <summary>Saves outside a transaction are queued and written by the writer's thread; these hold what that must keep.</summary>
[Collection("World")]
public class WriteBehindTests
{
    /// <summary>
    /// Returns null when the file, the table or the key is missing, so callers can poll before the
    /// first write has landed. Integers come back as long and floating values as double, which is
    /// why the tests compare with 4L and 100.0.
    /// </summary>
    static object? OnDisk(string path, string key)
    {
        if (!File.Exists(path)) return null;
        using var c = new SqliteConnection($"Data Source={path};Mode=ReadOnly;Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT value FROM kv WHERE key = $k";
        cmd.Parameters.AddWithValue("$k", key);
        try { return cmd.ExecuteScalar(); }
        catch (SqliteException) { return null; } // the table is not there yet
    }

    [Fact]
    public void A_queued_batch_reads_back_at_once_and_reaches_the_disk_whole_without_a_flush()
    {
        using var dir = new TempDataFolder();
        var f = SaveStore.Get("pow.dat");
        using (f.Batch()) { f.SetInt("level", 4); f.SetDouble("gold", 12.5); f.SetString("name", "Hana"); }
        Assert.True(f.LastBatchSucceeded);
        // The file counts as existing even if its first batch is still waiting in the queue.
        Assert.True(f.Exists);
        Assert.Equal(4, f.GetInt("level", 0));
        Assert.Equal(12.5, f.GetDouble("gold", 0));
        Assert.True(f.HasKey("name"));
        // This removal is queued after the batch that set the name, and the order has to hold, or
        // the name would be back after reopening.
        f.DeleteKey("name");
        Assert.False(f.HasKey("name"));

        // The writer's thread commits it on its own, a moment later (polled: the time is the thread's, not a figure).
        var until = DateTime.UtcNow.AddSeconds(10);
        while (!Equals(OnDisk(dir.File("pow.dat"), "level"), 4L) && DateTime.UtcNow < until) Thread.Sleep(20);
        Assert.Equal(4L, OnDisk(dir.File("pow.dat"), "level"));
        SaveStore.CloseAll();
        var g = SaveStore.Get("pow.dat");
        Assert.Equal(12.5, g.GetDouble("gold", 0));
        Assert.False(g.HasKey("name"));
    }

    [Fact]
    public void A_batch_with_a_refused_value_queues_nothing_of_itself()
    {
        using var dir = new TempDataFolder();
        var f = SaveStore.Get("pow.dat");
        f.SetDouble("gold", 5);
        // The 7 is valid but shares its batch with a NaN, which is refused, so neither is queued
        // and the earlier 5 stands.
        using (f.Batch()) { f.SetDouble("gold", 7); f.SetDouble("crystal", double.NaN); }
        Assert.False(f.LastBatchSucceeded);
        // The refused batch left nothing behind, so the flush has only the 5 to write and
        // succeeds.
        Assert.True(SaveStore.Flush());
        SaveStore.CloseAll();
        Assert.Equal(5, SaveStore.Get("pow.dat").GetDouble("gold", 0));
    }

    [Fact]
    public void A_transaction_writes_the_queue_first_so_an_older_value_never_lands_after_it()
    {
        using var dir = new TempDataFolder();
        var wallet = SaveStore.Get("pow.dat");
        var item = SaveStore.Get("merc.dat");
        wallet.SetDouble("gold", 100); // queued, not written yet
        using (var tx = SaveStore.BeginTransaction())
        {
            // Beginning the transaction has already put the queued 100 on disk. Left in the queue,
            // it could be written after the commit and undo the 40.
            Assert.Equal(100.0, OnDisk(dir.File("pow.dat"), "gold"));
            wallet.SetDouble("gold", 40);
            item.SetInt("merc0", 1);
            Assert.True(tx.Commit());
        }
        Assert.False(SaveStore.HasQueued);
        Assert.True(SaveStore.Flush());
        SaveStore.CloseAll();
        Assert.Equal(40, SaveStore.Get("pow.dat").GetDouble("gold", 0));
        Assert.Equal(1, SaveStore.Get("merc.dat").GetInt("merc0", 0));
    }

    [Fact]
    public void A_queued_write_that_fails_stays_queued_behind_newer_ones_and_lands_once_the_disk_works()
    {
        using var dir = new TempDataFolder();
        var f = SaveStore.Get("pow.dat");
        f.SetInt("level", 1);
        Assert.True(SaveStore.Flush());
        try
        {
            SaveFaults.Inject(SaveTrouble.DiskFull, "pow.dat");
            f.SetInt("level", 2);
            f.SetInt("exp", 9);
            // The failed flush keeps both level = 2 and exp = 9 in the queue instead of dropping
            // them.
            Assert.False(SaveStore.Flush());
            Assert.Equal(SaveTrouble.DiskFull, SaveHealth.Current);
            Assert.True(SaveStore.HasQueued);
            f.SetInt("level", 3); // newer than what failed: it wins
            Assert.False(f.LastBatchSucceeded); // the file cannot be written now, and says so
            Assert.Equal(3, f.GetInt("level", 0));
        }
        finally { SaveFaults.Clear(); }
        // With the fault gone the same queue goes through and the health state returns to None.
        // The level ends at 3, and exp = 9 proves that the failed write was tried again.
        Assert.True(SaveStore.Flush());
        Assert.Equal(SaveTrouble.None, SaveHealth.Current);
        SaveStore.CloseAll();
        var g = SaveStore.Get("pow.dat");
        Assert.Equal(3, g.GetInt("level", 0));
        Assert.Equal(9, g.GetInt("exp", 0));
    }

    [Fact]
    public void Quitting_and_going_to_the_background_write_the_queue()
    {
        using var dir = new TempDataFolder();
        var f = SaveStore.Get("pow.dat");
        f.SetInt("level", 5);
        // No flush is called here: pausing itself has to empty the queue before it returns, since
        // the disk is read straight afterwards.
        Application.SetPaused(true);
        Application.SetPaused(false);
        Assert.False(SaveStore.HasQueued);
        Assert.Equal(5L, OnDisk(dir.File("pow.dat"), "level"));
        // A new value is queued after the resume, so quitting is tested as a trigger of its own.
        f.SetInt("level", 6);
        Application.NotifyQuitting();
        Assert.False(SaveStore.HasQueued);
        Assert.Equal(6L, OnDisk(dir.File("pow.dat"), "level"));
    }
}
