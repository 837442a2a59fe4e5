/*
 * Tests what menu panels have in common, mostly with two bare probe panels instead of real menus.
 * A panel comes from UIPanelFrame.Create inactive; switching it on enters it in the open-panel
 * count, and its close button starts a delayed close, which is why the tests step 0.4 s before
 * they look again. From the panels still open follow whether rocks can break, whether battle keys
 * work, which panel the back key closes and when the frame rate drops. The remaining tests cover
 * the shared alerts and the rule that one scene change runs at a time.
 */
using System.Numerics;
using Shatterfist.Engine;

namespace Shatterfist.Tests.UI;

/// <summary>
/// Adds nothing to UIPanel, so what the tests see is the base class's own behaviour, pausing the
/// battle included.
/// </summary>
sealed class FramedProbePanel : UIPanel { }
/// <summary>
/// Differs in PausesBattle alone: while it is open the rocks stay breakable, yet the battle still
/// counts as covered.
/// </summary>
sealed class MapLikeProbePanel : UIPanel { public override bool PausesBattle => false; }

/// <summary>The pieces every menu panel stands on: open-panel accounting, the back key, the frame, the alerts.</summary>
[Collection("World")]
public sealed class PanelSharedTests : IDisposable
{
    readonly Battle.BattleWorld _world = new(seed: 11, load: false, withInterface: true);
    GameHost Host => _world.Host;
    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Every probe gets a canvas of its own with the same sorting order, so the order of opening,
    /// not the canvas order, has to decide which panel is topmost.
    /// </summary>
    static FramedProbePanel Panel(string name) =>
        UIPanelFrame.Create<FramedProbePanel>(UIBuilder.CreateCanvas(name + "Canvas", UIMenuPanels.CanvasOrder).RectTransform, name, name);

    [Fact]
    public void Rocks_stay_unbreakable_until_the_last_pausing_panel_closes_and_the_battle_keys_stay_off_while_any_is_open()
    {
        var game = GameFlowTests.EnterBattle(Host);
        var gm = GameManager.Instance!;
        var a = Panel("A"); var b = Panel("B");
        var map = UIPanelFrame.Create<MapLikeProbePanel>(UIBuilder.CreateCanvas("MapCanvas", 20).RectTransform, "Map", "Map");

        a.gameObject.SetActive(true); b.gameObject.SetActive(true);
        Host.Step(UIFixture.Dt);
        Assert.False(gm.IsBreakable);
        Assert.Equal(2, UIOpenPanels.Count);
        b._closeButton!.OnClickClose();
        Host.StepSeconds(0.4f);
        Assert.False(b.gameObject.ActiveSelf);
        Assert.False(gm.IsBreakable); // A is still open
        a._closeButton!.OnClickClose();
        Host.StepSeconds(0.4f);
        Assert.True(gm.IsBreakable);

        // a panel that leaves the battle running still counts for the keys
        map.gameObject.SetActive(true);
        Host.Step(UIFixture.Dt);
        Assert.True(gm.IsBreakable);
        Assert.True(UIGame.IsBattleCovered);
        // Read just before the press: with the battle keys working, Space would add a tap.
        double taps = PlayData.Instance!.TouchCount;
        PressKey(Key.Space);
        Assert.Equal(taps, PlayData.Instance!.TouchCount);
        // Switched off directly, without the close button, so the accounting has to follow the
        // object's active state and not just PanelClose.
        map.gameObject.SetActive(false);
        Host.Step(UIFixture.Dt);
        Assert.False(UIGame.IsBattleCovered);
        _ = game;
    }

