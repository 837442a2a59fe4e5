/*
 * Lets the autoplay bot play a new game until the boss of area 2 is beaten, then restarts on the
 * same data folder and compares gold, level, break count and progress. Buying and rebirth are
 * switched off before the battle loads, so the win rests on taps alone.
 */
using Shatterfist.Engine;

namespace Shatterfist.Tests.Battle;

[Collection("World")]
public class EndToEndTests
{
    [Fact]
    public void A_new_game_played_with_taps_only_beats_the_first_boss_and_keeps_it_after_a_restart()
    {
        using var w = new BattleWorld(load: false, withStage: true);
        var bot = AutoplayBot.Ensure();
        bot._isBuying = false;
        bot._isRebirth = false;
        w.LoadBattle();
        double seconds = 0;
        // The limit of 600 game seconds ends the loop if the boss is never beaten.
        while (!w.MissionTableManager.Get(2)!.IsCleared && seconds < 600)
        {
            w.Step(1, 1 / 30f);
            seconds += 1;
        }
        Assert.True(w.MissionTableManager.Get(2)!.IsCleared, $"first boss not beaten in {seconds} s");
        Assert.True(w.Play._bossKillCount >= 1);
        Assert.True(bot.Taps > 0);
        w.Step(12, 1 / 30f); // the drop, the deferred gold save, and on to the next area
        Assert.Equal(3, w.Missions.CurMission);
        double gold = w.User.Gold;
        int level = w.User.CharData.Level;
        int breaks = w.Play._breakCount;

        w.Restart(load: false);
        // Compared before the battle loads, while no new rock can add gold or breaks.
        w.User.Init();
        Assert.Equal(gold, w.User.Gold, 6);
        Assert.Equal(level, w.User.CharData.Level);
        Assert.Equal(breaks, w.Play._breakCount);
        w.LoadBattle();
        Assert.True(w.MissionTableManager.Get(2)!.IsCleared);
        Assert.Equal(2, w.MissionTableManager.ClearMaxID);
        Assert.Equal(3, w.Missions.CurMission);
    }
}
