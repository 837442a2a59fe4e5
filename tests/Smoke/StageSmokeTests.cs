using System.Numerics;

namespace Shatterfist.Tests;

/// <summary>
/// The stage in the real window: each preview scene holds one moment still (fighter poses, a shatter, coins on the
/// floor, a boss landing, three areas, three costumes) and its screenshot is checked. The pictures stay in
/// smoke-output/ as stage-*.png to be looked at.
/// </summary>
public sealed class StageSmokeTests
{
    static PngImage Shoot(string moment)
    {
        var run = SmokeApp.Run("stage-" + moment, frames: 150, scene: "Preview:" + moment);
        run.AssertSuccess();
        Assert.DoesNotContain("Exception", run.Output);
        var img = run.LoadScreenshot();
        Shot.AssertNotBlank(img);
        return img;
    }

    static bool IsPink(byte r, byte g, byte b) => r > 200 && b > 120 && g < r - 40;
    static bool IsGold(byte r, byte g, byte b) => r > 200 && g > 150 && b < 110;

    [Theory]
    [InlineData("idle")]
    [InlineData("punch")]
    [InlineData("kick")]
    public void The_fighter_stands_in_front_of_the_rock_with_her_hair_and_face(string moment)
    {
        var img = Shoot(moment);
        // Her pink hair on the left half, the rock (a large low-saturation mass) on the right half.
        Assert.True(Shot.Fraction(img, new Region(0, 0.2f, 0.5f, 0.5f), IsPink) > 0.02f, "no hair where the fighter stands");
        Assert.True(Shot.DistinctColours(img, new Region(0.45f, 0.35f, 0.55f, 0.4f)) > 40, "no shaded rock beside her");
    }

    [Fact]
    public void A_shattered_crystal_fills_the_view_with_fragments()
    {
        var img = Shoot("shatter");
        Assert.True(Shot.DistinctColours(img, new Region(0.3f, 0.1f, 0.7f, 0.75f)) > 120);
        Assert.True(Shot.LumaVariance(img, new Region(0.3f, 0.3f, 0.7f, 0.5f)) > 300);
    }

    [Fact]
    public void Coins_fly_and_land_as_gold_discs()
    {
        var img = Shoot("coins");
        Assert.True(Shot.Fraction(img, Region.All, IsGold) > 0.002f, "no gold coins on screen");
    }

    [Fact]
    public void A_boss_lands_in_a_cloud_of_dust()
    {
        var img = Shoot("boss");
        Assert.True(Shot.DistinctColours(img, new Region(0.1f, 0.3f, 0.8f, 0.5f)) > 60);
    }

    [Fact]
    public void Three_areas_have_their_own_floor_and_sky()
    {
        var means = new[] { "area0", "area1", "area2" }.Select(m => Shot.Mean(Shoot(m), new Region(0, 0.75f, 1, 0.25f))).ToArray();
        for (int i = 0; i < 3; i++)
            for (int k = i + 1; k < 3; k++)
                Assert.True(Vector3.Distance(means[i], means[k]) > 30, $"areas {i} and {k} look alike: {means[i]} {means[k]}");
    }

    [Fact]
    public void Three_costumes_look_different()
    {
        var means = new[] { "costume0", "costume1", "costume2" }.Select(m => Shot.Mean(Shoot(m), new Region(0.2f, 0.55f, 0.6f, 0.4f))).ToArray();
        for (int i = 0; i < 3; i++)
            for (int k = i + 1; k < 3; k++)
                Assert.True(Vector3.Distance(means[i], means[k]) > 12, $"costumes {i} and {k} look alike: {means[i]} {means[k]}");
    }
}
