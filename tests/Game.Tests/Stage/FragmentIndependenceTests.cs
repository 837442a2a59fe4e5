using Shatterfist.Engine;

namespace Shatterfist.Tests.Stage;

/// <summary>Fragments are presentation: a seeded battle plays out the same whether rocks burst into fragments or not.</summary>
[Collection("World")]
public class FragmentIndependenceTests
{
    sealed record Outcome(int Area, double Gold, double RunGold, int Taps, int Breaks, int Level, string MercLevels);

    /// <summary>The shipped game with its stage (rock models that can shatter), played by the bot for a few minutes.</summary>
    static (Outcome outcome, int fragments) Play(bool i_fragments)
    {
        using var game = new ShippedGame(21);
        var host = game.Host;
        try
        {
            BattleView.FragmentsWhenHeadless = i_fragments;
            var bot = AutoplayBot.Ensure();
            bot._isRebirth = false;
            host.LoadFirstScene("Game10");
            UserData.Instance!.ValueFragment = FRAGMENT.HIGH;
            host.StepSeconds(150, 1 / 30f);
            var play = PlayData.Instance!;
            var user = UserData.Instance!;
            var mercs = string.Join(",", MercManager.Instance!.Mercs.Select(m => m.Level));
            var outcome = new Outcome(MissionManager.Instance!.CurMission, user.Gold, play._totalGold, bot.Taps, play._breakCount, user.CharData.Level, mercs);
            return (outcome, TriangleManager.Instance?.Pool?.CountAll ?? 0);
        }
        finally
        {
            BattleView.FragmentsWhenHeadless = false;
        }
    }

    [Fact]
    public void A_seeded_battle_ends_the_same_with_fragments_off_and_at_the_high_setting()
    {
        var (off, offFragments) = Play(false);
        var (high, highFragments) = Play(true);
        Assert.Equal(0, offFragments);
        Assert.True(highFragments > 0, "the high setting built no fragments, so the comparison shows nothing");
        Assert.True(off.Breaks > 20, "too little happened to compare");
        Assert.Equal(off, high);
    }
}
