/*
 * Follows a rebirth from the panel in battle to the revive scene and back. Open sets the run's
 * gold and switches the panel on; the coins are the cube root of that gold in units of 1e12,
 * rounded down. OnClickRebirth first checks coins and saving, then asks for a rewarded video; a
 * video watched to the end pays the coins, clears the gold and fades over to Revive2. EnterRevive
 * goes to that scene directly with a chosen level and coins, for the tests of its pages, its skill
 * purchases and the way back to Game10.
 */
using Shatterfist.Engine;

namespace Shatterfist.Tests.UI;

/// <summary>
/// The rebirth panel and the revive scene headless: what the panel shows for a run's gold, the refusals, the
/// rewarded video's answer, the pages of the revive scene with their wrap-around and rows paid in rebirth coins,
/// and the REVIVE button.
/// </summary>
[Collection("World")]
public sealed class RebirthPanelTests : IDisposable
{
    readonly Battle.BattleWorld _world = new(seed: 17, load: false, withInterface: true);
    GameHost Host => _world.Host;
    public void Dispose() => _world.Dispose();

    UIPanelRebirth Open(double i_runGold)
    {
        var game = GameFlowTests.EnterBattle(Host);
        // Set before the panel is switched on, so that its first display is already worked out
        // from this amount.
        PlayData.Instance!._totalGold = i_runGold;
        var panel = game._objPanel[UIPanelRebirth.MenuIndex]!;
        panel.SetActive(true);
        Host.StepFrames(2);
        return panel.GetComponent<UIPanelRebirth>()!;
    }

    /// <summary>
    /// Looked up anew at each use, so it does not hold on to an alert panel from before a scene
    /// change.
    /// </summary>
    UIPanelAlert Alert => UIPopupManager.Instance!.PanelAlert!;

    /// <summary>
    /// The bar shows the fraction of the root: 0.99 has the root 0.9966, so no coin, and the text
    /// is cut to 99 %, not rounded. 64 should give 4, but 3.9999999999999996 is rounded down to 3
    /// coins with a full bar. A full bar therefore does not mean that a coin is ready, as the
    /// second row shows.
    /// </summary>
    [Theory]
    [InlineData(9.9e11, 0, false, 0.9966, "99 %")]
    [InlineData(999_999_999_999d, 0, false, 1.0, "100 %")] // the fraction rounds up to 1 in single precision
    [InlineData(1e12, 1, true, 0.0, "0 %")]
    [InlineData(6.4e13, 3, true, 1.0, "100 %")]            // the cube root comes out at 3.9999999999999996
    public void The_panel_shows_the_coins_the_bonus_and_the_way_to_the_next_coin(double runGold, double coins, bool usable, double slider, string next)
    {
        var panel = Open(runGold);
        Assert.Equal(coins, panel.RebirthCoinNow);
        Assert.Equal(usable, panel.IsRebirthUsable);
        Assert.Equal(Util.GetMoneyString(coins), panel._textCoin!.text);
        // The bonus repeats the coin count because each coin is worth one percent.
        Assert.Equal("(+" + Util.GetMoneyString(coins) + "%)", panel._textRate!.text);
        Assert.Equal(slider, panel._slider!.Value, 3);
        Assert.Equal(next, panel._textNextRate!.text);
    }

    [Fact]
    public void Below_one_coin_a_press_explains_itself_asks_for_no_video_and_resets_nothing()
    {
        var panel = Open(9.9e11);
        // An amount to recognise later: it would be gone if the refused press had reset anything.
        _world.User.Gold = 500;
        panel.OnClickRebirth();
        Assert.True(Alert.IsShow);
        Assert.Equal(UIText.Get("TEXT_REVIVE"), Alert._textTitle!.text);
        Assert.Equal(UIText.Get("Alert/TEXT_ALERT_LACKOF_REVIVECOIN"), Alert._textInfo!.text);
        Assert.False(AdsOperatorMain.HasPendingRewardedCallback);
        // Gives a late video or scene change time to show itself before the checks.
        Host.StepSeconds(1);
        Assert.Equal("Game10", SceneManager.ActiveSceneName);
        Assert.Equal(500, _world.User.Gold);
        Assert.Equal(0, _world.User.RebirthCoin);
    }

