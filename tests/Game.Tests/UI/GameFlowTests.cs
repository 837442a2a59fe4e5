/*
 * Plays the game from scene to scene without a display, stepping time and clicking buttons as a
 * player would. EnterBattle is the shared path from the title to a running battle, and other
 * interface tests call it too, so a change in its timing or checks affects them. The boss test
 * continues from there through two cleared areas, the boss and the reward, each stage depending on
 * the one before. The dance test stays in the lobby and moves the music's playback time by hand.
 */
using System.Numerics;
using Shatterfist.Engine;

namespace Shatterfist.Tests.UI;

/// <summary>The whole game headless: title, intro, lobby, and the HUD answering the battle.</summary>
[Collection("World")]
public sealed class GameFlowTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each gets its own world, and
    /// Dispose takes it down before the next one starts.
    /// </summary>
    readonly Battle.BattleWorld _world = new(seed: 99, load: false, withInterface: true);
    GameHost _host => _world.Host;

    public void Dispose() => _world.Dispose();

    UIGame EnterBattle() => EnterBattle(_host);

    /// <summary>Plays from the title through the intro (skipped) and the lobby's start button into the battle.</summary>
    public static UIGame EnterBattle(GameHost _host)
    {
        // Clicks by screen position and not by calling the handler, so a panel lying over the
        // button would catch the click.
        void Click(Component c) => UIFixture.ClickNextFrame(_host, UIFixture.CentreOf(c));
        _host.LoadFirstScene("Title");
        var title = World.FindObjectOfType<UITitle>()!;
        Assert.NotNull(title._slider);
        _host.StepSeconds(0.5f);
        // The loading bar fills in about a second, so half a second in it should be near the
        // middle; the range allows for frame rounding. The further 0.7 seconds take it past the
        // end and into the intro.
        Assert.InRange(title._slider!.Value, 0.4f, 0.6f);
        Assert.Equal(Screen.NeverSleep, Screen.SleepTimeout);
        _host.StepSeconds(0.7f);
        Assert.Equal("Intro", SceneManager.ActiveSceneName);
        var intro = World.FindObjectOfType<UIIntro>()!;
        _host.StepSeconds(1f);
        Click(intro._btnSkip!);
        _host.StepSeconds(1f);
        Assert.Equal("Game10", SceneManager.ActiveSceneName);
        var start = World.FindObjectOfType<UIPanelStart>()!;
        var game = World.FindObjectOfType<UIGame>(); // inactive while the lobby shows
        Assert.Null(game);
        _host.StepSeconds(0.5f);
        Assert.False(GameManager.Instance!.IsStart);
        // a failed sign-in is reported by an alert over the lobby; answering it uncovers the start button
        var alert = UIPopupManager.Instance!.PanelAlert!;
        // The alert depends on the sign-in result, so it is answered only if shown; left open, it
        // would cover the start button.
        if (alert.IsShow) Click(alert._btn[0]!);
        Click(start._btnStart!);
        _host.StepSeconds(1f);
        // Starting destroys the lobby panel and doesn't merely hide it, and that is also when the
        // HUD becomes findable.
        Assert.True(start.IsDestroyed);
        Assert.True(GameManager.Instance!.IsStart);
        return World.FindObjectOfType<UIGame>()!;
    }

    [Fact]
    public void Title_intro_and_lobby_lead_into_a_battle_the_HUD_shows_and_taps_drive()
    {
        var game = EnterBattle();
        Assert.True(UserData.Instance!.IsGameStart);
        _host.StepSeconds(1.5f); // the first rock grows in
        var rock = GameManager.Instance!.RockManager!.GetRock();
        Assert.NotNull(rock);
        // Health is noted before the taps for comparison. Twenty taps follow, 0.15 seconds apart.
        var hp = rock!.HP.Value;
        for (int i = 0; i < 20; i++) { UIFixture.ClickNextFrame(_host, new Vector2(270, 600)); _host.StepSeconds(0.15f); }
        // Any of three signs will do, because damage texts fade and the rock may already have
        // shattered by the time of the check.
        Assert.True(game._panelDamage!.GetComponentsInChildren<UITextDamage>().Length > 0 || rock.HP.Value < hp || rock.IsDestroyed, "taps hit the rock");
        _host.StepSeconds(1.1f);
        Assert.StartsWith("Lv.", game._textRockName!.text);
        Assert.Equal("Area 1-1", game._textMissionName!.text);
        Assert.Matches(@"^\d+ / \d+$", game._textRockCount!.text);
    }

    /// <summary>
    /// The first entry goes through the lobby; the scene is then loaded again directly. This time
    /// the battle must be running with no click on a start button.
    /// </summary>
    [Fact]
    public void Later_entries_into_the_battle_skip_the_lobby()
    {
        EnterBattle();
        SceneManager.LoadScene("Game10");
        _host.StepSeconds(0.5f);
        Assert.Null(World.FindObjectOfType<UIPanelStart>());
        Assert.True(GameManager.Instance!.IsStart);
        Assert.NotNull(World.FindObjectOfType<UIGame>());
    }
}

