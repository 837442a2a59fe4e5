/*
 * Builds the fighter's clips in code and joins them into one AnimatorController. Each clip method
 * derives whole-body poses from a base such as Guard or Stand and writes them at chosen times with
 * Key; blows also get root travel and hit events. Build then names the states and wires the
 * triggers. The controller is built on first read and kept until the StaticState callback clears
 * it. Bones, states and triggers are joined by plain strings, so a renamed one must be changed
 * wherever it is used.
 */
using System.Numerics;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// The fighter's clips and controller. Strikes wind up briefly, snap out and follow through; every blow's hit signal
/// (<see cref="CharLook.OnAniEventHit"/>) lands on impact before 0.2 s, so blows chained at the rage rate (one every 0.2 s) all land.
/// Triggers: "idle", "punchNormal", "punchDouble", "kick", "kneeldown", "kneeldowntoup", "godown", "downtoup",
/// "salute", "danceready", "dance" with the integer "danceindex" (0 to 3; others dance the first).
/// </summary>
public static class FighterAnimations
{
    /// <summary>The clip event a blow sends on impact; the fighter's <see cref="CharLook"/> receives it.</summary>
    public const string HitEvent = nameof(CharLook.OnAniEventHit);
    /// <summary>
    /// Each constant times the impact pose, the root key and the event together. It has to stay
    /// between the literal key times around it: the cocking pose of the double punch sits at 0.15,
    /// between JabImpact and CrossImpact.
    /// </summary>
    public const float PunchImpact = 0.13f, JabImpact = 0.11f, CrossImpact = 0.19f, KickImpact = 0.15f;
    /// <summary>
    /// Build takes its count from its own array of dances, so this number must be changed by hand
    /// along with that array.
    /// </summary>
    public const int DanceCount = 4;

    static AnimatorController? _controller;
    static FighterAnimations() { StaticState.Register(() => _controller = null); }

    public static AnimatorController Controller => _controller ??= Build();

    /// <summary>
    /// Key walks this list, so a bone that a pose sets under a name not listed here is never
    /// written to a clip.
    /// </summary>
    static readonly string[] Bones =
    {
        "Hips", "Spine", "Chest", "Neck", "Head", "LeftUpperArm", "LeftLowerArm", "LeftHand", "RightUpperArm", "RightLowerArm", "RightHand",
        "LeftUpperLeg", "LeftLowerLeg", "LeftFoot", "RightUpperLeg", "RightLowerLeg", "RightFoot",
    };

    /// <summary>A full pose: Euler angles per bone and the hips' position.</summary>
    sealed class Pose
    {
        public readonly Dictionary<string, Vector3> Rot = new();
        /// <summary>
        /// Stand keeps this height; poses that crouch, jump or fall replace it through At.
        /// </summary>
        public Vector3 Hips = new(0, 1.46f, 0);
        /// <summary>
        /// The dictionary is copied entry by entry and Vector3 is a value type, so the copy shares
        /// nothing with its source.
        /// </summary>
        public Pose Copy() { var p = new Pose { Hips = Hips }; foreach (var kv in Rot) p.Rot[kv.Key] = kv.Value; return p; }
        /// <summary>
        /// The angles replace the bone's rotation and aren't added to it: Guard has Chest at (0, 6,
        /// 0), and Set("Chest", 0, 20, 0) makes the yaw 20, not 26. Since the result is a copy, it
        /// must be used; calling Set without taking the result changes nothing.
        /// </summary>
        public Pose Set(string bone, float x, float y, float z) { var p = Copy(); p.Rot[bone] = new Vector3(x, y, z); return p; }
        public Pose At(float x, float y, float z) { var p = Copy(); p.Hips = new Vector3(x, y, z); return p; }
        /// <summary>
        /// A bone without an entry reads as zero rotation, so Key works on a pose that names only
        /// some bones.
        /// </summary>
        public Vector3 this[string bone] => Rot.GetValueOrDefault(bone);
    }

    /// <summary>
    /// Each call keys all 17 bones and the hips' position, even those the pose leaves at its base.
    /// That way no bone drifts between earlier and later keys because a pose in the middle left it
    /// out.
    /// </summary>
    static void Key(AnimationClip clip, float t, Pose pose, KeyEase ease = KeyEase.SmoothStep)
    {
        foreach (var b in Bones) clip.Bone(b).Rot(t, pose[b], ease);
        clip.Bone("Hips").Pos(t, pose.Hips, ease);
    }

