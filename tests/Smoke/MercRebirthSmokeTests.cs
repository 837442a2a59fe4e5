using System.Numerics;
using Shatterfist.Engine;
using Shatterfist.Engine.RaylibBackend;

namespace Shatterfist.Tests;

/// <summary>
/// The hero panel, the rebirth panel and the revive scene in the real window, played by pointer clicks: hire a hero
/// (her story plays, her damage per second shows on the HUD), buy with the x10 and MAX tabs and a Shift-click, scroll
/// to the locked rows, rebirth for two coins after the house video, buy a revive skill with a coin, revive back to
/// the first area, and hire again without the story. Screenshots in smoke-output/merc-*.png and rebirth-*.png.
/// </summary>
[Collection("World")]
public sealed class MercRebirthSmokeTests
{
    WindowPlay _play = null!;

    void Step(float seconds) => _play.Step(seconds);
    void Click(Component c) => _play.Click(c);
    PngImage Shoot(string name) => _play.Shoot(name);
    static Region RegionOf(Component c) => WindowPlay.RegionOf(c);
    static Vector2 Centre(Component c) { var (min, max) = ((RectTransform)c.transform).ViewportBounds(); return (min + max) / 2; }
    void Hover(Vector2 p) => _play.Frame(() => Input.FeedPointer(new PointerEvent(PointerEventKind.Move, p)));
    void Wheel(Vector2 p, float amount) => _play.Frame(() => Input.FeedPointer(new PointerEvent(PointerEventKind.Wheel, p, amount)));

    static bool IsGold(byte r, byte g, byte b) => r > 200 && g > 150 && g < 235 && b < 110;
    static bool IsPurple(byte r, byte g, byte b) => r > 110 && b > 170 && g < r && g < b;

    /// <summary>A story that opened over the panels is read to its end with its next button.</summary>
    void ReadStory()
    {
        var story = World.FindObjectOfType<UIPanelStoryMain>();
        for (int i = 0; i < 80 && story != null && story.gameObject.ActiveInHierarchy; i++)
        {
            Step(1f);
            if (story._objButton is { } next && next.ActiveInHierarchy) Click(next.GetComponent<Button>()!);
            Step(0.2f);
        }
        Assert.True(story == null || !story.gameObject.ActiveInHierarchy, "the story can be read to its end");
    }

    UIGameMenuButton MenuButton(int index) => World.FindObjectsOfType<UIGameMenuButton>().First(b => b._index == index);

