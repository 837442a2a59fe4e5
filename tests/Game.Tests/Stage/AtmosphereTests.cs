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
        float before = sky.CloudOffset(0);
        host.StepSeconds(2f);
        if (clouds) Assert.NotEqual(before, sky.CloudOffset(0));
    }

    [Theory]
    [InlineData(0.95f, 0.97f, 1.0f)]  // snow
    [InlineData(0.9f, 0.85f, 0.7f)]   // white sand
    [InlineData(0.35f, 0.6f, 0.3f)]   // grass: drawn as painted
    public void A_bright_floor_is_toned_down_to_keep_her_contrast(float r, float g, float b)
    {
        var c = new Color(r, g, b);
        float k = FloorManager.FloorTone(c);
        float luma = (0.299f * r + 0.587f * g + 0.114f * b) * k;
        Assert.True(luma <= FloorManager.MaxFloorLuma + 1e-4f, $"floor brightness {luma:0.00}");
        if (0.299f * r + 0.587f * g + 0.114f * b <= FloorManager.MaxFloorLuma) Assert.Equal(1f, k);
    }
}