    /// <summary>
    /// Writing straight into Rot is fine here because p is new and nobody else holds it. Left and
    /// right limbs mirror by flipping the sign of y and z and keeping x, as the arms at -12 and 12
    /// show.
    /// </summary>
    static Pose Stand()
    {
        var p = new Pose();
        foreach (var b in Bones) p.Rot[b] = Vector3.Zero;
        p.Rot["LeftUpperArm"] = new(0, 0, -12); p.Rot["RightUpperArm"] = new(0, 0, 12);
        p.Rot["LeftLowerArm"] = new(-15, 0, 0); p.Rot["RightLowerArm"] = new(-15, 0, 0);
        return p;
    }

    /// <summary>
    /// This is the common start and end of the fighting clips and the first frame of idle, so a
    /// blow that returns to idle blends between nearly equal poses. Changing it shifts all clips
    /// that build on it.
    /// </summary>
    static Pose Guard()
    {
        var p = Stand().At(0, 1.4f, 0);
        p = p.Set("Hips", 0, -8, 0).Set("Spine", 6, 0, 0).Set("Chest", 0, 6, 0).Set("Head", -6, 4, 0);
        p = p.Set("LeftUpperArm", -38, 22, -14).Set("LeftLowerArm", -112, 0, 0).Set("LeftHand", 0, 0, 10);
        p = p.Set("RightUpperArm", -32, -22, 14).Set("RightLowerArm", -118, 0, 0).Set("RightHand", 0, 0, -10);
        p = p.Set("LeftUpperLeg", -16, 0, -6).Set("LeftLowerLeg", 22, 0, 0).Set("LeftFoot", -6, 0, 0);
        p = p.Set("RightUpperLeg", 12, 0, 6).Set("RightLowerLeg", 18, 0, 0).Set("RightFoot", -14, 0, 0);
        return p;
    }

    static AnimationClip Idle()
    {
        var c = new AnimationClip("idle", loop: true);
        var g = Guard();
        // The hips sink from 1.4 to 1.36 while both knees bend 5 further (22 to 27, 18 to 23), so
        // that the feet stay near the ground instead of sinking with the body.
        var breathe = g.At(0, 1.36f, 0).Set("Chest", -3, 6, 0).Set("Head", -3, 4, 2)
            .Set("LeftLowerArm", -106, 0, 0).Set("RightLowerArm", -112, 0, 0).Set("LeftLowerLeg", 27, 0, 0).Set("RightLowerLeg", 23, 0, 0);
        Key(c, 0, g); Key(c, 0.6f, breathe); Key(c, 1.2f, g);
        // The length equals the time of the last key, which repeats the first pose, so the loop
        // restarts without a jump or a pause. The other looping clips follow the same rule.
        c.Length = 1.2f;
        return c;
    }

    /// <summary>
    /// The chest winds to 20 and swings to -26 while the right elbow opens from -130 to -4, so the
    /// body's turn carries the arm. The follow-through derives from hit, so changes to the impact
    /// pose carry into it.
    /// </summary>
    static AnimationClip PunchNormal()
    {
        var c = new AnimationClip("punchNormal");
        var g = Guard();
        var wind = g.Set("Chest", 0, 20, 0).Set("Spine", 4, 6, 0).Set("RightUpperArm", -20, -10, 18).Set("RightLowerArm", -130, 0, 0).Set("Head", -6, -12, 0);
        var hit = g.Set("Hips", 0, -16, 0).Set("Spine", 12, -10, 0).Set("Chest", 0, -26, 0).Set("Head", -8, 26, 0)
            .Set("RightUpperArm", -88, 0, -6).Set("RightLowerArm", -4, 0, 0).Set("RightHand", 0, 0, -30)
            .Set("LeftUpperArm", -30, 28, -10).Set("LeftLowerArm", -125, 0, 0)
            .Set("RightUpperLeg", 24, 0, 6).Set("RightFoot", -28, 0, 0).Set("LeftUpperLeg", -22, 0, -6);
        var follow = hit.Set("RightLowerArm", -16, 0, 0).Set("Chest", 0, -22, 0);
        Key(c, 0, g);
        Key(c, 0.07f, wind);
        Key(c, PunchImpact, hit, KeyEase.Out);
        Key(c, 0.24f, follow);
        Key(c, 0.55f, g);
        // the key before the impact eases out: the blow starts fast
        c.Bone("RightUpperArm").Rot(0.07f, wind["RightUpperArm"], KeyEase.Out);
        // The root moves back 0.05 in the wind-up, then forward to 0.55 at impact and 0.62 at 0.24
        // s. Unlike the pose, it has no later key that brings it back to the start.
        c.Root(0, Vector3.Zero).Root(0.07f, new Vector3(0, 0, -0.05f)).Root(PunchImpact, new Vector3(0, 0, 0.55f), KeyEase.Linear).Root(0.24f, new Vector3(0, 0, 0.62f));
        // Using the same constant as the hit pose makes the signal fire when the arm is extended.
        c.AddEvent(PunchImpact, HitEvent);
        return c;
    }

