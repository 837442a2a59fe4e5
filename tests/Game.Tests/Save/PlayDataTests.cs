/*
 * Checks how PlayData counts, keeps its maxima and survives a restart. Each test opens a
 * SaveFixture first, since PlayData.Instance and SaveManager.Instance are reached through statics
 * and rely on its host and data folder. Saving takes two steps: the counters go into PlayerPrefs,
 * then SaveManager flushes the preferences to prefs.db, which the tests read back through Reopen
 * or after a restart.
 */
using Shatterfist.Engine;

namespace Shatterfist.Tests.Save;

[Collection("World")]
public class PlayDataTests
{
    /// <summary>
    /// The thirty-second test demands that each of these keys exists, so a counter stored under
    /// another name fails there.
    /// </summary>
    static readonly string[] Keys =
    {
        "pd_playCount", "pd_breakCount", "pd_hitCount", "pd_criHitCount", "pd_bossKillCount", "pd_gemboxCount",
        "pd_rebirthCount", "pd_maxLevel", "pd_missionNum", "pd_clickAD", "pd_totalDamage", "pd_alltimeGold",
        "pd_totalGold", "pd_alltimeCrystal", "pd_totalMercLevel", "pd_totalMercCount", "pd_totalMercDPS", "pd_touchCount",
    };

    [Fact]
    public void A_fresh_install_reads_every_counter_as_zero()
    {
        using var f = new SaveFixture();
        var p = PlayData.Instance!;
        Assert.True(p.IsLoaded);
        Assert.Equal(0, p._breakCount);
        Assert.Equal(0, p.MissionNum);
        Assert.Equal(0, p.TouchCount);
    }

    [Fact]
    public void Maxima_never_go_down()
    {
        using var f = new SaveFixture();
        var p = PlayData.Instance!;
        // The setter keeps the larger value: 3 followed by 2 leaves 3. The other three properties
        // follow the same rule.
        p.MissionNum = 3; p.MissionNum = 2;
        p.TotalMercLevel = 30; p.TotalMercLevel = 4;
        p.TotalMercCount = 5; p.TotalMercCount = 1;
        p.TotalMercDPS = 1e9; p.TotalMercDPS = 10;
        Assert.Equal(3, p.MissionNum);
        Assert.Equal(30, p.TotalMercLevel);
        Assert.Equal(5, p.TotalMercCount);
        Assert.Equal(1e9, p.TotalMercDPS);
    }

    [Fact]
    public void Gold_gains_raise_both_gold_counters_and_spending_touches_neither()
    {
        using var f = new SaveFixture();
        var user = f.StartUserData();
        var p = PlayData.Instance!;
        user.AddGold(100);
        // Spending is a plain assignment, which bypasses the counters; AddGold is what feeds them,
        // so both stay at 100.
        user.Gold = 40;
        Assert.Equal(100, p._alltimeGold);
        Assert.Equal(100, p._totalGold);
        p._totalGold = 0; // a rebirth
        Assert.Equal(100, p._alltimeGold);
    }

    [Fact]
    public void A_boss_counts_as_a_break_too()
    {
        using var f = new SaveFixture();
        var p = PlayData.Instance!;
        p.AddBreak(true);
        p.AddBreak(false);
        Assert.Equal(2, p._breakCount);
        Assert.Equal(1, p._bossKillCount);
    }

    [Fact]
    public void Every_thirty_seconds_the_eighteen_keys_are_written_and_flushed_three_seconds_later()
    {
        using var f = new SaveFixture();
        var p = PlayData.Instance!;
        p.AddTouchCount();
        // One third has no finite decimal form, so it comes back equal only if the stored text
        // keeps full double precision.
        p._totalGold = 1.0 / 3;
        // Stops at 29.9 s, just short of the interval; the next step passes 30 s, so the keys must
        // appear between the two checks.
        f.Host.StepSeconds(29.9f);
        Assert.False(PlayerPrefs.HasKey("pd_touchCount"));
        f.Host.StepSeconds(0.2f);
        Assert.All(Keys, k => Assert.True(PlayerPrefs.HasKey(k), k));
        Assert.True(SaveManager.Instance.IsFlushPending);
        // The battle loop drives the flush.
        for (int i = 0; i < 200; i++) { f.Host.StepFrames(1); SaveManager.Instance.Process(); }
        Assert.False(SaveManager.Instance.IsFlushPending);
        var disk = f.Reopen("prefs.db");
        Assert.Equal("1", disk.GetString("pd_touchCount", ""));
        Assert.Equal(1.0 / 3, double.Parse(disk.GetString("pd_totalGold", ""), System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public void Counters_come_back_at_the_next_start()
    {
        using var f = new SaveFixture();
        var p = PlayData.Instance!;
        p.AddBreak(true);
        p.MissionNum = 12;
        // Beyond the range of float and long, so the value survives only if it is stored as a
        // double.
        p._alltimeGold = 1.5e40;
        p.Save();
        SaveManager.Instance.FlushNow();
        f.Restart();
        var q = PlayData.Instance!;
        Assert.Equal(1, q._breakCount);
        Assert.Equal(12, q.MissionNum);
        Assert.Equal(1.5e40, q._alltimeGold);
    }
}
