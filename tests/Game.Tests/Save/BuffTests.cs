/*
 * Checks the potion buffs that user data holds: the order and rates of the records, how drinking
 * adds time, when the remaining time reaches buf.dat, and what happens when it runs out. The tests
 * start a user through SaveFixture, drink with DrinkPotion and let the host's steps drive the
 * countdown. They then read the rates on the user or the stored times in the save store. The final
 * test calls BuffData.Process by hand, so it needs no host.
 */
using Shatterfist.Engine;

namespace Shatterfist.Tests.Save;

[Collection("World")]
public class BuffTests
{
    [Fact]
    public void Three_records_in_fixed_order_with_their_rates()
    {
        using var f = new SaveFixture();
        var user = f.StartUserData();
        Assert.Equal(BUFFTYPE.POWER_POTION, user.PowerBUff!.Type);
        Assert.Equal(BUFFTYPE.SPEED_POTION, user.SpeedBUff!.Type);
        Assert.Equal(BUFFTYPE.GOLD_POTION, user.GoldBUff!.Type);
        Assert.Equal(2.0f, user.PowerBUff._rate);
        Assert.Equal(1.2f, user.SpeedBUff._rate);
        Assert.Null(user.GetBuffData(-1));
        Assert.Null(user.GetBuffData(3));
    }

    [Fact]
    public void Drinking_twice_extends_the_time_without_stacking_the_rate()
    {
        using var f = new SaveFixture();
        var user = f.StartUserData();
        user.DrinkPotion(BUFFTYPE.POWER_POTION, 600);
        user.DrinkPotion(BUFFTYPE.POWER_POTION, 600);
        Assert.Equal(1200, user.PowerBUff!.Time);
        // The products are read after a frame has run: two doses of 600 add up to 1200 seconds,
        // yet the factor stays 2 instead of becoming 4.
        f.Host.StepFrames(1);
        Assert.Equal(2.0f, user.BuffPowerRate);
        Assert.Equal(1f, user.BuffSpeedRate);
        Assert.Equal(1f, user.BuffGoldRate);
        Assert.Equal(1200f, f.Reopen("buf.dat").GetFloat("buf0", 0));
    }

    [Fact]
    public void Without_a_running_potion_the_products_are_one_and_nothing_is_written()
    {
        using var f = new SaveFixture();
        var user = f.StartUserData();
        // Twelve seconds goes past the ten-second save interval, so a periodic write with no
        // potion running would leave a file behind.
        f.Host.StepSeconds(12);
        Assert.Equal(1f, user.BuffPowerRate);
        Assert.Equal(1f, user.BuffSpeedRate);
        Assert.Equal(1f, user.BuffGoldRate);
        Assert.False(File.Exists(f.File("buf.dat")));
    }

    [Fact]
    public void A_running_potion_is_saved_every_ten_seconds_and_counts_in_the_frame_it_runs_out()
    {
        using var f = new SaveFixture();
        var user = f.StartUserData();
        user.DrinkPotion(BUFFTYPE.SPEED_POTION, 10.5f);
        f.Host.StepSeconds(9.9f);
        // At 9.9 seconds the store still holds the full 10.5 written by the drink.
        Assert.Equal(10.5f, SaveStore.Get("buf.dat").GetFloat("buf1", 0));
        f.Host.StepSeconds(0.2f);
        // The save falls due near ten seconds with about 10.5 - 10 = 0.5 left; the range leaves
        // room for frame steps.
        Assert.InRange(SaveStore.Get("buf.dat").GetFloat("buf1", 0), 0.3f, 0.55f);
        Assert.Equal(1.2f, user.BuffSpeedRate);
        // Roughly 0.4 seconds remain here, so this step carries the potion past its end.
        f.Host.StepSeconds(0.5f);
        Assert.False(user.SpeedBUff!.IsActive);
        Assert.Equal(1f, user.BuffSpeedRate);
    }

    [Fact]
    public void A_potion_that_ran_out_counts_down_again_when_drunk_again()
    {
        using var f = new SaveFixture();
        var user = f.StartUserData();
        user.DrinkPotion(BUFFTYPE.GOLD_POTION, 0.5f);
        f.Host.StepSeconds(1);
        Assert.False(user.GoldBUff!.IsActive);
        user.DrinkPotion(BUFFTYPE.GOLD_POTION, 5);
        Assert.True(user.GoldBUff.IsActive);
        f.Host.StepSeconds(1);
        Assert.Equal(2.0f, user.BuffGoldRate);
        Assert.InRange(user.GoldBUff.Time, 3.9f, 4.1f);
    }

    [Theory]
    [InlineData(BUFFTYPE.NONE)]
    [InlineData(BUFFTYPE.CRITICAL_POTION)]
    public void Other_potion_types_change_nothing_but_still_save(BUFFTYPE type)
    {
        using var f = new SaveFixture();
        var user = f.StartUserData();
        user.DrinkPotion(type, 100);
        Assert.All(user.ListBuffData, b => Assert.Equal(0, b.Time));
        // The times are still zero, so the file can come only from the drink call's own save, not
        // from a changed record.
        Assert.True(SaveStore.Flush());
        Assert.True(File.Exists(f.File("buf.dat")));
    }

    [Fact]
    public void BuffData_process()
    {
        var b = BuffData.Create(BUFFTYPE.POWER_POTION, 2, 1);
        Assert.True(b.Process(0.5f));
        Assert.Equal(2, b.Rate);
        // False is returned by the call that uses up the last of the one second, and the rate
        // falls back to 1. The next call returns true again although the time is zero, so true
        // does not mean the potion is active.
        Assert.False(b.Process(0.5f));
        Assert.Equal(1, b.Rate);
        Assert.True(b.Process(0.5f));
        Assert.Equal(0, b.Time);
    }
}
