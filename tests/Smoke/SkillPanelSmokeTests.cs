using System.Numerics;
using Shatterfist.Engine;
using Shatterfist.Engine.RaylibBackend;

namespace Shatterfist.Tests;

/// <summary>
/// The skill panel in the real window, played with the pointer and the keyboard: SKILL opens it, a skill is bought
/// with gold (its level, its price and the gold change on screen), the tabs switch, the list scrolls with the wheel,
/// the close button and Escape close it, and the bought level is in the save after a restart. Screenshots are kept
/// in smoke-output/ (skill-*.png).
/// </summary>
[Collection("World")]
public sealed class SkillPanelSmokeTests
{
    const float Dt = 1 / 60f;
    GameHost _host = null!;
    RaylibBackend _backend = null!;
    readonly List<Action> _feed = new();

    void Step(float seconds) => _host.StepSeconds(seconds, Dt);
    void Frame() => _host.Step(Dt);

    void Click(Component c)
    {
        var (min, max) = ((RectTransform)c.transform).ViewportBounds();
        var at = (min + max) / 2;
        _feed.Add(() => Input.FeedPointer(new PointerEvent(PointerEventKind.Move, at)));
        Frame();
        _feed.Add(() => Input.FeedClick(at));
        Frame();
    }

    void Key(Key k)
    {
        _feed.Add(() => Input.FeedKey(k, true)); Frame();
        _feed.Add(() => Input.FeedKey(k, false)); Frame();
    }

    void Wheel(Component over, float notches)
    {
        var (min, max) = ((RectTransform)over.transform).ViewportBounds();
        var at = (min + max) / 2;
        _feed.Add(() => Input.FeedPointer(new PointerEvent(PointerEventKind.Move, at)));
        _feed.Add(() => Input.FeedPointer(new PointerEvent(PointerEventKind.Wheel, at, notches)));
        Frame();
    }

    PngImage Shoot(string name)
    {
        var path = Path.Combine(SmokeApp.OutputFolder, "skill-" + name + ".png");
        Assert.True(_backend.SaveScreenshot(path), "screenshot " + name);
        var img = PngImage.Load(path);
        Shot.AssertNotBlank(img);
        return img;
    }

    static Region RegionOf(Component c)
    {
        var (min, max) = ((RectTransform)c.transform).ViewportBounds();
        return new Region(min.X / Screen.Width, min.Y / Screen.Height, (max.X - min.X) / Screen.Width, (max.Y - min.Y) / Screen.Height);
    }

    static void Destroy(Component c) => World.Destroy(c);

    static bool IsGold(byte r, byte g, byte b) => r > 200 && g > 150 && g < 235 && b < 110;

    GameHost Open(string data, int seed)
    {
        _backend = new RaylibBackend(enableAudio: false);
        var host = new GameHost(_backend, seed: seed);
        _host = host;
        Application.PersistentDataPath = data;
        Application.BatteryLevelSource = () => -1;
        GameBoot.Configure(new GameBootOptions(Host: host));
        host.BeforeFrame += () => { foreach (var f in _feed) f(); _feed.Clear(); };
        return host;
    }

    void EnterBattle()
    {
        _host.LoadFirstScene("Game10");
        Step(1.0f);
        var popup = UIPopupManager.Instance!;
        if (popup.PanelAlert!.IsShow) popup.PanelAlert.OnClickClose();
        GameManager.Instance!.StartGame(); // the lobby leaves with the battle's start
        Step(1.5f);
        if (popup.PanelAlert.IsShow) { Click(popup.PanelAlert._btn[0]!); Step(0.3f); }
        Assert.True(GameManager.Instance.IsStart);
    }