    /// <summary>
    /// One trigger plays two blows, a left jab at 0.11 s and a right cross at 0.19 s, and each
    /// sends its own hit signal.
    /// </summary>
    static AnimationClip PunchDouble()
    {
        var c = new AnimationClip("punchDouble");
        var g = Guard();
        var wind = g.Set("Chest", 0, -10, 0).Set("LeftUpperArm", -26, 24, -16).Set("LeftLowerArm", -130, 0, 0);
        var jab = g.Set("Chest", 0, 16, 0).Set("Spine", 8, 4, 0).Set("Head", -6, -14, 0)
            .Set("LeftUpperArm", -88, 0, 6).Set("LeftLowerArm", -4, 0, 0).Set("LeftHand", 0, 0, 30);
        // This pose falls 0.04 s after the jab: the left arm is already half withdrawn while the
        // right is drawn back, so the cross has somewhere to start from.
        var cock = g.Set("Chest", 0, 12, 0).Set("LeftUpperArm", -50, 20, -10).Set("LeftLowerArm", -80, 0, 0)
            .Set("RightUpperArm", -22, -12, 18).Set("RightLowerArm", -130, 0, 0);
        var cross = g.Set("Hips", 0, -16, 0).Set("Spine", 12, -10, 0).Set("Chest", 0, -28, 0).Set("Head", -8, 26, 0)
            .Set("RightUpperArm", -88, 0, -6).Set("RightLowerArm", -4, 0, 0).Set("RightHand", 0, 0, -30)
            .Set("LeftUpperArm", -30, 28, -10).Set("LeftLowerArm", -125, 0, 0)
            .Set("RightUpperLeg", 24, 0, 6).Set("RightFoot", -28, 0, 0);
        Key(c, 0, g);
        Key(c, 0.05f, wind, KeyEase.Out);
        Key(c, JabImpact, jab, KeyEase.SmoothStep);
        Key(c, 0.15f, cock, KeyEase.Out);
        Key(c, CrossImpact, cross);
        // Only the elbow relaxes, from -4 to -16, so the cross lingers before the return to guard.
        Key(c, 0.28f, cross.Set("RightLowerArm", -16, 0, 0));
        Key(c, 0.6f, g);
        c.Root(0, Vector3.Zero).Root(JabImpact, new Vector3(0, 0, 0.25f)).Root(CrossImpact, new Vector3(0, 0, 0.6f), KeyEase.Linear).Root(0.28f, new Vector3(0, 0, 0.66f));
        c.AddEvent(JabImpact, HitEvent).AddEvent(CrossImpact, HitEvent);
        return c;
    }

