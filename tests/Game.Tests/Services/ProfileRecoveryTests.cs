/*
 * Damages or deletes the player profile on disk, then builds a new LocalGameServices on the same
 * folder and checks which player id it settles on. The first test leaves the backup in place; the
 * second leaves nothing but the name of a cloud slot to go by.
 */
namespace Shatterfist.Tests.Services;

/// <summary>The player id names the cloud slots: a damaged or lost profile never turns into a new player.</summary>
[Collection("World")]
public class ProfileRecoveryTests
{
    /// <summary>
    /// The second case is valid JSON, so it has to be refused for its Id, which would otherwise
    /// become part of slot file names.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("{\"Id\":\"../../etc\",\"Name\":\"x\"}")]
    [InlineData("")]
    public void A_damaged_profile_is_set_aside_and_the_id_comes_back_from_its_backup(string damage)
    {
        using var bed = new ServicesTestBed();
        var first = (LocalGameServices)SocialManager.Services;
        var id = first.PlayerId;
        var profile = Path.Combine(bed.Dir.FullName, LocalGameServices.FolderName, LocalGameServices.ProfileFile);
        File.WriteAllText(profile, damage);

        var again = new LocalGameServices(bed.Dir.FullName, null);
        Assert.Equal(id, again.PlayerId);
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(profile)!, LocalGameServices.ProfileFile + ".damaged-*"));
        Assert.Contains(id, File.ReadAllText(profile));
    }

    [Fact]
    public void Without_profile_or_backup_the_id_of_the_cloud_slots_is_taken_back()
    {
        using var bed = new ServicesTestBed();
        var cloud = Path.Combine(bed.Dir.FullName, "cloud");
        Directory.CreateDirectory(cloud);
        // The document inside is empty, so the id can only come from the part of the name before
        // "_pow".
        File.WriteAllText(Path.Combine(cloud, "P0123456789abcdef_pow.sav"), "<UserDataToCloud/>");
        // The trailing wildcard takes in the backup along with the profile.
        foreach (var f in Directory.GetFiles(Path.Combine(bed.Dir.FullName, LocalGameServices.FolderName), LocalGameServices.ProfileFile + "*"))
            File.Delete(f);

        var again = new LocalGameServices(bed.Dir.FullName, null);
        Assert.Equal("P0123456789abcdef", again.PlayerId);
    }
}
