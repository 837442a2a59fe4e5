/*
 * Checks the numbers, texts and timings of the battle HUD piece by piece. Formatting rules are
 * called directly; widgets are built by hand on a bare UI host or inside a BattleWorld, given just
 * the fields the test needs, and then refreshed or stepped through time. A test that needs a host
 * or world creates and disposes its own. The World collection keeps these tests from running in
 * parallel with others in it, which matters for statics such as the current language.
 */
using System.Numerics;
using System.Text;
using Shatterfist.Engine;

namespace Shatterfist.Tests.UI;

[Collection("World")]
public class HudTests
{
    /// <summary>
    /// The expected labels follow from id + 1: its hundreds plus one give the first number and the
    /// remainder gives the second. Id 4 gives 5, so 1-5; id 99 gives 100, so 2-0; id 199 gives 200,
    /// so 3-0.
    /// </summary>
    [Theory]
    [InlineData(0, "지역 1-1", "Area 1-1")]
    [InlineData(99, "지역 2-0", "Area 2-0")]
    [InlineData(199, "지역 3-0", "Area 3-0")]
    [InlineData(4, "지역 1-5", "Area 1-5")]
    public void Area_labels_count_hundreds_and_numbers_from_one_in_the_players_language(int id, string korean, string banner)
    {
        using var host = UIFixture.Host();
        LocalizationManager.CurrentLanguage = LocalizationManager.Korean;
        Assert.Equal(korean, UIGame.AreaLabel(id));
        LocalizationManager.CurrentLanguage = LocalizationManager.English;
        Assert.Equal(banner, UIGame.AreaLabel(id));
        var canvas = UIBuilder.CreateCanvas("c", 0);
        var info = UIBuilder.Rect(canvas.RectTransform, "banner").gameObject.AddComponent<UIAreaInfo>();
        info._textAreaNumber = UIBuilder.Label(UIBuilder.Rect(canvas.RectTransform, "n"), "", 30, Color.White);
        info._textClear = UIBuilder.Label(UIBuilder.Rect(canvas.RectTransform, "r"), "", 30, Color.White);
        info._textStart = UIBuilder.Label(UIBuilder.Rect(canvas.RectTransform, "s"), "", 30, Color.White);
        info._rtAnchor = UIBuilder.Rect(canvas.RectTransform, "a");
        // The language is still English here, so the banner must repeat the English label. With
        // the second argument false the third picks CLEAR! or LOSE; with it true the start text
        // shows instead and the anchor sits at 150 rather than -50.
        info.SetInfo(new MissionInfo { _id = id }, false, true);
        Assert.Equal(banner, info._textAreaNumber.text);
        Assert.Equal("CLEAR!", info._textClear.text);
        Assert.False(info._textStart.gameObject.ActiveSelf);
        Assert.Equal(-50, info._rtAnchor.LocalPosition.Y);
        info.SetInfo(new MissionInfo { _id = id }, true, true);
        Assert.True(info._textStart.gameObject.ActiveSelf);
        Assert.False(info._textClear.gameObject.ActiveSelf);
        Assert.Equal(150, info._rtAnchor.LocalPosition.Y);
        info.SetInfo(new MissionInfo { _id = id }, false, false);
        Assert.Equal("LOSE", info._textClear.text);
    }

    /// <summary>
    /// Seconds are cut, not rounded: 14.9 reads 14 and 7.99 reads 7. The rows pin both sides of
    /// each trigger change for a 30 second limit: 15 fires second1 and 14.9 second2, 8 still fires
    /// second2 and 7.99 second3.
    /// </summary>
    [Theory]
    [InlineData(15.0f, "15", "second1")]
    [InlineData(14.9f, "14", "second2")]
    [InlineData(7.99f, "7", "second3")]
    [InlineData(8.0f, "8", "second2")]
    public void Boss_countdown_shows_whole_seconds_and_fires_its_trigger(float remaining, string shown, string trigger)
    {
        using var host = UIFixture.Host();
        var canvas = UIBuilder.CreateCanvas("c", 0);
        var rt = UIBuilder.Rect(canvas.RectTransform, "count");
        var count = rt.gameObject.AddComponent<UIPanelBossCount>();
        count._textCount = UIBuilder.Label(rt, "", 40, Color.White);
        count._imageGauge = UIBuilder.Image(UIBuilder.Rect(rt, "g"), null, Color.White);
        count.Show(remaining, 30);
        Assert.Equal(shown, count._textCount.text);
        Assert.Equal(trigger, count.LastTrigger);
        // The gauge is the remaining share of the limit, for example 15 / 30 = 0.5, compared to
        // four decimals.
        Assert.Equal(remaining / 30, count._imageGauge.FillAmount, 4);
        // a full gauge is mostly the start colour, an empty one the end colour
        count.Show(0.01f, 30);
        Assert.Equal(count._colorEnd.R, count._imageGauge.Color.R, 1);
    }

