/*
 * Checks that the interface's sprites and the record icons are really drawn, by looking at their
 * pixels and borders. Each test creates its own headless host through UIFixture, which registers
 * the art before anything is loaded.
 */
using Shatterfist.Engine;

namespace Shatterfist.Tests.UI;

[Collection("World")]
public class UIArtTests
{
    [Fact]
    public void Every_interface_sprite_paints_something_and_sliced_ones_carry_borders()
    {
        using var host = UIFixture.Host();
        foreach (var path in UIArt.Paths.ToList())
        {
            var s = UIArt.Get(path);
            Assert.True(s != null, path);
            Assert.True(s!.Texture.Pixels.Any(p => p.A > 0), path + " is empty");
        }
        Assert.NotEqual(System.Numerics.Vector4.Zero, UIArt.Get(UIStyle.SpritePanel)!.Border);
    }

    [Fact]
    public void Record_icons_are_badges_chosen_by_path_and_unknown_paths_give_none()
    {
        using var host = UIFixture.Host();
        var a = Resources.Load<Sprite>("Image/Relic/Relic_07");
        var b = Resources.Load<Sprite>("Image/Skill/Skill_03");
        Assert.NotNull(a); Assert.NotNull(b);
        Assert.NotEqual(a!.Texture.Pixels[48 * 96 + 10], default);
        // Without clearing the cache the second load could return the same sprite, and the pixel
        // comparison would prove nothing about drawing it again.
        Resources.ClearCache();
        var again = Resources.Load<Sprite>("Image/Relic/Relic_07")!;
        Assert.Equal(a.Texture.Pixels, again.Texture.Pixels); // the same look every run
        Assert.Null(Resources.Load<Sprite>("Image/Nowhere/x"));
    }
}
