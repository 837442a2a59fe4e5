using Shatterfist.Engine;

namespace Shatterfist.Tests;

/// <summary>
/// The 2D stream regrouped by texture draws the very picture the written order draws, in fewer calls: the battle's
/// HUD (panels, icons, greyed buttons, numbers), the skill panel over it (bold titles, rows of icons and prices) and the
/// title with its notice (display face, body text) are each shot both ways from the same state and compared pixel by
/// pixel. The shots stay in smoke-output/ as regroup-*.png.
/// </summary>
[Collection("World")]
public sealed class OverlayRegroupSmokeTests
{
    static void AssertSamePicture(WindowPlay play, string name, bool fewerCalls)
    {
        var overlays = play.Backend.Overlays!;
        overlays.Regroup = false;
        var written = play.Shoot(name + "-written-order");
        int writtenCalls = overlays.LastDrawCalls;
        overlays.Regroup = true;
        var regrouped = play.Shoot(name + "-regrouped");
        int regroupedCalls = overlays.LastDrawCalls;

        var (differing, _) = Shot.Difference(written, regrouped);
        Assert.True(differing == 0, $"{name}: {differing} bytes differ between the written order and the regrouped stream");
        Assert.True(fewerCalls ? regroupedCalls < writtenCalls : regroupedCalls <= writtenCalls,
            $"{name}: {regroupedCalls} 2D draw calls regrouped, {writtenCalls} in written order");
    }

    [FactNeeding(Needs.Display)]
    public void Regrouped_stream_draws_the_same_picture_in_fewer_calls()
    {
        using var play = new WindowPlay("regroup", i_seed: 5);
        // A notice over the whole title leaves little to regroup.
        play.VisitTitleBattleAndSkillPanel(name => AssertSamePicture(play, name, fewerCalls: name != "title-notice"));
    }
}