    [Fact]
    public void While_saving_fails_a_press_says_why_asks_for_no_video_and_resets_nothing()
    {
        // Enough for two coins, so the failing save is the one thing that can stop the press.
        var panel = Open(8e12);
        SaveHealth.ReportFailure("pow.dat", SaveTrouble.DiskFull, "a full disk in the test");
        panel.OnClickRebirth();
        Assert.True(Alert.IsShow);
        Assert.StartsWith(SaveHealth.Notice!, Alert._textInfo!.text);
        Assert.False(AdsOperatorMain.HasPendingRewardedCallback);
        Host.StepSeconds(1);
        Assert.Null(World.FindObjectOfType<RewardedVideoView>());
        Assert.Equal(0, _world.User.RebirthCoin);
        // SaveHealth keeps its state in statics, so the reported failure would otherwise reach the
        // tests that follow.
        SaveHealth.Reset();
    }

    [Fact]
    public void A_video_closed_early_changes_nothing_and_a_watched_one_rebirths_into_the_revive_scene()
    {
        var panel = Open(8e12);
        _world.User.Gold = 500;
        // Taken before the first press, so the final check covers both videos.
        int ads = PlayData.Instance!._clickAD;
        panel.OnClickRebirth();
        Host.StepSeconds(1);
        var video = World.FindObjectOfType<RewardedVideoView>();
        Assert.NotNull(video);
        panel.OnClickRebirth(); // a second press while the video plays asks for nothing more
        video!.OnClickClose();
        Host.StepFrames(2);
        Assert.True(Alert.IsShow);
        Assert.Equal(UIText.Get("Alert/TEXT_ALERT_NOTCOMPLETE_MOVIE"), Alert._textInfo!.text);
        Assert.Equal(500, _world.User.Gold);
        Assert.Equal(0, _world.User.RebirthCoin);
        Assert.Equal("Game10", SceneManager.ActiveSceneName);
        // The notice is dismissed before the second attempt, so an alert from the first is not
        // left standing over it.
        Alert.OnClickClose();

        panel.OnClickRebirth();
        var fade = UIPopupManager.Instance!.PanelFade!;
        // Steps until the video has run out and the fade begins, for at most 200 × 0.1 = 20 s, so
        // a fade that does not come fails instead of hanging.
        for (int i = 0; i < 200 && !fade.IsShow; i++) Host.StepSeconds(0.1f);
        Assert.True(fade.IsShow, "a watched video fades the screen");
        panel._closeButton!.OnClickClose(); // closed during the fade: the rebirth still follows, no black screen
        for (int i = 0; i < 200 && SceneManager.ActiveSceneName != "Revive2"; i++) Host.StepSeconds(0.1f);
        Assert.Equal("Revive2", SceneManager.ActiveSceneName);
        // 8e12 is 8 units of 1e12, and the cube root of 8 is 2.
        Assert.Equal(2, _world.User.RebirthCoin);
        Assert.Equal(0, _world.User.Gold);
        Assert.Equal(0, PlayData.Instance!._totalGold);
        // Three presses and two videos add one to the count.
        Assert.Equal(ads + 1, PlayData.Instance._clickAD);
    }

    UIPanelReviveSkill EnterRevive(int i_level, double i_coins)
    {
        // The battle scene is loaded first, and level and coins are set there before the change to
        // Revive2, which then opens on them.
        Host.LoadFirstScene("Game10");
        Host.StepFrames(2);
        _world.SetLevel(i_level);
        _world.User.RebirthCoin = i_coins;
        Host.LoadFirstScene("Revive2");
        Host.StepSeconds(0.5f);
        var scene = World.FindObjectOfType<UIRebirth>()!;
        Assert.False(scene._objRevivePanel!.ActiveSelf); // the pages wait three seconds
        // With the 0.5 s above this makes 3.5 s, just past the wait of three seconds; the pages
        // are looked up after that, once they are active.
        Host.StepSeconds(3f);
        Assert.True(scene._objRevivePanel.ActiveSelf);
        return World.FindObjectOfType<UIPanelReviveSkill>()!;
    }

    [Fact]
    public void Paging_wraps_around_both_ways_and_the_header_and_number_follow()
    {
        var pages = EnterRevive(10, 0);
        Host.StepFrames(1);
        Assert.Equal("1 / 6", pages._textPage!.text);
        Assert.Equal(UIText.Get("TEXT_RELIC"), pages._header!._textName!.text);
        pages.OnClickPrev();
        Host.StepFrames(1);
        // CurPage counts from 0 and the text from 1, so going back from page 0 gives index 5 and
        // "6 / 6".
        Assert.Equal(5, pages.CurPage);
        Assert.Equal("6 / 6", pages._textPage.text);
        Assert.Equal(UIText.Get("TEXT_MISSION"), pages._header._textName.text);
        Assert.Equal(UIText.Get("TEXT_RTDESC_MISSION"), pages._header._textDesc!.text);
        // The clip follows the direction pressed, not the index: the step from 0 to 5 still opens
        // from the left.
        Assert.Equal("openLeft", pages._anim!.CurrentClip);
        pages.OnClickNext();
        Host.StepFrames(1);
        Assert.Equal(0, pages.CurPage);
        Assert.Equal("openRight", pages._anim.CurrentClip);
        Assert.Equal(UIText.Get("TEXT_RELIC"), pages._header._textName.text);

        UIFixture.PressKey(Host, Key.Left);
        Assert.Equal(5, pages.CurPage);
        UIFixture.PressKey(Host, Key.Right);
        Assert.Equal(0, pages.CurPage);
    }

