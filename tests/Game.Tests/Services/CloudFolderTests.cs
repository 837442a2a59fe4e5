/*
 * Checks where LocalGameServices keeps the cloud slots: in the default folder, in a chosen one,
 * and in one shared by two data folders. SetCloudFolder answers whether it took the folder, and a
 * refusal keeps the old one. Building another LocalGameServices on the same data folder acts as
 * the next run, since it can know the choice only from disk. Slot answers arrive while frames are
 * stepped.
 */
using Shatterfist.Engine;

namespace Shatterfist.Tests.Services;

[Collection("World")]
public class CloudFolderTests
{
    [Fact]
    public void The_chosen_cloud_folder_is_kept_and_slots_go_there_atomically()
    {
        using var bed = new ServicesTestBed();
        var synced = Path.Combine(bed.Dir.FullName, "Synced Folder", "Shatterfist");
        var services = (LocalGameServices)SocialManager.Services;
        Assert.Equal(Path.Combine(bed.Dir.FullName, "cloud"), services.CloudFolder);
        // Neither level of this path exists yet in the fresh data folder.
        Assert.True(services.SetCloudFolder(synced));
        SocialManager.SignIn(_ => { });
        bed.Frames();
        SAVEDGAMESTATUS? status = null;
        SocialManager.SaveGame(SocialManager.SlotName("pow"), new byte[] { 1, 2, 3 }, TimeSpan.Zero, s => status = s);
        bed.Frames();
        Assert.Equal(SAVEDGAMESTATUS.Success, status);
        var slot = Path.Combine(synced, SocialManager.SlotName("pow") + ".sav");
        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(slot));
        // A leftover .tmp file would be a write that never reached its final name.
        Assert.Empty(Directory.GetFiles(synced, "*.tmp"));

        // A new run on the same data folder keeps the choice.
        var again = new LocalGameServices(bed.Dir.FullName, null);
        Assert.Equal(synced, again.CloudFolder);
    }

    [Theory]
    [InlineData("")]
    [InlineData("relative/folder")]
    public void A_folder_that_is_not_a_full_path_is_refused(string folder)
    {
        using var bed = new ServicesTestBed();
        var services = (LocalGameServices)SocialManager.Services;
        var before = services.CloudFolder;
        Assert.False(services.SetCloudFolder(folder));
        // A relative path would depend on the working directory and could mean another place in
        // the next run.
        Assert.Equal(before, services.CloudFolder);
    }

    [Fact]
    public void A_folder_that_cannot_be_created_is_refused()
    {
        using var bed = new ServicesTestBed();
        var blocker = Path.Combine(bed.Dir.FullName, "afile");
        File.WriteAllText(blocker, "x");
        var services = (LocalGameServices)SocialManager.Services;
        // The parent is an ordinary file, so no folder can be made below it.
        Assert.False(services.SetCloudFolder(Path.Combine(blocker, "sub")));
        Assert.True(Log.Memory.Contains("refused"));
    }

    [Fact]
    public void A_second_data_folder_pointed_at_the_same_cloud_folder_plays_as_its_player_and_finds_the_slots()
    {
        using var bed = new ServicesTestBed();
        var shared = Path.Combine(bed.Dir.FullName, "Synced");
        var first = (LocalGameServices)SocialManager.Services;
        Assert.True(first.SetCloudFolder(shared));
        var second = new LocalGameServices(Path.Combine(bed.Dir.FullName, "other-machine"), null);
        // The two must start as different players, or the equal ids below would prove nothing.
        Assert.NotEqual(first.PlayerId, second.PlayerId);
        Assert.True(second.SetCloudFolder(shared));
        // No slot has been saved to the shared folder yet, so the id can't have come from a slot's
        // name.
        Assert.Equal(first.PlayerId, second.PlayerId);
        Assert.Equal(first.PlayerName, second.PlayerName);

        // the slot the first one wrote is the one the second one reads, and the choice holds in its next run
        File.WriteAllBytes(Path.Combine(shared, first.PlayerId + "_pow.sav"), new byte[] { 7 });
        second.Authenticate(_ => { });
        bed.Frames();
        byte[]? read = null;
        // The check inside the callback runs while frames are stepped. If the callback never came,
        // read would stay null and the comparison below would fail.
        second.ReadSlot(second.PlayerId + "_pow", (status, data) => { Assert.Equal(SAVEDGAMESTATUS.Success, status); read = data; });
        bed.Frames();
        Assert.Equal(new byte[] { 7 }, read);
        Assert.Equal(first.PlayerId, new LocalGameServices(Path.Combine(bed.Dir.FullName, "other-machine"), null).PlayerId);
    }
}
