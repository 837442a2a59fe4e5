using Shatterfist.Engine;

namespace Shatterfist.Tests;

/// <summary>
/// Small images drawn from the shared interface atlas give the picture their own textures give, in fewer 2D draws:
/// the title with its notice, the battle's HUD and the skill panel over it are each shot both ways from the same
/// state. Filtering reads the same texels either way; only the sub-texel position can round differently at the
/// atlas's larger scale, so a byte may differ by a level or two, and only in a few pixels. The shots stay in
/// smoke-output/ as atlas-*.png.
/// </summary>
[Collection("World")]
public sealed class OverlayAtlasSmokeTests
{
    const int MostLevels = 2;

    static void AssertSamePicture(WindowPlay play, string name)
    {
        var overlays = play.Backend.Overlays!;
        overlays.UseAtlas = false;
        var own = play.Shoot(name + "-own-textures");
        int ownCalls = overlays.LastDrawCalls;
        overlays.UseAtlas = true;
        var atlas = play.Shoot(name + "-atlas");
        int atlasCalls = overlays.LastDrawCalls;

        var (differing, worst) = Shot.Difference(own, atlas);
        Assert.True(worst <= MostLevels, $"{name}: a byte differs by {worst} levels between own textures and the atlas ({differing} bytes differ)");
        Assert.True(differing <= own.Pixels.Length / 1000, $"{name}: {differing} bytes differ between own textures and the atlas");
        Assert.True(atlasCalls < ownCalls, $"{name}: {atlasCalls} 2D draw calls from the atlas, {ownCalls} from own textures");
    }

    [FactNeeding(Needs.Display)]
    public void Atlas_draws_the_same_picture_in_fewer_calls()
    {
        using var play = new WindowPlay("atlas", i_seed: 5);
        play.VisitTitleBattleAndSkillPanel(name => AssertSamePicture(play, name));
    }
}
