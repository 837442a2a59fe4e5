using System.Numerics;

namespace Shatterfist.Engine;

/// <summary>A box collider in the object's local space (centre and size), used for contacts and inertia.</summary>
public sealed class BoxCollider : Component
{
    public Vector3 Center { get; set; }
    public Vector3 Size { get; set; } = Vector3.One;
    public bool Enabled { get; set; } = true;
}
