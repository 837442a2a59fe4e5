/*
 * Drives the battle from start to area change: taps, rock rewards, offline gold, level-up stories,
 * battery quits, the choice of starting area and the pause when the player leaves. Each test
 * builds its own BattleWorld, and StartPlay must run before anything that happens only during
 * play. Time moves only through steps, while absences are made by writing a leave moment to the
 * preferences, which the next battle load or resume turns into gold and clears. A restart ends one
 * session and keeps the saved data for the next.
 */
using System.Globalization;
using Shatterfist.Engine;

namespace Shatterfist.Tests.Battle;

[Collection("World")]
public class BattleLoopTests
{
    [Fact]
    public void A_tap_while_the_boss_falls_does_nothing_and_is_not_counted_then_counts_once_it_landed()
    {
        using var w = new BattleWorld();
        w.StartPlay();
        w.GoToArea(2);
        // Entering area 2 drops its boss, and attacks stay disabled until it lands.
        Assert.False(w.Rocks.IsAttackEnable);
        double taps = w.Play.TouchCount;
        w.Game.Attack();
        Assert.Equal(taps, w.Play.TouchCount);
        // The refused tap must not use up the player's attack, or the first tap after the landing
        // would be lost.
        Assert.True(w.Player.AttackEnable);
        // The extra 0.2 s carries the step safely past the end of the fall.
        w.Step(Rock.FallTimeWithoutAnimation + 0.2f);
        Assert.True(w.Rocks.IsAttackEnable);
        w.Game.Attack();
        Assert.Equal(taps + 1, w.Play.TouchCount);
    }

    /// <summary>
    /// The open panel hides only the gold text and the coins; gold, experience, the area's count
    /// and the "+3 Exp" text come through as usual. The second half closes the panel and breaks
    /// another rock to show that the effects return.
    /// </summary>
    [Fact]
    public void A_shatter_under_an_open_panel_pays_and_counts_but_shows_no_gold_text_and_no_coins()
    {
        using var w = new BattleWorld();
        w.StartPlay();
        w.Game.PanelOpen(true);
        w.BreakCurrentRock();
        Assert.Equal(1, w.User.Gold);
        Assert.Equal(3, w.User.CharData.Exp);
        Assert.Equal(1, w.Missions.GetCurMission()!.ClearCount);
        Assert.Contains("+3 Exp", w.Texts);
        Assert.DoesNotContain(w.Texts, t => t.EndsWith(" G"));
        Assert.Equal(0, BattleView.CoinsLaunched);

        w.Game.PanelOpen(false);
        w.Step(0.2f);
        w.BreakCurrentRock();
        Assert.Contains("+1 G", w.Texts);
        Assert.InRange(BattleView.CoinsLaunched, 4, 7);
    }