    /// <summary>
    /// Leading units that are zero are left out: 3725 s is 1 h 2 min 5 s and shows all three, 75 s
    /// shows two and 9 s one. Fractions are dropped, so 59.7 reads 59. The critical potion has no
    /// letter in front of its colon.
    /// </summary>
    [Theory]
    [InlineData(3725f, BUFFTYPE.POWER_POTION, "P : 01:02:05")]
    [InlineData(75f, BUFFTYPE.POWER_POTION, "P : 01:15")]
    [InlineData(9f, BUFFTYPE.POWER_POTION, "P : 09")]
    [InlineData(600f, BUFFTYPE.SPEED_POTION, "S : 10:00")]
    [InlineData(59.7f, BUFFTYPE.GOLD_POTION, "G : 59")]
    [InlineData(3600f, BUFFTYPE.CRITICAL_POTION, " : 01:00:00")]
    public void Potion_timers_read_hours_minutes_and_seconds(float seconds, BUFFTYPE type, string text) =>
        Assert.Equal(text, UIPanelBuff.Format(new StringBuilder(), type, seconds).ToString());

    /// <summary>
    /// Items sit two to a row, rounded up, and the second row adds 225: three items need two rows,
    /// 370 + 225 = 595.
    /// </summary>
    [Theory]
    [InlineData(1, 370)]
    [InlineData(2, 370)]
    [InlineData(3, 595)]
    [InlineData(4, 595)]
    public void Reward_popup_background_grows_by_rows_of_two(int items, float height) =>
        Assert.Equal(new Vector2(580, height), UIPanelDropItem.BackSize(items));

    [Fact]
    public void Two_running_potions_stack_and_the_skill_bar_settles_below_them()
    {
        using var w = new Battle.BattleWorld(seed: 3, load: true);
        var user = w.User;
        user.DrinkPotion(BUFFTYPE.POWER_POTION, 600);
        user.DrinkPotion(BUFFTYPE.GOLD_POTION, 600);
        var canvas = UIBuilder.CreateCanvas("c", 0);
        var list = UIBuilder.Rect(canvas.RectTransform, "list").gameObject.AddComponent<UIPanelBuffList>();
        for (int i = 0; i < 3; i++) list._rtBuff[i] = UIBuilder.Rect(canvas.RectTransform, "buff" + i);
        var skill = UIBuilder.Rect(canvas.RectTransform, "skill");
        skill.AnchoredPosition = new Vector2(50, -170);
        list._rtSkill = skill;
        // Slots 0 and 2 belong to the power and gold potions, so slot 1 stays hidden and must
        // leave no gap: the gold plate takes the second place, 40 below the first.
        w.Step(0.1f);
        Assert.True(list._rtBuff[0]!.gameObject.ActiveSelf);
        Assert.False(list._rtBuff[1]!.gameObject.ActiveSelf);
        Assert.True(list._rtBuff[2]!.gameObject.ActiveSelf);
        Assert.Equal(new Vector2(100, -20), list._rtBuff[0]!.AnchoredPosition);
        Assert.Equal(new Vector2(100, -60), list._rtBuff[2]!.AnchoredPosition);
        w.Step(3f);
        // Three seconds let the bar settle before its height is read. It ends 80 below its start
        // of -170, as much as two rows of 40, and keeps its own X.
        Assert.Equal(-250, skill.AnchoredPosition.Y, 1);
        Assert.Equal(50, skill.AnchoredPosition.X);
    }

