/*
 * Checks the rage meter, the insects of the gem box and the potions, with a fresh battle for each
 * test that needs one. Rather than wait out long timers, most tests write a manager's timer or
 * rate directly, just short of its limit, and then step the few frames that cross it. Chances are
 * set to 0 or 100 so that a check has one possible outcome. The tables of draws call the choosing
 * functions with a fixed number and need no battle.
 */
using Shatterfist.Engine;

namespace Shatterfist.Tests.Battle;

[Collection("World")]
public class BoostTests
{
    [Fact]
    public void Rage_fills_in_1800_s_runs_just_over_5_s_and_starts_filling_again_from_0()
    {
        using var w = new BattleWorld();
        var rage = w.Game._rageManager!;
        Assert.False(rage.StartRage());
        w.StartPlay();
        // Fills the meter at once instead of stepping through 1800 s.
        rage.SetCoolMax();
        Assert.True(rage.StartRage());
        Assert.True(w.Player._isRageOn);
        Assert.False(rage.StartRage());
        // The two steps bracket the end of rage: still on at 4.95 s, over by 5.1 s. The meter may
        // then hold 0.1 s at most, which shows that it restarted from 0.
        w.Step(4.95f);
        Assert.True(rage.IsRageOn);
        w.Step(0.15f);
        Assert.False(rage.IsRageOn || rage.IsRageReady || w.Player._isRageOn);
        Assert.InRange(rage._coolTime, 0, 0.1f);
    }

    [Fact]
    public void A_meter_at_1799_s_is_ready_after_a_minute_away()
    {
        using var w = new BattleWorld();
        w.StartPlay();
        var rage = w.Game._rageManager!;
        rage._coolTime = 1799;
        // The minute away must go into the meter: 1799 + 60 passes 1800, while the single frame
        // that follows would add only 1/60 s.
        w.Game.PayOffline(60);
        w.Host.Step(1 / 60f);
        Assert.True(rage.IsRageReady);
    }

    [Fact]
    public void The_rage_meter_is_saved_and_taken_back_at_the_next_battle()
    {
        using var w = new BattleWorld();
        w.Game._rageManager!._coolTime = 1000;
        w.Game._rageManager.Save();
        w.Restart();
        // The small margin covers the frames that loading the battle steps, during which the meter
        // already fills.
        Assert.InRange(w.Game._rageManager!._coolTime, 1000, 1000.1f);
        // The default of -1 tells a missing key from a stored 0: the saved value is set to 0 once
        // the battle has taken it back, not deleted.
        Assert.Equal(0, PlayerPrefs.GetFloat(RageManager.KeyCoolTime, -1));
    }

    [Fact]
    public void Gem_box_checks_come_30_s_after_the_last_and_sooner_after_each_failure_down_to_every_second()
    {
        using var w = new BattleWorld();
        var gem = w.Game.GemBoxManager;
        // A rate of 0 makes every check fail, so the fail count equals the number of checks made.
        gem._rateGemBox = 0;
        w.StartPlay();
        // StartPlay has already let 0.6 s pass, so the timer is set back to measure the full 30 s.
        gem._timeGemBox = 0;
        w.Step(29.9f);
        Assert.Equal(0, gem._checkFailCount);
        w.Step(0.2f);
        Assert.Equal(1, gem._checkFailCount);
        // After a failure the timer resumes from the fail count instead of 0: one failure puts it
        // at 1, leaving 29 s to the limit of 30.
        Assert.InRange(gem._timeGemBox, 1f, 1.2f); // the next check comes 29 s later
        w.Step(29f);
        Assert.Equal(2, gem._checkFailCount);
        // Jumps to the end of the shortening. From 29 the timer reaches 29.5 without a check, then
        // 30.01 with one.
        gem._checkFailCount = 29;
        gem._timeGemBox = 29;
        w.Host.Step(0.5f);
        Assert.Equal(29, gem._checkFailCount);
        w.Host.Step(0.51f);
        Assert.Equal(30, gem._checkFailCount);
        // The starting value stops at 29 although the count is now 30; starting at 30 would leave
        // no wait at all.
        Assert.Equal(29f, gem._timeGemBox); // from now on a check every second
        w.Host.Step(1.01f);
        Assert.Equal(31, gem._checkFailCount);
    }

    [Fact]
    public void A_successful_check_shows_an_insect_and_waits_until_it_is_tapped()
    {
        using var w = new BattleWorld();
        var gem = w.Game.GemBoxManager;
        gem._rateGemBox = 100;
        BUGTYPE? shown = null;
        // Subscribed before play starts, so that the kind of insect is known for the tap below.
        w.Game.OnGemBoxActivated += t => shown = t;
        w.StartPlay();
        gem._timeGemBox = 29.99f;
        w.Host.Step(0.05f);
        Assert.True(gem.IsGemBox);
        Assert.NotNull(shown);
        // Twice the usual interval passes, yet the untapped insect stays.
        w.Step(60);
        Assert.True(gem.IsGemBox);
        w.Game.ClickGemBox(shown!.Value, null);
        Assert.False(gem.IsGemBox);
        Assert.Equal(1, w.Play._gemboxCount);
        Assert.InRange(BattleView.CoinsLaunched, 4, 7);
    }

