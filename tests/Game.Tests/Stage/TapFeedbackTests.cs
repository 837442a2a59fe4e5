/*
 * Checks the feedback a strike gives by running the game headless and stepping time by hand. The
 * tests strike a rock or call an effect component directly, then read materials, camera noise, the
 * time scale and the fighter's animation at chosen moments. World, Time and the Instance
 * singletons are reached statically, so both classes join the "World" collection, whose tests
 * xUnit does not run in parallel with one another. Each test builds its own host or battle world
 * and disposes it through using.
 */
using Shatterfist.Engine;

namespace Shatterfist.Tests.Stage;

/// <summary>
/// What every tap gives back on the stage: the rock flashes bright (never dark), a spark pops at the contact point,
/// and a critical or a shatter hits harder: a stronger shake and a short hit-stop that lets go by itself.
/// </summary>
[Collection("World")]
public class TapFeedbackTests
{
    /// <summary>
    /// The weights add up to 1, so white gives 1 and black 0; alpha is ignored and has to be
    /// compared separately.
    /// </summary>
    static float Luma(Color c) => 0.299f * c.R + 0.587f * c.G + 0.114f * c.B;

    [Theory]
    [InlineData("Stone_Slab")]     // a dark grey stone
    [InlineData("Metal_Safe")]     // dark metal
    [InlineData("Wood_Barrel")]
    [InlineData("Glass_Bottle")]   // see-through: the flash keeps its transparency
    public void A_struck_model_flashes_bright_and_gets_its_own_look_back(string model)
    {
        using var host = GameHost.Headless();
        StageRegistration.Register();
        var go = World.Instantiate(Resources.Load<Prefab>(RockArt.Folder + model)!);
        host.Step(1 / 60f);
        var mats = go.GetComponent<MeshRenderer>()!.Materials;
        // ToArray takes the values now. A lazy Select would read the materials again after the
        // flash, and the comparison at the end would prove nothing.
        var before = mats.Select(m => (m.Shader, m.Color)).ToArray();
        go.GetComponent<ObjHitEffect>()!.Hit(ObjHitEffect.HitShader);
        host.Step(1 / 60f);
        for (int i = 0; i < mats.Length; i++)
        {
            Assert.Equal(ObjHitEffect.HitShader, mats[i].Shader);
            Assert.True(Luma(mats[i].Color) > 0.9f, $"{model} flashes dark: {mats[i].Color}");
            Assert.Equal(before[i].Color.A, mats[i].Color.A, 3);
        }
        // The margin of 0.05 s is three frames, so rounding of the steps cannot leave the flash
        // still running.
        host.StepSeconds(ObjHitEffect.FlashTime + 0.05f);
        for (int i = 0; i < mats.Length; i++) Assert.Equal(before[i], (mats[i].Shader, mats[i].Color));
    }

    [Fact]
    public void Strikes_spark_at_the_contact_point_and_criticals_and_shatters_shake_and_hold_harder()
    {
        using var w = new Battle.BattleWorld(seed: 4, withStage: true);
        w.StartPlay();
        w.Step(1f);
        var rock = w.Rocks.GetRock()!;
        var stop = StageRig.Instance!.Stop!;
        var cams = CamManager.Instance!;

        rock.Hit(w.Player, 0.1, false);
        var spark = World.FindObjectsOfType<EffectBase>().FirstOrDefault(e => e.gameObject.Name.StartsWith("EffHitSpark", StringComparison.Ordinal) && e.gameObject.ActiveInHierarchy);
        Assert.NotNull(spark);
        Assert.True(System.Numerics.Vector3.Distance(spark!.transform.Position, w.Rocks.HitEffectPosition) < 0.01f, "the spark pops where the fist lands");
        // Read with no step since the strike, just as for the critical below, so the two
        // amplitudes compare at the same moment.
        float normalShake = cams._cineNoise[0]!.AmplitudeGain;
        Assert.False(stop.IsHolding, "a plain strike does not stop time");
        Assert.Equal(1f, Time.TimeScale);

        w.Step(0.5f);
        rock.Hit(w.Player, 0.1, true);
        Assert.True(cams._cineNoise[0]!.AmplitudeGain > normalShake * 1.5f, "a critical shakes harder");
        Assert.True(stop.IsHolding);
        Assert.True(Time.TimeScale <= HitStop.HeldScale, "a critical holds the picture");
        w.Step(HitStop.Critical + 0.05f);
        Assert.False(stop.IsHolding);
        Assert.Equal(1f, Time.TimeScale);

        rock.DPSHit(rock.HP.Max);
        bool held = false;
        // Polls frame by frame for up to half a second and stops at the first hold; one long step
        // could run past a short hold and miss it.
        for (int i = 0; i < 30 && !held; i++) { w.Host.Step(1 / 60f); held = stop.IsHolding; }
        Assert.True(held, "a shatter holds the picture");
        w.Step(HitStop.Shatter + 0.05f);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void A_hit_stop_leaves_a_time_scale_it_did_not_set_alone_and_lets_go_when_the_stage_goes()
    {
        using var host = GameHost.Headless();
        var go = new GameObject("Stage");
        var stop = go.AddComponent<HitStop>();
        host.Step(1 / 60f);
        // The scale is already 0 when Hold is called, so Hold must decline; otherwise its release
        // would unfreeze something it does not own.
        Time.TimeScale = 0; // a frozen preview
        stop.Hold(0.1f);
        Assert.False(stop.IsHolding);
        Assert.Equal(0f, Time.TimeScale);
        Time.TimeScale = 1;
        stop.Hold(0.1f);
        Assert.True(stop.IsHolding);
        // Destroyed while holding: one frame is far less than the 0.1 s hold, so the scale returns
        // to 1 through the removal, not because the time ran out.
        World.Destroy(go);
        host.Step(1 / 60f);
        Assert.Equal(1f, Time.TimeScale);
    }
}

[Collection("World")]
public class SaluteTests
{
    [Fact]
    public void A_level_up_in_the_middle_of_a_strike_still_gets_its_salute_and_taps_wait_for_it()
    {
        using var w = new Battle.BattleWorld(seed: 9, withStage: true);
        w.StartPlay();
        w.Step(1f);
        var fighter = w.Player;
        Assert.NotNull(fighter._anim);
        w.Game.Attack();
        w.Step(0.05f); // the strike is running
        Assert.False(fighter.AttackEnable);
        // One past the limit makes a level-up due while the strike still blocks attacks.
        w.User.CharData.Exp = w.User.CharData.LevelLimit + 1;
        // 90 frames are 1.5 s with an attack request in each, so a tap that got through would show
        // as a state other than the salute.
        for (int i = 0; i < 90; i++)
        {
            w.Game.Attack(); // a player tapping on through the level-up
            w.Host.Step(1 / 60f);
        }
        Assert.True(fighter._anim!.IsInState("salute"), "she salutes, state " + fighter._anim.GetCurrentStateName());
        Assert.False(fighter.AttackEnable, "taps wait for the salute");
        w.Step(4f);
        Assert.True(fighter.AttackEnable, "the salute hands the taps back");
    }
}
