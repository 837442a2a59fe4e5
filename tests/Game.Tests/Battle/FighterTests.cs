/*
 * Checks the fighter's numbers and states: starting stats, strike damage, choice of attack,
 * recovery, the damage meter and the salute. Damage tests compute stats in a separate CharCore and
 * copy them into the player, so that level and timing have no influence. The other tests go
 * through the running battle and step frames until a timer has passed.
 */
using Shatterfist.Engine;

namespace Shatterfist.Tests.Battle;

[Collection("World")]
public class FighterTests
{
    [Fact]
    public void A_fresh_fighter_has_power_1_speed_1_6_and_5_percent_criticals_of_1_5()
    {
        using var w = new BattleWorld();
        var core = w.Player.Core;
        Assert.Equal(1, core.Power);
        Assert.Equal(1.6f, core.AttackSpeed);
        Assert.Equal(5f, core.CriRate);
        Assert.Equal(1.5f, core.CriPower);
        Assert.Equal(0f, core.DoubleAtkRate + core.KickAtkRate + core.ButtAtkRate);
        w.StartPlay();
        w.Game.Attack();
        // The recovery time is the inverse of the attack speed: 1 / 1.6 = 0.625 s.
        Assert.Equal(0.625f, w.Player._attackTime, 4);
    }

    [Fact]
    public void Level_11_gives_power_11_and_6_percent_criticals_within_a_second()
    {
        using var w = new BattleWorld();
        w.StartPlay();
        w.SetLevel(11);
        w.Step(1.05f);
        Assert.Equal(11, w.Player.Core.Power);
        // Ten levels above the first add 0.1 each to the starting 5.
        Assert.Equal(6f, w.Player.Core.CriRate, 4);
    }

    /// <summary>
    /// Sets the base stats first and calculates afterwards, since strikes use the calculated
    /// values, not the base ones.
    /// </summary>
    static CharCore Core(double power, float criPower = 1.5f, float criRate = 0)
    {
        var core = new CharCore();
        core.InitDefault();
        core._defStat._power = power;
        core._defStat._criPower = criPower;
        core._defStat._criRate = criRate;
        core.CalculateStat(1, 0, 1);
        return core;
    }

    [Fact]
    public void Fifty_rebirth_coins_make_an_ordinary_strike_of_power_10_deal_15()
    {
        using var w = new BattleWorld();
        w.User.RebirthCoin = 50;
        var core = Core(10, criRate: -1);
        CopyInto(w.Player.Core, core);
        // With 50 coins the factor is 1.5, so 10 becomes 15. The critical rate of -1 keeps a
        // critical, also 1.5, from giving the same number.
        Assert.Equal(15, w.Player.GetStrikeDamage(out bool critical), 6);
        Assert.False(critical);
    }

    [Fact]
    public void A_critical_kick_in_rage_with_power_10_deals_90()
    {
        using var w = new BattleWorld();
        CopyInto(w.Player.Core, Core(10, 1.5f, 100));
        w.Player._isRageOn = true;
        w.Player._isAtkKick = true;
        // The critical gives 10 x 1.5 = 15; kick and rage together multiply that by 6.
        Assert.Equal(90, w.Player.GetStrikeDamage(out bool critical), 6);
        Assert.True(critical);
    }

    static void CopyInto(CharCore target, CharCore source)
    {
        target._power = source._power; target._criRate = source._criRate; target._criPower = source._criPower;
        target._atkSpeed = source._atkSpeed; target._timeCalculate = -1000; // no recomputation during the test
    }

    [Fact]
    public void A_butt_chance_of_100_percent_makes_every_attack_a_butt_strike()
    {
        using var w = new BattleWorld();
        w.StartPlay();
        // All three chances are certain, so the result shows that the butt strike takes precedence
        // over kick and double.
        w.Player.Core._addStat._buttAtkRate = 100;
        w.Player.Core._addStat._kickAtkRate = 100;
        w.Player.Core._addStat._dblAtkRate = 100;
        w.Player.Core.CalculateStat();
        for (int i = 0; i < 20; i++)
        {
            // Skips the recovery, so each of the 20 passes really attacks.
            w.Player._attackEnable = true;
            w.Player.Attack();
            Assert.True(w.Player._isAtkButt);
            Assert.False(w.Player._isAtkKick);
            Assert.Equal("punchNormal", PendingTrigger(w.Player));
            // Cleared so that the next pass sees only the trigger it sets itself.
            w.Player._anim!.ResetTrigger("punchNormal");
        }
    }

    static string PendingTrigger(CharMain player)
    {
        // Returns the first trigger found in this order, or an empty string if none is set.
        foreach (var t in new[] { "punchNormal", "punchDouble", "kick" })
            if (player._anim!.IsTriggerSet(t)) return t;
        return "";
    }

    [Fact]
    public void The_damage_meter_converges_to_a_steady_damage_per_second()
    {
        using var w = new BattleWorld();
        var player = w.Player;
        for (int second = 0; second < 20; second++)
        {
            for (int f = 0; f < 60; f++)
            {
                // The damage arrives in one lump per second, yet after 20 s the meter must read an
                // even 100.
                if (f == 0) player._hitSum += 100;
                w.Host.Step(1 / 60f);
            }
        }
        Assert.Equal(100, player.HitDPS, 1);
    }

    [Fact]
    public void Taps_during_recovery_are_ignored_and_rage_recovers_in_a_fifth_of_a_second()
    {
        using var w = new BattleWorld();
        w.StartPlay();
        w.Player._isRageOn = true;
        w.Game.Attack();
        Assert.False(w.Player.AttackEnable);
        // Brackets the 0.2 s recovery: not ready at 0.15 s, ready by 0.22 s.
        w.Step(0.15f);
        Assert.False(w.Player.AttackEnable);
        w.Step(0.07f);
        Assert.True(w.Player.AttackEnable);
    }

    [Fact]
    public void A_salute_cancels_a_pending_stand_up_and_its_own_end_turns_attacks_back_on()
    {
        using var w = new BattleWorld();
        w.StartPlay();
        w.Player.KneelDown(1f);
        w.Player.Salute();
        // The kneeling would have ended after 1 s, so attacks still being off at 1.2 s shows that
        // its stand-up was cancelled.
        w.Step(1.2f);
        Assert.False(w.Player.AttackEnable);
        Assert.Equal(FACE_TYPE.SMILE, w.Player.CurFace);
        w.Step(3f);
        Assert.True(w.Player.AttackEnable);
        Assert.Equal(FACE_TYPE.DEFAULT, w.Player.CurFace);
    }
}
