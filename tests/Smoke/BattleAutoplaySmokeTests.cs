namespace Shatterfist.Tests;

/// <summary>The real window, played by the --autoplay bot for 2400 frames (about a minute): rocks shatter and areas advance.</summary>
public sealed class BattleAutoplaySmokeTests
{
    [Fact]
    public void Autoplay_shatters_rocks_advances_areas_and_shows_the_battle()
    {
        var run = SmokeApp.Run("battle-autoplay", frames: 2400, scene: "Game10", autoplay: true, seed: 5, timeout: TimeSpan.FromMinutes(6));
        run.AssertSuccess();
        Assert.Contains("Scene 'Game10' loading", run.Output);
        Assert.Contains("nextmission_1", run.Output);
        Assert.Contains("nextmission_2", run.Output);
        Assert.DoesNotContain("[ERROR]", run.Output);
        var img = run.LoadScreenshot();
        Shot.AssertNotBlank(img);
        // The sky fills the top, the floor the bottom; the fighter and the rock stand between.
        Assert.True(Shot.Fraction(img, new Region(0, 0, 1, 0.25f), (r, g, b) => b > r + 60) > 0.5f, "no sky at the top");
        Assert.True(Shot.DistinctColours(img, new Region(0, 0.35f, 1, 0.4f)) > 40, "nothing stands on the stage");
        var data = Path.Combine(run.DataDir, "msn.dat");
        Assert.True(File.Exists(data), "area progress was not saved");
    }
}
