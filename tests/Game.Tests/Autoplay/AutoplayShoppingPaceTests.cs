using Shatterfist.Engine;

namespace Shatterfist.Tests.Autoplay;

/// <summary>
/// In a window the bot's shopping round comes one purchase a frame, as a player's taps do; headless (the balance
/// simulator) it buys the round in its decision's frame.
/// </summary>
[Collection("World")]
public class AutoplayShoppingPaceTests
{
    /// <summary>The most levels bought in one frame, and how many frames bought any, over a minute of play.</summary>
    static (int MostInAFrame, int BuyingFrames) Shop(int i_buysPerFrame)
    {
        using var game = new ShippedGame(17, i_autoplay: true);
        var host = game.Host;
        var bot = AutoplayBot.Ensure();
        bot._isRebirth = false;
        bot._buysPerFrame = i_buysPerFrame;
        host.LoadFirstScene("Game10");
        host.StepSeconds(20, 1 / 20f);
        int most = 0, buyingFrames = 0, before = LevelsBought();
        for (int frame = 0; frame < 60 * 20; frame++)
        {
            host.StepFrames(1, 1 / 20f);
            int now = LevelsBought();
            most = Math.Max(most, now - before);
            if (now > before) buyingFrames++;
            before = now;
        }
        return (most, buyingFrames);
    }

    static int LevelsBought() =>
        MercManager.Instance!.Mercs.Sum(m => Math.Max(0, m.Level)) + SkillManager.Instance!.Skills.Sum(s => Math.Max(0, s.Level));

    [Fact]
    public void A_window_buys_one_level_a_frame_and_a_headless_run_its_whole_round_at_once()
    {
        var paced = Shop(i_buysPerFrame: 1);
        Assert.Equal(1, paced.MostInAFrame);
        var atOnce = Shop(i_buysPerFrame: 8);
        Assert.True(atOnce.MostInAFrame > 1, "no round bought more than one level, so pacing was not shown");
        Assert.True(paced.BuyingFrames > atOnce.BuyingFrames, "the paced rounds were not spread over frames");
    }
}
