namespace Shatterfist.Tests;

/// <summary>The real window, played by the --autoplay bot for 3600 frames (about a minute, stories read on the way): rocks shatter and areas advance.</summary>
public sealed class BattleAutoplaySmokeTests
{
    [Fact]
    public void Autoplay_shatters_rocks_advances_areas_and_shows_the_battle()
    {
        var run = SmokeApp.Run("battle-autoplay", frames: 3600, scene: "Game10", autoplay: true, seed: 5, timeout: TimeSpan.FromMinutes(6));
        run.AssertSuccess();
        Assert.Contains("Scene 'Game10' loading", run.Output);
        Assert.Contains("nextmission_1", run.Output);
        Assert.DoesNotContain("[ERROR]", run.Output);
        var img = run.LoadScreenshot();
        Shot.AssertNotBlank(img);
        // The middle of the screen holds the fight (fighter, rock, fragments, numbers), never a flat fill.
        Assert.True(Shot.DistinctColours(img, new Region(0, 0.35f, 1, 0.4f)) > 40, "nothing stands on the stage");
        Assert.True(Shot.DominantFraction(img, new Region(0, 0.35f, 1, 0.4f)) < 0.8f, "the stage is one flat colour");
        var data = Path.Combine(run.DataDir, "msn.dat");
        Assert.True(File.Exists(data), "area progress was not saved");
    }
}
