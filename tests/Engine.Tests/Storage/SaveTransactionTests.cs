/*
 * Checks that changes to several save files stand or fall as one. A transaction's changes go into
 * a journal before the separate files commit, so a file that fails after that point still owes its
 * change and receives it later, either before its next write or when the files are opened again.
 * SaveFaults plays a full disk for one named file, and CloseAll followed by Get plays a new run.
 * The journal has to be gone once no file owes anything.
 */
using Shatterfist.Engine;

namespace Shatterfist.Tests.Storage;

/// <summary>Writes to several files in one transaction commit together, or none does, across kills and full disks.</summary>
[Collection("World")]
public class SaveTransactionTests
{
    [Fact]
    public void A_failed_write_rolls_back_every_file_of_the_transaction()
    {
        using var dir = new TempDataFolder();
        SaveStore.Get("a.dat").SetInt("n", 1);
        SaveStore.Get("b.dat").SetInt("n", 1);
        bool committed;
        using (var tx = SaveStore.BeginTransaction())
        {
            SaveStore.Get("a.dat").SetInt("n", 2);
            // Infinity is a refused value, so this batch fails and takes the whole transaction
            // with it: the 2 already written to a.dat has to fall back to 1.
            using (SaveStore.Get("b.dat").Batch()) SaveStore.Get("b.dat").SetDouble("x", double.PositiveInfinity);
            committed = tx.Commit();
        }
        Assert.False(committed);
        SaveStore.CloseAll();
        Assert.Equal(1, SaveStore.Get("a.dat").GetInt("n", 0));
        Assert.Equal(1, SaveStore.Get("b.dat").GetInt("n", 0));
        // The failure comes before the commit, so no journal may remain that would replay the
        // change later.
        Assert.False(File.Exists(SaveJournal.PathIn(dir.Path)));
    }

    [Fact]
    public void A_file_that_cannot_commit_after_the_journal_gets_the_change_at_the_next_start()
    {
        using var dir = new TempDataFolder();
        var a = SaveStore.Get("a.dat");
        var b = SaveStore.Get("b.dat");
        a.SetInt("n", 1);
        b.SetInt("n", 1);
        try
        {
            // The transaction is disposed at the end of the try block, before finally clears the
            // fault, so b.dat gets no chance to commit in between.
            using var tx = SaveStore.BeginTransaction();
            a.SetInt("n", 2);
            b.SetInt("n", 2);
            // The key was never set in b.dat; deleting it checks that the journal can carry a
            // removal with nothing to remove.
            b.DeleteKey("gone");
            SaveFaults.Inject(SaveTrouble.DiskFull, "b.dat"); // the disk fills between the journal and b's commit
            Assert.True(tx.Commit()); // the journal holds the change: it stands
        }
        finally { SaveFaults.Clear(); }
        // The journal has to stay while b.dat owes its change, as it is what carries the new value
        // to the next run.
        Assert.True(SaveStore.JournalPending);
        Assert.True(File.Exists(SaveJournal.PathIn(dir.Path)));

        SaveStore.CloseAll(); // the run ends (or dies) before b writes again
        // The disk still had n = 1 for b.dat when the run ended, so the 2 read here comes from the
        // journal, which is then deleted.
        Assert.Equal(2, SaveStore.Get("b.dat").GetInt("n", 0));
        Assert.Equal(2, SaveStore.Get("a.dat").GetInt("n", 0));
        Assert.False(File.Exists(SaveJournal.PathIn(dir.Path)));
    }

