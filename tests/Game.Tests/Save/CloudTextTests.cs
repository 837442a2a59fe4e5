/*
 * Checks the XML text that carries a user's wallet, level and skills to and from the cloud.
 * UserDataToCloud and its DataLevel entries define the format; SaveToString produces the text from
 * a user and LoadFromString applies it to one. A text that cannot be read as this record is
 * refused as a whole, while a single skill entry without a definition is merely skipped.
 */
using System.Xml.Linq;
using Shatterfist.Engine;

namespace Shatterfist.Tests.Save;

[Collection("World")]
public class CloudTextTests
{
    [Fact]
    public void The_text_is_xml_named_after_the_record_with_fields_in_order()
    {
        var record = new UserDataToCloud { _fileVer = 0.12f, _gold = 1e300, _crystal = 5, _rebirthCoin = 0.5, _level = 7, _exp = 3.25f };
        record._listSkillData.Add(new DataLevel(4, 2));
        var doc = XDocument.Parse(record.ObjectToString());
        Assert.Equal("UserDataToCloud", doc.Root!.Name.LocalName);
        Assert.Equal(new[] { "_fileVer", "_gold", "_crystal", "_rebirthCoin", "_level", "_exp", "_listSkillData" },
            doc.Root.Elements().Select(e => e.Name.LocalName));
        Assert.Equal("0.12", doc.Root.Element("_fileVer")!.Value);
        // Numbers must be written culture-independently and keep their exponent, since a large
        // gold value would otherwise not read back.
        Assert.Equal("1E+300", doc.Root.Element("_gold")!.Value);
        var entry = doc.Root.Element("_listSkillData")!.Element("DataLevel")!;
        Assert.Equal("4", entry.Element("_id")!.Value);
        Assert.Equal("2", entry.Element("_level")!.Value);
    }

    [Fact]
    public void Wallet_level_and_skills_round_trip_and_the_rest_stays()
    {
        using var f = new SaveFixture();
        var user = f.StartUserData();
        user.AddGold(123456789.125);
        user.Crystal = 42;
        user.RebirthCoin = 9;
        user.CharData.SetLevelDirect(15, 7.5f);
        user.CharData.EquipSkillData(f.Skill(0))!.SetLevel(3);
        // The text is taken before the volume and the potion change, so it cannot supply those
        // later values. They must come from the local files and survive the load.
        var text = user.SaveToString();
        user.ValueBGM = 20;
        user.DrinkPotion(BUFFTYPE.POWER_POTION, 60);
        f.Restart();

        var fresh = f.StartUserData();
        Assert.True(fresh.LoadFromString(text));
        Assert.Equal(123456789.125, fresh.Gold);
        Assert.Equal(42, fresh.Crystal);
        Assert.Equal(9, fresh.RebirthCoin);
        Assert.Equal(15, fresh.CharData.Level);
        Assert.Equal(7.5f, fresh.CharData.Exp);
        var skill = fresh.CharData.GetSkillData(f.Skill(0)._id)!;
        Assert.Equal(3, skill.Level);
        // Loaded skills are marked dirty because the local file may not hold their levels yet; the
        // save and restart below depend on that to keep level 3.
        Assert.True(skill.IsDirty);
        Assert.Equal(20, fresh.ValueBGM);
        Assert.Equal(60, fresh.PowerBUff!.Time);
        Assert.False(fresh.IsSaveGoldPending);

        fresh.Save();
        f.Restart();
        var again = f.StartUserData();
        Assert.Equal(123456789.125, again.Gold);
        Assert.Equal(3, again.CharData.GetSkillData(f.Skill(0)._id)!.Level);
    }

    /// <summary>
    /// The cases are an empty text, text that is not XML, another record's root element, a gold
    /// value that is no number, and a document type that declares an external entity.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not xml at all")]
    [InlineData("<AchieveToCloud><_listInfo/></AchieveToCloud>")]
    [InlineData("<UserDataToCloud><_gold>lots</_gold></UserDataToCloud>")]
    [InlineData("<!DOCTYPE x [<!ENTITY e SYSTEM \"file:///etc/passwd\">]><UserDataToCloud><_gold>&e;</_gold></UserDataToCloud>")]
    public void An_unreadable_cloud_text_is_refused_and_changes_nothing(string text)
    {
        using var f = new SaveFixture();
        var user = f.StartUserData();
        // The 10 gold is a marker: a partly applied text, or a reset before parsing, would change
        // it.
        user.AddGold(10);
        Assert.False(user.LoadFromString(text));
        Assert.Equal(10, user.Gold);
        Assert.Equal(1, user.CharData.Level);
        Assert.True(Log.Memory.Contains("nothing loaded", LogLevel.Warning));
    }

    [Fact]
    public void A_skill_without_definition_is_skipped()
    {
        using var f = new SaveFixture();
        var user = f.StartUserData();
        var record = new UserDataToCloud { _fileVer = 0.12f, _level = 2 };
        // No skill has this id. The entry is dropped, but the load still returns true and applies
        // level 2.
        record._listSkillData.Add(new DataLevel(987654, 1));
        Assert.True(user.LoadFromString(record.ObjectToString()));
        Assert.Empty(user.CharData.SkillDic);
        Assert.Equal(2, user.CharData.Level);
    }
}
