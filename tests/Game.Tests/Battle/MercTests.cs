/*
 * Checks mercenary prices, damage, ticks, hiring and loading. The pure curves are tested on a
 * hand-made row, while the remaining tests build a BattleWorld and reach the mercenaries through
 * the MercManager.Instance singleton, which exists once the battle is loaded. Levels count from
 * -1, meaning not hired, so level 9 is the tenth level.
 */
using Shatterfist.Engine;

namespace Shatterfist.Tests.Battle;

[Collection("World")]
public class MercTests
{
    static MercInfo Row(double priceSlope = 10, double priceExp = 1.1, double damageSlope = 5) =>
        new() { _id = 1, _name = "Bruno", _priceSlope = priceSlope, _priceExp = priceExp, _damageSlope = damageSlope, _openStory = 60 };

    [Fact]
    public void Prices_follow_the_curve_and_a_bundle_is_the_sum_of_its_levels()
    {
        var row = Row();
        Assert.Equal(10, Merc.GetPrice(row, -1), 9);
        Assert.Equal(11, Merc.GetPrice(row, 0), 9);
        // Levels 0 to 9 cost 10 × 1.1^0 up to 10 × 1.1^9, a geometric series whose closed form
        // gives 159.37.
        Assert.Equal(10 * (Math.Pow(1.1, 10) - 1) / 0.1, Merc.GetPrice(row, -1, 10), 6);
        Assert.Equal(159.37, Merc.GetPrice(row, -1, 10), 2);
        Assert.Equal(0, Merc.GetPrice(row, 3, 0));
    }

    /// <summary>
    /// Base damage is slope × (level + 1): level 23 gives 5 × 24 = 120. The step rate changes on
    /// reaching level 24, and Process returns the product of both.
    /// </summary>
    [Theory]
    [InlineData(-1, 0, 1)]
    [InlineData(9, 50, 2)]
    [InlineData(23, 120, 2)]
    [InlineData(24, 125, 3)]
    public void Damage_grows_with_the_level_and_its_step_rate(int level, double baseDamage, double rate)
    {
        var merc = Merc.Create(Row());
        merc.Level = level;
        Assert.Equal(baseDamage, Merc.GetDamage(merc.Info, level));
        Assert.Equal(rate, merc._dpsRate);
        Assert.Equal(baseDamage * rate, merc.Process());
    }

    [Fact]
    public void Level_23_to_24_raises_the_damage_from_48_to_75_slopes()
    {
        var merc = Merc.Create(Row(damageSlope: 1));
        merc.Level = 23;
        Assert.Equal(48, merc.Process());
        merc.LevelUp(1);
        Assert.Equal(75, merc.Process());
    }

    [Fact]
    public void A_group_of_100_with_the_power_potion_and_50_coins_deals_300_per_tick_on_every_second_half_second_frame()
    {
        using var w = new BattleWorld();
        var mercs = MercManager.Instance!;
        var bruno = mercs.Get(1)!;
        bruno.Level = 9; // 5 × 10 × rate 2 = 100
        w.User.RebirthCoin = 50;
        w.User.DrinkPotion(BUFFTYPE.POWER_POTION, 600);
        w.StartPlay();
        // The world's own rock is removed and spawning stopped, so that only the probe rock below
        // is struck. Its 1e9 health outlasts the hits.
        w.Rocks.ClearStone();
        w.Rocks._isStart = false;
        var holder = new GameObject("probe");
        var rock = holder.AddComponent<Rock>();
        rock._hp.Set(1e9, 1e9);
        SetRock(w.Rocks, rock);
        mercs.TickTime = 0;
        var hits = new List<int>();
        double last = rock.HP.Value;
        for (int frame = 1; frame <= 7; frame++)
        {
            w.Host.Step(0.5f);
            if (rock.HP.Value != last) { hits.Add(frame); Assert.Equal(300, last - rock.HP.Value, 6); last = rock.HP.Value; }
        }
        // Hits lie two frames, or 1 s, apart. With TickTime at 0, the first comes in frame 3 and
        // not at exactly 1 s in frame 2.
        Assert.Equal(new[] { 3, 5, 7 }, hits.ToArray());
        Assert.Equal(300, w.Play.TotalMercDPS, 6);
    }

    /// <summary>
    /// Puts a rock into the manager's private field by its name. Renaming that field still
    /// compiles, but GetField then returns null and the call throws here.
    /// </summary>
    static void SetRock(RockManager manager, Rock rock)
    {
        typeof(RockManager).GetField("_rock", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.SetValue(manager, rock);
    }

    [Fact]
    public void Hiring_a_bundle_of_ten_takes_the_level_from_minus_1_to_9_pays_and_starts_the_story_once()
    {
        using var w = new BattleWorld();
        var mercs = MercManager.Instance!;
        var bruno = mercs.Get(1)!;
        double price = Merc.GetPrice(bruno.Info, -1, 10);
        // One hundredth short of the price must refuse the whole bundle and leave the level at -1,
        // with no partial hire.
        w.User.Gold = price - 0.01;
        Assert.False(mercs.Purchase(bruno, MERCBUNDLE.TEN));
        Assert.Equal(-1, bruno.Level);
        w.User.Gold = price + 5;
        int requests = w.Game.StoryRequestCount;
        Assert.True(mercs.Purchase(bruno, MERCBUNDLE.TEN));
        Assert.Equal(9, bruno.Level);
        Assert.Equal(5, w.User.Gold, 6);
        Assert.Equal(requests + 1, w.Game.StoryRequestCount);
        Assert.Equal(60, w.Game.LastRequestedStory);
        w.User.Gold = 1e9;
        Assert.True(mercs.Purchase(bruno, MERCBUNDLE.ONE));
        Assert.Equal(requests + 1, w.Game.StoryRequestCount);
        // The default of -2 differs from the unhired level -1, so a missing key can't pass for a
        // stored level.
        Assert.Equal(10, SaveStore.Get("merc.dat").GetInt("merc1", -2));
        Assert.Equal(11, w.Play.TotalMercLevel);
        Assert.Equal(1, w.Play.TotalMercCount);
    }

    [Fact]
    public void Levels_load_from_the_earlier_preference_layout_when_the_file_has_no_header()
    {
        // Loading is held back so that the preference exists before the managers read their
        // levels. Mercenary 1 has no key and must stay at -1.
        using var w = new BattleWorld(load: false);
        PlayerPrefs.SetInt("char_0_merc2", 4);
        w.LoadBattle();
        Assert.Equal(4, MercManager.Instance!.Get(2)!.Level);
        Assert.Equal(-1, MercManager.Instance!.Get(1)!.Level);
    }
}
