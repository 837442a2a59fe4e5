using Shatterfist.Engine;
using Shatterfist.Engine.RaylibBackend;

namespace Shatterfist.Tests;

/// <summary>
/// The service screens in the real window over the battle: the house banner at the bottom, the rewarded video
/// overlay with its countdown, and the leaderboard screen. Screenshots are kept in smoke-output/ to be looked at.
/// Needs a display (test.sh runs under Xvfb); without one the test passes early with a note.
/// </summary>
[Collection("World")]
public sealed class ServiceScreensSmokeTests
{

    [FactNeeding(Needs.Display)]
    public void Banner_rewarded_video_and_leaderboard_screen_are_drawn()
    {
        var data = Path.Combine(SmokeApp.OutputFolder, "services-data");
        if (Directory.Exists(data)) Directory.Delete(data, true);
        Directory.CreateDirectory(data);

        var backend = new RaylibBackend(enableAudio: false);
        using var host = new GameHost(backend, seed: 77);
        Application.PersistentDataPath = data;
        GameBoot.Configure(new GameBootOptions(Host: host));
        host.LoadFirstScene("Game10");
        host.StepFrames(120);

        // The banner: requested by the ad operator half a second after start-up.
        Assert.True(AdsOperatorMain.IsInit);
        var bannerShot = Path.Combine(SmokeApp.OutputFolder, "services-banner.png");
        Assert.True(backend.SaveScreenshot(bannerShot));
        var banner = PngImage.Load(bannerShot);
        // The strip is dark navy with a gold edge: the bottom tenth differs from the battle above it.
        Assert.True(Shot.DistinctColours(banner, new Region(0, 0.93f, 1, 0.07f)) > 8, "the banner strip shows text and a tag");

        // The rewarded video, two seconds in.
        bool? answer = null;
        AdsOperatorMain.RequestRewarded(ok => answer = ok);
        host.StepSeconds(2f);
        var videoShot = Path.Combine(SmokeApp.OutputFolder, "services-rewarded.png");
        Assert.True(backend.SaveScreenshot(videoShot));
        Shot.AssertNotBlank(PngImage.Load(videoShot));
        Assert.Null(answer);
        host.StepSeconds(4f);
        Assert.True(answer);

        // The leaderboard screen after a few reports.
        SocialManager.SignIn(_ => { });
        host.StepFrames(2);
        SocialManager.ReportScore(27, SocialManager.BOARD_LEVEL);
        SocialManager.ReportScore(41, SocialManager.BOARD_AREA);
        SocialManager.ReportScore(3, SocialManager.BOARD_REBIRTH);
        host.StepFrames(2);
        SocialManager.ShowLeaderboardUI();
        host.StepFrames(40);
        Assert.True(LeaderboardScreen.IsOpen);
        var boardShot = Path.Combine(SmokeApp.OutputFolder, "services-leaderboard.png");
        Assert.True(backend.SaveScreenshot(boardShot));
        Shot.AssertNotBlank(PngImage.Load(boardShot));
    }
}