    [Fact]
    public void Tapping_the_shown_insect_twice_pays_its_reward_once()
    {
        using var w = new BattleWorld(withInterface: true);
        var gem = w.Game.GemBoxManager;
        gem._rateGemBox = 100;
        w.StartPlay();
        gem._timeGemBox = 29.99f;
        w.Host.Step(0.05f);
        w.Step(0.5f);
        var insect = World.FindObjectsOfType<UITreasureBox>().Single(b => b.gameObject.ActiveInHierarchy);
        int before = w.Play._gemboxCount;
        insect.OnClickTreasureBox();
        // No frame runs between the two taps, so the single payment cannot depend on the insect
        // being hidden by a later frame.
        insect.OnClickTreasureBox();
        Assert.Equal(before + 1, w.Play._gemboxCount);
        Assert.False(gem.IsGemBox);
        w.Step(0.5f);
        Assert.False(insect.gameObject.ActiveSelf);
    }

    /// <summary>
    /// Each band includes its lower bound and excludes its upper one: a bumblebee gives CRYSTAL at
    /// 3.9 but GOLD_7 at 4. The same draw can mean different rewards for different kinds, as 28 and
    /// 20 do for bumblebee and ladybug.
    /// </summary>
    [Theory]
    [InlineData(BUGTYPE.MOSQUITO, 1.9f, BUGREWARD.CRYSTAL)]
    [InlineData(BUGTYPE.MOSQUITO, 2f, BUGREWARD.GOLD)]
    [InlineData(BUGTYPE.BUMBLEBEE, 3.9f, BUGREWARD.CRYSTAL)]
    [InlineData(BUGTYPE.BUMBLEBEE, 4f, BUGREWARD.GOLD_7)]
    [InlineData(BUGTYPE.BUMBLEBEE, 20f, BUGREWARD.GOLD_77)]
    [InlineData(BUGTYPE.BUMBLEBEE, 22f, BUGREWARD.GOLD_777)]
    [InlineData(BUGTYPE.BUMBLEBEE, 28f, BUGREWARD.GOLD)]
    [InlineData(BUGTYPE.LADYBUG, 27.9f, BUGREWARD.GOLD_7)]
    [InlineData(BUGTYPE.LADYBUG, 28f, BUGREWARD.GOLD)]
    [InlineData(BUGTYPE.GADFLY, 9.9f, BUGREWARD.CRYSTAL)]
    [InlineData(BUGTYPE.GADFLY, 10f, BUGREWARD.GOLD_7)]
    public void Insect_rewards_by_draw(BUGTYPE type, float r, BUGREWARD reward) =>
        Assert.Equal(reward, GemBoxManager.ChooseReward(type, r));

    [Theory]
    [InlineData(19.9f, BUGTYPE.BUMBLEBEE)]
    [InlineData(20f, BUGTYPE.LADYBUG)]
    [InlineData(25f, BUGTYPE.GADFLY)]
    [InlineData(30f, BUGTYPE.MOSQUITO)]
    public void Insect_kinds_by_draw(float r, BUGTYPE type) => Assert.Equal(type, GemBoxManager.ChooseBug(r));

    [Theory]
    [InlineData(BUGREWARD.GOLD, 5, "Lucky!")]
    [InlineData(BUGREWARD.GOLD_777, 777, "Lucky 777!")]
    public void Gold_rewards_pay_a_multiple_of_the_area_rock_gold_without_the_potion(BUGREWARD reward, double gold, string title)
    {
        using var w = new BattleWorld();
        // A rock here pays 1 gold and the potion would double it, so a plain 5 or 777 shows that
        // the potion is left out.
        w.User.DrinkPotion(BUFFTYPE.GOLD_POTION, 600);
        w.Host.Step(1 / 60f);
        w.Game.GemBoxManager.SetReward(reward, null);
        Assert.Equal(gold, w.User.Gold);
        Assert.Contains(title, w.Texts);
        Assert.Contains("+" + Util.GetMoneyString(gold) + " G", w.Texts);
        Assert.Equal(gold, w.Play._alltimeGold);
    }

    [Fact]
    public void A_crystal_reward_pays_one_or_two_crystals()
    {
        using var w = new BattleWorld();
        w.Game.GemBoxManager.SetReward(BUGREWARD.CRYSTAL, null);
        Assert.InRange(w.User.Crystal, 1, 2);
    }

    [Fact]
    public void Potions_multiply_strikes_speed_and_rock_gold_and_the_experience_potion_adds_a_tenth_of_the_level()
    {
        using var w = new BattleWorld();
        w.StartPlay();
        Assert.Equal(1f, w.Game.ExpPotion(), 4);
        Assert.Equal(1f, w.User.CharData.Exp, 4);
        w.User.DrinkPotion(BUFFTYPE.SPEED_POTION, 600);
        w.User.DrinkPotion(BUFFTYPE.GOLD_POTION, 600);
        w.User.DrinkPotion(BUFFTYPE.POWER_POTION, 600);
        // Stats are recomputed about once a second, so the step must be longer than that for the
        // speed potion to show.
        w.Step(1.1f);
        Assert.Equal(1.6f * 1.2f, w.Player.Core.AttackSpeed, 4);
        // Rules out a critical, which would raise the damage above power 1 times 2. It is read at
        // once, before a recomputation can restore the rate.
        w.Player.Core._criRate = -1;
        Assert.Equal(2, w.Player.GetStrikeDamage(out _), 6);
        w.BreakCurrentRock();
        Assert.Equal(2, w.User.Gold, 6);
    }
}
