/*
 * Checks how rocks get health and gold, take hits, count toward clearing an area and make way for
 * the next rock. Most tests build a BattleWorld, start play and work on the rock that GetRock
 * returns, stepping game time where delays matter. Rock components are reused, so a test that
 * needs to know whether a rock is new compares its Spawn number and not the object.
 */
using Shatterfist.Engine;

namespace Shatterfist.Tests.Battle;

[Collection("World")]
public class RockTests
{
    [Theory]
    [InlineData(0, 10, 1)]
    [InlineData(1, 25.5, 15.5)]
    [InlineData(5, 99.4661, 65.0973)]
    public void Health_and_gold_follow_the_area_curves(int area, double health, double gold)
    {
        using var w = new BattleWorld();
        Assert.Equal(health, w.Rocks.GetHealth(area), 4);
        Assert.Equal(gold, w.Rocks.GetGold(area), 4);
    }

    [Fact]
    public void The_boss_of_area_5_has_ten_times_the_health_and_twice_the_gold()
    {
        using var w = new BattleWorld();
        w.StartPlay();
        var boss = w.BossLanded(5);
        Assert.True(boss.IsBoss);
        // Area 5 gives 99.4661 health and about 65.0973 gold, so the boss has ten times the one
        // and twice the other. The last digit, 7, comes from doubling the unrounded gold.
        Assert.Equal(994.6610, boss.HP.Max, 4);
        Assert.Equal(994.6610, boss.HP.Value, 4);
        Assert.Equal(130.1947, boss.Gold, 4);
    }

    [Fact]
    public void The_rock_after_quota_minus_one_is_the_clear_trigger_and_never_in_a_cleared_area()
    {
        using var w = new BattleWorld();
        w.StartPlay();
        // The trigger is set for the rock that would fill the quota of 3: with 0 or 1 broken it is
        // off, with 2 it is on.
        Assert.False(w.Rocks.GetRock()!.IsClearTrigger);
        w.BreakCurrentRock();
        Assert.False(w.Rocks.GetRock()!.IsClearTrigger);
        w.BreakCurrentRock();
        Assert.True(w.Rocks.GetRock()!.IsClearTrigger); // count 2 of a quota of 3
        w.BreakCurrentRock();
        var area = w.Missions.GetCurMission()!;
        Assert.True(area.IsCleared);
        for (int i = 0; i < 3; i++)
        {
            Assert.False(w.Rocks.GetRock()!.IsClearTrigger);
            w.BreakCurrentRock();
        }
        Assert.Equal(6, area.ClearCount);
        Assert.False(w.MissionTableManager.Get(2)!.IsActivated); // shattering more unlocks nothing new
    }

    [Fact]
    public void A_strike_for_more_than_the_health_leaves_exactly_zero_and_later_strikes_are_ignored()
    {
        using var w = new BattleWorld();
        w.StartPlay();
        var rock = w.Rocks.GetRock()!;
        int events = 0;
        w.Game.OnDamaged += (_, _, _) => events++;
        // 1000 damage against 10 health must stop at zero. Only this first strike raises
        // OnDamaged; strikes of either kind on a dead rock do nothing.
        rock.Hit(w.Player, 1000, false);
        Assert.Equal(0, rock.HP.Value);
        Assert.True(rock.IsDie);
        rock.Hit(w.Player, 5, true);
        rock.DPSHit(5);
        Assert.Equal(1, events);
        Assert.Equal(0, rock.HP.Value);
    }

    [Fact]
    public void When_the_boss_timer_runs_out_the_boss_heals_fully_and_the_player_goes_back_5_seconds_later()
    {
        using var w = new BattleWorld();
        w.StartPlay();
        var boss = w.BossLanded(5);
        int fails = 0;
        w.Game.OnEventBossFail += () => fails++;
        w.Game.OnStartBattle();
        // The damage makes the full heal visible, as an untouched boss would pass that check
        // anyway.
        boss.DPSHit(100);
        // The steps enclose the limits: 29.9 s and 30.1 s around the 30 s timer, then 34.8 s and
        // 35.2 s around the return 5 s later.
        w.Step(29.9f);
        Assert.Equal(0, fails);
        w.Step(0.2f);
        Assert.Equal(1, fails);
        Assert.Equal(boss.HP.Max, boss.HP.Value);
        Assert.False(w.Player.AttackEnable); // kneeling
        w.Step(4.7f);
        Assert.Equal(5, w.Missions.CurMission);
        w.Step(0.4f);
        Assert.Equal(4, w.Missions.CurMission);
        Assert.True(w.Player.AttackEnable);
    }

    [Theory]
    [InlineData(false, 0.31f)]
    [InlineData(true, 0.6f)]
    public void Without_fragments_an_emptied_rock_disappears_after_its_delays(bool byMercenary, float delay)
    {
        using var w = new BattleWorld();
        w.User.ValueFragment = FRAGMENT.NONE;
        w.StartPlay();
        var rock = w.Rocks.GetRock()!;
        // Spawn and Info are noted before the hit because the same component soon serves the next
        // rock and then carries that rock's values.
        int spawn = rock.Spawn;
        var info = rock.Info;
        if (byMercenary) w.Rocks.DPSHit(1000); else w.Rocks.Hit(w.Player, 1000, false);
        var model = rock._rockObj;
        // Stops 0.04 s before the delay, when the old rock must still stand. The next step ends
        // 0.02 s past it.
        w.Step(delay - 0.04f);
        Assert.Same(rock, w.Rocks.GetRock());
        Assert.Equal(spawn, rock.Spawn);
        Assert.True(rock.gameObject.ActiveInHierarchy);
        w.Step(0.06f);
        // Gone from the stage: its holder is hidden, or already serves the next rock.
        Assert.True(!rock.gameObject.ActiveInHierarchy || rock.Spawn != spawn);
        // One more frame gives the manager time to bring up the next rock.
        w.Host.Step(1 / 60f);
        var next = w.Rocks.GetRock();
        Assert.NotNull(next);
        Assert.NotEqual(spawn, next!.Spawn);
        Assert.False(next.IsDie);
        Assert.Equal(next.HP.Max, next.HP.Value);
        // The holder comes back for the next rock with its rock component; so does the model when the next rock is
        // of the same kind.
        Assert.Same(rock.gameObject, next.gameObject);
        Assert.Same(rock, next);
        Assert.True(next.gameObject.ActiveInHierarchy && next._rockObj!.ActiveInHierarchy);
        if (next.Info == info) Assert.Same(model, next._rockObj);
    }
}
