using System.Numerics;

namespace Shatterfist.Engine;

/// <summary>
/// What a rigid body's step reads and writes, kept side by side for every enabled body in the physics system's array
/// (and in the body itself while it is disabled): a step walks the array in order and meets each body's transform
/// and box, instead of chasing the body, its object and its box through the heap.
/// </summary>
internal struct BodyState
{
    public Rigidbody Owner;
    public Transform Transform;
    public BoxCollider? Box;
    public Vector3 Velocity, AngularVelocity;
    public float Mass, Drag, AngularDrag, Bounciness, Friction, SleepTimer;
    public int Layer;
    public bool UseGravity, IsKinematic, IsSleeping, IsGrounded;

    public static BodyState Defaults(Rigidbody owner) => new()
    {
        Owner = owner, Transform = null!, Mass = 1f, Drag = 0.05f, AngularDrag = 0.3f, Bounciness = 0.3f, Friction = 0.6f,
        UseGravity = true,
    };
}
