/*
 * Checks skill levels, effects, running and cooling down, purchase rules and saving. Levels count
 * from -1, not bought, so level 9 is shown as level 10. Some tests set a level directly through
 * Bought to skip cost and gates, others go through SkillManager.Purchase. Passive effects show up
 * after InitPowerEffect, while active skills need a started battle and stepped time.
 */
using Shatterfist.Engine;

namespace Shatterfist.Tests.Battle;

[Collection("World")]
public class SkillTests
{
    /// <summary>
    /// The band limits are shown levels, one above the argument: level 9 is shown as 10 and opens
    /// the band 10 to 24. The hit rate has steps of its own, as at 19, where only it rises. Level
    /// 399 reaches the last step, which has no next one, so both limits are 0.
    /// </summary>
    [Theory]
    [InlineData(-1, 1, 1, 0, 9)]
    [InlineData(8, 1, 1, 0, 9)]
    [InlineData(9, 2, 2, 10, 24)]
    [InlineData(18, 2, 2, 10, 24)]
    [InlineData(19, 2, 4, 10, 24)]
    [InlineData(23, 2, 4, 10, 24)]
    [InlineData(24, 3, 4, 25, 49)]
    [InlineData(48, 3, 4, 25, 49)]
    [InlineData(49, 4, 8, 50, 74)]
    [InlineData(148, 6, 20, 100, 149)]
    [InlineData(198, 7, 30, 150, 199)]
    [InlineData(248, 8, 50, 200, 299)]
    [InlineData(299, 9, 100, 300, 399)]
    [InlineData(398, 9, 100, 300, 399)]
    [InlineData(399, 10, 100, 0, 0)]
    public void Level_step_tables_and_bands(int level, double dpsRate, double hitRate, int min, int max)
    {
        Assert.Equal(dpsRate, Skill.CheckDPSRate(level));
        Assert.Equal(hitRate, Skill.CheckHitRate(level));
        Assert.Equal(min, Skill.CheckDPSMinLevel(level));
        Assert.Equal(max, Skill.CheckDPSMaxLevel(level));
    }

    /// <summary>
    /// Sets the level on the manager's own skill without paying or checking the gate. Effects from
    /// the stat pass still need InitPowerEffect afterwards.
    /// </summary>
    static Skill Bought(int id, int level)
    {
        var skill = SkillManager.Instance!.Get(id)!;
        skill.Level = level;
        return skill;
    }

    /// <summary>
    /// The base value is 0.5, as NONE shows. DEFAULT multiplies it by the DPS rate, 0.5 × 3 = 1.5
    /// at level 30, and HIT by the hit rate, 0.5 × 4 = 2, which is the same at levels 19 and 30.
    /// </summary>
    [Theory]
    [InlineData(SKILLENCHANT.DEFAULT, 30, 1.5f)]
    [InlineData(SKILLENCHANT.HIT, 30, 2f)]
    [InlineData(SKILLENCHANT.NONE, 30, 0.5f)]
    [InlineData(SKILLENCHANT.HIT, 19, 2f)]
    public void The_enchant_multiplies_every_effect_value(SKILLENCHANT enchant, int level, float expected)
    {
        using var w = new BattleWorld();
        var info = SkillInfoManager.Instance!.Get(1)!;
        info._level._enchant = enchant;
        Assert.Equal(expected, Skill.GetEffectValue(info, level, 0), 5);
        info._level._enchant = SKILLENCHANT.DEFAULT;
    }

    [Fact]
    public void A_bought_power_skill_adds_to_the_fighter_in_the_stat_pass()
    {
        using var w = new BattleWorld();
        Bought(1, 30);
        w.Game.InitPowerEffect();
        Assert.Equal(1.5, w.Player.Core._addStat._power, 5);
        // The added 1.5 comes on top of the fighter's own power of 1.
        Assert.Equal(2.5, w.Player.Core.Power, 5);
        w.Game.InitPowerEffect();
        Assert.Equal(2.5, w.Player.Core.Power, 5); // passes do not pile up
    }

    [Fact]
    public void An_active_skill_of_10_s_makes_19_automatic_strikes_at_60_fps_then_cools_down()
    {
        using var w = new BattleWorld();
        w.StartPlay();
        var skill = Bought(2, 0);
        var rock = w.Rocks.GetRock()!;
        // The rock must survive each strike, since a dead one raises no further OnDamaged events
        // and the count would fall short.
        rock._hp.Set(1e12, 1e12);
        int strikes = 0;
        w.Game.OnDamaged += (_, _, _) => strikes++;
        Assert.True(SkillManager.Instance!.Active(skill));
        Assert.Equal(0.5f, w.Player.Core._powerRate); // BUF_ADD_DMGRATE while running
        Assert.False(SkillManager.Instance.Active(skill));
        w.Host.StepFrames(600, 1 / 60f);
        // 600 frames make up the 10 s. Five more carry the skill past its end despite rounding in
        // the summed frame times, and use up less than 0.1 s of the 60 s cool-down, hence the
        // range from 59.8.
        w.Host.StepFrames(5, 1 / 60f);
        Assert.Equal(19, strikes);
        Assert.False(skill.IsActive);
        Assert.Equal(0f, w.Player.Core._powerRate);
        Assert.InRange(skill.CoolTime, 59.8f, 60f);
    }

