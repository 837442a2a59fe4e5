/*
 * Builds the object a rock stands in and the animator that moves it. Build makes the bone chain
 * and a contact shadow, then attaches a controller that is made once and shared by later holders.
 * Controller defines the clips and ties each state except idle to a trigger of the same name. The
 * clips find their bone by the name "Anim", so that name must stay the same in both methods.
 */
using System.Numerics;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>The rock holder: the object the battle's rock component goes on, with its landing and hit animations.</summary>
public static class RockHolderArt
{
    public const string HolderPath = "Prefabs/Stone";
    public const string LandEvent = "OnAniEventLand";
    public const float BossFallTime = 0.9f;

    static AnimatorController? _controller;
    /// <summary>
    /// When this callback runs, the cached controller is dropped and the next Build makes a new
    /// one.
    /// </summary>
    static RockHolderArt() { StaticState.Register(() => _controller = null); }

    /// <summary>Holder → "Anim" (animated: fall, squash, tilt) → "Root" (the rock's own scale and wobble) → model.</summary>
    public static GameObject Build()
    {
        var holder = new GameObject("Stone");
        var animT = ArtKit.Bone("Anim", holder.transform, Vector3.Zero);
        ArtKit.Bone("Root", animT, Vector3.Zero);
        ContactShadow.Attach(holder.transform, animT, 1.5f);
        holder.AddComponent<Animator>().Controller = _controller ??= Controller();
        return holder;
    }

    static AnimatorController Controller()
    {
        var idle = new AnimationClip("idle", true);
        idle.Bone("Anim").Pos(0, Vector3.Zero).Rot(0, Vector3.Zero).Scl(0, Vector3.One);
        var normal = new AnimationClip("normalStart");
        normal.Bone("Anim").Pos(0, new Vector3(0, 1.2f, 0)).Pos(0.25f, Vector3.Zero, KeyEase.In).Pos(0.4f, new Vector3(0, 0.15f, 0), KeyEase.Out).Pos(0.55f, Vector3.Zero, KeyEase.In)
            .Scl(0, Vector3.One).Scl(0.25f, Vector3.One).Scl(0.3f, new Vector3(1.15f, 0.85f, 1.15f)).Scl(0.45f, new Vector3(0.95f, 1.06f, 0.95f)).Scl(0.6f, Vector3.One)
            .Rot(0, Vector3.Zero);
        // Keep this time equal to the position key that first reaches zero, or the event no longer
        // matches the contact.
        normal.AddEvent(0.25f, LandEvent);
        var boss = new AnimationClip("bossStart");
        boss.Bone("Anim").Pos(0, new Vector3(0, 28, 0)).Pos(BossFallTime, Vector3.Zero, KeyEase.In).Pos(1.1f, new Vector3(0, 0.5f, 0), KeyEase.Out).Pos(1.3f, Vector3.Zero, KeyEase.In)
            .Scl(0, new Vector3(0.9f, 1.15f, 0.9f)).Scl(BossFallTime, new Vector3(0.9f, 1.15f, 0.9f)).Scl(0.98f, new Vector3(1.25f, 0.75f, 1.25f)).Scl(1.15f, new Vector3(0.95f, 1.08f, 0.95f)).Scl(1.4f, Vector3.One)
            .Rot(0, new Vector3(0, 40, 0)).Rot(BossFallTime, Vector3.Zero);
        boss.AddEvent(BossFallTime, LandEvent);
        // A squash of 0.1 gives scale (1.1, 0.9, 1.1) at 0.05 s, then the rebound (0.96, 1.04,
        // 0.96) at 0.18 s. The tilt swings back by 35% at 0.2 s, so len must be greater than 0.2
        // to keep the keys in order.
        AnimationClip Hit(string name, Vector3 tilt, float squash, float len)
        {
            var h = new AnimationClip(name);
            h.Bone("Anim").Pos(0, Vector3.Zero).Rot(0, Vector3.Zero).Rot(0.06f, tilt, KeyEase.Out).Rot(0.2f, -tilt * 0.35f).Rot(len, Vector3.Zero)
                .Scl(0, Vector3.One).Scl(0.05f, new Vector3(1 + squash, 1 - squash, 1 + squash), KeyEase.Out).Scl(0.18f, new Vector3(1 - squash * 0.4f, 1 + squash * 0.4f, 1 - squash * 0.4f)).Scl(len, Vector3.One);
            return h;
        }
        var c = new AnimatorController("Stone");
        c.AddState("idle", idle);
        c.AddState("normalStart", normal).AddExit("idle", 0.05f);
        c.AddState("bossStart", boss).AddExit("idle", 0.05f);
        c.AddState("hit", Hit("hit", new Vector3(10, 0, 0), 0.08f, 0.35f)).AddExit("idle", 0.05f);
        c.AddState("hitLeft", Hit("hitLeft", new Vector3(4, 0, 14), 0.1f, 0.45f)).AddExit("idle", 0.05f);
        c.AddState("hitCritical", Hit("hitCritical", new Vector3(16, 10, -6), 0.16f, 0.5f)).AddExit("idle", 0.05f);
        // Hits blend in over 0.03 s and may restart, so quick blows can each show. The two falls
        // cut in without a blend and can't restart.
        foreach (var s in new[] { "normalStart", "bossStart", "hit", "hitLeft", "hitCritical" }) c.AddTriggeredState(s, s, s.StartsWith("hit") ? 0.03f : 0, canRestart: s.StartsWith("hit"));
        c.DefaultState = "idle";
        return c;
    }
}
