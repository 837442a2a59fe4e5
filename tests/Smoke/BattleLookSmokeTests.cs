/*
 * Plays one continuous battle in this process, advancing game time in fixed steps and saving a
 * screenshot at each moment worth checking. StartBattle builds the backend and host and must run
 * first, since the other helpers work on those two fields. Taps wait in a field until a hook feeds
 * them to the input before the next frame. The moments share one game, so each starts from the
 * state the previous one left, and the pauses between them let earlier effects run out.
 */
using System.Numerics;
using Shatterfist.Engine;
using Shatterfist.Engine.RaylibBackend;

namespace Shatterfist.Tests;

/// <summary>
/// The battle's look in the real window, moment by moment: areas 1, 11, 21, 31 and 41, a boss fight, a shatter, an
/// insect's reward, a level-up, and the frames of one tap (flash, squash, spark). Each moment stays in smoke-output/
/// as look-*.png to be looked at, and the checks catch a moment that is blank, flat or missing its effect.
/// </summary>
[Collection("World")]
public sealed class BattleLookSmokeTests
{
    const float Dt = 1 / 60f;
    GameHost _host = null!;
    RaylibBackend _backend = null!;
    /// <summary>
    /// The tap waiting for the next frame, in viewport pixels. The BeforeFrame hook feeds it once
    /// and clears it, so a tap lasts a single frame and a second one set before that frame replaces
    /// the first.
    /// </summary>
    Vector2? _click;

    void Step(float seconds) => _host.StepSeconds(seconds, Dt);
    void Click(Vector2 viewportPixel) { _click = viewportPixel; _host.Step(Dt); }

    void Click(Component c)
    {
        // Aims at the middle of the component's rectangle: bounds (100, 40) to (300, 80) are
        // tapped at (200, 60). The cast throws for a component that has no RectTransform.
        var (min, max) = ((RectTransform)c.transform).ViewportBounds();
        Click((min + max) / 2);
    }

    PngImage Shoot(string name)
    {
        var path = Path.Combine(SmokeApp.OutputFolder, "look-" + name + ".png");
        Assert.True(_backend.SaveScreenshot(path), "screenshot " + name);
        var img = PngImage.Load(path);
        Shot.AssertNotBlank(img);
        return img;
    }

    /// <summary>
    /// Turns viewport pixels into fractions of the screen. On a 540 × 960 screen, (54, 96) to (162,
    /// 144) becomes x 0.1, y 0.1, width 0.2, height 0.05. The 0.01 floor keeps a rectangle without
    /// extent from giving an empty region.
    /// </summary>
    static Region RegionOfViewport(Vector2 min, Vector2 max) =>
        new(Math.Clamp(min.X / Screen.Width, 0, 1), Math.Clamp(min.Y / Screen.Height, 0, 1),
            Math.Max(0.01f, (max.X - min.X) / Screen.Width), Math.Max(0.01f, (max.Y - min.Y) / Screen.Height));

    Rock WaitForRock()
    {
        var rocks = GameManager.Instance!.RockManager!;
        var rock = rocks.GetRock();
        // Polls for up to 80 steps of 0.1 s, 8 seconds of game time, and asks for the rock again
        // after each step because it may appear or be replaced meanwhile.
        for (int w = 0; (rock == null || !rocks.IsAttackEnable) && w < 80; w++) { Step(0.1f); rock = rocks.GetRock(); }
        Assert.NotNull(rock);
        return rock!;
    }

