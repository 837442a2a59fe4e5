using System.Numerics;

namespace Shatterfist.Engine;

/// <summary>
/// A parent's world frame, worked out once and reused by every body under the same parent while the parent stays
/// put (fragments all hang under one manager object).
/// </summary>
internal struct ParentFrame
{
    Transform? _parent;
    int _version;
    bool _valid;
    public Matrix4x4 World, Inverse;
    public Quaternion Rotation, InverseRotation;
    /// <summary>The parent leaves poses as they are (none, or one at the origin unturned and unscaled): local is world.</summary>
    public bool IsIdentity;

    public void Use(Transform? parent)
    {
        if (_valid && parent == _parent && (parent == null || parent.Version == _version)) return;
        _valid = true;
        _parent = parent;
        if (parent == null)
        {
            World = Inverse = Matrix4x4.Identity;
            Rotation = InverseRotation = Quaternion.Identity;
            IsIdentity = true;
            return;
        }
        _version = parent.Version;
        World = parent.LocalToWorldMatrix;
        Matrix4x4.Invert(World, out Inverse);
        Rotation = parent.Rotation;
        InverseRotation = Quaternion.Inverse(Rotation);
        IsIdentity = World.IsIdentity;
    }
}