[Collection("World")]
public sealed class GameFlowBossTests : IDisposable
{
    readonly Battle.BattleWorld _world = new(seed: 5, load: false, withInterface: true);
    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Areas count from zero in the code and from one on the label: area 0 reads "Area 1-1", area 1
    /// reads "Area 1-2", and the boss waits in area 2.
    /// </summary>
    [Fact]
    public void Clearing_areas_offers_next_area_then_the_boss_whose_fight_counts_down_and_pays_in_the_reward_popup()
    {
        var host = _world.Host;
        var game = GameFlowTests.EnterBattle(host);
        // area 0: three rocks, then the next-area button
        for (int i = 0; i < 3; i++) _world.BreakCurrentRock();
        host.StepSeconds(1.2f);
        var m0 = MissionManager.Instance!.GetCurMission()!;
        // The message carries the clear count and the start state, to show whether the quota or
        // the HUD is behind a failure.
        Assert.True(game._objNextAreaButton!.ActiveSelf, $"clear {m0.ClearCount}/{m0.EnemyMax} start {GameManager.Instance!.IsStart} active {game.IsActiveAndEnabled} label '{game._textRockCount!.text}'");
        UIFixture.ClickNextFrame(host, UIFixture.CentreOf(game._objNextAreaButton.GetComponent<Button>()!));
        Assert.False(game._objNextAreaButton.ActiveSelf);
        host.StepSeconds(0.5f);
        Assert.True(game._areaPanel!.gameObject.ActiveSelf, "start banner");
        Assert.Equal("Area 1-2", game._areaPanel._textAreaNumber!.text);
        // area 1: three rocks, then the way to the boss of area 2
        for (int i = 0; i < 3; i++) _world.BreakCurrentRock();
        host.StepSeconds(1.2f);
        Assert.True(game._objBossEncounterButton!.ActiveSelf);
        Assert.False(game._objNextAreaButton.ActiveSelf);
        UIFixture.ClickNextFrame(host, UIFixture.CentreOf(game._objBossEncounterButton.GetComponent<Button>()!));
        Assert.False(game._objBossEncounterButton.ActiveSelf);
        // the boss falls, lands: warning banner, then countdown and surrender
        float waited = 0;
        // The fall has no fixed length here, so the banner is polled every 0.1 seconds for up to
        // ten seconds.
        while (!game._objBossMessage!.ActiveSelf && waited < 10) { host.StepSeconds(0.1f); waited += 0.1f; }
        Assert.True(game._objBossMessage.ActiveSelf, "boss banner");
        // Three seconds let the warning banner finish; the countdown and the surrender button must
        // have taken its place.
        host.StepSeconds(3f);
        Assert.False(game._objBossMessage.ActiveSelf);
        Assert.True(game._objCountPanel!.ActiveSelf);
        Assert.True(game._objBossSurrenderButton!.ActiveSelf);
        var count = game._objCountPanel.GetComponent<UIPanelBossCount>()!;
        // The range leaves room for the seconds the clock has already run by the time it is read.
        Assert.InRange(int.Parse(count._textCount!.text), 25, 30);
        Assert.Contains(UIText.Get("TEXT_BOSS"), game._textRockName!.text);
        _world.BreakCurrentRock();
        host.StepSeconds(3f);
        Assert.False(game._objPanelDropItem!.ActiveSelf); // the drop comes 4 s after the boss shatters
        host.StepSeconds(1.2f);
        Assert.True(game._objPanelDropItem.ActiveSelf, "reward popup");
        // The popup opens without its OK button; the button comes about a second later, when at
        // least one item has been counted.
        Assert.False(game._objPanelDropItem.GetComponent<UIPanelDropItem>()!._btnOK!.gameObject.ActiveSelf);
        host.StepSeconds(1.1f);
        Assert.True(game._objPanelDropItem!.ActiveSelf, "reward popup");
        var popup = game._objPanelDropItem.GetComponent<UIPanelDropItem>()!;
        Assert.True(popup._countItem >= 1);
        Assert.True(popup._btnOK!.gameObject.ActiveSelf);
        // Read before the click, because closing the popup is what moves the mission on by one.
        int area = MissionManager.Instance!.CurMission;
        UIFixture.ClickNextFrame(host, UIFixture.CentreOf(popup._btnOK));
        Assert.False(game._objPanelDropItem.ActiveSelf);
        Assert.Equal(area + 1, MissionManager.Instance.CurMission);
    }
}

