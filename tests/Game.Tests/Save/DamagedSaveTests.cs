/*
 * Damages each of the four save files in three ways and checks the next start, with and without
 * backups. PlayTwoRuns first builds known progress and closes the store, Damage then rewrites one
 * file on disk, and a restart makes the game open it. The asserts look at the log, at the damaged
 * file's values and at the other files' values, which must be untouched. SavesWorkAgain ends both
 * tests by writing to all four files and reading them back after another restart.
 */
using System.Text;
using Microsoft.Data.Sqlite;
using Shatterfist.Engine;

namespace Shatterfist.Tests.Save;

/// <summary>A damaged save file never stops the game: it is set aside, the backup (or the defaults) comes back, and saving works again.</summary>
[Collection("World")]
public class DamagedSaveTests
{
    /// <summary>
    /// Four files times three kinds of damage give twelve cases for each theory.
    /// </summary>
    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        foreach (var file in new[] { "pow.dat", "buf.dat", "cth.dat", "prefs.db" })
            foreach (var damage in new[] { "truncated", "garbage", "foreign" })
                data.Add(file, damage);
        return data;
    }

    /// <summary>A run that leaves known progress in every file, then a second run (which takes the backups).</summary>
    static void PlayTwoRuns(SaveFixture f)
    {
        var user = f.StartUserData();
        user.AddGold(4321);
        user.DrinkPotion(BUFFTYPE.POWER_POTION, 300);
        user.ClothData.SetParts(PARTTYPE.HAIR, 104);
        user.ClothData.Save();
        PlayData.Instance!.AddBreak(false);
        // The backups are taken by the second start, so they hold the progress of the first run.
        // Without this restart there would be nothing to restore.
        f.Restart();
        f.StartUserData();
        f.Host.Shutdown();
        // The store must let go of its files before Damage deletes or overwrites them.
        SaveStore.CloseAll();
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void With_a_backup_the_last_good_state_comes_back(string file, string damage)
    {
        using var f = new SaveFixture();
        PlayTwoRuns(f);
        Damage(f.File(file), damage);
        // Clearing the log ensures that the messages checked below come from the start after the
        // damage.
        Log.Memory.Clear();
        f.Restart();

        var user = f.StartUserData();
        Assert.True(Log.Memory.Contains($"Save file '{file}' could not be read", LogLevel.Error));
        Assert.True(Log.Memory.Contains("restored from its backup"));
        Assert.Equal(4321, user.Gold);
        // The potion may have counted down a little while the runs were starting, so up to one
        // second may be missing from the 300.
        Assert.InRange(user.PowerBUff!.Time, 299f, 300f);
        Assert.Equal(104, user.ClothData.GetPartsID(PARTTYPE.HAIR));
        Assert.Equal(1, PlayData.Instance!._breakCount);
        SavesWorkAgain(f, user);
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Without_a_backup_the_file_starts_fresh(string file, string damage)
    {
        using var f = new SaveFixture();
        PlayTwoRuns(f);
        File.Delete(f.File(file) + ".bak");
        // Both backup generations have to go, or the older one could still restore the file.
        File.Delete(f.File(file) + ".bak2");
        Damage(f.File(file), damage);
        Log.Memory.Clear();
        f.Restart();

        var user = f.StartUserData();
        Assert.True(Log.Memory.Contains("starts fresh", LogLevel.Error));
        // Only the damaged file falls back to its default. With pow.dat damaged, gold is 0 while
        // the hair is still 104; with cth.dat damaged, the hair is 100 and gold is still 4321.
        Assert.Equal(file == "pow.dat" ? 0 : 4321, user.Gold);
        // The last argument is a precision of zero decimals, so a time such as 299.8 still matches
        // 300.
        Assert.Equal(file == "buf.dat" ? 0 : 300, user.PowerBUff!.Time, 0);
        Assert.Equal(file == "cth.dat" ? 100 : 104, user.ClothData.GetPartsID(PARTTYPE.HAIR));
        Assert.Equal(file == "prefs.db" ? 0 : 1, PlayData.Instance!._breakCount);
        Assert.Single(Directory.GetFiles(f.Folder, file + ".damaged-*"));
        SavesWorkAgain(f, user);
    }

    static void SavesWorkAgain(SaveFixture f, UserData user)
    {
        // Each step writes one file: gold goes to pow.dat, the potion to buf.dat, the accessory to
        // cth.dat and the break count to prefs.db.
        user.Gold = 10;
        user.SaveGoldES();
        user.DrinkPotion(BUFFTYPE.GOLD_POTION, 50);
        user.ClothData.SetParts(PARTTYPE.ACCESSORY, 201);
        user.ClothData.Save();
        PlayData.Instance!.AddBreak(true);
        f.Restart();
        var again = f.StartUserData();
        Assert.Equal(10, again.Gold);
        Assert.Equal(50, again.GoldBUff!.Time);
        Assert.Equal(201, again.ClothData.GetPartsID(PARTTYPE.ACCESSORY));
        Assert.True(PlayData.Instance!._bossKillCount >= 1);
    }

    static void Damage(string path, string damage)
    {
        // SQLite could replay a leftover write-ahead log into the damaged file and undo part of
        // the damage, so the side files are removed first.
        foreach (var side in new[] { "-wal", "-shm" }) if (File.Exists(path + side)) File.Delete(path + side);
        switch (damage)
        {
            case "truncated":
                // Cut into the middle of the first page: the header survives, the tables do not.
                var bytes = File.ReadAllBytes(path);
                File.WriteAllBytes(path, bytes.AsSpan(0, Math.Min(bytes.Length, 2500)).ToArray());
                break;
            case "garbage":
                var noise = new byte[8192];
                // The fixed seed yields the same noise on every run, so a failure can be repeated.
                new Random(3).NextBytes(noise);
                File.WriteAllBytes(path, noise);
                break;
            case "foreign":
                File.Delete(path);
                // Without pooling, disposing the connection really closes the file, leaving no
                // handle open when the game starts.
                using (var c = new SqliteConnection($"Data Source={path};Pooling=False"))
                {
                    c.Open();
                    using var cmd = c.CreateCommand();
                    // This is an intact SQLite database with a different table, so it opens
                    // without error. The game must still reject it, and the 1e99 must never turn
                    // up as gold.
                    cmd.CommandText = "CREATE TABLE kv (key TEXT PRIMARY KEY, type INTEGER, value); INSERT INTO kv VALUES ('gold', 2, 1e99)";
                    cmd.ExecuteNonQuery();
                }
                break;
        }
    }
}