    [Fact]
    public void Closing_one_of_two_panels_gives_the_frame_rate_back_and_the_one_left_open_slows_it_again()
    {
        GameFlowTests.EnterBattle(Host);
        UserData.Instance!.TargetFrameRate = 60;
        var a = Panel("A"); var b = Panel("B");
        a.gameObject.SetActive(true); b.gameObject.SetActive(true);
        Host.StepSeconds(1.7f);
        Assert.Equal(UIPanel.SlowFrameRate, Application.TargetFrameRate);
        b._closeButton!.OnClickClose();
        // The player's rate is back at the click itself, before the closing delay has run out.
        Assert.Equal(60, Application.TargetFrameRate);
        Host.StepSeconds(0.4f);
        Assert.Equal(60, Application.TargetFrameRate);
        Host.StepSeconds(1.1f);
        // Now 1.5 s after the close, just under the 1.6 s wait, which starts afresh for A although
        // A has been open all along.
        Assert.Equal(60, Application.TargetFrameRate);
        Host.StepSeconds(0.5f);
        Assert.Equal(UIPanel.SlowFrameRate, Application.TargetFrameRate); // A is still open: 1.6 s after B went
        a._closeButton!.OnClickClose();
        // Longer than the 1.6 s wait, so a slow mode left pending by the last close would show up
        // here.
        Host.StepSeconds(2f);
        Assert.Equal(60, Application.TargetFrameRate);
        Assert.Equal(1, Application.VSyncCount);
    }

    /// <summary>
    /// Feeds the key from BeforeFrame so that the press falls inside one stepped frame and the
    /// release inside the next. Each handler removes itself when it runs; left subscribed, it would
    /// feed the key again in every later frame.
    /// </summary>
    void PressKey(Key key)
    {
        void Down() { Input.FeedKey(key, true); Host.BeforeFrame -= Down; }
        void Up() { Input.FeedKey(key, false); Host.BeforeFrame -= Up; }
        Host.BeforeFrame += Down; Host.Step(UIFixture.Dt);
        Host.BeforeFrame += Up; Host.Step(UIFixture.Dt);
    }

    [Fact]
    public void Escape_closes_only_the_topmost_panel_and_asks_to_quit_only_when_none_is_open()
    {
        GameFlowTests.EnterBattle(Host);
        var alert = UIPopupManager.Instance!.PanelAlert!;
        var a = Panel("A"); var b = Panel("B");
        // A frame passes between the two openings, so B is plainly the later one and must close
        // first.
        a.gameObject.SetActive(true); Host.Step(UIFixture.Dt);
        b.gameObject.SetActive(true); Host.Step(UIFixture.Dt);

        UIFixture.PressBack(Host);
        Host.StepSeconds(0.4f);
        Assert.False(b.gameObject.ActiveSelf);
        Assert.True(a.gameObject.ActiveSelf);
        Assert.False(alert.IsShow);

        UIFixture.PressBack(Host);
        Host.StepSeconds(0.4f);
        Assert.False(a.gameObject.ActiveSelf);
        Assert.False(alert.IsShow);

        UIFixture.PressBack(Host);
        Assert.True(alert.IsShow);
        Assert.Equal(UIQuitPrompt.AlertId, alert.IdAlert);
        alert.OnClickCancel();
        // The quit prompt subscribes a handler when it opens; cancelling must take it off again,
        // or handlers would pile up with each back press.
        Assert.Equal(0, UIPopupManager.Instance!.AlertSubscriberCount);
    }

    [Fact]
    public void Escape_dismisses_a_notice_before_it_closes_the_panel_under_it()
    {
        GameFlowTests.EnterBattle(Host);
        var alert = UIPopupManager.Instance!.PanelAlert!;
        var a = Panel("A");
        a.gameObject.SetActive(true); Host.Step(UIFixture.Dt);
        UIAlerts.ShowNotEnough(COINTYPE.GOLD, "TEXT_SKILL");
        UIFixture.PressBack(Host);
        // Checked without stepping further: the notice goes at the press itself, and the one press
        // is used up by it.
        Assert.False(alert.IsShow);
        Assert.True(a.gameObject.ActiveSelf);
        Assert.Equal(UIPanelAlert.RESULT.CLOSE, alert.Result);
    }

    [Fact]
    public void A_menu_button_without_a_panel_says_coming_soon_and_counts_nothing()
    {
        var game = GameFlowTests.EnterBattle(Host);
        var user = UserData.Instance!;
        user.IsAdsMenu = true;
        var alert = UIPopupManager.Instance!.PanelAlert!;
        // shop (11) has no panel in this test build
        game._objPanel[11] = null;
        var shop = World.FindObjectsOfType<UIGameMenuButton>().First(m => m._index == 11);
        int before = game.PanelOpenCount;
        // Pressed six times, so a count raised by each refused press would stand out as six.
        for (int i = 0; i < 6; i++) game.OnClickToolBar(shop);
        Assert.True(alert.IsShow);
        Assert.Equal(UIText.Get("Alert/TEXT_ALERT_READY"), alert._textInfo!.text);
        Assert.Equal(before, game.PanelOpenCount);
    }

