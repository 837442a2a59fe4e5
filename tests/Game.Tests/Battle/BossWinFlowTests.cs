/*
 * Kills the boss of area 2 and then tries different ways out of the area before its reward has
 * been given. KillBoss brings a run to the moment the health is gone, and AssertPlayingArea3 is
 * the shared final check, so a test holds little more than the disturbance in between. The reward
 * comes some seconds after the kill, which is why the tests step 4.6 s or more before they move
 * on. Two tests do without KillBoss: one enters an area cleared beforehand, the other lets
 * mercenary damage finish the boss.
 */
using Shatterfist.Engine;

namespace Shatterfist.Tests.Battle;

/// <summary>
/// The stretch between a boss shattering and its reward: whoever tries to move on meanwhile (the next-area button,
/// which presses itself, or the bot), the game must come out of it in the next area with rocks spawning.
/// </summary>
[Collection("World")]
public class BossWinFlowTests
{
    /// <summary>Strikes the landed boss of area 2 until its health is gone; the payout has not run yet.</summary>
    static void KillBoss(BattleWorld w)
    {
        // Waits for the landing, because strikes are not allowed while a boss falls.
        var boss = w.BossLanded(2);
        Assert.True(boss.IsBoss);
        // Level 40 gives enough power to finish the boss within the 600 frames (10 s) allowed
        // below.
        w.SetLevel(40);
        w.Game.InitPowerEffect();
        for (int i = 0; i < 600 && !boss.IsDie; i++)
        {
            w.Game.Attack();
            w.Host.Step(1 / 60f);
        }
        Assert.True(boss.IsDie);
    }

    /// <summary>
    /// Looks beyond the area number: the boss win must count exactly once, area 4 must still be
    /// closed, and breaking a rock must raise area 3 from 0 to 1. A double payout or a skipped area
    /// would fail here.
    /// </summary>
    static void AssertPlayingArea3(BattleWorld w)
    {
        Assert.Equal(3, w.Missions.CurMission);
        w.Step(1f);
        Assert.True(w.Rocks._isStart);
        var rock = w.Rocks.GetRock();
        Assert.NotNull(rock);
        Assert.False(rock!.IsBoss);
        var boss = w.MissionTableManager.Get(2)!;
        var next = w.MissionTableManager.Get(3)!;
        Assert.True(boss.IsCleared);
        Assert.Equal(1, boss.ClearCount);
        Assert.False(next.IsCleared);
        Assert.Equal(0, next.ClearCount);
        Assert.False(w.MissionTableManager.Get(4)!.IsActivated);
        w.BreakCurrentRock();
        Assert.Equal(1, next.ClearCount);
        Assert.NotNull(w.Rocks.GetRock());
    }

    /// <summary>
    /// The frames cover an attempt in the very moment of the kill, in each of the next four frames,
    /// and half a second later.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(30)]
    public void Moving_on_before_the_boss_reward_is_refused_and_the_reward_leads_on_to_an_area_that_spawns(int framesAfterKill)
    {
        using var w = new BattleWorld();
        w.StartPlay();
        int drops = 0;
        w.Game._relicManager!.OnItemDrop += () => drops++;
        KillBoss(w);
        for (int i = 0; i < framesAfterKill; i++) w.Host.Step(1 / 60f);

        // A refused move returns null and leaves the current area as it was.
        Assert.Null(w.Game.GotoNextArea());
        Assert.Equal(2, w.Missions.CurMission);
        Assert.True(w.Game.IsBossRewardPending);

        w.Step(4.6f);
        Assert.Equal(1, drops);
        Assert.False(w.Game.IsBossRewardPending);
        // After the reward the rocks stay stopped until the move to the next area starts them
        // again.
        Assert.False(w.Rocks._isStart);
        Assert.Equal(3, w.Game.GotoNextArea()!._id);
        AssertPlayingArea3(w);
    }

