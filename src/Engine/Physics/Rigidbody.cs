using System.Numerics;

namespace Shatterfist.Engine;

/// <summary>
/// A rigid body: gravity, drag, forces and impulses (also an explosion's), tumbling, and contact with the floor
/// plane. Bodies do not collide with each other; the layer switches decide which layers touch the floor.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    public float Mass { get; set; } = 1f;
    public float Drag { get; set; } = 0.05f;
    public float AngularDrag { get; set; } = 0.3f;
    public bool UseGravity { get; set; } = true;
    public bool IsKinematic { get; set; }
    public float Bounciness { get; set; } = 0.3f;
    public float Friction { get; set; } = 0.6f;
    public Vector3 Velocity { get; set; }
    /// <summary>Radians per second, world axes.</summary>
    public Vector3 AngularVelocity { get; set; }
    public bool IsSleeping { get; private set; }
    public bool IsGrounded { get; internal set; }
    float _sleepTimer;
    BoxCollider? _box;

    internal BoxCollider? Box => _box is { IsDestroyed: false } ? _box : _box = GetComponent<BoxCollider>();

    public void WakeUp() { IsSleeping = false; _sleepTimer = 0; }
    public void Sleep() { IsSleeping = true; Velocity = Vector3.Zero; AngularVelocity = Vector3.Zero; }

    protected internal override void OnEnable() { PhysicsSystem.EnsureRegistered(); ComponentRegistry<Rigidbody>.Add(this); }
    protected internal override void OnDisable() => ComponentRegistry<Rigidbody>.Remove(this);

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

    internal float Inertia => InertiaAt(transform.LossyScale);

    float InertiaAt(Vector3 lossyScale)
    {
        var s = (Box?.Size ?? Vector3.One) * lossyScale;
        return MathF.Max(Mass * (s.X * s.X + s.Y * s.Y + s.Z * s.Z) / 12f, 1e-4f);
    }

    /// <summary>
    /// One step in world space from the body's world matrix (kept by the transform from the step before) and its
    /// parent's cached frame: the new world matrix is built once, moved by the floor contact in place, and handed back
    /// with the new local pose, so a step costs one matrix build instead of the rebuilds and inversions of the
    /// transform's world setters. Under a parent that changes nothing (none, or a root at the origin, unturned and
    /// unscaled) the local pose is the world pose and no conversion is made.
    /// </summary>
    internal void Integrate(float dt, float floorY, bool floorContact, ref ParentFrame frame)
    {
        if (IsKinematic || IsSleeping) return;
        var t = transform;
        frame.Use(t.Parent);
        var box = Box;
        var centre = box?.Center ?? Vector3.Zero;

        var m = t.LocalToWorldMatrix;
        var rot = frame.IsIdentity ? t.LocalRotation : Quaternion.Normalize(frame.Rotation * t.LocalRotation);
        var com = Vector3.Transform(centre, m);
        var offset = m.Translation - com;

        if (UseGravity) Velocity += PhysicsSystem.Gravity * dt;
        Velocity *= MathF.Max(0, 1 - Drag * dt);
        AngularVelocity *= MathF.Max(0, 1 - AngularDrag * dt);
        com += Velocity * dt;
        float w = AngularVelocity.Length();
        if (w > 1e-6f)
        {
            var dq = Quaternion.CreateFromAxisAngle(AngularVelocity / w, w * dt);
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

        IsGrounded = false;
        if (floorContact && box != null)
        {
            float lift = Contact(box, floorY, ref m);
            if (lift > 0)
            {
                pos.Y += lift;
                localPos = frame.IsIdentity ? pos : Vector3.Transform(pos, frame.Inverse);
            }
        }
        t.SetLocalPose(localPos, localRot, m);

        // Rest once slow on the floor for a moment.
        if (IsGrounded && Velocity.LengthSquared() < 0.04f && AngularVelocity.LengthSquared() < 0.09f)
        {
            _sleepTimer += dt;
            if (_sleepTimer > 0.3f) Sleep();
        }
        else _sleepTimer = 0;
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

    readonly Vector3[] _corners = new Vector3[8];

    /// <summary>Pushes the box out of the floor and bounces its lowest corners; returns how far it was lifted.</summary>
    float Contact(BoxCollider box, float floorY, ref Matrix4x4 m)
    {
        var h = box.Size * 0.5f;
        // The box's lowest point from its centre's height and its half extents along the world's up: a body in the
        // air (most of a burst) is done here, without its eight corners.
        float centreY = box.Center.X * m.M12 + box.Center.Y * m.M22 + box.Center.Z * m.M32 + m.M42;
        float reach = MathF.Abs(h.X * m.M12) + MathF.Abs(h.Y * m.M22) + MathF.Abs(h.Z * m.M32);
        if (centreY - reach > floorY + 1e-3f) return 0;
        float lowest = float.MaxValue;
        for (int i = 0; i < 8; i++)
        {
            var local = box.Center + new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
            var p = Vector3.Transform(local, m);
            _corners[i] = p;
            lowest = MathF.Min(lowest, p.Y);
        }
        if (lowest >= floorY) return 0;
        IsGrounded = true;
        float lift = floorY - lowest;
        m.M42 += lift;
        var com = Vector3.Transform(box.Center, m);
        float invM = 1f / MathF.Max(Mass, 1e-4f), invI = 1f / InertiaAt(transform.LossyScale);
        int n = 0;
        for (int i = 0; i < 8; i++)
        {
            if (_corners[i].Y > lowest + 0.02f) continue;
            n++;
            var r = new Vector3(_corners[i].X, floorY, _corners[i].Z) - com;
            var vp = Velocity + Vector3.Cross(AngularVelocity, r);
            if (vp.Y >= 0) continue;
            var rn = Vector3.Cross(r, Vector3.UnitY);
            float j = -(1 + Bounciness) * vp.Y / (invM + rn.LengthSquared() * invI);
            var impulse = new Vector3(0, j, 0);
            var vt = new Vector3(vp.X, 0, vp.Z);
            float vtl = vt.Length();
            if (vtl > 1e-5f)
            {
                var tan = vt / vtl;
                var rt = Vector3.Cross(r, tan);
                float jt = MathF.Min(vtl / (invM + rt.LengthSquared() * invI), Friction * j);
                impulse -= tan * jt;
            }
            Velocity += impulse * invM;
            AngularVelocity += Vector3.Cross(r, impulse) * invI;
        }
        if (n > 0) AngularVelocity *= 0.96f;
        return lift;
    }
}
