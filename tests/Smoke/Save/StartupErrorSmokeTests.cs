namespace Shatterfist.Tests;

/// <summary>A data folder the game cannot use is said plainly, in the terminal and on screen, with its own exit code.</summary>
public sealed class StartupErrorSmokeTests
{
    [Fact]
    public void A_data_folder_that_is_a_file_shows_the_error_screen_and_exits_6()
    {
        var notAFolder = Path.Combine(SmokeApp.OutputFolder, "startup-error-not-a-folder");
        File.WriteAllText(notAFolder, "a file where the data folder should be");
        // The later --data-dir wins over the fresh folder the runner passes.
        var run = SmokeApp.Run("startup-error", 90, extraArgs: new[] { "--data-dir", notAFolder });
        Assert.Equal(6, run.ExitCode);
        Assert.Contains("The data folder cannot be used", run.Output);
        Assert.Contains("it is a file, not a folder", run.Output);
        var img = run.LoadScreenshot();
        // The panel in the middle, its red title and its red quit button; the rest is the dark backdrop.
        float red = Shot.Fraction(img, new Region(0.1f, 0.3f, 0.8f, 0.4f), (r, g, b) => r > 200 && g < 120 && b < 120);
        Assert.True(red > 0.01f, $"no red title or button on the error screen ({red:P1})");
        Assert.True(Shot.DominantFraction(img, new Region(0, 0, 1, 0.2f)) > 0.9f, "the backdrop above the panel is not plain");
        Assert.Equal("a file where the data folder should be", File.ReadAllText(notAFolder));
    }
}
