using Shatterfist.Engine;
using Shatterfist.Tests.Battle;

namespace Shatterfist.Tests.Autoplay;

/// <summary>When the autoplay bot gives up a run, and the journal that carries its runs across restarts.</summary>
[Collection("World")]
public class AutoplayRebirthTests
{
    /// <summary>A journal (in memory) whose first run reached area <paramref name="firstBest"/> and, when given, a second run.</summary>
    static AutoplayJournal Journal(int firstBest, int? secondBest, double stalledSeconds)
    {
        var j = AutoplayJournal.Open(null);
        for (int a = 0; a <= firstBest; a++) { j.Advance(30); j.Reached(a); }
        if (secondBest is int best)
        {
            j.Advance(60);
            j.Reborn(3);
            for (int a = 0; a <= best; a++) { j.Advance(20); j.Reached(a); }
        }
        j.Advance(stalledSeconds);
        return j;
    }

    [Theory]
    // level, coins, first run's best, second run's best (none: still the first run), minutes without a new area, rebirth?
    [InlineData(19, 5, 60, null, 30, false)]   // the rebirth button opens at level 20
    [InlineData(20, 0, 60, null, 30, false)]   // nothing to gain
    [InlineData(20, 1, 60, null, 7.9, false)]  // still finding areas
    [InlineData(20, 1, 60, null, 8.1, true)]   // the first run ends at its first long stall
    [InlineData(25, 9, 60, 64, 9, false)]      // a later run short of the previous best + 5 keeps farming
    [InlineData(25, 9, 60, 62, 10.1, true)]    // ... unless it has stood still for 10 minutes
    [InlineData(25, 9, 60, 65, 3.9, false)]    // once 5 past, a short pause is not yet a stall
    [InlineData(25, 9, 60, 65, 4.1, true)]     // ... but four minutes without a new area end the run
    public void The_bot_reborn_only_with_the_button_unlocked_a_coin_to_gain_and_a_stalled_run(
        int level, double coins, int firstBest, int? secondBest, double stalledMinutes, bool expected)
    {
        var journal = Journal(firstBest, secondBest, stalledMinutes * 60);
        Assert.Equal(20, AutoplayRebirthRule.ButtonLevel);
        Assert.Equal(expected, new AutoplayRebirthRule().ShouldRebirth(level, coins, journal));
    }

    [Fact]
    public void The_journal_brings_back_the_clock_and_the_runs_after_a_restart()
    {
        var folder = Path.Combine(Path.GetTempPath(), "sf-journal-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var first = AutoplayJournal.Open(folder);
            first.Advance(100); first.Reached(12);
            first.Advance(50); first.Reborn(2);
            first.Advance(40); first.Reached(3); first.Reached(7);
            first.Advance(5); first.Write(AutoplayJournal.SessionEnd);

            var again = AutoplayJournal.Open(folder);
            Assert.Equal(195, again.Time, 3);
            Assert.Equal(1, again.Run);
            Assert.Equal(12, again.PreviousBest);
            Assert.Equal(150, again.PreviousLength, 3);
            Assert.Equal(7, again.RunBest);
            Assert.Equal(5, again.SinceRunBest, 3);
            Assert.Equal(45, again.RunTime, 3);
            // A best area already written is not written again after the restart.
            again.Reached(7);
            Assert.Single(File.ReadLines(Path.Combine(folder, AutoplayJournal.FileName)), l => l.Contains("\tarea\t1\t7"));
        }
        finally { try { Directory.Delete(folder, true); } catch (IOException) { } }
    }

    [Theory]
    [InlineData(19, false)]
    [InlineData(20, true)]
    public void In_a_game_a_stalled_run_that_pays_is_given_up_only_from_level_20(int level, bool reborn)
    {
        using var w = new BattleWorld(load: false);
        var bot = AutoplayBot.Ensure();
        bot._isBuying = false;
        w.LoadBattle();
        w.SetLevel(level);
        w.Play._totalGold = 2.7e13; // three coins' worth
        // Nothing to gain on this small table beyond area 6's last rock: the run stalls after its first areas.
        w.Step(12 * 60, 1 / 30f);
        Assert.Equal(reborn ? 1 : 0, bot.Rebirths);
        Assert.Equal(reborn ? 1 : 0, w.Play._rebirthCount);
        // Reborn, the run's gold starts again from nothing; otherwise it only grew.
        Assert.Equal(reborn, w.Play._totalGold < 2.7e13);
    }

    [Fact]
    public void With_the_interface_the_bot_reborn_through_the_rebirth_panel_and_its_rewarded_video()
    {
        using var w = new BattleWorld(load: false, withInterface: true);
        var bot = AutoplayBot.Ensure();
        bot._isBuying = false;
        w.LoadBattle();
        w.SetLevel(20);
        w.Play._totalGold = 2.7e13; // three coins' worth
        int videos = w.Play._clickAD;
        for (int i = 0; i < 15 * 60 && bot.Rebirths == 0; i++) w.Step(1, 1 / 30f);
        Assert.Equal(1, bot.Rebirths);
        // The panel's button led there: one rewarded video watched, the panel's three coins granted and journalled.
        Assert.Equal(videos + 1, w.Play._clickAD);
        Assert.Equal(1, w.Play._rebirthCount);
        Assert.Equal(1, bot.Journal.Run);
        Assert.Equal(3, w.User.RebirthCoin + SpentOnReviveSkills());
    }

    /// <summary>Coins the bot has spent in the revive scene so far (the revive skills it holds, at their prices).</summary>
    static double SpentOnReviveSkills()
    {
        double spent = 0;
        foreach (var skill in SkillManager.Instance!.Skills)
            if (skill.Info._coinType == COINTYPE.REVIVE)
                for (int l = 0; l <= skill.Level; l++) spent += skill.Info.GetPrice(l);
        return spent;
    }
}