    [Fact]
    public void ADD_BUFTIME_sets_the_running_time_for_this_and_later_starts()
    {
        using var w = new BattleWorld();
        w.StartPlay();
        var skill = Bought(3, 0);
        SkillManager.Instance!.Active(skill);
        Assert.Equal(15f, skill.ActiveTime);
        w.Step(15.1f);
        Assert.False(skill.IsActive);
        // The cool-down is cleared so that the skill can start again at once. The second start
        // must again run 15 s and not add to the first.
        skill._coolTime = 0;
        skill.Active();
        Assert.Equal(15f, skill.ActiveTime);
    }

    [Fact]
    public void Replaced_targets_take_the_later_skill_and_additive_ones_add()
    {
        using var w = new BattleWorld();
        Bought(4, 0);
        Bought(5, 0);
        Bought(7, 0);
        Bought(7, 0);
        w.Game.InitPowerEffect();
        Assert.Equal(5f, w.Game._expAdd);
        Assert.Equal(2, w.Game.ReduceEnemyCount);
    }

    /// <summary>
    /// The step starts at 600 s and is lowered by the value: 600 - 100 = 500, while 600 - 580 = 20
    /// is raised to the floor of 60.
    /// </summary>
    [Theory]
    [InlineData(580, 60)]
    [InlineData(100, 500)]
    [InlineData(0, 600)]
    public void NOTCONNECT_GOLD_lowers_the_absence_step_but_never_below_60_seconds(float v, double expected)
    {
        using var w = new BattleWorld();
        Skill.ApplyEffect(SKILLEFFTYPE.NOTCONNECT_GOLD, v, false, w.Player.Core, w.Game, null);
        Assert.Equal(expected, w.Game.TimeNotConnect);
    }

    [Fact]
    public void A_capped_skill_at_its_last_level_is_refused_and_nothing_is_paid()
    {
        using var w = new BattleWorld();
        w.SetLevel(5);
        w.User.Gold = 100;
        var info = SkillInfoManager.Instance!.Get(8)!;
        // Five purchases take the level from -1 to 4 and cost 1 gold each, leaving 95. The refused
        // sixth must not change that balance.
        for (int i = 0; i < 5; i++) Assert.Equal(SkillManager.BUYRESULT.SUCCESS, SkillManager.Instance!.Purchase(info));
        Assert.Equal(4, w.User.CharData.GetSkillData(8)!.Level);
        Assert.Equal(SkillManager.BUYRESULT.MAX_LEVEL, SkillManager.Instance!.Purchase(info));
        Assert.Equal(-1, w.User.CharData.GetSkillData(8)!.Upgrade());
        Assert.Equal(95, w.User.Gold);
    }

    /// <summary>
    /// The player's level must exceed the gate, so level 1 at gate 1 is refused. Gold equal to the
    /// price is enough: 10 buys, 9 does not.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 100, SkillManager.BUYRESULT.LOW_LEVEL)]
    [InlineData(2, 1, 100, SkillManager.BUYRESULT.SUCCESS)]
    [InlineData(2, 1, 9, SkillManager.BUYRESULT.LACK_COIN)]
    [InlineData(2, 1, 10, SkillManager.BUYRESULT.SUCCESS)]
    public void Purchases_need_a_level_above_the_gate_and_enough_of_the_currency(int level, int activeLevel, double gold, SkillManager.BUYRESULT result)
    {
        using var w = new BattleWorld();
        var info = SkillInfoManager.Instance!.Get(1)!; // first level costs 10
        info._activeLevel = activeLevel;
        w.SetLevel(level);
        w.User.Gold = gold;
        Assert.Equal(result, SkillManager.CheckPurchase(info));
        info._activeLevel = 0;
    }

    [Fact]
    public void Saving_while_a_skill_runs_stores_no_cool_down_so_it_is_ready_after_a_restart()
    {
        using var w = new BattleWorld();
        w.StartPlay();
        Assert.Equal(SkillManager.BUYRESULT.SUCCESS, BattleLoopTests.BuyWithGold(w, 2));
        var skill = SkillManager.Instance!.Get(2)!;
        SkillManager.Instance.Active(skill);
        w.Game.Save();
        w.Restart();
        var again = SkillManager.Instance!.Get(2)!;
        Assert.Equal(0, again.Level);
        // The cool-down begins only when the skill ends, so a save made in between holds none. The
        // running state itself isn't restored.
        Assert.True(again.IsReady);
        Assert.False(again.IsActive);
    }

    [Fact]
    public void A_cool_down_is_kept_across_a_restart()
    {
        using var w = new BattleWorld();
        w.StartPlay();
        BattleLoopTests.BuyWithGold(w, 2);
        var skill = SkillManager.Instance!.Get(2)!;
        SkillManager.Instance.Active(skill);
        // Half a second beyond the 10 s running time, so that the skill has ended and a cool-down
        // is under way when the game is saved.
        w.Step(10.5f);
        float cool = skill.CoolTime;
        w.Game.Save();
        w.Restart();
        Assert.Equal(cool, SkillManager.Instance!.Get(2)!.CoolTime, 3);
    }
}
