/*
 * Renders a small probe scene in the real window and judges a circle sprite by two pixels of the
 * saved screenshot. The scene is registered as a builder, loaded, stepped a few frames, then
 * captured to PNG and read back, so the check covers what reached the screen.
 */
using System.Numerics;
using Shatterfist.Engine;
using Shatterfist.Engine.RaylibBackend;

namespace Shatterfist.Tests;

/// <summary>Interface sprites keep their shape on screen after text has been drawn (the texture stays bound).</summary>
[Collection("World")]
public sealed class UiSpriteSmokeTests
{
    [Fact]
    public void A_circle_sprite_after_text_draws_round()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "The smoke tests need a display: run them through test.sh (Xvfb).");
        var backend = new RaylibBackend(enableAudio: false);
        using var host = new GameHost(backend, seed: 3);
        GameBoot.Configure(new GameBootOptions());
        SceneManager.Register("SpriteProbe", () =>
        {
            // Half green comes out near 128 of 255, which satisfies the corner check's G > 100
            // while red stays under 40.
            new GameObject("camera").AddComponent<Camera>().BackgroundColor = new Color(0, 0.5f, 0);
            var canvas = UIBuilder.CreateCanvas("canvas", 5);
            UIBuilder.Label(UIBuilder.Rect(canvas.RectTransform, "label", new Vector2(0.5f, 0.9f), Vector2.Zero, new Vector2(600, 80)), "Shatterfist", 40, Color.White);
            var rt = UIBuilder.Rect(canvas.RectTransform, "circle", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 400));
            UIBuilder.Image(rt, UIStyle.SpriteCircle, Color.White);
        });
        host.LoadFirstScene("SpriteProbe");
        host.StepFrames(5);
        var path = Path.Combine(SmokeApp.OutputFolder, "ui-sprite-circle.png");
        Assert.True(backend.SaveScreenshot(path));
        var img = PngImage.Load(path);
        // 400 canvas units = 300 pixels: the square's corner lies outside the circle and shows the green background.
        var corner = img[270 - 140, 480 - 140];
        var centre = img[270, 480];
        // An offset of 140 pixels on both axes is about 198 from the centre: past the circle's
        // radius of 150, yet inside the 300-pixel square. A sprite filled as a plain square would
        // put white here and fail on red.
        Assert.True(corner.G > 100 && corner.R < 40, $"the circle's bounding corner shows the background, got {corner}");
        Assert.True(centre.R > 200 && centre.G > 200 && centre.B > 200, $"the circle's centre is white, got {centre}");
    }
}
