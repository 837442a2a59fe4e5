/*
 * Launches the game through SmokeApp.Run with chosen options and judges each run from outside, by
 * its exit code, its printed output and the files it leaves. Two runs must be refused with a
 * readable message; the other two must succeed and show that sound was exported or mixed.
 */
namespace Shatterfist.Tests;

/// <summary>The game's window, sound and start-up failures as a player (or CI) meets them.</summary>
public sealed class BackendSmokeTests
{
    [FactNeeding(Needs.Unix)]
    public void Without_a_display_the_game_says_so_and_exits_nonzero_without_a_stack_trace()
    {
        var run = SmokeApp.Run("no-display", frames: 10, withoutDisplay: true, timeout: TimeSpan.FromMinutes(1));
        Assert.Equal(3, run.ExitCode);
        Assert.Contains("No display", run.Output);
        // .NET begins each stack frame line with three spaces and "at", so this text would betray
        // an unhandled exception.
        Assert.DoesNotContain("   at ", run.Output);
        Assert.Null(run.Screenshot);
    }

    [Fact]
    public void An_unknown_start_scene_is_refused_with_the_known_names_and_exit_code_2()
    {
        var run = SmokeApp.Run("unknown-scene", frames: 10, scene: "Gmae10", timeout: TimeSpan.FromMinutes(1));
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("Unknown scene 'Gmae10'", run.Output);
        Assert.Contains("Game10", run.Output);
        Assert.DoesNotContain("   at ", run.Output);
    }

    [Fact]
    public void Exporting_the_sounds_needs_no_display()
    {
        var dir = Path.Combine(SmokeApp.OutputFolder, "exported-sounds");
        // Sounds left by an earlier run would satisfy the check for .wav files on their own.
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
        var run = SmokeApp.Run("export-sounds", frames: 5, withoutDisplay: true, extraArgs: new[] { "--export-sounds", dir },
            timeout: TimeSpan.FromMinutes(3));
        run.AssertSuccess();
        Assert.NotEmpty(Directory.GetFiles(dir, "*.wav"));
    }

    [FactNeeding(Needs.SilentAlsaDevice)]
    public void The_sound_device_opens_on_the_silent_alsa_device_and_mixes_while_the_game_runs()
    {
        var run = SmokeApp.Run("audio-null-device", frames: 150, scene: "Game10");
        run.AssertSuccess();
        Assert.Contains("Audio device open", run.Output);
        var line = run.Output.Split('\n').FirstOrDefault(l => l.Contains("Audio: ") && l.Contains("blocks mixed"));
        Assert.True(line != null, "no mixing report:\n" + run.Output);
        // Skips the 7 characters of "Audio: " and reads up to the next space, so "Audio: 42 blocks
        // mixed" gives 42.
        var blocks = int.Parse(line![(line.IndexOf("Audio: ") + 7)..].Split(' ')[0]);
        Assert.True(blocks > 20, $"only {blocks} blocks mixed");
    }
}