    void StartBattle(string data)
    {
        // Progress saved by an earlier run would change the areas and notices met here, so the
        // battle starts from an empty folder.
        if (Directory.Exists(data)) Directory.Delete(data, true);
        Directory.CreateDirectory(data);
        _backend = new RaylibBackend(enableAudio: false);
        _host = new GameHost(_backend, seed: 33);
        Application.PersistentDataPath = data;
        Application.BatteryLevelSource = () => -1;
        GameBoot.Configure(new GameBootOptions(Host: _host));
        _host.BeforeFrame += () => { if (_click is { } c) Input.FeedClick(c); _click = null; };
        _host.LoadFirstScene("Game10");
        Step(1.0f);
        var popup = UIPopupManager.Instance!;
        // Closing one message can uncover another, so three rounds each dismiss the alert, then
        // one active notice, and wait 0.8 s before looking again. The start button is pressed only
        // after that.
        for (int i = 0; i < 3; i++)
        {
            if (popup.PanelAlert!.IsShow) { Click(popup.PanelAlert._btn[0]!); Step(0.3f); }
            var notice = World.FindObjectsOfType<UINotice>().FirstOrDefault(n => n.gameObject.ActiveInHierarchy);
            if (notice != null) { Click(notice.transform.Find("OK")!.gameObject.GetComponent<Button>()!); Step(0.3f); }
            Step(0.8f);
        }
        Click(World.FindObjectOfType<UIPanelStart>()!._btnStart!);
        Step(1.5f);
        Assert.True(GameManager.Instance!.IsStart, "the start button begins the battle");
    }

