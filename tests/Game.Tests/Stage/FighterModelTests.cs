/*
 * Tests the fighter prefab as the game loads it: bones, animation states, hit signals, face,
 * blinking, spring bones and costume slots. Each test opens its own headless host and calls Spawn,
 * which instantiates the prefab and runs one frame, then drives the animator or a component and
 * steps game time by hand. The components sit on the child named Model, not on the prefab root, so
 * tests reach them through the returned animator. Hit signals are collected by HitSignalProbe on
 * that same child.
 */
using System.Numerics;
using Shatterfist.Engine;

namespace Shatterfist.Tests.Stage;

/// <summary>
/// Records the game time of each hit signal. The animation event reaches it by method name, so
/// OnAniEventHit must keep its name, and the probe must sit on the object that carries the
/// animator.
/// </summary>
sealed class HitSignalProbe : MonoBehaviour
{
    public readonly List<float> Times = new();
    public void OnAniEventHit() => Times.Add((float)Time.CurrentTime);
}

[Collection("World")]
public class FighterModelTests
{
    /// <summary>
    /// Registers the stage's assets before loading, since the prefab is looked up by path. The
    /// probe is added before the first frame, so no signal can come before it listens.
    /// </summary>
    static (GameObject player, Animator anim, HitSignalProbe probe) Spawn(GameHost host)
    {
        StageRegistration.Register();
        var prefab = Resources.Load<Prefab>(FighterArt.PlayerPath);
        Assert.NotNull(prefab);
        var player = World.Instantiate(prefab!);
        var model = player.transform.Find("Model")!.gameObject;
        var anim = model.GetComponent<Animator>()!;
        var probe = model.AddComponent<HitSignalProbe>();
        host.Step(1 / 60f);
        return (player, anim, probe);
    }

    [Fact]
    public void The_prefab_has_the_humanoid_bones_face_and_animator()
    {
        using var host = GameHost.Headless();
        var (player, anim, _) = Spawn(host);
        // The two eye bones are the only ones the prefab may lack.
        foreach (var b in Enum.GetValues<HumanBodyBones>())
            if (b is not (HumanBodyBones.LeftEye or HumanBodyBones.RightEye)) Assert.NotNull(anim.GetBoneTransform(b));
        var model = anim.gameObject;
        Assert.NotNull(model.GetComponent<FaceExpression>());
        Assert.NotNull(model.GetComponent<EyeBlink>());
        Assert.NotNull(model.GetComponent<CostumeChange>());
        Assert.NotEmpty(model.GetComponent<SpringBoneManager>()!.springBones);
        Assert.NotNull(player.transform.Find("LookTarget"));
        Assert.True(anim.IsInState("idle"));
        foreach (var s in new[] { "idle", "punchNormal", "punchDouble", "kick", "kneeldown", "kneeldowntoup", "godown", "downtoup", "salute", "danceready", "dance0", "dance1", "dance2", "dance3" })
            Assert.NotNull(anim.Controller!.GetState(s));
    }

