using System.Numerics;
using Shatterfist.Engine;
using Shatterfist.Engine.RaylibBackend;

namespace Shatterfist.Tests;

/// <summary>
/// The interface in the real window, played by pointer clicks: title, intro (skipped), lobby start, taps with
/// floating numbers, the top bar counting, an area cleared, the boss button, a boss fight with its countdown and the
/// reward popup. Each moment is kept as a screenshot in smoke-output/ (ui-flow-*.png) and checked.
/// </summary>
[Collection("World")]
public sealed class UiFlowSmokeTests
{
    const float Dt = 1 / 60f;
    readonly List<string> _shots = new();
    GameHost _host = null!;
    RaylibBackend _backend = null!;
    Vector2? _click;

    void Step(float seconds) => _host.StepSeconds(seconds, Dt);

    void Click(Vector2 viewportPixel) { _click = viewportPixel; _host.Step(Dt); }

    void Click(Component c)
    {
        var (min, max) = ((RectTransform)c.transform).ViewportBounds();
        Click((min + max) / 2);
    }

    PngImage Shoot(string name)
    {
        var path = Path.Combine(SmokeApp.OutputFolder, "ui-flow-" + name + ".png");
        Assert.True(_backend.SaveScreenshot(path), "screenshot " + name);
        _shots.Add(path);
        var img = PngImage.Load(path);
        Shot.AssertNotBlank(img);
        return img;
    }

    static bool IsGold(byte r, byte g, byte b) => r > 200 && g > 150 && g < 235 && b < 110;
    static bool IsDamageRed(byte r, byte g, byte b) => r > 200 && g < 60 && b < 60;

    /// <summary>Viewport region of a rectangle, as fractions of the screen, for the screenshot checks.</summary>
    static Region RegionOf(Component c)
    {
        var (min, max) = ((RectTransform)c.transform).ViewportBounds();
        return new Region(min.X / Screen.Width, min.Y / Screen.Height, (max.X - min.X) / Screen.Width, (max.Y - min.Y) / Screen.Height);
    }