    [Fact]
    public void Displayed_gold_eases_0_100_190_271_on_half_second_updates()
    {
        using var w = new Battle.BattleWorld(seed: 3, load: true);
        var canvas = UIBuilder.CreateCanvas("c", 0);
        var rt = UIBuilder.Rect(canvas.RectTransform, "top");
        var top = rt.gameObject.AddComponent<UIGameTopBar>();
        top._textGold = UIBuilder.Label(UIBuilder.Rect(rt, "g"), "", 30, Color.White);
        top._trPanelGold = UIBuilder.Rect(rt, "plate");
        w.Step(0.05f);
        w.User.Gold = 1000;
        var seen = new List<double>();
        // Refresh is called by hand, so no half seconds have to pass. Each call closes a tenth of
        // the gap to 1000: 0 + 100, 100 + 90, 190 + 81 = 271. Floor drops the fraction before the
        // comparison.
        for (int i = 0; i < 3; i++) { top.Refresh(); seen.Add(Math.Floor(top.CurGold)); }
        Assert.Equal(new double[] { 100, 190, 271 }, seen);
        Assert.Equal(" " + Util.GetMoneyString(top.CurGold), top._textGold.text);
        // the plate's left edge eases toward the place the wider number asks for
        Assert.True(top._trPanelGold.OffsetMin.X < top._addPanelPos + 720);
        Assert.Equal(-39, top._trPanelGold.OffsetMin.Y);
    }

    /// <summary>
    /// A change of AdViewCount is taken as the sign of a save. The expected values fit a count that
    /// is also the number of openings needed and grows by 2 each time: 5, then 5 + 7 = 12, then 12
    /// + 9 = 21, which leaves it at 11.
    /// </summary>
    [Fact]
    public void With_menu_advertising_the_5th_12th_and_21st_panel_openings_save_the_game()
    {
        using var w = new Battle.BattleWorld(seed: 3, load: true);
        var game = new GameObject("hud").AddComponent<UIGame>();
        w.User.IsAdsMenu = true;
        w.User.AdViewCount = 5;
        var saves = new List<int>();
        int before = w.User.AdViewCount;
        for (int n = 1; n <= 21; n++)
        {
            game.CountPanelOpen();
            if (w.User.AdViewCount != before) { saves.Add(n); before = w.User.AdViewCount; }
        }
        Assert.Equal(new[] { 5, 12, 21 }, saves);
        Assert.Equal(11, w.User.AdViewCount);
        w.User.IsAdsMenu = false;
        // With the menu advertising off an opening is not counted, so the counter reads 0.
        game.CountPanelOpen();
        Assert.Equal(0, game.PanelOpenCount);
    }

    [Fact]
    public void Menu_buttons_explain_unready_and_locked_entries_and_open_the_others()
    {
        using var w = new Battle.BattleWorld(seed: 3, load: true);
        var popup = UIFixture.Popup();
        var game = new GameObject("hud").AddComponent<UIGame>();
        var menu = new GameObject("menu").AddComponent<UIPanelGameMenu>();
        game._gameMenu = menu;
        var panel = new GameObject("panel");
        panel.SetActive(false);
        game._objPanel[1] = panel;
        UIGameMenuButton Button(int index, bool enabled)
        {
            var b = new GameObject("b" + index).AddComponent<UIGameMenuButton>();
            b._index = index; b._isEnable = enabled;
            return b;
        }
        menu._objMenuButton = new MenuCheck?[13];
        menu._objMenuButton[3] = new MenuCheck { _level = 10 };
        w.Step(0.05f);
        game.OnClickToolBar(Button(5, true));
        Assert.True(popup.PanelAlert!.IsShow);
        Assert.Equal(UIText.Get("Alert/TEXT_ALERT_READY"), popup.PanelAlert._textInfo!.text);
        // The alert is closed after each refusal, or a later check of IsShow could be met by the
        // previous message.
        popup.PanelAlert.OnClickClose();
        var locked = Button(3, false);
        locked._text = new GameObject("t").AddComponent<Text>();
        locked._text.text = "ARTIFACT";
        game.OnClickToolBar(locked);
        Assert.Equal("ARTIFACT\n" + string.Format(UIText.Get("Alert/TEXT_ALERT_NLEVEL_OPEN"), 10), popup.PanelAlert._textInfo.text);
        popup.PanelAlert.OnClickClose();
        game.OnClickToolBar(Button(1, true));
        Assert.True(panel.ActiveSelf);
        Assert.False(popup.PanelAlert.IsShow);
        game.OnClickToolBar(Button(2, true)); // no panel in this build: "Coming soon!", nothing opens
        Assert.True(popup.PanelAlert.IsShow);
        Assert.Equal(UIText.Get("Alert/TEXT_ALERT_READY"), popup.PanelAlert._textInfo.text);
    }

