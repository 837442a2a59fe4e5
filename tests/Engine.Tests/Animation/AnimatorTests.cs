/*
 * Checks the Animator by stepping a GameHost through small slices of time and reading back states,
 * events, root position and bone rotations. Each test creates its host first and its figure
 * second, then usually takes one step so that the animator settles in its first state. Controller
 * and Figure build the shared punching figure; the look-at and hand-goal tests build their own,
 * with LookSetter and GoalSetter supplying targets from the OnAnimatorIK callback. The time spans
 * are chosen against the key and event times of the clips, so changing a clip means checking them
 * again.
 */
using System.Numerics;
using Shatterfist.Engine;

namespace Shatterfist.Tests.Animation;

/// <summary>
/// Receives the clip events, which find its methods by name. Hits counts the blows; Calls also
/// keeps their order and the text argument.
/// </summary>
sealed class HitCounter : MonoBehaviour
{
    public int Hits;
    public readonly List<string> Calls = new();
    public void OnAniEventHit() { Hits++; Calls.Add("hit"); }
    public void Said(string s) => Calls.Add(s);
}

/// <summary>
/// Classes in one xUnit collection do not run in parallel. Objects here are created without naming
/// a host, so two tests running at once could mix their worlds.
/// </summary>
[Collection("World")]
public class AnimatorTests
{
    const float Dt = 1 / 60f;

    static AnimatorController Controller()
    {
        var idle = new AnimationClip("idle", loop: true);
        // The arm swings about Z only, so idle leaves its pitch at 0; the cross-fade test relies
        // on that.
        idle.Bone("Arm").Rot(0, new Vector3(0, 0, 0)).Rot(1, new Vector3(0, 0, 10)).Rot(2, Vector3.Zero);
        var punch = new AnimationClip("punch");
        // The last key makes the clip 0.5 s long. Both the arm and the root reach their peak at
        // 0.1 s, the moment of the hit event; the root then holds its one unit forward.
        punch.Bone("Arm").Rot(0, Vector3.Zero).Rot(0.1f, new Vector3(90, 0, 0)).Rot(0.5f, Vector3.Zero);
        punch.Root(0, Vector3.Zero).Root(0.1f, new Vector3(0, 0, 1), KeyEase.Linear).Root(0.5f, new Vector3(0, 0, 1));
        punch.AddEvent(0.1f, nameof(HitCounter.OnAniEventHit));
        var twice = new AnimationClip("twice");
        // A key that moves nothing, placed at 0.4 s so that the clip outlasts its last event at
        // 0.3 s.
        twice.Bone("Arm").Rot(0.4f, Vector3.Zero);
        twice.AddEvent(0.1f, nameof(HitCounter.OnAniEventHit)).AddEvent(0.25f, nameof(HitCounter.OnAniEventHit)).AddEvent(0.3f, "Said", "done");
        var c = new AnimatorController("test");
        c.AddState("idle", idle);
        c.AddState("punch", punch).AddExit("idle", 0.1f);
        c.AddState("twice", twice).AddExit("idle", 0.1f);
        // The restart option lets a new trigger cut into a punch still playing, which the restart
        // and root motion tests need.
        c.AddTriggeredState("punch", "punch", 0.05f, canRestart: true);
        c.AddTriggeredState("twice", "twice", 0.05f);
        c.AddParameter("mode", AnimatorParameterType.Int);
        c.AddAnyStateTransition("twice", 0).When("mode", ConditionMode.Equals, 2);
        return c;
    }

    static (Animator anim, HitCounter hits, Transform arm) Figure()
    {
        var go = new GameObject("figure");
        // The name has to match the bone name used in the clips.
        var arm = new GameObject("Arm"); arm.transform.SetParent(go.transform, false);
        var anim = go.AddComponent<Animator>();
        anim.Controller = Controller();
        return (anim, go.AddComponent<HitCounter>(), arm.transform);
    }

    [Fact]
    public void A_trigger_plays_its_state_fires_the_hit_once_and_returns_to_idle()
    {
        using var host = GameHost.Headless();
        var (anim, hits, _) = Figure();
        host.Step(Dt);
        Assert.True(anim.IsInState("idle"));
        anim.SetTrigger("punch");
        host.Step(Dt);
        Assert.Equal("punch", anim.GetCurrentStateName());
        host.StepSeconds(0.3f);
        Assert.Equal(1, hits.Hits);
        // 0.8 s after the trigger the 0.5 s punch has ended. The count must still be 1, so leaving
        // the state may not fire the event again.
        host.StepSeconds(0.5f);
        Assert.True(anim.IsInState("idle"));
        Assert.Equal(1, hits.Hits);
    }

    [Fact]
    public void Two_events_in_one_clip_fire_in_order_with_their_argument()
    {
        using var host = GameHost.Headless();
        var (anim, hits, _) = Figure();
        host.Step(Dt);
        anim.SetTrigger("twice");
        host.StepSeconds(0.5f);
        Assert.Equal(new[] { "hit", "hit", "done" }, hits.Calls);
    }