    [Fact]
    public void A_surrender_as_the_boss_shatters_is_refused_and_the_win_leads_on()
    {
        using var w = new BattleWorld();
        w.StartPlay();
        KillBoss(w);
        // A refused retreat returns the current area, 2, unlike GotoNextArea, which returns null.
        Assert.Equal(2, w.Game.GotoPrevArea()!._id);
        w.Step(4.6f);
        Assert.True(w.MissionTableManager.Get(2)!.IsCleared);
        Assert.Equal(3, w.Game.GotoNextArea()!._id);
        AssertPlayingArea3(w);
    }

    [Fact]
    public void Leaving_a_cleared_boss_area_while_its_boss_still_falls_leaves_strikes_allowed_in_the_next()
    {
        using var w = new BattleWorld();
        w.StartPlay();
        // Marks the boss as beaten beforehand, so the area can be left without a fight.
        w.MissionTableManager.Get(2)!.AddClearCount();
        w.MissionTableManager.Get(2)!.SetClear(true);
        w.GoToArea(2);
        // This block on strikes belongs to the falling boss; carried over into area 3, it would
        // make the rocks there unbreakable.
        Assert.False(w.Rocks.IsAttackEnable);
        Assert.True(w.Missions.GetCurMission()!.IsBossEnable); // the way onward is open during the fall
        Assert.Equal(3, w.Game.GotoNextArea()!._id);
        w.Step(1f);
        Assert.True(w.Rocks.IsAttackEnable);
        var rock = w.Rocks.GetRock()!;
        double hp = rock.HP.Value;
        w.Game.Attack();
        w.Step(0.5f);
        Assert.True(rock.HP.Value < hp || rock.IsDie);
    }

    [Fact]
    public void A_boss_shattered_by_the_mercenaries_while_the_fighter_kneels_after_a_lost_fight_is_a_win_without_the_walk_back()
    {
        using var w = new BattleWorld();
        w.StartPlay();
        var boss = w.BossLanded(2);
        // Starts the boss timer, which then runs out because nobody strikes.
        w.Game.OnStartBattle();
        w.Step(GameManager.DefaultBossTime + 0.5f);
        Assert.True(Log.Memory.Contains("BossFail !"));
        // Damage equal to the full health shatters the boss in one hit, without a strike by the
        // fighter.
        w.Rocks.DPSHit(boss.HP.Max);
        w.Step(6f); // past the walk back to the previous area that the lost fight had scheduled
        Assert.Equal(2, w.Missions.CurMission);
        Assert.True(w.MissionTableManager.Get(2)!.IsCleared);
        Assert.False(w.Game.IsBossRewardPending);
        Assert.Equal(3, w.Game.GotoNextArea()!._id);
        AssertPlayingArea3(w);
    }

    [Fact]
    public void With_the_HUD_the_boss_reward_popup_is_the_only_way_onward_and_its_OK_leads_to_one_area_further()
    {
        using var w = new BattleWorld(withInterface: true);
        w.StartPlay();
        var hud = UIGame.Instance!;
        // the next-area button has pressed itself once already: from now on it moves on as soon as it shows
        hud._objNextAreaButton!.SetActive(true);
        w.Step(0.1f);
        var button = hud._objNextAreaButton.GetComponent<UINextAreaButton>()!;
        button._curTime = button._nextGoTime;
        // Hidden again, so that if it shows during the wait below, the game has shown it.
        hud._objNextAreaButton.SetActive(false);

        KillBoss(w);
        // Checked frame by frame up to 3.9 s, before the reward is due, because a button visible
        // for a single frame would already move on.
        for (double t = 0; t < 3.9; t += 1 / 60.0)
        {
            w.Host.Step(1 / 60f);
            Assert.Equal(2, w.Missions.CurMission);
            Assert.False(hud._objNextAreaButton.ActiveSelf);
        }
        w.Step(1.6f);
        Assert.True(hud._objPanelDropItem!.ActiveSelf);
        Assert.Equal(2, w.Missions.CurMission);
        // OK itself makes the move, so no call to GotoNextArea follows; a second move would land
        // in area 4.
        hud._objPanelDropItem.GetComponent<UIPanelDropItem>()!.OnClickOK();
        AssertPlayingArea3(w);
    }
}
