using Shatterfist.Engine;

namespace Shatterfist.Tests;

/// <summary>
/// Interface images shrunk to the texels they cover give the picture their whole quads give, with fewer pixels
/// shaded: the title with its notice, the battle's HUD and the skill panel over it are each shot both ways from the
/// same state. Every pixel left out read only empty texels; a pixel kept reads what it read before, its uv
/// interpolated across a smaller quad, which may round a filter weight differently: a byte may differ by a level.
/// The shots stay in smoke-output/ as trim2d-*.png.
/// </summary>
[Collection("World")]
public sealed class ImageTrimSmokeTests
{
    const int MostLevels = 1;

    static void AssertSamePicture(WindowPlay play, string name)
    {
        var overlays = play.Backend.Overlays!;
        overlays.TrimImages = false;
        var whole = play.Shoot(name + "-whole");
        overlays.TrimImages = true;
        var trimmed = play.Shoot(name + "-trimmed");

        var (differing, worst) = Shot.Difference(whole, trimmed);
        Assert.True(worst <= MostLevels, $"{name}: a byte differs by {worst} levels between whole and trimmed images ({differing} bytes differ)");
        Assert.True(differing <= whole.Pixels.Length / 1000, $"{name}: {differing} bytes differ between whole and trimmed images");
    }

    [FactNeeding(Needs.Display)]
    public void Trimmed_images_draw_the_same_picture()
    {
        using var play = new WindowPlay("trim2d", i_seed: 5);
        play.VisitTitleBattleAndSkillPanel(name => AssertSamePicture(play, name));
    }
}