    [Theory]
    [InlineData("punchNormal", 1, 0.625f)]
    [InlineData("punchDouble", 2, 0.625f)]
    [InlineData("kick", 1, 0.625f)]
    [InlineData("punchNormal", 1, 0.2f)]
    [InlineData("punchDouble", 2, 0.2f)]
    [InlineData("kick", 1, 0.2f)]
    public void Every_blow_lands_its_hit_signal_at_attack_speed_and_in_rage(string trigger, int hitsPerStrike, float interval)
    {
        using var host = GameHost.Headless();
        var (_, anim, probe) = Spawn(host);
        const int strikes = 6;
        // The next trigger comes after a fixed interval, whether or not the strike has played to
        // its end. At 0.2 s six double punches are asked for within 1.2 s and must still give 6 *
        // 2 = 12 signals, so a strike cut short may not lose its hit.
        for (int i = 0; i < strikes; i++) { anim.SetTrigger(trigger); host.StepSeconds(interval); }
        Assert.Equal(strikes * hitsPerStrike, probe.Times.Count);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Dance_index_picks_one_of_four_dances(int index)
    {
        using var host = GameHost.Headless();
        var (_, anim, _) = Spawn(host);
        // The index is set before the trigger, so it is in place when the transition to a dance is
        // chosen.
        anim.SetInteger("danceindex", index);
        anim.SetTrigger("dance");
        host.StepFrames(2);
        Assert.Equal("dance" + index, anim.GetCurrentStateName());
    }

    [Fact]
    public void A_strike_moves_the_fist_forward_and_root_motion_steps_in()
    {
        using var host = GameHost.Headless();
        var (_, anim, _) = Spawn(host);
        var hand = anim.GetBoneTransform(HumanBodyBones.RightHand)!;
        var forward = anim.transform.Forward; // she faces the rock
        // Measures the hand along her facing direction only, so sideways or upward motion does not
        // count as reach.
        float rest = Vector3.Dot(hand.Position, forward);
        // With root motion on, the body's own step is part of the measured reach; the last check
        // looks at that step alone.
        anim.ApplyRootMotion = true;
        anim.SetTrigger("punchNormal");
        host.StepSeconds(FighterAnimations.PunchImpact);
        float reach = Vector3.Dot(hand.Position, forward) - rest;
        Assert.True(reach > 0.6f, $"fist moved {reach}");
        Assert.True(Vector3.Dot(anim.transform.LocalPosition, forward) > 0.4f);
    }

    [Fact]
    public void Face_returns_to_default_after_its_time_and_a_pending_return_is_not_retimed()
    {
        using var host = GameHost.Headless();
        var (_, anim, _) = Spawn(host);
        var face = anim.GetComponent<FaceExpression>()!;
        face.SetFace(FACE_TYPE.ANGRY, 0.2f);
        host.StepSeconds(0.1f);
        // Were this call to restart the timer, the smile would last until 0.7 s. The check comes
        // at 0.25 s, just after the first return at 0.2 s.
        face.SetFace(FACE_TYPE.SMILE, 0.6f); // return already pending at 0.2 s
        host.StepSeconds(0.15f);
        Assert.Equal(FACE_TYPE.DEFAULT, face.Current);
        // A time of 0 means no return is scheduled, so the face is still there three seconds
        // later.
        face.SetFace(FACE_TYPE.SURPRISE, 0);
        host.StepSeconds(3);
        Assert.Equal(FACE_TYPE.SURPRISE, face.Current);
    }

    [Fact]
    public void Blinking_closes_open_eyes_and_can_be_switched_off()
    {
        using var host = GameHost.Headless();
        var (_, anim, _) = Spawn(host);
        var face = anim.GetComponent<FaceExpression>()!;
        var blink = anim.GetComponent<EyeBlink>()!;
        bool closedSeen = false;
        // Six seconds are watched frame by frame, because a blink is short and a single look at
        // the end would miss it.
        for (int i = 0; i < 60 * 6; i++) { host.Step(1 / 60f); closedSeen |= face.ShownEyes == FaceArt.Eyes.Closed; }
        Assert.True(closedSeen);
        blink.BlinkEnable(false);
        for (int i = 0; i < 60 * 6; i++) { host.Step(1 / 60f); Assert.Equal(FaceArt.Eyes.Open, face.ShownEyes); }
    }

    [Fact]
    public void Hair_swings_when_she_moves_and_settles_again()
    {
        using var host = GameHost.Headless();
        var (player, anim, _) = Spawn(host);
        var springs = anim.GetComponent<SpringBoneManager>()!.springBones;
        host.StepSeconds(1);
        // The root is moved in one jump, so the hair bones lag behind and swing. One bone above
        // 0.05 is enough here, while every bone must settle below 0.06 later.
        player.transform.Position += new Vector3(1.5f, 0, 0);
        host.StepFrames(3);
        Assert.Contains(springs, s => s.Swing > 0.05f);
        anim.Speed = 0; // hold the pose still
        host.StepSeconds(6);
        Assert.All(springs, s => Assert.True(s.Swing < 0.06f, $"{s.gameObject.Name} swing {s.Swing}"));
    }

    [Fact]
    public void Wearing_a_costume_replaces_the_slot_model_and_its_spring_bones()
    {
        using var host = GameHost.Headless();
        var (_, anim, _) = Spawn(host);
        var costume = anim.GetComponent<CostumeChange>()!;
        var manager = anim.GetComponent<SpringBoneManager>()!;
        var oldHair = costume._objParts[1]!;
        costume.CreateCostume(PARTTYPE.HAIR, Resources.Load<Prefab>("Prefabs/Cloth/Hair_1"));
        // A few frames pass before the checks, so that the old hair's removal and the rebuilt bone
        // list have taken effect.
        host.StepFrames(3);
        Assert.True(oldHair.IsDestroyed);
        Assert.NotSame(oldHair, costume._objParts[1]);
        Assert.Contains(manager.springBones, b => b.gameObject.Name.StartsWith("HairPony"));
        // A destroyed bone left in the list would still be visited by the manager, so both old
        // names and destroyed entries are ruled out.
        Assert.DoesNotContain(manager.springBones, b => b.IsDestroyed || b.gameObject.Name.StartsWith("HairTail"));
        Assert.NotNull(anim.transform.FindDeep("HairPony_0"));
    }
}