    static AnimationClip Kick()
    {
        var c = new AnimationClip("kick");
        var g = Guard();
        // The thigh rises to -72 with the shin folded at 105; in hit the thigh reaches -98 and the
        // shin opens to 4, which makes the leg snap out. The supporting left knee straightens from
        // 22 over 10 to 6 while the hips rise from 1.4 over 1.46 to 1.5.
        var chamber = g.At(0, 1.46f, 0).Set("Spine", -6, 0, 0).Set("Chest", 0, -6, 0)
            .Set("RightUpperLeg", -72, 0, 10).Set("RightLowerLeg", 105, 0, 0).Set("RightFoot", 20, 0, 0)
            .Set("LeftUpperLeg", 2, 0, -4).Set("LeftLowerLeg", 10, 0, 0)
            .Set("LeftUpperArm", -50, 22, -30).Set("RightUpperArm", -20, -22, 30);
        var hit = chamber.At(0, 1.5f, 0).Set("Hips", 0, -20, 0).Set("Spine", -18, 0, 0).Set("Chest", 0, -12, 0).Set("Head", 8, 18, 0)
            .Set("RightUpperLeg", -98, 0, 6).Set("RightLowerLeg", 4, 0, 0).Set("RightFoot", 38, 0, 0)
            .Set("LeftUpperLeg", 6, 0, -6).Set("LeftLowerLeg", 6, 0, 0)
            .Set("LeftUpperArm", -60, 30, -45).Set("LeftLowerArm", -90, 0, 0).Set("RightUpperArm", 15, -20, 40).Set("RightLowerArm", -70, 0, 0);
        // The shin folds back to 60 before the leg drops, so the foot is pulled in first instead
        // of swinging down straight.
        var retract = hit.Set("RightUpperLeg", -80, 0, 8).Set("RightLowerLeg", 60, 0, 0);
        Key(c, 0, g);
        Key(c, 0.06f, chamber, KeyEase.Out);
        Key(c, KickImpact, hit);
        Key(c, 0.26f, retract);
        Key(c, 0.6f, g);
        c.Root(0, Vector3.Zero).Root(0.06f, new Vector3(0, 0, 0.1f)).Root(KickImpact, new Vector3(0, 0, 0.5f), KeyEase.Linear).Root(0.26f, new Vector3(0, 0, 0.55f));
        c.AddEvent(KickImpact, HitEvent);
        return c;
    }

    /// <summary>
    /// Before the hips' tilt of 8, the left thigh's -86 and the shin's 88 nearly cancel, so that
    /// shin stands about upright, while the right one at 4 plus 92 lies about level.
    /// </summary>
    static Pose Kneel() => Stand().At(0, 0.86f, 0.05f).Set("Hips", 8, 0, 0).Set("Spine", 18, 0, 0).Set("Chest", 10, 0, 0).Set("Head", 22, 0, 0)
        .Set("LeftUpperLeg", -86, 0, -4).Set("LeftLowerLeg", 88, 0, 0).Set("LeftFoot", 0, 0, 0)
        .Set("RightUpperLeg", 4, 0, 6).Set("RightLowerLeg", 92, 0, 0).Set("RightFoot", 40, 0, 0)
        .Set("LeftUpperArm", -55, 10, -8).Set("LeftLowerArm", -50, 0, 0).Set("RightUpperArm", -20, -10, 14).Set("RightLowerArm", -30, 0, 0);

    /// <summary>
    /// The 0.3 backward shift is part of the hips' position and not root travel, so it vanishes
    /// again when downtoup returns to Guard.
    /// </summary>
    static Pose Down() => Stand().At(0, 0.42f, -0.3f).Set("Hips", -28, 0, 0).Set("Spine", -10, 0, 0).Set("Chest", 4, 0, 0).Set("Head", 14, 0, 6)
        .Set("LeftUpperLeg", -70, 0, -12).Set("LeftLowerLeg", 35, 0, 0).Set("RightUpperLeg", -78, 0, 12).Set("RightLowerLeg", 25, 0, 0)
        .Set("LeftUpperArm", 38, 0, -28).Set("LeftLowerArm", -10, 0, 0).Set("RightUpperArm", 38, 0, 28).Set("RightLowerArm", -10, 0, 0);

    static AnimationClip KneelDown()
    {
        var c = new AnimationClip("kneeldown");
        Key(c, 0, Guard());
        Key(c, 0.12f, Guard().At(0, 1.2f, -0.1f).Set("Spine", -10, 0, 0).Set("Head", -15, 0, 0)); // flinch
        Key(c, 0.45f, Kneel(), KeyEase.Out);
        // This settled pose at height 0.9 is also the first key of kneeldowntoup. Change both
        // together or the rise starts with a jump.
        Key(c, 0.6f, Kneel().At(0, 0.9f, 0.05f));
        return c;
    }

    /// <summary>
    /// The legs stay folded as in Kneel through the middle key, while the torso and head lift
    /// first; the legs unfold in the second half.
    /// </summary>
    static AnimationClip KneelToUp()
    {
        var c = new AnimationClip("kneeldowntoup");
        Key(c, 0, Kneel().At(0, 0.9f, 0.05f));
        Key(c, 0.3f, Kneel().At(0, 1.1f, 0.02f).Set("Spine", 8, 0, 0).Set("Head", 0, 0, 0));
        Key(c, 0.65f, Guard());
        return c;
    }

