/*
 * Writes a store file with a missing or older version row, closes the stores and starts the game
 * data on top of it. The progress must be read, a tagged copy of the old file must lie beside it,
 * and the next save must carry the current version.
 */
using Shatterfist.Engine;

namespace Shatterfist.Tests.Save;

/// <summary>A file without its version row, or of an older version, is kept, logged and read, never written over.</summary>
[Collection("World")]
public class VersionMigrationTests
{
    [Theory]
    [InlineData(null, "noversion")]
    [InlineData(0.1f, "v0.1")]
    [InlineData(0.05f, "v0.05")]
    public void The_progress_in_it_is_read_and_a_copy_of_the_file_is_kept(float? version, string tag)
    {
        using var f = new SaveFixture();
        var pow = SaveStore.Get("pow.dat");
        using (pow.Batch())
        {
            // A null version leaves the row out, which is the "noversion" case.
            if (version is { } v) pow.SetFloat("fileVer", v);
            pow.SetInt("char_0_level", 14);
            pow.SetDouble("gold", 900);
        }
        var merc = SaveStore.Get("merc.dat");
        merc.SetInt("merc1", 6);
        // The stores are closed so that StartUserData has to open the files again.
        SaveStore.CloseAll();
        Log.Memory.Clear();

        var user = f.StartUserData();
        Assert.Equal(14, user.CharData.Level);
        Assert.Equal(900, user.Gold);
        Assert.Single(Directory.GetFiles(f.Folder, "pow.dat." + tag + "-*"));
        Assert.True(Log.Memory.Contains("Save file 'pow.dat'"));
        // merc.dat gets no version row in any of the cases, so this header always loads an
        // unversioned file.
        var mercHeader = new DataHeader("merc.dat", 0.1f);
        Assert.True(mercHeader.LoadHeader());
        Assert.Equal(6, mercHeader.LoadInt("merc1", -1));

        user.Gold = 901;
        user.SaveGoldES();
        var again = f.Reopen("pow.dat");
        Assert.Equal(UserData.FileVersion, again.GetFloat("fileVer", 0));
        Assert.Equal(14, again.GetInt("char_0_level", 0));
    }
}
