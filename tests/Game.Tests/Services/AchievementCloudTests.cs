/*
 * Saves an achievement level to the cloud folder through CloudSync, edits the stored file by hand,
 * and loads it back. The question is answered through the alert, and frames are stepped after it
 * because the work ends in a later frame.
 */
using Shatterfist.Engine;

namespace Shatterfist.Tests.Services;

[Collection("World")]
public class AchievementCloudTests
{
    [Fact]
    public void Real_achievement_levels_round_trip_and_unknown_ids_are_skipped()
    {
        using var bed = new ServicesTestBed();
        SocialManager.SignIn(_ => { });
        bed.Frames();
        var manager = AchieveInfoManager.Instance!;
        var first = manager.Values.First();
        first._level = 2;
        var sync = new CloudSync();
        sync.OnClickCloudSave();
        bed.Frames();
        bed.Alert.CloseAlert(UIPanelAlert.RESULT.YES);
        bed.Frames(6);
        Assert.Equal(CloudSync.DONE_SAVE, bed.Alert._textInfo!.text);
        bed.Alert.CloseAlert(UIPanelAlert.RESULT.CLOSE);

        // Add an entry for an achievement that no longer exists to the stored copy.
        var slot = Path.Combine(((LocalGameServices)SocialManager.Services).CloudFolder, SocialManager.SlotName("ach") + ".sav");
        var text = File.ReadAllText(slot);
        var doc = System.Xml.Linq.XDocument.Parse(text);
        var list = doc.Root!.Element("_listInfo")!;
        var extra = new System.Xml.Linq.XElement(list.Elements().First());
        // The new entry is a copy of the first one with only its first child element, the id,
        // changed, so it is well formed and fails on the id alone.
        extra.Elements().First().Value = "987654";
        list.Add(extra);
        File.WriteAllText(slot, doc.ToString());

        // The level is set back to 0, so the 2 checked below can only come from the cloud copy.
        first._level = 0;
        sync.OnClickCloudLoad();
        bed.Frames();
        bed.Alert.CloseAlert(UIPanelAlert.RESULT.YES);
        bed.Frames(6);
        Assert.Equal(CloudSync.DONE_LOAD, bed.Alert._textInfo!.text);
        Assert.Equal(2, first._level);
    }
}
