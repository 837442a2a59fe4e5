using System.Globalization;
using Shatterfist.Engine;

namespace Shatterfist.Tests.Save;

/// <summary>
/// A child process earns a coin's worth of run gold and rebirths for it, round after round, and is killed at random
/// moments. After every kill the next run must not find the run gold of a rebirth that already paid its coin.
/// </summary>
[Collection("World")]
public class RebirthCrashTests
{
    const int Kills = 16;

    [Fact]
    public void Killed_around_a_rebirth_the_run_gold_never_pays_twice()
    {
        using var save = new SaveFixture();
        var rnd = new Random(20261224);
        long lastReborn = 0;
        for (int round = 0; round < Kills; round++)
        {
            save.Host.Shutdown();
            SaveStore.CloseAll();
            var lines = CrashChild.RunAndKill(save.Folder, "rebirth", rnd.Next(0, 60), fromStart: false, l => l.StartsWith("reborn", StringComparison.Ordinal));
            foreach (var line in lines)
                if (line.StartsWith("reborn ", StringComparison.Ordinal)) lastReborn = long.Parse(line[7..], CultureInfo.InvariantCulture);

            save.Restart();
            var user = save.StartUserData();
            double coins = user.RebirthCoin, runGold = PlayData.Instance!._totalGold;
            string where = $"round {round}: {coins} coins, run gold {runGold.ToString("R", CultureInfo.InvariantCulture)}, last rebirth {lastReborn}";
            Assert.InRange(coins, lastReborn, lastReborn + 1);
            // run gold still held must be the gold earned after the last paid rebirth, never the gold it paid with
            if (runGold > 0) Assert.True(runGold == 1e12 + coins + 1, where);
            Assert.Equal(runGold, user.Gold);
        }
    }
}
