using System.Numerics;
using Shatterfist.Engine;

namespace Shatterfist.Tests;

/// <summary>
/// Handing a frame to software GL in one scene (world and overlays together) instead of three (the world as soon as it
/// is submitted, then the 2D stream in parts) changes only when the draws reach the rasterisers, never what they draw:
/// the title with its notice, a battle mid-shatter and the skill panel over it are each shot both ways from the same
/// state, and not one byte may differ. The shots stay in smoke-output/ as one-scene-*.png.
/// </summary>
[Collection("World")]
public sealed class OneSceneSmokeTests
{
    static void AssertSamePicture(WindowPlay play, string name)
    {
        var backend = play.Backend;
        backend.OneScenePerFrame = false;
        var three = play.Shoot(name + "-three-scenes");
        backend.OneScenePerFrame = true;
        var one = play.Shoot(name + "-one-scene");

        var (differing, worst) = Shot.Difference(three, one);
        Assert.True(differing == 0, $"{name}: {differing} bytes differ (up to {worst} levels) between three scenes and one");
    }

    [FactNeeding(Needs.Display)]
    public void One_scene_draws_the_same_title_battle_and_skill_panel()
    {
        using var play = new WindowPlay("one-scene", i_seed: 5);
        play.VisitTitleBattleAndSkillPanel(name =>
        {
            if (name == "battle-hud")
            {
                ShatterCrystal();
                play.Step(0.25f);
                var fragments = TriangleManager.Instance!.Pool!;
                Assert.True(fragments.CountAll - fragments.CountInactive > 100, "the crystal's fragments are flying");
            }
            AssertSamePicture(play, name);
        });
    }

    static void ShatterCrystal()
    {
        var model = World.Instantiate(Resources.Load<Prefab>(RockArt.Folder + "Crystal_Cluster")!);
        model.transform.Position = StageRig.Instance!._trRockRoot!.Position + new Vector3(0, 0, -1.5f);
        var explosion = model.GetComponent<TriangleExplosion>()!;
        explosion._holder = model;
        explosion.StartRoutine(explosion.SplitMesh(true, 0, 110, 0, model.transform.LocalScale * 1.2f, 897));
    }
}