    [Theory]
    [InlineData(10, 15, true, REVIVETYPE.POWER, true)]
    [InlineData(10, 16, true, REVIVETYPE.POWER, false)]  // more than five levels away
    [InlineData(10, 3, true, REVIVETYPE.MERC, false)]    // another page
    [InlineData(10, 3, false, REVIVETYPE.POWER, false)]  // not a revive skill
    public void A_page_lists_its_revive_skills_up_to_five_levels_ahead(int level, int activeLevel, bool revive, REVIVETYPE type, bool listed)
    {
        Host.LoadFirstScene("Game10");
        Host.StepFrames(2);
        _world.SetLevel(level);
        // Built by hand, so the rule is tested without the skill table. The player's level is not
        // an argument; IsSkillEnable takes it from the world, hence the SetLevel above. At level
        // 10 the last level listed is 10 + 5 = 15.
        var info = new SkillInfo { _id = 900, _isRevive = revive, _reviveType = type, _activeLevel = activeLevel };
        Assert.Equal(listed, UIPanelReviveSkill.IsSkillEnable(info, REVIVETYPE.POWER));
    }

    [Fact]
    public void A_revive_skill_is_paid_in_rebirth_coins_and_short_of_coins_the_alert_names_them()
    {
        var pages = EnterRevive(10, 8);
        pages.OnClickNext();
        pages.OnClickNext(); // POWER: the fixture's revive skill 9, two coins a level
        Host.StepSeconds(1.1f);
        var row = pages.Rows.Single();
        Assert.Equal(9, row.Info!._id);
        row.OnClickBuyButton();
        Assert.Equal(6, _world.User.RebirthCoin);
        // The bonus counts the coins still held: 8 - 2 = 6 gives 1.06. Paying for a skill thus
        // lowers the bonus.
        Assert.Equal(1.06, _world.User.RebirthBuffRate, 9);
        Assert.Equal(0, _world.User.CharData.GetSkillData(9)!._level);
        Assert.Equal(UIMaterial.Default, row._imageIcon!.Material);

        _world.User.RebirthCoin = 1;
        // The coins were changed behind the row's back, so it needs a Refresh to turn grey.
        pages.Refresh();
        Assert.Equal(UIMaterial.Grayscale, row._imageIcon.Material);
        row.OnClickBuyButton();
        Assert.True(Alert.IsShow);
        Assert.Equal(UIText.Get("Alert/TEXT_ALERT_NOTENOUGH_REVIVECOIN"), Alert._textInfo!.text);
        Assert.Equal(1, _world.User.RebirthCoin);
    }

    [Fact]
    public void Revive_acts_once_and_returns_to_the_battle_at_the_first_area_with_everything_saved()
    {
        var pages = EnterRevive(10, 3);
        var scene = World.FindObjectOfType<UIRebirth>()!;
        int loads = 0;
        SceneManager.SceneLoaded += CountLoad;
        try
        {
            scene.OnClickRevive();
            Host.StepSeconds(1);
            // Pressed again while the first revive is still under way; the button must already be
            // off and no second load may follow.
            scene.OnClickRevive();
            Assert.False(scene._btnRevive!.Interactable);
            Host.StepSeconds(2.5f);
            Assert.Equal("Game10", SceneManager.ActiveSceneName);
            // Waits well past the first load, so that a second one would be counted too.
            Host.StepSeconds(4);
            Assert.Equal(1, loads);
        }
        finally { SceneManager.SceneLoaded -= CountLoad; }
        Assert.Equal(0, MissionManager.Instance!.CurMission);
        // Read from the save store, not from memory. The default of -1 makes a missing entry fail
        // instead of passing for a real amount.
        Assert.Equal(3, SaveStore.Get("pow.dat").GetDouble("rebirthCoin", -1));
        _ = pages;

        // Counts loads of the battle scene alone. It is a named function so that the finally block
        // can take it off the static event again.
        void CountLoad(string i_name) { if (i_name == "Game10") loads++; }
    }
}
