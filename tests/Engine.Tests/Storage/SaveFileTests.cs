/*
 * Checks a single save file: typed values, defaults, batches, backups and recovery from damage.
 * Each test points the data folder at a temporary one, gets files by name from SaveStore, and
 * calls CloseAll before reopening so that values are read from disk. Damage ruins a closed file in
 * one of five ways and is shared with the preference tests. LastLog gives the tests the messages
 * that recovery leaves behind.
 */
using System.Text;
using Microsoft.Data.Sqlite;
using Shatterfist.Engine;

namespace Shatterfist.Tests.Storage;

[Collection("World")]
public class SaveFileTests
{
    [Fact]
    public void Typed_values_round_trip_through_a_reopened_file()
    {
        using var dir = new TempDataFolder();
        var f = SaveStore.Get("pow.dat");
        // Getting a file does not create it; it exists only once something has been written.
        Assert.False(f.Exists);
        f.SetFloat("fileVer", 0.12f);
        // The value has 17 significant digits and lies far beyond the range of a float, so any
        // detour through a narrower type would show.
        f.SetDouble("gold", 1.2345678901234567e300);
        f.SetInt("level", -7);
        f.SetBool("adsMenu", false);
        f.SetString("msn3", "2,True,False");
        SaveStore.CloseAll();

        var g = SaveStore.Get("pow.dat");
        Assert.True(g.Exists);
        Assert.Equal(0.12f, g.GetFloat("fileVer", 0));
        Assert.Equal(1.2345678901234567e300, g.GetDouble("gold", 0));
        Assert.Equal(-7, g.GetInt("level", 0));
        // The defaults passed here differ from the stored values, so a lost key cannot pass for a
        // correct read.
        Assert.False(g.GetBool("adsMenu", true));
        Assert.Equal("2,True,False", g.GetString("msn3", ""));
        Assert.True(g.HasKey("gold"));
        Assert.False(g.HasKey("crystal"));
    }

    [Fact]
    public void Missing_file_reads_defaults_and_is_not_created_by_reading()
    {
        using var dir = new TempDataFolder();
        var f = SaveStore.Get("buf.dat");
        Assert.Equal(5f, f.GetFloat("buf0", 5f));
        Assert.Equal(-1, f.GetInt("merc3", -1));
        Assert.False(f.HasKey("fileVer"));
        Assert.False(File.Exists(dir.File("buf.dat")));
    }

    [Theory]
    [InlineData("int-as-float")]
    [InlineData("string-as-int")]
    [InlineData("bool-as-string")]
    public void Reading_another_kind_converts_numbers_and_refuses_the_rest(string _case)
    {
        using var dir = new TempDataFolder();
        var f = SaveStore.Get("a.dat");
        switch (_case)
        {
            // An int of 3 reads as 3 in both floating types. Text read as an int gives the
            // caller's default, 9, and logs the kind it found, while a bool read as text gives
            // "True".
            case "int-as-float": f.SetInt("k", 3); Assert.Equal(3f, f.GetFloat("k", 0)); Assert.Equal(3.0, f.GetDouble("k", 0)); break;
            case "string-as-int": f.SetString("k", "x"); Assert.Equal(9, f.GetInt("k", 9)); Assert.Contains("holds a String", LastLog()); break;
            case "bool-as-string": f.SetBool("k", true); Assert.Equal("True", f.GetString("k", "")); break;
        }
    }

    [Fact]
    public void A_batch_commits_together_and_a_crash_inside_leaves_the_previous_state()
    {
        using var dir = new TempDataFolder();
        var f = SaveStore.Get("pow.dat");
        using (f.Batch()) { f.SetInt("a", 1); f.SetInt("b", 1); }
        Assert.True(f.LastBatchSucceeded);
        // The flush puts a = 1 on disk first, so that the outside reader below has a committed
        // value to find.
        Assert.True(SaveStore.Flush());

        // An uncommitted batch (the process dies inside it) is invisible to another reader.
        var batch = f.Batch();
        f.SetInt("a", 2);
        // A separate connection sees only what is committed, and without pooling it lets go of the
        // file when disposed. SQLite returns integers as long, hence 1L.
        using (var other = new SqliteConnection($"Data Source={dir.File("pow.dat")};Pooling=False"))
        {
            other.Open();
            using var cmd = other.CreateCommand();
            cmd.CommandText = "SELECT value FROM kv WHERE key='a'";
            Assert.Equal(1L, cmd.ExecuteScalar());
        }
        // The batch is still open after the outside read; disposing it commits both values
        // together.
        f.SetInt("b", 2);
        batch.Dispose();
        Assert.Equal(2, f.GetInt("a", 0));
        Assert.Equal(2, f.GetInt("b", 0));
    }

