using System.Runtime.CompilerServices;
using System.Numerics;

namespace Shatterfist.Engine;

/// <summary>
/// A rigid body: gravity, drag, forces and impulses (also an explosion's), tumbling, and contact with the floor
/// plane. Bodies do not collide with each other; the layer switches decide which layers touch the floor.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    // While enabled the body's state lives in the physics system's array, beside every other body's; disabled, here.
    BodyState _own;
    internal int Slot = -1;

    public Rigidbody() { _own = BodyState.Defaults(this); }

    ref BodyState State => ref Slot >= 0 ? ref PhysicsSystem.StateAt(Slot) : ref _own;

    public float Mass { get => State.Mass; set => State.Mass = value; }
    public float Drag { get => State.Drag; set => State.Drag = value; }
    public float AngularDrag { get => State.AngularDrag; set => State.AngularDrag = value; }
    public bool UseGravity { get => State.UseGravity; set => State.UseGravity = value; }
    public bool IsKinematic { get => State.IsKinematic; set => State.IsKinematic = value; }
    public float Bounciness { get => State.Bounciness; set => State.Bounciness = value; }
    public float Friction { get => State.Friction; set => State.Friction = value; }
    public Vector3 Velocity { get => State.Velocity; set => State.Velocity = value; }
    /// <summary>Radians per second, world axes.</summary>
    public Vector3 AngularVelocity { get => State.AngularVelocity; set => State.AngularVelocity = value; }
    public bool IsSleeping => State.IsSleeping;
    public bool IsGrounded => State.IsGrounded;

    internal BoxCollider? Box
    {
        get
        {
            ref var s = ref State;
            return s.Box is { IsDestroyed: false } ? s.Box : s.Box = GetComponent<BoxCollider>();
        }
    }

    public void WakeUp() { ref var s = ref State; s.IsSleeping = false; s.SleepTimer = 0; }
    public void Sleep() { ref var s = ref State; s.IsSleeping = true; s.Velocity = Vector3.Zero; s.AngularVelocity = Vector3.Zero; }

    protected internal override void OnEnable()
    {
        _own.Transform = transform;
        _own.Layer = gameObject.Layer;
        PhysicsSystem.Add(this, ref _own);
        ComponentRegistry<Rigidbody>.Add(this);
    }

    protected internal override void OnDisable()
    {
        ComponentRegistry<Rigidbody>.Remove(this);
        PhysicsSystem.Remove(this, ref _own);
    }

    /// <summary>Keeps the state the physics system held for it (when the world is cleared under it).</summary>
    internal void KeepState(in BodyState state) => _own = state;

    /// <summary>The object's layer changed: the floor contact follows it.</summary>
    internal void OnLayerChanged(int layer) => State.Layer = layer;

    public Vector3 WorldCenterOfMass => transform.TransformPoint(Box?.Center ?? Vector3.Zero);

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        WakeUp();
        float m = MathF.Max(Mass, 1e-4f);
        Velocity += mode switch
        {
            ForceMode.Impulse => force / m,
            ForceMode.VelocityChange => force,
            ForceMode.Acceleration => force * Time.FixedDeltaTime,
            _ => force / m * Time.FixedDeltaTime,
        };
    }

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        WakeUp();
        float inv = 1f / MathF.Max(Inertia, 1e-6f);
        AngularVelocity += mode switch
        {
            ForceMode.Impulse => torque * inv,
            ForceMode.VelocityChange => torque,
            ForceMode.Acceleration => torque * Time.FixedDeltaTime,
            _ => torque * inv * Time.FixedDeltaTime,
        };
    }

    /// <summary>
    /// A push away from <paramref name="position"/>, falling off linearly to nothing at <paramref name="radius"/>, applied
    /// at the body's point nearest the blast so it also sets the body spinning. <paramref name="upwardsModifier"/> lowers
    /// the blast point, lifting the push.
    /// </summary>
    public void AddExplosionForce(float force, Vector3 position, float radius, float upwardsModifier = 0, ForceMode mode = ForceMode.Force)
    {
        var com = WorldCenterOfMass;
        var centre = position - new Vector3(0, upwardsModifier, 0);
        var d = com - centre;
        float dist = d.Length();
        if (radius > 0 && dist > radius) return;
        var dir = dist > 1e-5f ? d / dist : Vector3.UnitY;
        float falloff = radius > 0 ? 1 - dist / radius : 1;
        var f = dir * force * falloff;
        AddForce(f, mode);
        // Pushed at the near side: a turn about the axis across the push.
        var half = (Box?.Size ?? Vector3.One) * transform.LossyScale * 0.5f;
        var lever = -dir * MathF.Min(half.Length(), 0.5f);
        var torque = Vector3.Cross(lever, f);
        AddTorque(torque * 0.5f, mode);
    }

    internal float Inertia => InertiaAt(Mass, Box?.Size ?? Vector3.One, transform.LossyScale);

    static float InertiaAt(float mass, Vector3 boxSize, Vector3 lossyScale)
    {
        var sz = boxSize * lossyScale;
        return MathF.Max(mass * (sz.X * sz.X + sz.Y * sz.Y + sz.Z * sz.Z) / 12f, 1e-4f);
    }

    /// <summary>
    /// One step in world space from the body's world matrix (kept by the transform from the step before) and its
    /// parent's cached frame: the new world matrix is built once, moved by the floor contact in place, and handed back
    /// with the new local pose, so a step costs one matrix build instead of the rebuilds and inversions of the
    /// transform's world setters. Under a parent that changes nothing (none, or a root at the origin, unturned and
    /// unscaled) the local pose is the world pose and no conversion is made.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static void Integrate(ref BodyState s, float dt, float floorY, bool floorContact, ref ParentFrame frame)
    {
        if (s.IsKinematic || s.IsSleeping) return;
        var t = s.Transform;
        frame.Use(t.Parent);
        var box = s.Box is { IsDestroyed: false } ? s.Box : s.Box = t.gameObject.GetComponent<BoxCollider>();
        var centre = box?.Center ?? Vector3.Zero;

        var m = t.LocalToWorldMatrix;
        var rot = frame.IsIdentity ? t.LocalRotation : Quaternion.Normalize(frame.Rotation * t.LocalRotation);
        var com = Vector3.Transform(centre, m);
        var offset = m.Translation - com;

        if (s.UseGravity) s.Velocity += PhysicsSystem.Gravity * dt;
        s.Velocity *= MathF.Max(0, 1 - s.Drag * dt);
        s.AngularVelocity *= MathF.Max(0, 1 - s.AngularDrag * dt);
        com += s.Velocity * dt;
        float w = s.AngularVelocity.Length();
        if (w > 1e-6f)
        {
            var dq = Quaternion.CreateFromAxisAngle(s.AngularVelocity / w, w * dt);
            offset = Vector3.Transform(offset, dq);
            rot = Quaternion.Normalize(dq * rot);
        }
        var pos = com + offset;
        Vector3 localPos;
        Quaternion localRot;
        if (frame.IsIdentity)
        {
            localPos = pos;
            localRot = rot;
            m = Pose(t.LocalScale, localRot, localPos);
        }
        else
        {
            localRot = Quaternion.Normalize(frame.InverseRotation * rot);
            localPos = Vector3.Transform(pos, frame.Inverse);
            m = Pose(t.LocalScale, localRot, localPos) * frame.World;
        }

        s.IsGrounded = false;
        if (floorContact && box != null)
        {
            float lift = Contact(ref s, box, floorY, ref m);
            if (lift > 0)
            {
                pos.Y += lift;
                localPos = frame.IsIdentity ? pos : Vector3.Transform(pos, frame.Inverse);
            }
        }
        t.SetLocalPose(localPos, localRot, m);

        // Rest once slow on the floor for a moment.
        if (s.IsGrounded && s.Velocity.LengthSquared() < 0.04f && s.AngularVelocity.LengthSquared() < 0.09f)
        {
            s.SleepTimer += dt;
            if (s.SleepTimer > 0.3f) { s.IsSleeping = true; s.Velocity = Vector3.Zero; s.AngularVelocity = Vector3.Zero; }
        }
        else s.SleepTimer = 0;
    }

    /// <summary>The matrix of a local pose: the transform's own product of scale, rotation and position, built in one go.</summary>
    static Matrix4x4 Pose(Vector3 scale, Quaternion rotation, Vector3 position)
    {
        var local = Matrix4x4.CreateFromQuaternion(rotation);
        local.M11 *= scale.X; local.M12 *= scale.X; local.M13 *= scale.X;
        local.M21 *= scale.Y; local.M22 *= scale.Y; local.M23 *= scale.Y;
        local.M31 *= scale.Z; local.M32 *= scale.Z; local.M33 *= scale.Z;
        local.M41 = position.X; local.M42 = position.Y; local.M43 = position.Z;
        return local;
    }

    /// <summary>Pushes the box out of the floor and bounces its lowest corners; returns how far it was lifted.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float Contact(ref BodyState s, BoxCollider box, float floorY, ref Matrix4x4 m)
    {
        var h = box.Size * 0.5f;
        var boxCentre = box.Center;
        // The box's lowest point from its centre's height and its half extents along the world's up: a body in the
        // air (most of a burst) is done here, without its eight corners.
        float centreY = boxCentre.X * m.M12 + boxCentre.Y * m.M22 + boxCentre.Z * m.M32 + m.M42;
        float reach = MathF.Abs(h.X * m.M12) + MathF.Abs(h.Y * m.M22) + MathF.Abs(h.Z * m.M32);
        if (centreY - reach > floorY + 1e-3f) return 0;
        Span<Vector3> corners = stackalloc Vector3[8];
        float lowest = float.MaxValue;
        for (int i = 0; i < 8; i++)
        {
            var local = boxCentre + new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
            var p = Vector3.Transform(local, m);
            corners[i] = p;
            lowest = MathF.Min(lowest, p.Y);
        }
        if (lowest >= floorY) return 0;
        s.IsGrounded = true;
        float lift = floorY - lowest;
        m.M42 += lift;
        var com = Vector3.Transform(boxCentre, m);
        float invM = 1f / MathF.Max(s.Mass, 1e-4f), invI = 1f / InertiaAt(s.Mass, box.Size, s.Transform.LossyScale);
        int n = 0;
        for (int i = 0; i < 8; i++)
        {
            if (corners[i].Y > lowest + 0.02f) continue;
            n++;
            var r = new Vector3(corners[i].X, floorY, corners[i].Z) - com;
            var vp = s.Velocity + Vector3.Cross(s.AngularVelocity, r);
            if (vp.Y >= 0) continue;
            var rn = Vector3.Cross(r, Vector3.UnitY);
            float j = -(1 + s.Bounciness) * vp.Y / (invM + rn.LengthSquared() * invI);
            var impulse = new Vector3(0, j, 0);
            var vt = new Vector3(vp.X, 0, vp.Z);
            float vtl = vt.Length();
            if (vtl > 1e-5f)
            {
                var tan = vt / vtl;
                var rt = Vector3.Cross(r, tan);
                float jt = MathF.Min(vtl / (invM + rt.LengthSquared() * invI), s.Friction * j);
                impulse -= tan * jt;
            }
            s.Velocity += impulse * invM;
            s.AngularVelocity += Vector3.Cross(r, impulse) * invI;
        }
        if (n > 0) s.AngularVelocity *= 0.96f;
        return lift;
    }
}