    static AnimationClip GoDown()
    {
        var c = new AnimationClip("godown");
        Key(c, 0, Guard());
        Key(c, 0.15f, Guard().At(0, 1.42f, -0.25f).Set("Spine", -22, 0, 0).Set("Head", -20, 0, 0).Set("LeftUpperArm", -10, 0, -60).Set("RightUpperArm", -10, 0, 60));
        // The body lands at 0.5 s, rebounds from 0.42 to 0.5 in height and settles at 0.42 again.
        // The last key is plain Down(), the pose that downtoup starts from.
        Key(c, 0.5f, Down(), KeyEase.In);
        Key(c, 0.6f, Down().At(0, 0.5f, -0.3f));
        Key(c, 0.75f, Down());
        return c;
    }

    static AnimationClip DownToUp()
    {
        var c = new AnimationClip("downtoup");
        Key(c, 0, Down());
        // Passing through a kneel makes her gather her legs under her instead of gliding straight
        // from lying to standing.
        Key(c, 0.35f, Kneel().At(0, 0.95f, 0));
        Key(c, 0.8f, Guard());
        return c;
    }

    static Pose SalutePose() => Stand().Set("Head", -4, 0, -4).Set("Chest", -4, 0, 0)
        .Set("RightUpperArm", -35, 60, 95).Set("RightLowerArm", -135, 0, 0).Set("RightHand", 0, 0, 0)
        .Set("LeftUpperArm", 0, 0, -6).Set("LeftLowerArm", -5, 0, 0)
        .Set("LeftUpperLeg", 0, 0, -2).Set("RightUpperLeg", 0, 0, 2);

    static AnimationClip Salute()
    {
        var c = new AnimationClip("salute");
        Key(c, 0, Guard());
        // She first draws herself up to 1.5, above the standing 1.46, with the arms down, so the
        // salute starts from attention and not from the guard.
        Key(c, 0.2f, Stand().At(0, 1.5f, 0));
        Key(c, 0.45f, SalutePose(), KeyEase.Out);
        Key(c, 0.6f, SalutePose().At(0, 1.47f, 0));
        return c;
    }

    static Pose Ready() => Stand().At(0, 1.42f, 0).Set("Head", 0, 0, 8)
        .Set("LeftUpperArm", -10, 40, -40).Set("LeftLowerArm", -100, 0, 0).Set("RightUpperArm", -10, -40, 40).Set("RightLowerArm", -100, 0, 0)
        .Set("LeftUpperLeg", 0, 0, -4).Set("RightUpperLeg", 0, 0, 4).Set("LeftLowerLeg", 8, 0, 0).Set("RightLowerLeg", 8, 0, 0);

    static AnimationClip DanceReady()
    {
        var c = new AnimationClip("danceready", loop: true);
        // The two dips are mirror images, with head and spine leaning opposite ways, and the
        // upright pose between them gives two bounces in each second of the loop.
        var a = Ready(); var b = Ready().At(0, 1.34f, 0).Set("Head", 0, 0, -8).Set("LeftLowerLeg", 22, 0, 0).Set("RightLowerLeg", 22, 0, 0).Set("Spine", 0, 0, 4);
        var d = Ready().At(0, 1.34f, 0).Set("Head", 0, 0, 8).Set("LeftLowerLeg", 22, 0, 0).Set("RightLowerLeg", 22, 0, 0).Set("Spine", 0, 0, -4);
        Key(c, 0, a); Key(c, 0.25f, b); Key(c, 0.5f, a); Key(c, 0.75f, d); Key(c, 1f, a);
        c.Length = 1f;
        return c;
    }

