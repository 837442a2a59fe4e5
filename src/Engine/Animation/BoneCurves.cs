using System.Numerics;

namespace Shatterfist.Engine;

/// <summary>The animated channels of one bone, found by name under the animator's object.</summary>
public sealed class BoneCurves
{
    public string Bone { get; }
    public Curve<Vector3>? Position { get; private set; }
    public Curve<Quaternion>? Rotation { get; private set; }
    public Curve<Vector3>? Scale { get; private set; }

    public BoneCurves(string bone) { Bone = bone; }

    public BoneCurves Pos(float time, Vector3 value, KeyEase ease = KeyEase.SmoothStep)
    {
        (Position ??= new Curve<Vector3>(Vector3.Lerp)).Key(time, value, ease);
        return this;
    }

    /// <summary>A rotation key in Euler degrees (x pitch, y yaw, z roll), local to the bone's parent.</summary>
    public BoneCurves Rot(float time, Vector3 eulerDegrees, KeyEase ease = KeyEase.SmoothStep) => Rot(time, VMath.Euler(eulerDegrees), ease);

    public BoneCurves Rot(float time, Quaternion value, KeyEase ease = KeyEase.SmoothStep)
    {
        (Rotation ??= new Curve<Quaternion>(static (a, b, t) => Quaternion.Slerp(a, b, t))).Key(time, value, ease);
        return this;
    }

    public BoneCurves Scl(float time, Vector3 value, KeyEase ease = KeyEase.SmoothStep)
    {
        (Scale ??= new Curve<Vector3>(Vector3.Lerp)).Key(time, value, ease);
        return this;
    }
}
