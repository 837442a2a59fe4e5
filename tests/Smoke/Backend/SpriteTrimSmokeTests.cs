using Shatterfist.Engine;

namespace Shatterfist.Tests;

/// <summary>
/// World sprites shrunk to the part their texture covers (the clouds), and sprites left out while fully transparent
/// (the backdrop behind the title), give the picture their whole rectangles give: the title and the battle are each
/// shot both ways from the same state. Only where a trimmed quad's corners move can a sub-texel position round
/// differently, so a byte may differ by a level or two, in few pixels. The shots stay in smoke-output/ as
/// sprite-trim-*.png.
/// </summary>
[Collection("World")]
public sealed class SpriteTrimSmokeTests
{
    static void AssertSamePicture(WindowPlay play, string name)
    {
        var world = play.Backend.World!;
        world.TrimSprites = false;
        var whole = play.Shoot(name + "-whole");
        world.TrimSprites = true;
        var trimmed = play.Shoot(name + "-trimmed");

        var (differing, worst) = Shot.Difference(whole, trimmed);
        Assert.True(worst <= 2, $"{name}: a byte differs by {worst} levels between whole and trimmed sprites ({differing} bytes differ)");
        Assert.True(differing <= whole.Pixels.Length / 1000, $"{name}: {differing} bytes differ between whole and trimmed sprites");
    }

    [FactNeeding(Needs.Display)]
    public void Trimmed_sprites_draw_the_same_title_and_battle()
    {
        using var play = new WindowPlay("sprite-trim", i_seed: 5);
        play.Host.LoadFirstScene("Game10");
        play.Step(1.5f);
        AssertSamePicture(play, "title");

        play.DismissNotices(); play.Step(2f); play.DismissNotices();
        play.Click(World.FindObjectOfType<UIPanelStart>()!._btnStart!);
        play.Step(3f);
        AssertSamePicture(play, "battle");
    }
}
