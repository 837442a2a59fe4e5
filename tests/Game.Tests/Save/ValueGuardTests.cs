/*
 * Feeds NaN, infinities and out-of-range numbers into the preferences, the save store, the wallet
 * and the cloud text, and checks that the value held before survives. The first two tests talk to
 * PlayerPrefs and SaveStore directly, the last two go through the UserData that StartUserData
 * returns. A SaveFixture must be opened before any of these calls; its Reopen gives a second look
 * at a store file after the writes.
 */
using Shatterfist.Engine;

namespace Shatterfist.Tests.Save;

/// <summary>NaN, Infinity and out-of-range values are refused on every way in and never reach a save.</summary>
[Collection("World")]
public class ValueGuardTests
{
    [Theory]
    [InlineData("NaN")]
    [InlineData("Infinity")]
    [InlineData("-Infinity")]
    [InlineData("1e999")]
    public void A_preference_that_is_not_a_finite_number_reads_as_the_default(string text)
    {
        using var f = new SaveFixture();
        // The values go in as text and come out through the numeric getters, so the parsing is
        // under test. "1e999" looks like a plain number but lies beyond the range of double, so it
        // has to end at the default just as the word Infinity does.
        PlayerPrefs.SetString("pd_totalGold", text);
        PlayerPrefs.SetString("rage_cooltime", text);
        PlayerPrefs.SetString("pd_breakCount", text);
        Assert.Equal(7, Util.GetDouble("pd_totalGold", 7));
        Assert.Equal(3f, PlayerPrefs.GetFloat("rage_cooltime", 3f));
        Assert.Equal(2, PlayerPrefs.GetInt("pd_breakCount", 2));
    }

    [Fact]
    public void The_store_refuses_a_batch_with_a_non_finite_value_whole()
    {
        using var f = new SaveFixture();
        var file = SaveStore.Get("pow.dat");
        file.SetDouble("gold", 5);
        using (file.Batch())
        {
            file.SetDouble("crystal", 9);
            // The bad value sits between two good ones. After reopening, neither crystal nor
            // rebirthCoin exists and gold is still the 5 from before the batch, so one refusal
            // drops the writes on both sides of it.
            Assert.False(file.SetDouble("gold", double.NaN));
            file.SetDouble("rebirthCoin", 3);
        }
        Assert.False(file.LastBatchSucceeded);
        var again = f.Reopen("pow.dat");
        Assert.Equal(5, again.GetDouble("gold", -1));
        Assert.False(again.HasKey("crystal"));
        Assert.False(again.HasKey("rebirthCoin"));
        Assert.False(again.SetFloat("exp", float.PositiveInfinity));
    }

    [Theory]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    [InlineData(double.NegativeInfinity)]
    public void The_wallet_and_the_rebirth_keep_their_last_good_values(double bad)
    {
        using var f = new SaveFixture();
        var user = f.StartUserData();
        user.Gold = 50;
        user.AddGold(bad);
        user.Gold = bad;
        user.Crystal = bad;
        user.AddCrystal(bad);
        user.RebirthCoin = bad;
        Assert.Equal(50, user.Gold);
        Assert.Equal(0, user.Crystal);
        Assert.Equal(0, user.RebirthCoin);
        Assert.False(RebirthRules.Rebirth(bad, i_changeScene: false));
        Assert.Equal(0, user.RebirthCoin);
        Assert.True(user.SaveGoldES());
    }

    public static TheoryData<string> BadCloudTexts() => new()
    {
        "<UserDataToCloud/>",
        Cloud("NaN", "5"),
        Cloud("INF", "5"),
        Cloud("-10", "5"),
        Cloud("10", "0"),
        Cloud("10", "-3"),
        Cloud("10", "2147483647"),
    };

    /// <summary>
    /// Gold and level are passed as text so that a case can hold words such as NaN or INF, the XML
    /// spelling of infinity.
    /// </summary>
    static string Cloud(string gold, string level) =>
        $"<UserDataToCloud><_fileVer>0.12</_fileVer><_gold>{gold}</_gold><_crystal>1</_crystal><_rebirthCoin>0</_rebirthCoin>" +
        $"<_level>{level}</_level><_exp>0</_exp><_listSkillData /></UserDataToCloud>";

    [Theory]
    [MemberData(nameof(BadCloudTexts))]
    public void A_cloud_copy_that_is_empty_or_out_of_range_is_refused_whole(string text)
    {
        using var f = new SaveFixture();
        var user = f.StartUserData();
        user.Gold = 77;
        user.CharData.SetLevelDirect(9, 1);
        Assert.False(user.LoadFromString(text));
        Assert.Equal(77, user.Gold);
        Assert.Equal(9, user.CharData.Level);
        // The same layout with 10 and 5 loads, which shows that the refusals come from the changed
        // value and not from the shape of the text.
        Assert.True(user.LoadFromString(Cloud("10", "5")));
        Assert.Equal(10, user.Gold);
        Assert.Equal(5, user.CharData.Level);
    }
}
