/*
 * Tests sign-in, leaderboards, cloud save and load, and analytics against the real local services
 * in a temporary folder. The cloud tests follow one path: click, step frames until the question
 * shows, Answer it, step more frames, then read the result from the alert's text.
 * FakeAchieveDocument takes the place of the achievements, so a test can see what was loaded and
 * whether it was persisted. Listener counts are checked at the end because a handler left behind
 * would react to the next cloud step too.
 */
using System.Text.Json;
using Shatterfist.Engine;

namespace Shatterfist.Tests.Services;

/// <summary>A stand-in achievement document that keeps its levels in memory.</summary>
sealed class FakeAchieveDocument : ICloudDocument
{
    public string Levels = "1,2,3";
    /// <summary>
    /// Counts the Persist calls: one is expected after a good load and none after a failed one.
    /// </summary>
    public int Persisted;
    public string FileName => "ach";
    public string SaveToString() => "<AchieveToCloud>" + Levels + "</AchieveToCloud>";
    /// <summary>
    /// Both tags are required, so a text cut off before its end is refused.
    /// </summary>
    public bool CanLoad(string t) => t.StartsWith("<AchieveToCloud>") && t.EndsWith("</AchieveToCloud>");
    /// <summary>
    /// Cuts out what stands between the tags: "&lt;AchieveToCloud&gt;1,2,3&lt;/AchieveToCloud&gt;"
    /// gives "1,2,3". It doesn't check the tags itself, so CanLoad must have accepted the text
    /// first; one shorter than the two tags would throw.
    /// </summary>
    public bool LoadFromString(string t) { Levels = t["<AchieveToCloud>".Length..^"</AchieveToCloud>".Length]; return true; }
    public void Persist() => Persisted++;
}

[Collection("World")]
public class SocialTests
{
    static void Answer(ServicesTestBed bed, UIPanelAlert.RESULT r) { bed.Alert.CloseAlert(r); bed.Frames(); }

    [Fact]
    public void SignIn_when_signed_in_calls_nothing_back()
    {
        using var bed = new ServicesTestBed();
        var calls = new List<bool>();
        SocialManager.SignIn(calls.Add);
        bed.Frames();
        Assert.Equal(new[] { true }, calls);
        // Already signed in, so this call must not add a second answer to the list.
        SocialManager.SignIn(calls.Add);
        bed.Frames();
        Assert.Single(calls);
        Assert.True(SocialManager.Services.IsAuthenticated);
    }

    [Fact]
    public void Leaderboards_keep_the_best_score_and_open_their_screen()
    {
        using var bed = new ServicesTestBed();
        SocialManager.ReportScore(5, SocialManager.BOARD_LEVEL); // signed out: the board keeps nothing
        bed.Frames();
        // A board without a score gives null, which is not the same as a best score of 0.
        Assert.Null(SocialManager.Services.BestScore(SocialManager.BoardId("level")));
        SocialManager.SignIn(_ => { });
        bed.Frames();
        SocialManager.ReportScore(12, SocialManager.BOARD_LEVEL);
        // The lower score comes second, so a board that simply kept the latest report would hold 9
        // and fail.
        SocialManager.ReportScore(9, SocialManager.BOARD_LEVEL);
        // Written behind the frame: on disk before any frame runs the answers.
        ((LocalGameServices)SocialManager.Services).FinishWrites();
        var saved = JsonSerializer.Deserialize<Dictionary<string, long>>(File.ReadAllText(Path.Combine(bed.Dir.FullName, "services", "leaderboards.json")))!;
        Assert.Equal(12, saved["board_level"]);
        bed.Frames();
        Assert.Equal(12, SocialManager.Services.BestScore(SocialManager.BoardId("level")));
        SocialManager.ShowLeaderboardUI();
        bed.Frames();
        Assert.True(LeaderboardScreen.IsOpen);
    }

    [Fact]
    public void Cloud_save_then_load_restores_the_wallet_and_achievements()
    {
        using var bed = new ServicesTestBed();
        SocialManager.SignIn(_ => { });
        bed.Frames();
        var user = UserData.Instance!;
        user.AddGold(12345);
        user.Crystal = 77;
        var ach = new FakeAchieveDocument();
        // Only the achievements are replaced; the wallet still comes from the running game's
        // UserData.
        var sync = new CloudSync(i_achieve: ach);

        sync.OnClickCloudSave();
        bed.Frames();
        Assert.Equal(CloudSync.ALERT_SAVE, bed.Alert.IdAlert);
        Answer(bed, UIPanelAlert.RESULT.YES);
        bed.Frames(4);
        Assert.Equal(CloudSync.DONE_SAVE, bed.Alert._textInfo!.text);
        Assert.Equal(0, SocialManager.ToCloudListenerCount);
        var slot = Path.Combine(bed.Dir.FullName, "cloud", SocialManager.SlotName("pow") + ".sav");
        Assert.True(File.Exists(slot));
        Answer(bed, UIPanelAlert.RESULT.CLOSE);

        // Both records are changed after the save, so the 77 and "1,2,3" below must come from the
        // cloud folder.
        user.Crystal = 1;
        ach.Levels = "0,0,0";
        sync.OnClickCloudLoad();
        bed.Frames();
        Answer(bed, UIPanelAlert.RESULT.YES);
        bed.Frames(4);
        Assert.Equal(CloudSync.DONE_LOAD, bed.Alert._textInfo!.text);
        Assert.Equal(77, user.Crystal);
        Assert.Equal("1,2,3", ach.Levels);
        // The loaded levels are persisted exactly once; the save before it added no call.
        Assert.Equal(1, ach.Persisted);
        Assert.Equal(0, SocialManager.FromCloudListenerCount);
    }

