/*
 * Builds the stage rig in a headless host, gives its floor manager a background or a floor, and
 * reads the result from the atmosphere, the back sprite or the floor material. The tests compare
 * geometry and colours with values worked out here, so they pin the formulas and not a rendered
 * image. FloorTone is the exception, being called directly without a host. The crop test turns a
 * static switch off for a moment to get its uncut reference.
 */
using Shatterfist.Engine;

namespace Shatterfist.Tests.Stage;

/// <summary>Each area's sky has life (drifting clouds, snow where it snows) and a bright floor never swallows the fighter.</summary>
[Collection("World")]
public class AtmosphereTests
{
    [Theory]
    [InlineData("Back_Meadow", true, false)]
    [InlineData("Back_Snow", true, true)]
    [InlineData("Back_Cave", false, false)]
    [InlineData("Back_Volcano", true, false)]
    public void The_background_picks_clouds_and_snow(string back, bool clouds, bool snow)
    {
        using var host = GameHost.Headless();
        StageRegistration.Register();
        StageRig.Build();
        var rig = StageRig.Instance!;
        rig.Floor!.ChangeBackSprite(new BackInfo { _backSprite = back, _backcolor = "B3E5FC", _width = 1, _height = 1 });
        var sky = rig.Atmosphere!;
        Assert.Equal(clouds, sky.Cloudy);
        Assert.Equal(snow, sky.Snowing);
        // The offset is read before time advances, so the difference after 2 s can only come from
        // drift. Nothing is asserted about it for a sky without clouds.
        float before = sky.CloudOffset(0);
        host.StepSeconds(2f);
        if (clouds) Assert.NotEqual(before, sky.CloudOffset(0));
    }

    [Theory]
    [InlineData(0f, 1f)]    // the table's areas: the lower fifth is under the floor
    [InlineData(9f, 1.6f)]  // the preview scenes' larger, higher picture
    [InlineData(20f, 1f)]   // wholly above the floor: nothing to cut
    public void The_picture_is_cut_just_under_the_floor_and_keeps_its_place(float ty, float scale)
    {
        using var host = GameHost.Headless();
        StageRegistration.Register();
        StageRig.Build();
        var rig = StageRig.Instance!;
        var sr = rig._backSprite!;
        (float Bottom, float Top, float Width) Edges()
        {
            var sp = sr.Sprite!;
            // Size is the sprite's height before scaling; the width below follows from it through
            // the sprite's aspect ratio.
            float h = sr.Size * sr.transform.LossyScale.Y;
            // The pivot is a fraction of the height counted from the bottom: with a pivot of 0.5
            // and a height of 10, the lower edge lies 5 below the position.
            float bottom = sr.transform.Position.Y - sp.Pivot.Y * h;
            return (bottom, bottom + h, sr.Size * sp.Width / sp.Height * sr.transform.LossyScale.X);
        }
        var back = new BackInfo { _backSprite = "Back_Meadow", _backcolor = "B3E5FC", _ty = ty, _width = scale, _height = scale };
        // The same background is placed twice, first uncut as the reference. The switch is static,
        // so the finally block restores it even if the change throws.
        FloorManager.CropBackUnderFloor = false;
        try { rig.Floor!.ChangeBackSprite(back); }
        finally { FloorManager.CropBackUnderFloor = true; }
        var whole = Edges();
        rig.Floor!.ChangeBackSprite(back);
        var cut = Edges();
        // Cutting may move only the lower edge; a changed top or width would mean that the picture
        // had shifted or been stretched.
        Assert.Equal(whole.Top, cut.Top, 3);
        Assert.Equal(whole.Width, cut.Width, 3);
        // The cut falls on whole texture rows, so the lower edge may lie up to one row's height
        // below the margin.
        float row = (whole.Top - whole.Bottom) / sr.Sprite!.Texture.Height;
        // Only a picture reaching more than a row below the margin must be cut. One that ends
        // higher, as with _ty at 20, has to keep its lower edge.
        if (whole.Bottom < -FloorManager.CropBelowFloor - row)
        {
            Assert.True(cut.Bottom <= -FloorManager.CropBelowFloor + 1e-3f, $"cut at {cut.Bottom:0.00}, above the margin under the floor");
            Assert.True(cut.Bottom > -FloorManager.CropBelowFloor - row, $"cut at {cut.Bottom:0.00}, more than a row under the margin");
        }
        else Assert.Equal(whole.Bottom, cut.Bottom, 3);
    }

    [Theory]
    [InlineData(0.95f, 0.97f, 1.0f)]  // snow
    [InlineData(0.9f, 0.85f, 0.7f)]   // white sand
    [InlineData(0.35f, 0.6f, 0.3f)]   // grass: drawn as painted
    public void A_bright_floor_is_toned_down_to_keep_her_contrast(float r, float g, float b)
    {
        var c = new Color(r, g, b);
        float k = FloorManager.FloorTone(c);
        // Weighted brightness after toning. Snow starts at about 0.967, sand at 0.848 and grass at
        // 0.491, and the tone has to bring each to the limit or below.
        float luma = (0.299f * r + 0.587f * g + 0.114f * b) * k;
        Assert.True(luma <= FloorManager.MaxFloorLuma + 1e-4f, $"floor brightness {luma:0.00}");
        // A floor already within the limit must get a tone of exactly 1, so its colours stay
        // untouched.
        if (0.299f * r + 0.587f * g + 0.114f * b <= FloorManager.MaxFloorLuma) Assert.Equal(1f, k);
    }

    [Theory]
    [InlineData("floor_grass")]
    [InlineData("floor_snow")]   // toned down
    [InlineData("floor_lava")]   // two far-apart colours
    public void The_floor_is_one_opaque_layer_showing_the_tiles_half_through_over_their_ground(string floor)
    {
        using var host = GameHost.Headless();
        StageRegistration.Register();
        StageRig.Build();
        var rig = StageRig.Instance!;
        rig.Floor!.ChangeFloor(floor);
        var m = rig._floor!.Material!;
        Assert.Equal(1f, m.Color.A);
        var px = m.MainTexture!.Pixels;
        float r = 0, g = 0, b = 0;
        // The tone depends on the average colour of the whole tile, so it is summed over all
        // pixels, scaled to 0 to 1.
        foreach (var p in px) { r += p.R / 255f; g += p.G / 255f; b += p.B / 255f; }
        var average = new Color(r / px.Length, g / px.Length, b / px.Length);
        float k = FloorManager.FloorTone(average);
        // Three spread-out pixels are enough because the formula is linear in the tile's colour.
        foreach (var p in new[] { px[0], px[px.Length / 2 + 5], px[^1] })
        {
            // What the see-through tiles over a flat ground of their darker average showed, mixed half and half.
            float Expected(float tile, float avg) => 0.5f * tile * k + 0.5f * avg * 0.9f * k;
            // The material shows texture times tint plus emission. With a tile value of 0.8, an
            // average of 0.6 and a tone of 1, the expected sum is 0.4 + 0.27 = 0.67.
            Assert.Equal(Expected(p.R / 255f, average.R), p.R / 255f * m.Color.R + m.Emission.R, 3);
            Assert.Equal(Expected(p.G / 255f, average.G), p.G / 255f * m.Color.G + m.Emission.G, 3);
            Assert.Equal(Expected(p.B / 255f, average.B), p.B / 255f * m.Color.B + m.Emission.B, 3);
        }
    }
}