    /// <summary>Stores a leave moment <paramref name="ago"/> before now and stops the clock, so slow test machines pay the same.</summary>
    static void LeftAgo(TimeSpan ago)
    {
        // The time is read once, so the stored moment and the game's clock differ by exactly the
        // given span. A negative span stores a moment in the future. Call this before loading the
        // battle, which reads the moment.
        var now = DateTime.UtcNow;
        Application.UtcNowSource = () => now;
        PlayerPrefs.SetString(GameManager.KeyLeaveTime, (now - ago).Ticks.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Payouts are whole steps of absence. Three hours are capped at 7200 s, and 7200 / 600 = 12;
    /// 599 s fill no step of 600, so nothing is paid; with the skill the step is 60 s, and 600 / 60
    /// = 10.
    /// </summary>
    [Theory]
    [InlineData(3 * 3600, false, 12)]
    [InlineData(9 * 60 + 59, false, 0)]
    [InlineData(600, true, 10)]
    public void Offline_gold_pays_one_rock_gold_per_absence_step_capped_at_two_hours(int seconds, bool fastSkill, int payouts)
    {
        using var w = new BattleWorld(load: false, withInterface: true);
        if (fastSkill)
        {
            // NOTCONNECT_GOLD 580 lowers the step to its floor of 60 seconds.
            w.LoadBattle();
            Assert.Equal(SkillManager.BUYRESULT.SUCCESS, BuyWithGold(w, 6));
            // The purchase needs a loaded battle, so the world is restarted afterwards. The
            // restart can store a leave moment of its own, which is why LeftAgo follows it and
            // overwrites that moment.
            w.Restart(load: false);
        }
        LeftAgo(TimeSpan.FromSeconds(seconds));
        w.LoadBattle();
        Assert.Equal(fastSkill ? 60 : 600, w.Game.TimeNotConnect);
        Assert.Equal(payouts * w.Rocks.GetGold(0), w.User.Gold, 6);
        var alert = UIPopupManager.Instance!.PanelAlert!;
        Assert.Equal(payouts > 0, alert.IsShow && alert.IdAlert == 100);
        Assert.Equal("", PlayerPrefs.GetString(GameManager.KeyLeaveTime, "x"));
    }

    /// <summary>
    /// Buys the next level of a skill by first granting whatever is missing. Level and gold are
    /// only ever raised, never lowered. A skill not yet held counts as level -1, so its first price
    /// is GetPrice(0). The battle must be loaded, since the skill managers are read through their
    /// instances, and callers check the result for SUCCESS.
    /// </summary>
    internal static SkillManager.BUYRESULT BuyWithGold(BattleWorld w, int skillId)
    {
        var info = SkillInfoManager.Instance!.Get(skillId)!;
        w.SetLevel(Math.Max(w.User.CharData.Level, info._activeLevel + 1));
        w.User.Gold = Math.Max(w.User.Gold, info.GetPrice((w.User.CharData.GetSkillData(skillId)?._level ?? -1) + 1));
        return SkillManager.Instance!.Purchase(info);
    }

    [Fact]
    public void A_clock_turned_back_pays_nothing_and_clears_the_stored_moment()
    {
        using var w = new BattleWorld(load: false);
        // Minus one hour puts the leave moment ahead of the clock, as if the clock had been set
        // back while away.
        LeftAgo(TimeSpan.FromHours(-1));
        w.LoadBattle();
        Assert.Equal(0, w.User.Gold);
        Assert.Equal("", PlayerPrefs.GetString(GameManager.KeyLeaveTime, "x"));
    }

    [Theory]
    [InlineData(7, -1)]
    [InlineData(8, -1)]
    [InlineData(9, 56)]
    public void Level_ups_to_8_and_9_start_no_story_and_10_starts_story_56(int from, int story)
    {
        using var w = new BattleWorld();
        w.StartPlay();
        w.SetLevel(from);
        // Reaching the level limit raises the level at once, but a story waits about five seconds:
        // none at 4.9 s, and at 5.1 s only the step from 9 to 10 has started one.
        w.User.CharData.Exp = w.User.CharData.LevelLimit;
        Assert.Equal(from + 1, w.User.CharData.Level);
        w.Step(4.9f);
        Assert.Equal(-1, w.Game.LevelStoryStarted);
        w.Step(0.2f);
        Assert.Equal(story, w.Game.LevelStoryStarted);
    }

    [Fact]
    public void A_controller_of_an_earlier_battle_scene_never_reacts_to_later_level_ups()
    {
        using var w = new BattleWorld();
        var first = w.Game;
        // The second load replaces the controller. Had the first kept listening, one level-up
        // would be reported twice, which the single event below rules out.
        w.LoadBattle();
        Assert.NotSame(first, w.Game);
        w.User.CharData.Exp = w.User.CharData.LevelLimit;
        var levelUps = Services.ProgressReportTests.Events(w).Where(e => e.service == "engine" && e.name == "LevelUp").ToList();
        Assert.Single(levelUps);
        Assert.Equal(2, levelUps[0].root.GetProperty("params").GetProperty("level").GetInt32());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Battery_at_three_percent_quits_during_play_but_not_before_it(bool started)
    {
        using var w = new BattleWorld();
        w.Battery = 0.03f;
        if (started) w.Game.StartGame();
        w.Host.Step(1 / 60f);
        Assert.Equal(started, Application.QuitRequested);
    }

    [Fact]
    public void An_unknown_battery_level_never_quits()
    {
        using var w = new BattleWorld();
        w.StartPlay();
        // -1 stands for unknown. It is numerically below the three percent that quits, so it has
        // to be told apart from a low charge.
        w.Battery = -1;
        w.Step(1);
        Assert.False(Application.QuitRequested);
    }

    [Fact]
    public void Starting_with_the_first_open_area_on_a_boss_starts_one_area_earlier()
    {
        using var w = new BattleWorld(load: false);
        w.LoadBattle();
        // With area 1 as the highest cleared, the first open area is 2, the boss. The clear must
        // be saved, or the restart would not see it. Loading still selects area 2; only starting
        // play steps back to 1.
        w.MissionTableManager.Get(1)!.SetClear(true);
        w.MissionTableManager.SaveData();
        w.Restart();
        Assert.Equal(1, w.MissionTableManager.ClearMaxID);
        Assert.Equal(2, w.Missions.CurMission);
        w.StartPlay();
        Assert.Equal(1, w.Missions.CurMission);
        Assert.False(w.Rocks.GetRock()!.IsBoss);
    }

    [Fact]
    public void A_player_who_cleared_the_last_area_starts_on_the_last_area_not_past_the_table()
    {
        using var w = new BattleWorld();
        // One past the highest cleared area would be 7, but the table ends at 6, so the choice is
        // held there and a rock can still spawn.
        w.MissionTableManager.Get(6)!.SetClear(true);
        w.MissionTableManager.SaveData();
        w.Restart();
        Assert.Equal(6, w.Missions.CurMission);
        w.StartPlay();
        Assert.NotNull(w.Rocks.GetRock());
    }

    [Fact]
    public void Clearing_an_area_unlocks_the_next_and_the_boss_win_drops_items_and_stops_spawning()
    {
        using var w = new BattleWorld();
        w.StartPlay();
        for (int i = 0; i < 3; i++) w.BreakCurrentRock();
        var area0 = w.MissionTableManager.Get(0)!;
        Assert.True(area0.IsCleared && area0.IsBossEnable);
        Assert.True(w.MissionTableManager.Get(1)!.IsActivated);
        int drops = 0;
        // The handler is attached before the boss breaks, since the drop follows by itself some
        // time later. It fires once for the whole drop, even when that holds up to three items.
        w.Game._relicManager!.OnItemDrop += () => drops++;
        var boss = w.BossLanded(2);
        Assert.True(boss.IsBoss && boss.IsClearTrigger);
        w.SetLevel(40);
        w.Game.InitPowerEffect();
        w.BreakCurrentRock();
        Assert.True(w.MissionTableManager.Get(2)!.IsCleared);
        Assert.False(w.Rocks._isStart);
        Assert.Equal(1, w.Play._bossKillCount);
        w.Step(4.6f);
        Assert.Equal(1, drops);
        Assert.InRange(w.Game._relicManager.NewDropCount, 1, 3);
        Assert.Equal(3, w.Game.GotoNextArea()!._id);
    }

    /// <summary>
    /// The two ends answer differently: going back from area 0 returns area 0 itself, while going
    /// on from the last area returns null, so callers must handle null.
    /// </summary>
    [Fact]
    public void GotoNextArea_in_the_last_area_changes_nothing_and_GotoPrevArea_stops_at_area_0()
    {
        using var w = new BattleWorld();
        w.StartPlay();
        Assert.Equal(0, w.Game.GotoPrevArea()!._id);
        w.Missions.CurMission = 6;
        Assert.Null(w.Game.GotoNextArea());
        Assert.Equal(6, w.Missions.CurMission);
    }
}

[Collection("World")]
public class LeaveAndReturnTests
{
    [Fact]
    public void Going_to_the_background_stores_the_moment_and_coming_back_pays_for_the_absence()
    {
        using var w = new BattleWorld();
        w.StartPlay();
        w.User.TargetFrameRate = 60;
        Application.SetPaused(true);
        Assert.True(w.Game.IsPause);
        Assert.Equal(24, Application.TargetFrameRate);
        Assert.NotEqual("", PlayerPrefs.GetString(GameManager.KeyLeaveTime, ""));
        // A second background notice while away keeps the first moment.
        w.Game.SaveCurrentTime();
        // Rewriting the stored moment stands in for a three-hour wait.
        PlayerPrefs.SetString(GameManager.KeyLeaveTime, (DateTime.UtcNow - TimeSpan.FromHours(3)).Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture));
        double gold = w.User.Gold;
        Application.SetPaused(false);
        Assert.False(w.Game.IsPause);
        Assert.Equal(60, Application.TargetFrameRate);
        // Gold is capped at two hours, 7200 / 600 = 12 payouts, but the rage meter receives the
        // full three hours. The real clock runs here, hence the five seconds of tolerance.
        Assert.Equal(gold + 12 * w.Rocks.GetGold(0), w.User.Gold, 6);
        Assert.InRange(w.Game._rageManager!._coolTime, 3 * 3600 - 5, 3 * 3600 + 5); // the time away fills the rage meter
    }

    [Fact]
    public void Closing_the_window_during_play_stores_the_leave_moment_so_the_next_start_pays_for_the_absence()
    {
        using var w = new BattleWorld();
        w.StartPlay();
        w.Restart(load: false);
        var stored = PlayerPrefs.GetString(GameManager.KeyLeaveTime, "");
        Assert.True(long.TryParse(stored, out long ticks));
        // The real clock is used, so the moment may be up to a minute old but not in the future.
        // So short an absence fills no payout step; the load is only checked for using up the
        // moment.
        Assert.InRange(DateTime.UtcNow.Ticks - ticks, 0, TimeSpan.FromMinutes(1).Ticks);
        w.LoadBattle();
        Assert.Equal("", PlayerPrefs.GetString(GameManager.KeyLeaveTime, "x"));
    }
}