    /// <summary>
    /// The text keys do not follow the enum names (CRYSTAL goes with a key ending in RUBY), so a
    /// new currency needs its key chosen by hand.
    /// </summary>
    [Theory]
    [InlineData(COINTYPE.GOLD, "Alert/TEXT_ALERT_NOTENOUGH_GOLD")]
    [InlineData(COINTYPE.CRYSTAL, "Alert/TEXT_ALERT_NOTENOUGH_RUBY")]
    [InlineData(COINTYPE.REVIVE, "Alert/TEXT_ALERT_LACKOF_REVIVECOIN")]
    public void Not_enough_names_the_currency_that_is_short(COINTYPE coin, string key)
    {
        // The title scene is enough here: the alert has to work without a battle running.
        Host.LoadFirstScene("Title");
        Host.Step(UIFixture.Dt);
        UIAlerts.ShowNotEnough(coin, "TEXT_SKILL");
        var alert = UIPopupManager.Instance!.PanelAlert!;
        Assert.Equal(UIAlerts.AlertId, alert.IdAlert);
        Assert.Equal(UIPanelAlert.TYPE.CLOSE, alert.Type);
        Assert.Equal(UIText.Get("TEXT_SKILL"), alert._textTitle!.text);
        Assert.Equal(UIText.Get(key), alert._textInfo!.text);
    }

    [Fact]
    public void A_scene_change_asked_for_while_one_is_pending_is_ignored()
    {
        var changer = SceneChanger.Instance!;
        // Makes TITLE the current scene first, so that PrevScene has a known value later. The load
        // counter is attached after this load and does not include it.
        changer.ChangeScene(SCENETAG.TITLE, 0);
        Host.StepSeconds(0.1f);
        int loads = 0;
        void Count(string _) => loads++;
        SceneManager.SceneLoaded += Count;
        try
        {
            changer.ChangeScene(SCENETAG.GAME, 0.5f);
            changer.ChangeScene(SCENETAG.GAME, 0.5f); // the second press of the same button
            // Its delay is the shortest of the three, so if it were accepted it would load first;
            // the expected Game10 and the count of one show that it was dropped.
            changer.ChangeScene(SCENETAG.INTRO, 0.1f); // and another button pressed in between
            Assert.True(changer.IsChanging);
            Host.StepSeconds(1.5f);
            Assert.Equal(1, loads);
            Assert.Equal("Game10", SceneManager.ActiveSceneName);
            Assert.Equal(SCENETAG.TITLE, changer.PrevScene);
            Assert.False(changer.IsChanging);
            changer.BackScene(0);
            Host.StepSeconds(0.2f);
            Assert.Equal(2, loads);
        }
        finally { SceneManager.SceneLoaded -= Count; }
    }

    [Fact]
    public void The_frame_carries_title_close_button_wallet_and_content_and_opens_inactive()
    {
        GameFlowTests.EnterBattle(Host);
        // Set before the panel is switched on, so the wallet has to take up the amount on opening.
        UserData.Instance!.Gold = 1234;
        var p = Panel("Frame");
        Assert.False(p.gameObject.ActiveSelf);
        var frame = p.GetComponent<UIPanelFrame>()!;
        Assert.Equal("Frame", frame._textTitle!.text);
        Assert.Same(p._closeButton, frame._closeButton);
        p.gameObject.SetActive(true);
        Host.Step(UIFixture.Dt);
        Assert.Equal(Util.GetMoneyString(1234), frame._wallet!._textGold!.text);
        // the content lies inside the body, below the title
        var (cmin, cmax) = frame.Content.ViewportBounds();
        var (bmin, bmax) = frame.Body.ViewportBounds();
        Assert.True(cmin.X >= bmin.X && cmax.X <= bmax.X && cmin.Y >= bmin.Y && cmax.Y <= bmax.Y);
        // Besides lying inside the body, the content must be shorter than it by at least half the
        // header plus the wallet strip; a content that filled the body would pass the check above.
        Assert.True(frame.Body.Rect.W - frame.Content.Rect.W >= UIPanelFrame.HeaderHeight / 2 + UIPanelFrame.WalletHeight, "the title and the wallet strip sit above the content");
    }
}