    [Fact]
    public void In_the_same_run_the_owing_file_applies_the_change_before_its_next_write()
    {
        using var dir = new TempDataFolder();
        var a = SaveStore.Get("a.dat");
        var b = SaveStore.Get("b.dat");
        a.SetInt("n", 1);
        b.SetInt("n", 1);
        try
        {
            using var tx = SaveStore.BeginTransaction();
            a.SetInt("n", 2);
            b.SetInt("n", 2);
            SaveFaults.Inject(SaveTrouble.DiskFull, "b.dat");
            tx.Commit();
        }
        finally { SaveFaults.Clear(); }
        b.SetInt("m", 5); // the next write of b carries the owed change with it
        b.SetInt("n", 3);
        // For n in b.dat the order must be 1, then the owed 2, then 3. Applying the owed change
        // last would leave 2 behind.
        Assert.True(SaveStore.Flush());
        Assert.False(SaveStore.JournalPending);
        Assert.False(File.Exists(SaveJournal.PathIn(dir.Path)));
        SaveStore.CloseAll();
        Assert.Equal(3, SaveStore.Get("b.dat").GetInt("n", 0));
        Assert.Equal(5, SaveStore.Get("b.dat").GetInt("m", 0));
    }

    [Fact]
    public void Transactions_nest_and_only_the_outermost_commits()
    {
        using var dir = new TempDataFolder();
        using (var outer = SaveStore.BeginTransaction())
        {
            using (var inner = SaveStore.BeginTransaction())
            {
                SaveStore.Get("a.dat").SetInt("n", 7);
                // The inner commit reports success, yet it writes nothing that others can see
                // until the outer one commits.
                Assert.True(inner.Commit());
            }
            // Read-only mode does not create a missing file, so a.dat has to be on disk already.
            // The table may not be committed yet, and querying it then would throw, so
            // sqlite_master is asked first; no table also means no visible value.
            using (var probe = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={dir.File("a.dat")};Mode=ReadOnly;Pooling=False"))
            {
                probe.Open();
                using var cmd = probe.CreateCommand();
                cmd.CommandText = "SELECT count(*) FROM sqlite_master WHERE name='kv'";
                long tables = (long)cmd.ExecuteScalar()!;
                if (tables > 0) { cmd.CommandText = "SELECT count(*) FROM kv WHERE key='n'"; Assert.Equal(0L, (long)cmd.ExecuteScalar()!); }
            }
            SaveStore.Get("b.dat").SetInt("n", 7);
            Assert.True(outer.Commit());
        }
        SaveStore.CloseAll();
        Assert.Equal(7, SaveStore.Get("a.dat").GetInt("n", 0));
        Assert.Equal(7, SaveStore.Get("b.dat").GetInt("n", 0));
    }

    [Fact]
    public void A_later_change_of_other_files_keeps_what_a_file_still_owes_in_the_journal()
    {
        using var dir = new TempDataFolder();
        foreach (var name in new[] { "a.dat", "b.dat", "c.dat" }) SaveStore.Get(name).SetInt("n", 1);
        try
        {
            using var first = SaveStore.BeginTransaction();
            SaveStore.Get("a.dat").SetInt("n", 2);
            SaveStore.Get("b.dat").SetInt("n", 2);
            SaveFaults.Inject(SaveTrouble.DiskFull, "a.dat");
            first.Commit();                 // b committed; a owes its 2
            // The first transaction is committed but not yet disposed, as both live until the end
            // of the try block; the second is disposed before it.
            using var second = SaveStore.BeginTransaction();
            SaveStore.Get("b.dat").SetInt("n", 3);
            SaveStore.Get("c.dat").SetInt("n", 3);
            Assert.True(second.Commit());   // a new journal; a still cannot write
        }
        finally { SaveFaults.Clear(); }
        SaveStore.CloseAll(); // killed before a wrote again
        // If the second journal had replaced the first without taking over the debt of a.dat, this
        // would read 1. The 3 in b.dat shows that the older change, 2, is not replayed over the
        // newer one.
        Assert.Equal(2, SaveStore.Get("a.dat").GetInt("n", 0));
        Assert.Equal(3, SaveStore.Get("b.dat").GetInt("n", 0));
        Assert.Equal(3, SaveStore.Get("c.dat").GetInt("n", 0));
        Assert.False(File.Exists(SaveJournal.PathIn(dir.Path)));
    }
}