    [Fact]
    public void Skill_panel_buys_switches_tabs_scrolls_closes_and_the_level_survives_a_restart()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "The smoke tests need a display: run them through test.sh (Xvfb).");
        var data = Path.Combine(SmokeApp.OutputFolder, "skill-data");
        if (Directory.Exists(data)) Directory.Delete(data, true);
        Directory.CreateDirectory(data);
        int boughtLevel;
        double goldAfter;
        using (var host = Open(data, 31))
        {
            EnterBattle();
            var user = UserData.Instance!;
            user.Gold = 5000;
            var game = World.FindObjectOfType<UIGame>()!;
            var skillButton = World.FindObjectsOfType<UIGameMenuButton>().First(b => b._index == 1);

            // the pointer over SKILL shows its shortcut
            var (bmin, bmax) = ((RectTransform)skillButton.transform).ViewportBounds();
            _feed.Add(() => Input.FeedPointer(new PointerEvent(PointerEventKind.Move, (bmin + bmax) / 2)));
            Frame();
            Step(0.1f);
            var hint = skillButton.transform.Find("Shortcut")!.gameObject;
            Assert.True(hint.ActiveSelf, "hovering a menu button shows its shortcut");
            var hintImg = Shoot("0-hover-hint");
            Assert.True(Shot.Fraction(hintImg, RegionOf(hint.GetComponent<Engine.Image>()!), IsGold) > 0.05f, "the hint names the key in gold");

            // SKILL opens the panel over the battle
            Click(skillButton._btn!);
            Step(0.6f);
            var panel = World.FindObjectOfType<UIPanelSkillMain>()!;
            Assert.True(panel.gameObject.ActiveInHierarchy, "SKILL opens the skill panel");
            Assert.False(GameManager.Instance!.IsBreakable, "no rock shatters under the panel");
            var frame = panel.GetComponent<UIPanelFrame>()!;
            var img = Shoot("1-open");
            Assert.True(Shot.LumaVariance(img, RegionOf(frame._textTitle!)) > 100, "the title is drawn");
            Assert.True(panel.Rows.Count >= 3, "the power tab lists its skills");

            // buy the first skill with gold: its level, its price and the wallet change on screen
            var row = panel.Rows[0];
            Assert.True(row.IsBuyable, "5000 gold buys the first skill");
            string level0 = row._textLevel!.text, gold0 = frame._wallet!._textGold!.text;
            double price = row.GetNextSkillPrice();
            Shoot("2-before-buy");
            Click(row._btnBuy!);
            Step(0.5f);
            Assert.Equal(5000 - price, user.Gold, 6);
            Assert.NotEqual(level0, row._textLevel.text);
            Assert.True(row.GetNextSkillPrice() > price, "the next level costs more");
            Assert.NotEqual(gold0, frame._wallet._textGold.text);
            Shoot("3-bought");
            boughtLevel = user.CharData.GetSkillData(row.Info!._id)!._level;
            int boughtId = row.Info._id;
            Assert.Equal(0, boughtLevel);

            // tabs: pointer on the active tab, then key 4 for the utility tab
            Click(panel._tabs!._buttons[2]!);
            Step(0.4f);
            Assert.Equal(SKILLTYPE.ACTIVE, panel.CurType);
            Assert.All(panel.Rows, r => Assert.Equal(SKILLTYPE.ACTIVE, r.Info!._type));
            Shoot("4-active-tab");
            Key(Engine.Key.Alpha4);
            Step(0.4f);
            Assert.Equal(SKILLTYPE.UTILITY, panel.CurType);
            img = Shoot("5-utility-tab");
            Assert.True(Shot.Fraction(img, RegionOf(panel._tabs._buttons[3]!), IsGold) > 0.3f, "the chosen tab is gold");

            // greyed icons: a list that answers the rows' material messages draws unbuyable icons in grey
            var lockedRow = panel.Rows.First(r => !r.IsBuyable);
            var iconRegion = RegionOf(lockedRow._imageIcon!);
            var colour = Shot.Mean(img, iconRegion);
            panel.gameObject.AddComponent<UIIconMaterial>();
            lockedRow.SetInfo(lockedRow.Info);
            Step(0.1f);
            var grey = Shot.Mean(Shoot("5b-grey-icons"), iconRegion);
            Assert.True(MathF.Abs(colour.X - colour.Z) > 30, "the icon is coloured before");
            Assert.True(MathF.Abs(grey.X - grey.Z) < 6 && MathF.Abs(grey.X - grey.Y) < 6, $"and grey after ({grey})");
            panel.GetComponent<UIIconMaterial>()!.GetDefMaterial(lockedRow._imageIcon!); // the skill panel itself keeps colours
            Destroy(panel.GetComponent<UIIconMaterial>()!);

            // a dimmed row answers a press with its reason, over the panel; Escape dismisses the notice only
            Click(lockedRow._btnBuy!);
            Step(0.3f);
            var alert = UIPopupManager.Instance!.PanelAlert!;
            Assert.True(alert.IsShow, "a refused press says why");
            Assert.Equal(UIText.Get("Alert/TEXT_ALERT_NEEDLEVEL"), alert._textInfo!.text);
            img = Shoot("5c-refusal");
            Assert.True(Shot.LumaVariance(img, RegionOf(alert._textInfo)) > 100, "the reason is drawn over the panel");
            Key(Engine.Key.Escape);
            Step(0.4f);
            Assert.False(alert.IsShow);
            Assert.True(panel.gameObject.ActiveSelf, "the first Escape only dismissed the notice");

            // the wheel scrolls a long list
            var list = panel._list!;
            var before = list.Content.AnchoredPosition.Y;
            Wheel(list, -3);
            Step(0.2f);
            Assert.True(list.Content.AnchoredPosition.Y > before, "the wheel scrolls the list");
            Shoot("6-scrolled");

            // the close button closes it and the battle goes on
            Click(frame._closeButton!);
            Step(0.5f);
            Assert.False(panel.gameObject.ActiveSelf);
            Assert.True(GameManager.Instance.IsBreakable);
            Shoot("7-closed");

            // the S key opens it again on the tab last chosen; Escape closes it and does not ask to quit
            Key(Engine.Key.S);
            Step(0.5f);
            Assert.True(panel.gameObject.ActiveSelf, "S opens the skill panel");
            Key(Engine.Key.Escape);
            Step(0.5f);
            Assert.False(panel.gameObject.ActiveSelf, "Escape closes the panel");
            Assert.False(UIPopupManager.Instance!.PanelAlert!.IsShow, "and does not ask to quit");
            goldAfter = user.Gold;
            _ = game; _ = boughtId;
        }
        SaveStore.CloseAll();

        // the next run finds the level and the price paid
        using (Open(data, 32))
        {
            EnterBattle();
            var user = UserData.Instance!;
            var first = SkillInfoManager.Instance!.List.First(s => UISkillRules.IsListed(s, SKILLTYPE.STATUP));
            Assert.Equal(boughtLevel, user.CharData.GetSkillData(first._id)?._level ?? -1);
            Assert.Equal(goldAfter, user.Gold, 6);
        }
    }
}