    [Fact]
    public void Heroes_are_hired_by_bundles_and_a_rebirth_goes_through_the_revive_scene_and_back()
    {
        using var play = new WindowPlay("merc-rebirth", 31);
        _play = play;
        play.StartBattle();
        var game = World.FindObjectOfType<UIGame>()!;
        var user = UserData.Instance!;
        var mercs = MercManager.Instance!;
        int stories = 0;
        StoryInfoManager.Instance!._delStartStory += _ => stories++;

        // the save of a player at level 25 with 8e12 gold earned in this run (two coins' worth)
        user.CharData.SetLevelDirect(25, 0);
        game._gameMenu!.OnEventLevelUp(user.CharData);
        PlayData.Instance!._totalGold = 8e12;
        user.Gold = 1e6;

        // HERO opens the panel
        Click(MenuButton(UIMercPanelLayout.MenuIndex));
        Step(0.6f);
        var panel = game._objPanel[UIMercPanelLayout.MenuIndex]!.GetComponent<UIPanelMercMain>()!;
        Assert.True(panel.gameObject.ActiveInHierarchy, "HERO opens the hero panel");
        Click(panel._tabBundle!._buttons[0]!);
        Step(0.3f);
        var img = Shoot("merc-1-open");
        var first = panel.Rows[0];
        Assert.True(Shot.Fraction(img, RegionOf(first._btnBuy!), Shot.IsGreenish) > 0.2f, "the first hero's buy button is green");

        // a hire: her story plays once, her damage per second reaches the HUD
        var squire = mercs.Get(first.Info!._id)!;
        // gold earned meanwhile (the lifetime total grows with it) is counted apart from the price
        double Earned() => PlayData.Instance!._alltimeGold;
        double gold = user.Gold, earned = Earned();
        Click(first._btnBuy!);
        Step(0.4f);
        Assert.Equal(0, squire.Level);
        Assert.Equal(gold - Merc.GetPrice(squire.Info, -1) + Earned() - earned, user.Gold, 6);
        Shoot("merc-2-hired-story");
        Assert.Equal(1, stories);
        ReadStory();

        // x10 at level 0 prices levels 0..9 and buys them
        Click(panel._tabBundle!._buttons[1]!);
        Step(0.3f);
        double ten = Merc.GetPrice(squire.Info, 0, 10);
        Assert.Equal(Util.GetMoneyString(ten), first._textPrice!.text);
        gold = user.Gold; earned = Earned();
        Click(first._btnBuy!);
        Step(0.4f);
        Assert.Equal(10, squire.Level);
        Assert.Equal(gold - ten + Earned() - earned, user.Gold, 4);
        Shoot("merc-3-ten");

        // MAX buys what the gold pays for, at the price it showed
        user.Gold = 5e5;
        Click(panel._tabBundle._buttons[3]!);
        Step(0.3f);
        int n = MercManager.MaxAffordableCount(squire.Info, squire.Level, user.Gold);
        double max = Merc.GetPrice(squire.Info, squire.Level, n);
        Assert.Equal(Util.GetMoneyString(max), first._textPrice.text);
        Shoot("merc-4-max");
        gold = user.Gold; earned = Earned();
        Click(first._btnBuy!);
        Step(0.4f);
        Assert.Equal(10 + n, squire.Level);
        Assert.Equal(gold - max + Earned() - earned, user.Gold, 2);
        Assert.Equal(1, stories);

        // Shift held over the buy button shows the price of ten levels; the click buys ten
        user.Gold = 1e9;
        Click(panel._tabBundle._buttons[0]!);
        Step(0.2f);
        Input.FeedKey(Key.LeftShift, true);
        Hover(Centre(first._btnBuy!));
        Step(0.2f);
        int level = squire.Level;
        Assert.Equal(Util.GetMoneyString(Merc.GetPrice(squire.Info, level, 10)), first._textPrice.text);
        Shoot("merc-5-shift-hover");
        Click(first._btnBuy!);
        Step(0.3f);
        Assert.Equal(level + 10, squire.Level);
        Input.FeedKey(Key.LeftShift, false);
        Step(0.2f);

        // the HUD shows the heroes' damage per second
        user.CharData.SetLevelDirect(6, 0);
        panel.Refresh();
        var listCentre = Centre(panel._list!);
        Hover(listCentre);
        for (int i = 0; i < 12; i++) { Wheel(listCentre, -1); Step(0.05f); }
        Step(0.5f);
        img = Shoot("merc-6-scrolled-locked");
        var listBottom = ((RectTransform)panel._list!.transform).ViewportBounds().max.Y;
        var locked = panel.Rows.Last(r => !MercManager.IsUnlocked(r.Info!) && Centre(r._btnBuy!).Y < listBottom - 40 && r._objRoot!.ActiveSelf);
        Assert.False(locked._isBuyEnable);
        Assert.Contains(UIText.Get("TEXT_LEVELLIMIT"), locked._textLevelLimit!.text);
        gold = user.Gold; earned = Earned();
        Click(locked._btnBuy!);
        Step(0.3f);
        Assert.True(UIPopupManager.Instance!.PanelAlert!.IsShow, "a locked hero says why");
        Assert.Equal(UIText.Get("Alert/TEXT_ALERT_NEEDLEVEL"), UIPopupManager.Instance.PanelAlert._textInfo!.text);
        Assert.Equal(gold + Earned() - earned, user.Gold);
        Shoot("merc-7-locked-alert");
        _play.DismissNotices();
        user.CharData.SetLevelDirect(25, 0);
        Click(panel._closeButton!);
        Step(0.6f);
        Assert.False(panel.gameObject.ActiveSelf);
        Step(1.2f);
        var dps = World.FindObjectOfType<UIGameTopBar>()!._textDPS!;
        Assert.StartsWith(Util.GetMoneyString(mercs.DPS), dps.text);
        Assert.True(mercs.DPS > 0);
        Shoot("merc-8-hud-dps");

        // REBIRTH below one coin: a grey button that says why when pressed
        PlayData.Instance!._totalGold = 5e11;
        Click(MenuButton(8));
        Step(0.6f);
        var rebirth = game._objPanel[8]!.GetComponent<UIPanelRebirth>()!;
        Assert.False(rebirth.IsRebirthUsable);
        Shoot("rebirth-0-below-one-coin");
        Click(rebirth._btnRebirth!);
        Step(0.4f);
        Assert.Equal(UIText.Get("Alert/TEXT_ALERT_LACKOF_REVIVECOIN"), UIPopupManager.Instance.PanelAlert._textInfo!.text);
        Shoot("rebirth-0b-refused");
        _play.DismissNotices();
        Click(rebirth._closeButton!);
        Step(0.6f);

        // REBIRTH: two coins for 8e12, the slider at the cube root's fraction
        PlayData.Instance!._totalGold = 8e12;
        Click(MenuButton(8));
        Step(0.6f);
        Assert.True(rebirth.gameObject.ActiveInHierarchy);
        Assert.Equal(UserData.GetRebirthCoin(8e12), rebirth.RebirthCoinNow);
        Assert.Equal(Util.GetMoneyString(2), rebirth._textCoin!.text);
        Assert.Equal(UserData.RebirthFraction(8e12), rebirth._slider!.Value, 5);
        img = Shoot("rebirth-1-panel");
        Assert.True(Shot.Fraction(img, RegionOf(rebirth._btnRebirth!), IsGold) > 0.2f, "the gold rebirth button");


        // the house video, watched to the end, rebirths and opens the revive scene
        Click(rebirth._btnRebirth!);
        Step(1.5f);
        Shoot("rebirth-2-video");
        for (int w = 0; SceneManager.ActiveSceneName != "Revive2" && w < 200; w++) Step(0.1f);
        Assert.Equal("Revive2", SceneManager.ActiveSceneName);
        Assert.Equal(2, user.RebirthCoin);
        Assert.Equal(0, PlayData.Instance!._totalGold);
        Step(0.5f);
        Shoot("rebirth-3-arrival");
        Step(3f);
        var revive = World.FindObjectOfType<UIRebirth>()!;
        var pages = World.FindObjectOfType<UIPanelReviveSkill>()!;
        Assert.True(pages.gameObject.ActiveInHierarchy, "the pages show after three seconds");
        img = Shoot("rebirth-4-revive-scene");
        Assert.True(Shot.DistinctColours(img, Region.All) > 80, "the shrine, the light and the pages");

        // paging wraps: back from the first page is the sixth
        var header = pages._header!;
        Click(pages.transform.Find("Prev")!.gameObject.GetComponent<Button>()!);
        Step(0.5f);
        Assert.Equal(5, pages.CurPage);
        Assert.Equal(UIText.Get("TEXT_MISSION"), header._textName!.text);
        Shoot("rebirth-5-page-mission");
        Click(pages.transform.Find("Next")!.gameObject.GetComponent<Button>()!);
        Step(0.5f);
        Assert.Equal(0, pages.CurPage);

        // a revive skill bought with a coin
        var row = pages.Rows[0];
        var skillId = row._info!._id;
        Step(1.1f);
        Click(row._btnBuy!);
        Step(0.5f);
        Assert.Equal(1, user.RebirthCoin);
        Assert.Equal(0, user.CharData.GetSkillData(skillId)!._level);
        Shoot("rebirth-6-skill-bought");

        // REVIVE once; the battle comes back at the first area with the coin and the skill
        Click(revive._btnRevive!);
        Click(revive._btnRevive!);
        Step(0.3f);
        Shoot("rebirth-7-revive-fade"); // half way into the fade
        for (int w = 0; SceneManager.ActiveSceneName != "Game10" && w < 100; w++) Step(0.1f);
        Assert.Equal("Game10", SceneManager.ActiveSceneName);
        Step(1.5f);
        Assert.Equal(0, MissionManager.Instance!.CurMission);
        Assert.Equal(1, UserData.Instance!.RebirthCoin);
        Assert.Equal(0, SkillManager.Instance!.Get(skillId)!.Level);
        Shoot("rebirth-8-back-in-battle");

        // hiring the first hero again after the rebirth does not replay her story
        StoryInfoManager.Instance!._delStartStory += _ => stories++;
        UserData.Instance.Gold = 1e6;
        game = World.FindObjectOfType<UIGame>()!;
        Click(MenuButton(UIMercPanelLayout.MenuIndex));
        Step(0.6f);
        panel = game._objPanel[UIMercPanelLayout.MenuIndex]!.GetComponent<UIPanelMercMain>()!;
        Click(panel.Rows[0]._btnBuy!);
        Step(0.4f);
        Assert.Equal(0, MercManager.Instance!.Get(panel.Rows[0].Info!._id)!.Level);
        Assert.Equal(1, stories);
        Shoot("rebirth-9-hired-again");
    }
}
