using System.Numerics;
using Shatterfist.Engine;

namespace Shatterfist.Tests;

/// <summary>
/// The world renderer's shortcuts leave the picture as it was: batched one-sided triangles facing away left out on the
/// CPU (spinning fragments), and surfaces nearer than the fog's start drawn without fog. The battle is shot mid-shatter
/// with each shortcut off and both on, from the same state; software GL draws the same triangles with the same
/// programs' results either way, so not one byte may differ. The shots stay in smoke-output/ as world-shortcut-*.png.
/// </summary>
[Collection("World")]
public sealed class WorldShortcutSmokeTests
{
    [FactNeeding(Needs.Display)]
    public void Culling_and_near_fog_shortcuts_draw_the_same_shattering_battle()
    {
        using var play = new WindowPlay("world-shortcut", i_seed: 7);
        play.StartBattle();
        play.Step(2f);
        ShatterCrystal();
        play.Step(0.25f);
        var fragments = TriangleManager.Instance!.Pool!;
        Assert.True(fragments.CountAll - fragments.CountInactive > 100, "the crystal's fragments are flying");

        var world = play.Backend.World!;
        var both = play.Shoot("on");
        world.CullBatchedBackFaces = false;
        var allTriangles = play.Shoot("no-cull");
        world.CullBatchedBackFaces = true;
        world.FogOnlyPastStart = false;
        var fogEverywhere = play.Shoot("fog-everywhere");
        world.FogOnlyPastStart = true;

        AssertSame(allTriangles, both, "every batched triangle handed to GL");
        AssertSame(fogEverywhere, both, "fog on every surface");
    }

    static void ShatterCrystal()
    {
        var model = World.Instantiate(Resources.Load<Prefab>(RockArt.Folder + "Crystal_Cluster")!);
        model.transform.Position = StageRig.Instance!._trRockRoot!.Position + new Vector3(0, 0, -1.5f);
        var explosion = model.GetComponent<TriangleExplosion>()!;
        explosion._holder = model;
        explosion.StartRoutine(explosion.SplitMesh(true, 0, 110, 0, model.transform.LocalScale * 1.2f, 897));
    }

    static void AssertSame(PngImage expected, PngImage actual, string way)
    {
        var (differing, worst) = Shot.Difference(expected, actual);
        Assert.True(differing == 0, $"{differing} bytes differ (up to {worst} levels) between {way} and the shortcuts");
    }
}