    /// <summary>Dance 0, "cheer": arms pump overhead in turn while she bounces and sways.</summary>
    static AnimationClip Dance0()
    {
        var c = new AnimationClip("dance0", loop: true);
        var up = Stand().At(0.08f, 1.36f, 0).Set("Spine", 0, 0, -6).Set("Head", 0, 0, 10).Set("LeftLowerLeg", 20, 0, 0).Set("RightLowerLeg", 20, 0, 0)
            .Set("RightUpperArm", 0, 0, 165).Set("RightLowerArm", -20, 0, 0).Set("LeftUpperArm", -20, 30, -30).Set("LeftLowerArm", -110, 0, 0);
        var mid = Stand().At(0, 1.46f, 0).Set("LeftUpperArm", -20, 30, -30).Set("LeftLowerArm", -110, 0, 0).Set("RightUpperArm", -20, -30, 30).Set("RightLowerArm", -110, 0, 0);
        // This mirrors up: the arms swap sides with y and z negated, so the right arm's (0, 0,
        // 165) becomes the left's (0, 0, -165), and the hips' x of 0.08 becomes -0.08.
        var up2 = Stand().At(-0.08f, 1.36f, 0).Set("Spine", 0, 0, 6).Set("Head", 0, 0, -10).Set("LeftLowerLeg", 20, 0, 0).Set("RightLowerLeg", 20, 0, 0)
            .Set("LeftUpperArm", 0, 0, -165).Set("LeftLowerArm", -20, 0, 0).Set("RightUpperArm", -20, -30, 30).Set("RightLowerArm", -110, 0, 0);
        Key(c, 0, mid); Key(c, 0.35f, up, KeyEase.Out); Key(c, 0.7f, mid); Key(c, 1.05f, up2, KeyEase.Out); Key(c, 1.4f, mid);
        c.Length = 1.4f;
        return c;
    }

    /// <summary>Dance 1, "twist": hips swing against the shoulders, knees bent, elbows out.</summary>
    static AnimationClip Dance1()
    {
        var c = new AnimationClip("dance1", loop: true);
        // The sign s picks the side. With s = 1 the hips turn 30, the chest -40 and the head 12,
        // so the shoulders end at -10 and the face at 2: the body twists while she keeps looking
        // forward.
        Pose Twist(float s) => Stand().At(0, 1.3f, 0).Set("Hips", 0, 30 * s, 0).Set("Chest", 0, -40 * s, 0).Set("Head", 0, 12 * s, 0)
            .Set("LeftUpperLeg", -20, 0, -8).Set("RightUpperLeg", -20, 0, 8).Set("LeftLowerLeg", 36, 0, 0).Set("RightLowerLeg", 36, 0, 0)
            .Set("LeftUpperArm", -20 - 30 * s, 40, -50).Set("LeftLowerArm", -90, 0, 0).Set("RightUpperArm", -20 + 30 * s, -40, 50).Set("RightLowerArm", -90, 0, 0);
        Key(c, 0, Twist(1)); Key(c, 0.4f, Twist(-1)); Key(c, 0.8f, Twist(1));
        c.Length = 0.8f;
        return c;
    }

    /// <summary>Dance 2, "wave": both arms high, swaying side to side with the whole body.</summary>
    static AnimationClip Dance2()
    {
        var c = new AnimationClip("dance2", loop: true);
        // The arms don't mirror here: 15 * s is subtracted from both, so with s = 1 they stand at
        // -165 and 135 and lean the same way. The legs likewise both shift by 4 * s.
        Pose Wave(float s) => Stand().At(0.12f * s, 1.44f, 0).Set("Spine", 0, 0, -10 * s).Set("Chest", 0, 0, -8 * s).Set("Head", 0, 0, 12 * s)
            .Set("LeftUpperArm", 0, 0, -150 - 15 * s).Set("LeftLowerArm", -25, 0, 0).Set("RightUpperArm", 0, 0, 150 - 15 * s).Set("RightLowerArm", -25, 0, 0)
            .Set("LeftUpperLeg", 0, 0, -6 + 4 * s).Set("RightUpperLeg", 0, 0, 6 + 4 * s);
        // Between the two sides she passes through an upright pose with bent knees, so each sway
        // also dips, from 1.44 to 1.36.
        var low = Stand().At(0, 1.36f, 0).Set("LeftUpperArm", 0, 0, -150).Set("RightUpperArm", 0, 0, 150).Set("LeftLowerArm", -25, 0, 0).Set("RightLowerArm", -25, 0, 0)
            .Set("LeftLowerLeg", 20, 0, 0).Set("RightLowerLeg", 20, 0, 0);
        Key(c, 0, Wave(1)); Key(c, 0.45f, low); Key(c, 0.9f, Wave(-1)); Key(c, 1.35f, low); Key(c, 1.8f, Wave(1));
        c.Length = 1.8f;
        return c;
    }

