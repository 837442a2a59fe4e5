using Shatterfist.Engine;

namespace Shatterfist.Tests.Battle;

[Collection("World")]
public class BattleSmokeTests
{
    [Fact]
    public void Battle_scene_starts_and_a_tapped_rock_shatters_and_pays()
    {
        using var w = new BattleWorld();
        Assert.NotNull(GameManager.Instance);
        w.StartPlay();
        Assert.NotNull(w.Rocks.GetRock());
        w.BreakCurrentRock();
        Assert.Equal(1, w.Play._breakCount);
        Assert.Equal(1, w.User.Gold);
        Assert.Equal(1, w.Missions.GetCurMission()!.ClearCount);
    }
}