    [Fact]
    public void Areas_boss_shatter_insect_level_up_and_one_tap_in_the_window()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "The smoke tests need a display: run them through test.sh (Xvfb).");
        StartBattle(Path.Combine(SmokeApp.OutputFolder, "look-data"));
        // Hands the host to this method's scope, so it is disposed even when a later assertion
        // throws.
        using var host = _host;
        var game = GameManager.Instance!;
        var missions = MissionManager.Instance!;
        var tapAt = new Vector2(Screen.Width * 0.5f, Screen.Height * 0.6f);

        // one tap, frame by frame: the flash, the squash and the spark
        var first = WaitForRock();
        Step(0.6f);
        Click(tapAt);
        // The blow lands some frames after the click. Stepping one frame at a time, for at most a
        // second, stops on the very frame the health drops, which the shots below need as their
        // start.
        for (int f = 0; f < 60 && first.HP.Value >= first.HP.Max && !first.IsDestroyed; f++) _host.Step(Dt);
        Assert.True(first.HP.Value < first.HP.Max || first.IsDestroyed, "the tap struck the rock");
        // from the frame of the blow: flash, squash and spark, then the rock settles
        var tapFrames = new List<PngImage>();
        // Shoots before stepping, so tap-0 is the frame of the blow and tap-5 comes five frames
        // later, when the flash has faded enough to compare.
        for (int f = 0; f < 6; f++) { tapFrames.Add(Shoot("tap-" + f)); _host.Step(Dt); }
        var rockArea = new Region(0.46f, 0.43f, 0.38f, 0.2f);
        Assert.True(Shot.Mean(tapFrames[0], rockArea).Length() > Shot.Mean(tapFrames[5], rockArea).Length() + 8, "the struck rock flashes bright");

        // areas 1, 11, 21, 31 and 41 (boss areas are skipped to the area before them by the area change)
        var areaMeans = new List<Vector3>();
        foreach (int area in new[] { 0, 10, 20, 30, 40 })
        {
            // Areas count from 0 here: for area 10 the mission is set to 9 and the game's own area
            // change moves forward from there. Area 0 has none before it, so it is entered
            // backwards from 1.
            missions.CurMission = Math.Max(0, area - 1);
            if (area == 0) { missions.CurMission = 1; game.GotoPrevArea(); }
            else game.GotoNextArea();
            Step(2.6f); // past the area banner
            WaitForRock();
            for (int i = 0; i < 3; i++) { Click(tapAt); Step(0.15f); }
            var img = Shoot("area-" + (area + 1));
            areaMeans.Add(Shot.Mean(img, new Region(0, 0.1f, 1, 0.3f)));
            Assert.True(Shot.DistinctColours(img, new Region(0, 0.35f, 1, 0.4f)) > 40, "nothing stands on the stage of area " + (area + 1));
        }
        // Compares each pair of areas once, ten pairs for five areas, by the mean colour of the
        // band above the stage. Index 2 is reported as area 21.
        for (int i = 0; i < areaMeans.Count; i++)
            for (int k = i + 1; k < areaMeans.Count; k++)
                Assert.True(Vector3.Distance(areaMeans[i], areaMeans[k]) > 8, $"areas {i * 10 + 1} and {k * 10 + 1} have the same sky");

        // a shatter
        var rock = WaitForRock();
        for (int i = 0; i < 2; i++) { Click(tapAt); Step(0.1f); }
        // Damage equal to the full health breaks the rock whatever the two taps left, so the shot
        // a quarter of a second later catches the fragments.
        rock.DPSHit(rock.HP.Max);
        Step(0.25f);
        var shatter = Shoot("shatter");
        Assert.True(Shot.DistinctColours(shatter, new Region(0.2f, 0.3f, 0.6f, 0.4f)) > 60, "fragments fly");

        // an insect's reward: its texts stand on the screen where the insect was
        Step(1.5f);
        var gem = game.GemBoxManager;
        // Sets the flag and shows the insect directly instead of waiting for one to turn up, then
        // gives it 2.5 s before tapping it.
        gem._isGemBox = true;
        var bugGo = World.FindObjectOfType<UIGame>()!._objGemBoxButton!;
        bugGo.SetActive(true);
        bugGo.SendMessage("SetBugType", BUGTYPE.GADFLY);
        Step(2.5f);
        Click(bugGo.GetComponent<UITreasureBox>()!);
        Step(0.4f);
        var insect = Shoot("insect-reward");
        // Floating damage numbers may use the same component, so only labels containing "!" or
        // starting with "+" count as reward texts.
        var texts = World.FindObjectsOfType<UITextDamage>().Where(t => t.Label != null && (t.Label.text.Contains('!') || t.Label.text.StartsWith('+'))).ToList();
        Assert.True(texts.Count >= 2, "the reward title and amount float");
        foreach (var t in texts)
        {
            var (min, max) = ((RectTransform)t.Label!.transform).ViewportBounds();
            Assert.True(Shot.LumaVariance(insect, RegionOfViewport(min, max)) > 100, "the reward text is drawn: " + t.Label.text);
        }

        // a level-up: the burst stands around her
        Step(2.5f);
        var charData = UserData.Instance!.CharData!;
        charData.Exp = charData.LevelLimit + 1;
        Step(0.5f);
        var levelUp = Shoot("level-up");
        Assert.True(Shot.DistinctColours(levelUp, new Region(0.1f, 0.3f, 0.8f, 0.45f)) > 60, "the level-up burst");

        // a boss fight: the boss stands beside her
        Step(5f);
        missions.CurMission = 2;
        game.GotoNextArea();
        Step(2f);
        var before = missions.GetCurMission()!;
        // Leaves one enemy to clear: with an EnemyMax of 10 the count becomes 9, and breaking the
        // next rock completes the area and brings up the boss button.
        before._clearCount = before.EnemyMax - 1;
        var last = WaitForRock();
        Click(tapAt); Step(0.1f);
        last.DPSHit(last.HP.Max);
        Step(2.4f);
        var ui = World.FindObjectOfType<UIGame>()!;
        Assert.True(ui._objBossEncounterButton!.ActiveSelf, "the boss button appears");
        // a level story may open over the battle first: it is closed, then the boss button pressed
        for (int attempt = 0; attempt < 4 && !ui._objCountPanel!.ActiveSelf; attempt++)
        {
            // Stories are closed before the button is pressed because they lie over it. Each
            // attempt then waits up to 6 seconds for the countdown panel, and the loop ends as
            // soon as it shows.
            foreach (var story in World.FindObjectsOfType<UIPanelStoryMain>()) if (story.gameObject.ActiveInHierarchy) story.Close();
            Step(0.5f);
            if (ui._objBossEncounterButton.ActiveSelf) Click(ui._objBossEncounterButton.GetComponent<Button>()!);
            for (int w = 0; !ui._objCountPanel.ActiveSelf && w < 60; w++) Step(0.1f);
        }
        Assert.True(ui._objCountPanel!.ActiveSelf, "the boss fight's countdown runs");
        for (int i = 0; i < 6; i++) { Click(tapAt); Step(0.12f); }
        Shoot("boss-fight");
        var boss = game.RockManager!.GetRock();
        // The pattern also fails when there is no rock at all, which makes the null-forgiving use
        // below valid.
        Assert.True(boss is { IsBoss: true }, "the boss is in the fight");
        boss!.DPSHit(boss.HP.Max);
        Step(0.8f);
        Shoot("boss-win");
    }
}