    [Fact]
    public void Restarting_before_the_hit_still_lands_one_hit_per_completed_blow()
    {
        using var host = GameHost.Headless();
        var (anim, hits, _) = Figure();
        host.Step(Dt);
        // Each trigger comes 0.2 s after the last: past the hit at 0.1 s but before the clip ends
        // at 0.5 s. Five punches therefore give five hits only if each restart rearms the event
        // and cutting off the tail adds none.
        for (int i = 0; i < 5; i++) { anim.SetTrigger("punch"); host.StepSeconds(0.2f); }
        Assert.Equal(5, hits.Hits);
    }

    [Fact]
    public void An_unused_trigger_does_not_linger()
    {
        using var host = GameHost.Headless();
        var (anim, _, _) = Figure();
        host.Step(Dt);
        // Play enters the state directly while the trigger is also set. If the trigger outlived
        // that, the 0.4 s clip would start over and still be running at 0.6 s, not back in idle.
        anim.SetTrigger("twice");
        anim.Play("twice");
        host.StepSeconds(0.6f); // back in idle
        Assert.True(anim.IsInState("idle"));
        // No transition uses this name, so one step has to discard it.
        anim.SetTrigger("nothing");
        host.Step(Dt);
        Assert.False(anim.IsTriggerSet("nothing"));
        Assert.True(anim.IsInState("idle"));
    }

    [Fact]
    public void Integer_conditions_choose_the_state()
    {
        using var host = GameHost.Headless();
        var (anim, _, _) = Figure();
        host.Step(Dt);
        anim.SetInteger("mode", 1);
        host.Step(Dt);
        Assert.True(anim.IsInState("idle"));
        anim.SetInteger("mode", 2);
        host.Step(Dt);
        Assert.True(anim.IsInState("twice"));
        Assert.Equal(2, anim.GetInteger("mode"));
    }

    [Fact]
    public void Root_motion_moves_the_object_only_when_on()
    {
        using var host = GameHost.Headless();
        var (anim, _, _) = Figure();
        host.Step(Dt);
        anim.SetTrigger("punch");
        host.StepSeconds(0.3f);
        Assert.Equal(Vector3.Zero, anim.transform.LocalPosition);
        // Switched on during the first punch, 0.3 s in, when its root track has already stopped
        // moving. The second punch alone supplies the one unit, and the root track's return to its
        // start on restart must not pull the object back.
        anim.ApplyRootMotion = true;
        anim.SetTrigger("punch");
        host.StepSeconds(0.3f);
        Assert.InRange(anim.transform.LocalPosition.Z, 0.95f, 1.05f);
    }

    [Fact]
    public void Cross_fade_blends_the_pose_and_bones_rest_in_bind_pose_outside_clips()
    {
        using var host = GameHost.Headless();
        var (anim, _, arm) = Figure();
        host.Step(Dt);
        // The second argument is a fraction of the clip: 0.2 of 0.5 s is 0.1 s.
        anim.Play("punch", 0.2f); // arm at 90° pitch at t = 0.1 s
        host.Step(0.001f);
        float Pitch() => MathF.Abs(VMath.ToEuler(arm.LocalRotation).X);
        Assert.InRange(Pitch(), 60, 91);
        anim.CrossFade("idle", 0.2f);
        // Half of the 0.2 s fade, so the pitch must lie between the punch and idle. The next step
        // brings the total to 0.3 s, past the end of the fade.
        host.Step(0.1f);
        Assert.True(anim.IsInTransition);
        Assert.InRange(Pitch(), 5, 80);
        host.Step(0.2f);
        Assert.False(anim.IsInTransition);
        Assert.InRange(Pitch(), 0, 1);
    }

    [Fact]
    public void A_run_that_draws_nothing_plays_states_events_and_root_motion_without_posing_bones()
    {
        using var host = new GameHost(new NullBackend(buildOverlays: false));
        var (anim, hits, arm) = Figure();
        anim.ApplyRootMotion = true;
        host.Step(Dt);
        anim.SetTrigger("punch");
        // At this point a posed arm would still be on its way back from 90°, so an identity
        // rotation below shows that bones are skipped, not that the clip has finished.
        host.StepSeconds(0.3f);
        Assert.Equal("punch", anim.GetCurrentStateName());
        Assert.Equal(1, hits.Hits);
        Assert.True(anim.transform.LocalPosition.Z > 0.5f, "root motion moves the object: rules may rely on where it stands");
        Assert.Equal(Quaternion.Identity, arm.LocalRotation); // the arm stays in its bind pose: nobody sees it
        host.StepSeconds(0.5f);
        Assert.True(anim.IsInState("idle"));
    }