    /// <summary>Dance 3, "victory punches": alternate uppercuts to the sky with knee lifts.</summary>
    static AnimationClip Dance3()
    {
        var c = new AnimationClip("dance3", loop: true);
        var g = Guard();
        // The raised knee is opposite the punching arm, left knee with right fist, and l swaps
        // both.
        var r = g.At(0, 1.5f, 0).Set("Chest", -6, -14, 0).Set("Head", -14, 10, 0)
            .Set("RightUpperArm", -172, 0, 10).Set("RightLowerArm", -10, 0, 0).Set("LeftUpperLeg", -70, 0, -6).Set("LeftLowerLeg", 90, 0, 0);
        var l = g.At(0, 1.5f, 0).Set("Chest", -6, 14, 0).Set("Head", -14, -10, 0)
            .Set("LeftUpperArm", -172, 0, -10).Set("LeftLowerArm", -10, 0, 0).Set("RightUpperLeg", -70, 0, 6).Set("RightLowerLeg", 90, 0, 0);
        // The two punches are 0.5 s apart, as are the two guards, so the beat stays even across
        // the loop's seam.
        Key(c, 0, g); Key(c, 0.22f, r, KeyEase.Out); Key(c, 0.5f, g); Key(c, 0.72f, l, KeyEase.Out); Key(c, 1f, g);
        c.Length = 1f;
        return c;
    }

    /// <summary>
    /// States with an exit return to idle by themselves. The kneeling, lying and saluting states
    /// have none, so they stay until another trigger moves them on, and danceready and the dances
    /// loop in the same way.
    /// </summary>
    static AnimatorController Build()
    {
        var c = new AnimatorController("Fighter");
        c.AddState("idle", Idle());
        c.AddState("punchNormal", PunchNormal()).AddExit("idle", 0.18f);
        c.AddState("punchDouble", PunchDouble()).AddExit("idle", 0.18f);
        c.AddState("kick", Kick()).AddExit("idle", 0.18f);
        c.AddState("kneeldown", KneelDown());
        c.AddState("kneeldowntoup", KneelToUp()).AddExit("idle", 0.15f);
        c.AddState("godown", GoDown());
        c.AddState("downtoup", DownToUp()).AddExit("idle", 0.15f);
        c.AddState("salute", Salute());
        c.AddState("danceready", DanceReady());
        var dances = new[] { Dance0(), Dance1(), Dance2(), Dance3() };
        // The transitions below build the same "dance" + i names, so both loops must cover the
        // same array.
        for (int i = 0; i < dances.Length; i++) c.AddState("dance" + i, dances[i]);

        c.AddParameter("danceindex", AnimatorParameterType.Int);
        // A blow's clip runs about 0.6 s, so a faster series has to restart a state that is still
        // playing; canRestart allows that. The 0.04 s blend is kept well below the earliest
        // impact, at 0.11 s.
        c.AddTriggeredState("punchNormal", "punchNormal", 0.04f, canRestart: true);
        c.AddTriggeredState("punchDouble", "punchDouble", 0.04f, canRestart: true);
        c.AddTriggeredState("kick", "kick", 0.04f, canRestart: true);
        c.AddTriggeredState("idle", "idle", 0.2f);
        c.AddTriggeredState("kneeldown", "kneeldown", 0.08f);
        c.AddTriggeredState("kneeldowntoup", "kneeldowntoup", 0.1f);
        c.AddTriggeredState("godown", "godown", 0.08f);
        c.AddTriggeredState("downtoup", "downtoup", 0.1f);
        c.AddTriggeredState("salute", "salute", 0.15f);
        c.AddTriggeredState("danceready", "danceready", 0.25f);
        // The trigger is declared by hand because each dance also needs a test on danceindex, so
        // these transitions are built separately below.
        c.AddParameter("dance", AnimatorParameterType.Trigger);
        for (int i = 0; i < dances.Length; i++)
            c.AddAnyStateTransition("dance" + i, 0.25f).When("dance").When("danceindex", ConditionMode.Equals, i).CanTransitionToSelf = true;
        // This one has no index test and would match any dance trigger, so it relies on coming
        // after the indexed ones. With danceindex 7, for example, none of those match and dance0
        // plays.
        c.AddAnyStateTransition("dance0", 0.25f).When("dance").CanTransitionToSelf = true;
        c.DefaultState = "idle";
        return c;
    }
}
