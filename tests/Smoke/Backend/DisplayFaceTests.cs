using Shatterfist.Engine;
using Shatterfist.Engine.RaylibBackend;

namespace Shatterfist.Tests;

/// <summary>
/// The display face of titles and big numbers in the real window: Cherry Bomb One (installed by test.sh) draws the
/// Latin letters and digits of display text, the body faces keep the rest, and the scripts it lacks fall back.
/// </summary>
[Collection("World")]
public sealed class DisplayFaceTests
{
    [Fact]
    public void Display_text_takes_the_display_face_where_it_has_glyphs_and_the_stack_elsewhere()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "The smoke tests need a display: run them through test.sh (Xvfb).");
        var backend = new RaylibBackend(enableAudio: false);
        Application.PersistentDataPath = Path.Combine(SmokeApp.OutputFolder, "display-face-data");
        using var host = new GameHost(backend);
        SceneManager.Register("DisplayFaceScene", () => new GameObject("Empty"));
        host.LoadFirstScene("DisplayFaceScene");
        host.Step(1 / 60f);
        var fonts = backend.Fonts!;
        Assert.NotNull(fonts.DisplayFace); // test.sh installs fonts-cherrybomb
        Assert.Contains("CherryBomb", fonts.DisplayFace!.Name);
        Assert.DoesNotContain(fonts.DisplayFace, fonts.BoldFaces);

        // (text, whether the display face changes it)
        var cases = new (string Text, bool Changes)[] { ("12,345 G", true), ("CLEAR!", true), ("바위", false), ("地区", false) };
        foreach (var (text, changes) in cases)
        {
            float display = fonts.MeasureWidth(text, 40, bold: true, display: true);
            float bold = fonts.MeasureWidth(text, 40, bold: true);
            Assert.True(display > 0, $"'{text}' draws");
            if (changes) Assert.NotEqual(bold, display, 1);
            else Assert.Equal(bold, display, 2);
        }
    }
}