[Collection("World")]
public sealed class LobbyDanceTests : IDisposable
{
    readonly Battle.BattleWorld _world = new(seed: 12, load: false, withInterface: true);
    public void Dispose() => _world.Dispose();

    [Fact]
    public void The_fighter_rests_then_dances_from_second_10_to_30_of_the_lobby_music()
    {
        var host = _world.Host;
        // Lets the title run and then loads the battle scene directly. No battle has been started
        // in this world, so the lobby still appears.
        host.LoadFirstScene("Title");
        host.StepSeconds(1.3f);
        SceneManager.LoadScene("Game10");
        host.StepSeconds(0.5f);
        var start = World.FindObjectOfType<UIPanelStart>()!;
        // The music object appears some time after the panel, so it is polled for up to ten
        // seconds.
        for (int i = 0; i < 100 && start._objBGM == null; i++) host.StepSeconds(0.1f);
        Assert.NotNull(start._objBGM);
        var music = start._objBGM!.Source;
        // Setting the playback time jumps to each phase without playing the track: 5 is before the
        // dance window, 11 inside it and 31 past its end.
        music.PlaybackTime = 5;
        host.StepSeconds(0.2f);
        Assert.False(start._isOpenEye);
        music.PlaybackTime = 11;
        host.Step(1 / 60f);
        Assert.True(start._isOpenEye);
        // -1 means that no dance has been picked yet, even though the eyes are already open.
        Assert.Equal(-1, start.LastDance);
        host.StepSeconds(0.7f);
        Assert.InRange(start.LastDance, 0, 3); // the first dance 0.6 s after the eyes open
        music.PlaybackTime = 31;
        host.Step(1 / 60f);
        Assert.False(start._isOpenEye);
        // each dance lasts its minimum to two seconds more
        for (int i = 0; i < 40; i++)
        {
            // The call picks a dance and stores it in LastDance, so the minimum has to be looked
            // up afterwards. The pick is random, hence forty rounds.
            float wait = start.CharacterRandomDance();
            float min = UIPanelStart.DanceMinTime[start.LastDance];
            Assert.InRange(wait, min, min + 2);
        }
    }
}
