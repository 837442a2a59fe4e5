using Shatterfist.Engine;

namespace Shatterfist.Tests.Stage;

/// <summary>
/// A slow machine plays the same game: break, removal and the next spawn are chained timers, and each keeps its own
/// schedule, so a seeded battle shatters as many rocks in the same game time at 20, 30 and 60 frames a second.
/// </summary>
[Collection("World")]
public class FrameRateIndependenceTests
{
    static int BreaksAfter(float i_seconds, float i_framesPerSecond)
    {
        using var battle = new ShippedBattle(21);
        var host = battle.Host;
        var game = battle.Game;
        // Every strike shatters, so the rocks come as fast as the timers between them allow.
        var fighter = game.Player!.Core;
        fighter._defStat._power = 1e15;
        fighter.CalculateStat();
        // A player who keeps tapping: every frame offers a strike, taken whenever she is ready.
        float dt = 1 / i_framesPerSecond;
        int frames = (int)MathF.Round(i_seconds * i_framesPerSecond);
        for (int i = 0; i < frames; i++) { game.Attack(); host.Step(dt); }
        return PlayData.Instance!._breakCount;
    }

    [Fact]
    public void A_seeded_battle_shatters_as_many_rocks_at_20_30_and_60_frames_a_second()
    {
        var breaks = new[] { 20f, 30f, 60f }.Select(fps => BreaksAfter(120, fps)).ToArray();
        Assert.True(breaks[2] > 20, "too little happened to compare");
        Assert.True(breaks.Max() - breaks.Min() <= 1, "rocks shattered at 20 / 30 / 60 fps: " + string.Join(" / ", breaks));
    }
}