    [Fact]
    public void Answering_no_changes_nothing_and_leaves_no_handler()
    {
        using var bed = new ServicesTestBed();
        var sync = new CloudSync(i_achieve: new FakeAchieveDocument());
        // Counted after CloudSync is built and before the click, so the comparison covers just
        // what the click subscribed.
        int subscribers = UIPopupManager.Instance!.AlertSubscriberCount;
        sync.OnClickCloudLoad();
        bed.Frames();
        Answer(bed, UIPanelAlert.RESULT.NO);
        Assert.Equal(subscribers, UIPopupManager.Instance.AlertSubscriberCount);
        Assert.Equal(0, SocialManager.FromCloudListenerCount);
        Assert.Equal(CLOUDMODE.NONE, sync.Mode);
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("damaged")]
    [InlineData("read-failure")]
    public void A_failed_or_unreadable_cloud_copy_says_so_and_changes_nothing(string fault)
    {
        using var bed = new ServicesTestBed();
        SocialManager.SignIn(_ => { });
        bed.Frames();
        var user = UserData.Instance!;
        user.Crystal = 5;
        var ach = new FakeAchieveDocument();
        var services = (LocalGameServices)SocialManager.Services;
        var slot = Path.Combine(services.CloudFolder, SocialManager.SlotName("pow") + ".sav");
        Directory.CreateDirectory(services.CloudFolder);
        // In the "missing" case neither of these lines writes anything: the folder exists but the
        // slot does not. The damaged text stops in the middle of a closing tag, so it can be read
        // but not parsed.
        if (fault == "damaged") File.WriteAllText(slot, "<UserDataToCloud><_gold>12</_go");
        if (fault == "read-failure") { File.WriteAllText(slot, "x"); services.FailNextCloudStep = true; }

        var sync = new CloudSync(i_achieve: ach);
        sync.OnClickCloudLoad();
        bed.Frames();
        Answer(bed, UIPanelAlert.RESULT.YES);
        bed.Frames(4);
        // A copy that was read but makes no sense has its own message; a missing slot and a failed
        // read share the other one.
        Assert.Equal(fault == "damaged" ? UIText.Get("CLOUD_LOAD_BROKEN") : UIText.Get("CLOUD_LOAD_FAILED"), bed.Alert._textInfo!.text);
        Assert.Equal(5, user.Crystal);
        // The achievements must stay untouched as well, even though the fault lies in the wallet's
        // slot.
        Assert.Equal(0, ach.Persisted);
        Assert.Equal(0, SocialManager.FromCloudListenerCount);
    }

    [Fact]
    public void A_failed_cloud_write_is_reported_as_a_failure()
    {
        using var bed = new ServicesTestBed();
        SocialManager.SignIn(_ => { });
        bed.Frames();
        ((LocalGameServices)SocialManager.Services).FailNextCloudStep = true;
        // The failure is armed before the click, so it hits the first cloud step of this save.
        var sync = new CloudSync(i_achieve: new FakeAchieveDocument());
        sync.OnClickCloudSave();
        bed.Frames();
        Answer(bed, UIPanelAlert.RESULT.YES);
        bed.Frames(4);
        Assert.Equal(UIText.Get("CLOUD_SAVE_FAILED"), bed.Alert._textInfo!.text);
        Assert.Equal(0, SocialManager.ToCloudListenerCount);
    }

    [Fact]
    public void Analytics_events_are_json_lines_in_the_data_folder()
    {
        using var bed = new ServicesTestBed();
        AnalyticsManager.Instance!.LogEvent("levelup_2");
        EngineAnalytics.CustomEvent("LevelUp", new Dictionary<string, object> { ["level"] = 2 });
        JsonLinesAnalyticsSink.FinishWrites(); // appended behind the frame
        var lines = File.ReadAllLines(Path.Combine(bed.Dir.FullName, JsonLinesAnalyticsSink.FileName));
        // Exactly two lines also means that starting the game up to the title scene logged no
        // event of its own.
        Assert.Equal(2, lines.Length);
        using var a = JsonDocument.Parse(lines[0]);
        Assert.Equal("levelup_2", a.RootElement.GetProperty("event").GetString());
        using var b = JsonDocument.Parse(lines[1]);
        // GetInt32 throws on a JSON string, so this also checks that the level is written as a
        // number.
        Assert.Equal(2, b.RootElement.GetProperty("params").GetProperty("level").GetInt32());
        Assert.Equal("engine", b.RootElement.GetProperty("service").GetString());
    }
}