    [Fact]
    public void Next_area_hides_both_buttons_and_presses_itself_after_five_seconds_shown()
    {
        using var w = new Battle.BattleWorld(seed: 3, load: true);
        w.StartPlay();
        var game = new GameObject("hud").AddComponent<UIGame>();
        var next = new GameObject("next");
        var auto = next.AddComponent<UINextAreaButton>();
        auto._uiGame = game;
        var boss = new GameObject("boss");
        game._objNextAreaButton = next; game._objBossEncounterButton = boss;
        next.SetActive(false);
        w.Step(0.1f);
        int area = w.Missions.CurMission;
        game.OnClickNextArea();
        Assert.False(next.ActiveSelf); Assert.False(boss.ActiveSelf);
        Assert.Equal(area + 1, w.Missions.CurMission);
        // The wait runs from the moment the button is shown. After 4.9 s the area has not moved;
        // 0.2 s more passes the five seconds and the button presses itself through _uiGame.
        next.SetActive(true);
        w.Step(4.9f);
        Assert.Equal(area + 1, w.Missions.CurMission);
        w.Step(0.2f);
        Assert.Equal(area + 2, w.Missions.CurMission);
    }

    [Fact]
    public void A_test_drop_closes_without_changing_the_area()
    {
        using var w = new Battle.BattleWorld(seed: 3, load: true);
        w.StartPlay();
        var game = new GameObject("hud").AddComponent<UIGame>();
        var popupGo = new GameObject("drop");
        popupGo.SetActive(false);
        var popup = popupGo.AddComponent<UIPanelDropItem>();
        game._objPanelDropItem = popupGo;
        w.Step(0.2f);
        int area = w.Missions.CurMission;
        game.OnClickItemDrop();
        Assert.True(popupGo.ActiveSelf);
        Assert.True(popup._countItem >= 1);
        // Closing a test drop may only hide the popup, so the area read before the drop must still
        // be the current one.
        popup.OnClickOK();
        Assert.False(popupGo.ActiveSelf);
        Assert.Equal(area, w.Missions.CurMission);
    }

    [Theory]
    [InlineData(BUGTYPE.MOSQUITO, 80)]
    [InlineData(BUGTYPE.BUMBLEBEE, 150)]
    [InlineData(BUGTYPE.LADYBUG, 250)]
    [InlineData(BUGTYPE.GADFLY, 60)]
    public void Insects_cross_at_their_speed_escape_past_the_edge_and_pay_once(BUGTYPE type, float speed)
    {
        using var host = UIFixture.Host();
        var canvas = UIBuilder.CreateCanvas("c", 0);
        var rt = UIBuilder.Rect(canvas.RectTransform, "bug", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100));
        UIBuilder.Image(rt, null, Color.White, true);
        rt.gameObject.AddComponent<Button>();
        var bug = rt.gameObject.AddComponent<UITreasureBox>();
        bug.SetBugType(type);
        Assert.Equal(503, MathF.Abs(bug.X));
        Assert.Equal(speed, MathF.Abs(bug._xSpeed));
        Assert.Equal(bug.X < 0, bug._xSpeed > 0); // it flies inwards
        Assert.InRange(bug._yPos, -100, 400);
        host.Step(0.5f);
        Assert.Equal(503 - speed * 0.5f, MathF.Abs(bug.X), 1);
        // The way out is 1043 units, 503 to the middle and 540 beyond it; the part flown in the
        // first half second is taken off and 0.1 s added. A mosquito at 80 needs (1043 - 40) / 80,
        // about 12.5 s.
        host.StepSeconds((1043 - speed * 0.5f) / speed + 0.1f);
        Assert.False(rt.gameObject.ActiveSelf, "escaped past the far edge");
        rt.gameObject.SetActive(true);
        bug.SetBugType(type);
        bug.OnClickTreasureBox();
        bug.OnClickTreasureBox();
        Assert.True(bug._isDie); // the second tap finds it dying; that it pays once is tested in a battle
        // The dying insect needs a short while before its object is hidden; 0.35 s covers it.
        host.StepSeconds(0.35f);
        Assert.False(rt.gameObject.ActiveSelf);
    }
}