    [Fact]
    public void Title_intro_lobby_taps_area_clear_boss_fight_and_reward_popup_in_the_window()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "The smoke tests need a display: run them through test.sh (Xvfb).");
        var data = Path.Combine(SmokeApp.OutputFolder, "ui-flow-data");
        if (Directory.Exists(data)) Directory.Delete(data, true);
        Directory.CreateDirectory(data);
        _backend = new RaylibBackend(enableAudio: false);
        using var host = new GameHost(_backend, seed: 21);
        _host = host;
        Application.PersistentDataPath = data;
        Application.BatteryLevelSource = () => -1;
        GameBoot.Configure(new GameBootOptions(Host: host));
        host.BeforeFrame += () => { if (_click is { } c) Input.FeedClick(c); _click = null; };
        host.LoadFirstScene("Title");

        // title: the loading bar fills, the name and subtitle are drawn
        Step(0.5f);
        var title = World.FindObjectOfType<UITitle>()!;
        var img = Shoot("1-title");
        Assert.True(Shot.Fraction(img, RegionOf(title._slider!), IsGold) > 0.2f, "the loading bar fills in gold");
        var subtitle = World.FindObjectsOfType<Text>().First(t => t.text == UIScenes.TitleLine);
        Assert.True(Shot.LumaVariance(img, RegionOf(subtitle)) > 200, "the name and subtitle are drawn");

        // intro: the boulder bursts; then the skip button
        Step(1.0f);
        Assert.Equal("Intro", SceneManager.ActiveSceneName);
        Step(0.75f); // just after the punch
        img = Shoot("2-intro");
        Assert.True(Shot.DistinctColours(img, Region.All) > 60, "shards, sparks and glow");
        Click(World.FindObjectOfType<UIIntro>()!._btnSkip!);
        Step(1.2f);
        Assert.Equal("Game10", SceneManager.ActiveSceneName);

        // lobby: logo and start button; a sign-in notice or alert may cover it and is answered first
        Step(1.0f);
        var start = World.FindObjectOfType<UIPanelStart>()!;
        img = Shoot("3-lobby");
        var popup = UIPopupManager.Instance!;
        if (popup.PanelAlert!.IsShow) { Click(popup.PanelAlert._btn[0]!); Step(0.3f); }
        Step(2.2f);
        var notice = World.FindObjectsOfType<UINotice>().FirstOrDefault(n => n.gameObject.ActiveInHierarchy);
        if (notice != null) { Click(notice.transform.Find("OK")!.gameObject.GetComponent<Button>()!); Step(0.3f); }
        if (popup.PanelAlert.IsShow) { Click(popup.PanelAlert._btn[0]!); Step(0.3f); }
        Assert.True(Shot.Fraction(Shoot("3-lobby-ready"), RegionOf(start._btnStart!), IsGold) > 0.3f, "the gold start button");
        Click(start._btnStart!);
        Step(1.5f);
        Assert.True(GameManager.Instance!.IsStart, "the start button begins the battle");
        var game = World.FindObjectOfType<UIGame>()!;
        var top = World.FindObjectOfType<UIGameTopBar>()!;

        // taps: numbers float and a rock shatters; the top bar counts the gold up
        var tapAt = new Vector2(Screen.Width * 0.5f, Screen.Height * 0.6f);
        int breaks = 0;
        GameManager.Instance.OnBreak += _ => breaks++;
        for (int i = 0; i < 120 && breaks == 0; i++) { Click(tapAt); Step(0.12f); }
        for (int i = 0; i < 3; i++) { Click(tapAt); Step(0.1f); }
        img = Shoot("4-taps");
        Assert.True(breaks > 0, "tapping shatters a rock");
        Assert.True(Shot.Fraction(img, new Region(0.15f, 0.3f, 0.7f, 0.35f), IsDamageRed) > 0.001f, "red damage numbers float");
        Step(2.5f);
        Assert.True(top.CurGold > 0, "the top bar counts the gold up");
        Assert.True(Shot.Fraction(Shoot("5-topbar"), RegionOf(top._trPanelGold!), IsGold) > 0.02f, "the gold plate shows its number");

        // a gem box: the insect flies in, a tap pays and it vanishes
        var gem = GameManager.Instance.GemBoxManager;
        gem._isGemBox = true;
        var bugGo = game._objGemBoxButton!;
        bugGo.SetActive(true);
        bugGo.SendMessage("SetBugType", BUGTYPE.LADYBUG);
        Step(1.2f);
        var bug = bugGo.GetComponent<UITreasureBox>()!;
        img = Shoot("5b-insect");
        Assert.True(Shot.Fraction(img, RegionOf(bug), Shot.IsRedish) > 0.05f, "the red ladybug flies");
        Click(bug);
        Step(0.5f);
        Assert.False(bugGo.ActiveSelf, "a tapped insect disappears");
        Assert.False(gem.IsGemBox);

        // an area cleared: go to the area before the first boss and finish its quota
        var missions = MissionManager.Instance!;
        missions.CurMission = 2;
        GameManager.Instance.GotoNextArea();
        Step(2f);
        var area = missions.GetCurMission()!;
        area._clearCount = area.EnemyMax - 2;
        for (int k = 0; k < 2; k++)
        {
            var rock = GameManager.Instance.RockManager!.GetRock();
            for (int w = 0; rock == null && w < 60; w++) { Step(0.1f); rock = GameManager.Instance.RockManager.GetRock(); }
            Assert.NotNull(rock);
            for (int i = 0; i < 4; i++) { Click(tapAt); Step(0.1f); }
            rock!.DPSHit(rock.HP.Max);
            Step(k == 0 ? 1.2f : 0.4f);
        }
        Assert.True(game._areaPanel!.gameObject.ActiveSelf, "the CLEAR! banner");
        Shoot("6-area-clear");
        Step(1.2f);
        Assert.True(game._objBossEncounterButton!.ActiveSelf, "the boss button appears");
        img = Shoot("7-boss-button");
        Assert.True(Shot.Fraction(img, RegionOf(game._objBossEncounterButton.GetComponent<Button>()!), Shot.IsRedish) > 0.3f, "the red boss button");

        // the boss: warning banner, then the countdown runs while the player taps
        Click(game._objBossEncounterButton.GetComponent<Button>()!);
        for (int w = 0; !game._objBossMessage!.ActiveSelf && w < 100; w++) Step(0.1f);
        Assert.True(game._objBossMessage.ActiveSelf, "the boss warning");
        Step(0.6f);
        Shoot("8-boss-warning");
        Step(2.2f);
        Assert.True(game._objCountPanel!.ActiveSelf, "the countdown shows");
        for (int i = 0; i < 20; i++) { Click(tapAt); Step(0.12f); }
        var count = game._objCountPanel.GetComponent<UIPanelBossCount>()!;
        Assert.InRange(int.Parse(count._textCount!.text), 20, 29);
        img = Shoot("9-boss-fight");
        Assert.True(Shot.DistinctColours(img, RegionOf(count)) > 10, "the countdown gauge is drawn");

        // the boss shatters; the reward popup lists the drop and OK moves on
        var boss = GameManager.Instance.RockManager!.GetRock()!;
        Assert.True(boss.IsBoss);
        boss.DPSHit(boss.HP.Max);
        for (int w = 0; !game._objPanelDropItem!.ActiveSelf && w < 100; w++) Step(0.1f);
        Assert.True(game._objPanelDropItem.ActiveSelf, "the reward popup");
        Step(1.3f);
        var drop = game._objPanelDropItem.GetComponent<UIPanelDropItem>()!;
        img = Shoot("10-reward");
        Assert.True(drop._btnOK!.gameObject.ActiveSelf);
        Assert.True(Shot.Fraction(img, RegionOf(drop._btnOK), Shot.IsGreenish) > 0.2f, "the green OK button");
        int before = missions.CurMission;
        Click(drop._btnOK);
        Step(1f);
        Assert.False(game._objPanelDropItem.ActiveSelf);
        Assert.Equal(before + 1, missions.CurMission);
        Shoot("11-next-area");
    }
}
