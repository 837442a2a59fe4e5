namespace Shatterfist.Tests;

/// <summary>The real game in its window: start-up through the title and the intro into the battle.</summary>
public sealed class SceneFlowSmokeTests
{
    [Fact]
    public void Title_counts_down_through_intro_into_the_game_and_shows_the_stage()
    {
        var run = SmokeApp.Run("title-intro-game", frames: 900);
        run.AssertSuccess();
        Assert.Contains("Scene 'Title' loading", run.Output);
        Assert.Contains("Scene 'Intro' loading", run.Output);
        Assert.Contains("Scene 'Game10' loading", run.Output);
        var img = run.LoadScreenshot();
        Assert.Equal((540, 960), (img.Width, img.Height));
        Shot.AssertNotBlank(img);
    }
}
