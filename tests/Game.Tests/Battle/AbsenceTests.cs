using System.Globalization;
using Shatterfist.Engine;

namespace Shatterfist.Tests.Battle;

/// <summary>
/// Time away on the desktop: a window in the background or minimised plays on and pays nothing extra; only time the
/// game was not running pays, once, up to two hours; and a quit from the lobby keeps the next reward.
/// </summary>
[Collection("World")]
public class AbsenceTests
{
    static DateTime _now = new(2026, 12, 24, 12, 0, 0, DateTimeKind.Utc);

    static void Clock(DateTime at) { _now = at; Application.UtcNowSource = () => _now; }

    [Theory]
    [InlineData(false, false)] // another window has the focus
    [InlineData(false, true)]  // minimised
    public void A_window_in_the_background_keeps_playing_and_pays_no_absence_on_return(bool focused, bool minimized)
    {
        using var w = new BattleWorld();
        var start = new DateTime(2026, 12, 24, 12, 0, 0, DateTimeKind.Utc);
        Clock(start);
        w.StartPlay();
        float rageBefore = w.Game._rageManager!._coolTime;
        Application.SetWindowState(focused, minimized);
        Assert.False(Application.IsPaused);
        // Ten minutes in the background: the battle runs, the rage meter fills by the time played.
        for (int i = 0; i < 600; i++) { Clock(start.AddSeconds(i + 1)); w.Step(1f, 0.1f); }
        Assert.False(w.Game.IsPause);
        Assert.True(w.Game.IsStart);
        Assert.Equal("", PlayerPrefs.GetString(GameManager.KeyLeaveTime, ""));
        float rageAway = w.Game._rageManager._coolTime - rageBefore;
        Assert.InRange(rageAway, 590, 610);
        double gold = w.User.Gold;
        Application.SetWindowState(true, false);
        w.Step(1f);
        Assert.Equal(gold, w.User.Gold, 6);
        Assert.InRange(w.Game._rageManager._coolTime - rageBefore, rageAway, rageAway + 2); // not paid a second time
        Assert.DoesNotContain(w.Texts, t => t.Contains("Gold", StringComparison.Ordinal) && t.Contains('\n'));
    }

    [Theory]
    [InlineData(600, 600)]
    [InlineData(3 * 3600, 7200)]      // capped at two hours
    [InlineData(30 * 24 * 3600, 7200)]
    public void Time_the_game_was_closed_pays_once_up_to_two_hours(double awaySeconds, double paidSeconds)
    {
        using var w = new BattleWorld();
        var quitAt = new DateTime(2026, 12, 24, 12, 0, 0, DateTimeKind.Utc);
        Clock(quitAt);
        w.StartPlay();
        double gold = w.User.Gold;
        w.Restart(load: false);
        Clock(quitAt.AddSeconds(awaySeconds));
        w.LoadBattle();
        int payouts = (int)Math.Floor(paidSeconds / w.Game.TimeNotConnect);
        Assert.Equal(gold + payouts * w.Rocks.GetGold(w.Missions.CurMission), w.User.Gold, 3);
        // Starting play, a focus change and another visit of the lobby pay nothing more.
        double paid = w.User.Gold;
        w.StartPlay();
        Application.SetWindowState(false, false);
        Application.SetWindowState(true, false);
        w.Step(0.2f);
        Assert.Equal(paid, w.User.Gold, 3);
    }

    [Fact]
    public void Quitting_from_the_lobby_keeps_the_next_offline_reward()
    {
        using var w = new BattleWorld();
        var t0 = new DateTime(2026, 12, 24, 12, 0, 0, DateTimeKind.Utc);
        Clock(t0);
        w.StartPlay();
        w.Restart(load: false);                 // quit during play
        Clock(t0.AddHours(1));
        w.LoadBattle();                         // the lobby pays the first hour
        Assert.Equal("", PlayerPrefs.GetString(GameManager.KeyLeaveTime, "x"));
        Clock(t0.AddHours(1).AddMinutes(5));
        double gold = w.User.Gold;
        w.Restart(load: false);                 // quit from the lobby, before the start button
        var stored = PlayerPrefs.GetString(GameManager.KeyLeaveTime, "");
        Assert.Equal(t0.AddHours(1).AddMinutes(5).Ticks.ToString(CultureInfo.InvariantCulture), stored);
        Clock(t0.AddHours(2).AddMinutes(5));
        w.LoadBattle();
        int payouts = (int)Math.Floor(3600 / w.Game.TimeNotConnect);
        Assert.True(payouts > 0);
        Assert.Equal(gold + payouts * w.Rocks.GetGold(w.Missions.CurMission), w.User.Gold, 3);
    }
}

[Collection("World")]
public class OfflineAlertTests
{
    [Theory]
    [InlineData(false, "TEXT_NOTCONNECT_GOLD_INFO_ALONE")]
    [InlineData(true, "TEXT_NOTCONNECT_GOLD_INFO")]
    public void The_offline_gold_alert_credits_mercenaries_only_when_there_are_some(bool hired, string term)
    {
        using var w = new BattleWorld(withStage: true);
        var t0 = new DateTime(2026, 12, 24, 12, 0, 0, DateTimeKind.Utc);
        Application.UtcNowSource = () => t0;
        w.StartPlay();
        if (hired) { MercManager.Instance!.Get(1)!.Level = 0; MercManager.Instance.SaveLevel(); }
        w.Restart(load: false);
        Application.UtcNowSource = () => t0.AddHours(1);
        w.LoadBattle();
        if (hired) Assert.True(MercManager.Instance!.Get(1)!.Level >= 0, "the hire was saved");
        var alert = UIPopupManager.Instance!.PanelAlert!;
        Assert.True(alert.IsShow, "the offline gold is announced");
        Assert.StartsWith(BattleServices.Term(term) + "\n", alert._textInfo!.text);
    }
}
