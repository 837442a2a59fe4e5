/*
 * Plays the shortest full round on the fixture tables: the battle loads, play starts and one rock
 * is broken. The break must then show up three times: in the break count, as one gold, and in the
 * clear count of the current area.
 */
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
        var r = w.Rocks.GetRock()!;
        // Taken before the strikes, because a component reused for the next rock has full health
        // again.
        int spawn = r.Spawn;
        w.BreakCurrentRock();
        // shattered: the kept rock component already serves the next spawn, or still lies emptied
        Assert.True(r.Spawn != spawn || r.HP.Value <= 0, $"hp {r.HP.Value} taps {w.Play.TouchCount} anim {w.Player._anim != null} look {w.Player._anim?.GetComponent<CharLook>() != null} state {w.Player._anim?.GetCurrentStateName()} log {string.Join('|', Log.Memory.Snapshot().TakeLast(25).Select(e => e.Message))}");
        Assert.Equal(1, w.Play._breakCount);
        Assert.Equal(1, w.User.Gold);
        Assert.Equal(1, w.Missions.GetCurMission()!.ClearCount);
    }
}
