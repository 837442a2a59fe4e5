using Shatterfist.Engine;

namespace Shatterfist.Tests;

/// <summary>
/// A text outline drawn in one pass a glyph gives the picture its four copies give: the title with its notice, the
/// battle's HUD and the skill panel over it are each shot both ways from the same state. Each pixel reads the same
/// texels as the four copies would and composes them the way four blends of one colour compose; only the rounding
/// differs: the four copies round to a level after each blend, the one pass once, so along the outlines' soft edges,
/// where up to four copies overlap, a byte may differ by a level or two (three in a few pixels). The shots stay in smoke-output/ as outline-*.png.
/// </summary>
[Collection("World")]
public sealed class TextOutlineSmokeTests
{
    const int MostLevels = 3;

    static void AssertSamePicture(WindowPlay play, string name)
    {
        var overlays = play.Backend.Overlays!;
        overlays.OutlineInOnePass = false;
        var copies = play.Shoot(name + "-four-copies");
        int copiesVertices = overlays.LastVertices;
        overlays.OutlineInOnePass = true;
        var onePass = play.Shoot(name + "-one-pass");
        int onePassVertices = overlays.LastVertices;

        var (differing, worst) = Shot.Difference(copies, onePass);
        Assert.True(worst <= MostLevels, $"{name}: a byte differs by {worst} levels between four copies and one pass ({differing} bytes differ)");
        Assert.True(differing <= copies.Pixels.Length / 25, $"{name}: {differing} bytes differ between four copies and one pass");
        Assert.True(onePassVertices < copiesVertices, $"{name}: {onePassVertices} 2D vertices in one pass, {copiesVertices} with four copies");
    }

    [FactNeeding(Needs.Display)]
    public void Outline_in_one_pass_draws_the_same_picture()
    {
        using var play = new WindowPlay("outline", i_seed: 5);
        play.VisitTitleBattleAndSkillPanel(name => AssertSamePicture(play, name));
    }
}