    public static TheoryData<string> Damages => new() { "truncated", "garbage", "foreign-sqlite", "text", "empty" };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_is_set_aside_and_restored_from_its_backup(string damage)
    {
        using var dir = new TempDataFolder();
        var f = SaveStore.Get("pow.dat");
        // 300 values of 40 characters make about 12,000 characters, so cutting the file to a third
        // loses real data.
        for (int i = 0; i < 300; i++) f.SetString("key" + i, new string('x', 40));
        f.SetDouble("gold", 500);
        SaveStore.CloseAll();
        SaveStore.Get("pow.dat").GetDouble("gold", 0); // first open of a run takes the backup
        SaveStore.CloseAll();
        Damage(dir.File("pow.dat"), damage);

        var g = SaveStore.Get("pow.dat");
        // Reading is enough to trigger the recovery: the damaged file is moved to SetAsidePath,
        // and the backup taken by the earlier open supplies the 500.
        Assert.Equal(500, g.GetDouble("gold", 0));
        Assert.True(g.RestoredFromBackup);
        Assert.NotNull(g.SetAsidePath);
        Assert.True(File.Exists(g.SetAsidePath));
        Assert.Contains("restored from its backup", LastLog());
        Assert.True(g.SetDouble("gold", 600));
        SaveStore.CloseAll();
        Assert.Equal(600, SaveStore.Get("pow.dat").GetDouble("gold", 0));
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_without_backup_starts_fresh_and_saves_again(string damage)
    {
        using var dir = new TempDataFolder();
        var f = SaveStore.Get("ach.dat");
        for (int i = 0; i < 300; i++) f.SetString("key" + i, new string('x', 40));
        f.SetInt("lv_3", 4);
        SaveStore.CloseAll();
        Damage(dir.File("ach.dat"), damage);

        var g = SaveStore.Get("ach.dat");
        Assert.Equal(0, g.GetInt("lv_3", 0));
        Assert.False(g.RestoredFromBackup);
        // SQLite accepts a zero-length file as an empty database, so that case is not required to
        // log a fresh start.
        if (damage != "empty") Assert.Contains("starts fresh", LastLog());
        Assert.True(g.SetInt("lv_3", 1));
        SaveStore.CloseAll();
        Assert.Equal(1, SaveStore.Get("ach.dat").GetInt("lv_3", 0));
    }

    [Fact]
    public void Backup_and_restore_on_request()
    {
        using var dir = new TempDataFolder();
        var f = SaveStore.Get("cth.dat");
        f.SetInt("count", 2);
        Assert.True(f.Backup());
        // This value comes after the backup, so restoring has to discard it and bring back 2.
        f.SetInt("count", 5);
        Assert.True(f.RestoreBackup());
        Assert.Equal(2, f.GetInt("count", 0));
        // A file that was never written has no backup, and the restore reports false.
        Assert.False(SaveStore.Get("none.dat").RestoreBackup());
    }

    /// <summary>
    /// Covers a step up to the parent folder, a subfolder, a leading dot and an empty name; each
    /// has to throw before any file is handed out.
    /// </summary>
    [Theory]
    [InlineData("../pow.dat")]
    [InlineData("sub/pow.dat")]
    [InlineData(".hidden")]
    [InlineData("")]
    public void File_names_stay_inside_the_data_folder(string name) =>
        Assert.Throws<ArgumentException>(() => SaveStore.Get(name));

    /// <summary>
    /// Expects a closed file, since it rewrites, cuts or replaces it directly on disk. A name
    /// outside the five cases changes nothing in the main file.
    /// </summary>
    internal static void Damage(string path, string damage)
    {
        switch (damage)
        {
            case "truncated":
                using (var s = File.Open(path, FileMode.Open)) s.SetLength(s.Length / 3);
                break;
            case "garbage":
                // The fixed seed gives the same bytes on each run, and the length is kept so that
                // only the content is wrong.
                var rnd = new Random(7); var bytes = new byte[File.ReadAllBytes(path).Length]; rnd.NextBytes(bytes);
                File.WriteAllBytes(path, bytes);
                break;
            case "foreign-sqlite":
                File.Delete(path);
                using (var c = new SqliteConnection($"Data Source={path};Pooling=False"))
                {
                    c.Open();
                    using var cmd = c.CreateCommand();
                    // A sound SQLite database with somebody else's table: it opens without error,
                    // so only its content shows that it is not a save file.
                    cmd.CommandText = "CREATE TABLE people (name TEXT); INSERT INTO people VALUES ('someone else')";
                    cmd.ExecuteNonQuery();
                }
                break;
            case "text":
                File.WriteAllText(path, "<ES2>gold=12</ES2>", Encoding.UTF8);
                break;
            case "empty":
                File.WriteAllBytes(path, Array.Empty<byte>());
                break;
        }
        // Write-ahead files left beside the database could let SQLite bring back old pages over
        // the damage, so they go as well.
        foreach (var side in new[] { "-wal", "-shm" }) if (File.Exists(path + side)) File.Delete(path + side);
    }

    /// <summary>
    /// Joins all messages held in the memory log, not just the newest, so a match may come from any
    /// of them.
    /// </summary>
    static string LastLog() => string.Join("\n", Log.Memory.Snapshot().Select(e => e.Message));
}