    [Fact]
    public void Speed_scales_playback_and_normalized_time()
    {
        using var host = GameHost.Headless();
        var (anim, hits, _) = Figure();
        host.Step(Dt);
        anim.Speed = 2;
        anim.Play("punch");
        // 0.1 s at double speed is 0.2 s of the 0.5 s clip, a normalized time of 0.4, and already
        // past the hit at 0.1 s.
        host.StepSeconds(0.1f);
        Assert.InRange(anim.NormalizedTime, 0.38f, 0.45f);
        Assert.Equal(1, hits.Hits);
    }

    [Fact]
    public void Look_at_turns_the_head_toward_the_target_within_the_clamp()
    {
        using var host = GameHost.Headless();
        var go = new GameObject("fig");
        var head = new GameObject("Head"); head.transform.SetParent(go.transform, false);
        head.transform.LocalPosition = new Vector3(0, 2, 0);
        var anim = go.AddComponent<Animator>();
        var idle = new AnimationClip("idle", true); idle.Bone("Head").Rot(0, Vector3.Zero);
        var c = new AnimatorController("look"); c.AddState("idle", idle);
        anim.Controller = c;
        var look = go.AddComponent<LookSetter>(); look.Anim = anim;
        // At the head's own height, so only a sideways turn is needed.
        look.Target = new Vector3(5, 2, 5); // 45° to the right
        host.Step(Dt);
        var f = head.transform.Forward;
        Assert.InRange(MathF.Atan2(f.X, f.Z) * Mathf.Rad2Deg, 40, 50);
        look.Target = new Vector3(0, 2, -5); // straight behind: clamped to 90°
        host.Step(Dt);
        f = head.transform.Forward;
        // A dot product near 0 means a right angle to straight ahead; it accepts a turn to either
        // side, since a target directly behind favours neither.
        Assert.InRange(Vector3.Dot(f, Vector3.UnitZ), -0.05f, 0.05f);
    }
}

sealed class LookSetter : MonoBehaviour, IAnimatorIK
{
    public Vector3 Target;
    public Animator? Anim;
    /// <summary>
    /// The last weight, 0.5, is the clamp that the test expects to stop the head at 90°.
    /// </summary>
    public void OnAnimatorIK(int layer) { Anim!.SetLookAtWeight(1, 0, 1, 0, 0.5f); Anim.SetLookAtPosition(Target); }
}

sealed class GoalSetter : MonoBehaviour, IAnimatorIK
{
    public Vector3? Target;
    public Animator? Anim;
    public void OnAnimatorIK(int layer)
    {
        // With no Target only the weight is set, which lets the test tell a missing goal from a
        // goal of zero weight.
        if (Target is { } t) Anim!.SetIKPosition(AvatarIKGoal.RightHand, t);
        Anim!.SetIKPositionWeight(AvatarIKGoal.RightHand, 1);
    }
}

[Collection("World")]
public class AnimatorGoalTests
{
    static (Animator, Transform hand, GoalSetter) Arm()
    {
        var go = new GameObject("fig");
        Transform B(string n, Transform p, Vector3 at) { var b = new GameObject(n); b.transform.SetParent(p, false); b.transform.LocalPosition = at; return b.transform; }
        // The animator is given no bone map, so these names are what identify the right arm. Two
        // segments of 0.5 give it a reach of 1 from the shoulder at height 2.
        var upper = B("RightUpperArm", go.transform, new Vector3(0, 2, 0));
        var lower = B("RightLowerArm", upper, new Vector3(0, -0.5f, 0));
        lower.LocalRotation = VMath.Euler(-20, 0, 0);
        var hand = B("RightHand", lower, new Vector3(0, -0.5f, 0));
        var anim = go.AddComponent<Animator>();
        // Repeats the elbow bend of the built pose, so playing the clip leaves the arm as it was
        // set up.
        var clip = new AnimationClip("idle", true); clip.Bone("RightUpperArm").Rot(0, Vector3.Zero); clip.Bone("RightLowerArm").Rot(0, new Vector3(-20, 0, 0));
        var c = new AnimatorController("arm"); c.AddState("idle", clip);
        anim.Controller = c;
        var setter = go.AddComponent<GoalSetter>(); setter.Anim = anim;
        return (anim, hand, setter);
    }

    [Fact]
    public void A_hand_goal_pulls_the_hand_to_the_target_and_weights_alone_move_nothing()
    {
        using var host = GameHost.Headless();
        var (_, hand, setter) = Arm();
        host.Step(1 / 60f);
        var rest = hand.Position;
        // About 0.78 from the shoulder, within the arm's reach of 1, so the hand can actually get
        // there.
        setter.Target = new Vector3(0.3f, 1.6f, 0.6f);
        host.Step(1 / 60f);
        Assert.True(Vector3.Distance(hand.Position, setter.Target.Value) < 0.02f, $"hand at {hand.Position}");
        setter.Target = null; // weight 1 but no goal this frame
        host.Step(1 / 60f);
        // Returning to rest shows that the previous frame's goal is not carried over.
        Assert.True(Vector3.Distance(hand.Position, rest) < 0.001f);
    }
}
