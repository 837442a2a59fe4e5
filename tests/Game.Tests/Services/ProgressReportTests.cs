/*
 * Plays short battles and checks what they report. The level, area and relic tests make a
 * RecordingServices current before the battle starts and read the scores from it, while Events
 * reads the analytics lines from the data folder. The last test looks at the ads platform's banner
 * across a pause and resume.
 */
using System.Text.Json;
using Shatterfist.Engine;
using Shatterfist.Tests.Battle;

namespace Shatterfist.Tests.Services;

/// <summary>What the battle reports to analytics and the leaderboards: level-ups, area changes, relics at battle start.</summary>
[Collection("World")]
public class ProgressReportTests
{
    /// <summary>The analytics events written in this run, oldest first.</summary>
    internal static List<(string service, string name, JsonElement root)> Events(BattleWorld w)
    {
        // Without this wait the newest lines could still be missing from the file when it is read.
        JsonLinesAnalyticsSink.FinishWrites(); // appended behind the frame
        var path = Path.Combine(w.DataFolder, JsonLinesAnalyticsSink.FileName);
        // A run that logged nothing may have no file, which counts as an empty list.
        if (!File.Exists(path)) return new();
        // The JSON documents are not disposed, because the returned elements still read from them
        // and would throw afterwards.
        return File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement)
            .Select(e => (e.GetProperty("service").GetString()!, e.GetProperty("event").GetString()!, e)).ToList();
    }

    [Fact]
    public void Two_level_ups_send_engine_and_sdk_events_with_consecutive_levels_and_report_the_level_board()
    {
        using var w = new BattleWorld();
        var services = new RecordingServices();
        LocalGameServices.Current = services;
        w.StartPlay();
        var c = w.User.CharData;
        c.Exp = c.LevelLimit;
        // Reaching the limit raises the level by one, so two assignments go from 1 to 3.
        // LevelLimit is read again here because the limit may differ at the new level.
        c.Exp = c.LevelLimit;
        Assert.Equal(3, c.Level);

        // "evel" is the part that "LevelUp" and "levelup_2" share in a case-sensitive search.
        var events = Events(w).Where(e => e.name.Contains("evel", StringComparison.Ordinal)).ToList();
        Assert.Equal(new[] { "engine:LevelUp", "sdk:levelup_2", "engine:LevelUp", "sdk:levelup_3" }, events.Select(e => e.service + ":" + e.name));
        Assert.Equal(2, events[0].root.GetProperty("params").GetProperty("level").GetInt32());
        Assert.Equal(3, events[2].root.GetProperty("params").GetProperty("level").GetInt32());
        Assert.Equal(new long[] { 2, 3 }, services.Reports.Where(r => r.board == SocialManager.BoardId(SocialManager.BOARD_LEVEL)).Select(r => r.score));
    }

    [Fact]
    public void Moving_from_area_0_to_1_reports_the_area_board_then_nextmission_1()
    {
        using var w = new BattleWorld();
        var services = new RecordingServices();
        LocalGameServices.Current = services;
        w.StartPlay();
        for (int i = 0; i < 3; i++) w.BreakCurrentRock();
        Assert.Equal(1, w.Game.GotoNextArea()!._id);
        Assert.Contains(Events(w), e => e.service == "sdk" && e.name == "nextmission_1");
        // The board counts areas as the HUD shows them: area index 1 is "1 - 2", area 2.
        Assert.Equal(2, services.BestScore(SocialManager.BoardId(SocialManager.BOARD_AREA)));
    }

    [Fact]
    public void The_relic_board_is_reported_at_a_battle_start_only_when_the_total_grew_in_this_run()
    {
        using var w = new BattleWorld(load: false);
        var services = new RecordingServices();
        // The services and the relic counts must be in place before LoadBattle, since the report
        // goes out at the battle start; that is why the world is made with load: false. The counts
        // 2 and 1 give the total of 3.
        LocalGameServices.Current = services;
        PlayerPrefs.SetInt("rc_cnt_1", 2);
        PlayerPrefs.SetInt("rc_cnt_4", 1);
        PlayerPrefs.Save();
        w.LoadBattle();
        Assert.Equal(1, services.Count(SocialManager.BOARD_RELIC));
        Assert.Equal(3, services.BestScore(SocialManager.BoardId(SocialManager.BOARD_RELIC)));

        // Back to the battle scene in the same run with the same relics: nothing new to report.
        SceneManager.LoadScene("Game10");
        w.Step(0.5f);
        Assert.Equal(1, services.Count(SocialManager.BOARD_RELIC));
    }

    [Fact]
    public void A_banner_on_resume_only_while_banner_ads_are_on()
    {
        using var w = new BattleWorld();
        AdsOperatorMain.Init();
        w.Step(1f);
        w.User.IsAdsBanner = false;
        var platform = AdsOperatorMain.Operator!.GetComponent<AdsPlatformPrimary>()!;
        // Kept to compare by reference: with banner ads off, a resume leaves this same object in
        // place, and with them on, another one takes over.
        var before = platform.BannerView;
        Application.SetPaused(true);
        Application.SetPaused(false);
        w.Step(0.2f);
        Assert.Same(before, platform.BannerView);
        w.User.IsAdsBanner = true;
        Application.SetPaused(true);
        Application.SetPaused(false);
        w.Step(0.2f);
        Assert.NotNull(platform.BannerView); // a new banner was asked for
        Assert.NotSame(before, platform.BannerView);
    }
}
