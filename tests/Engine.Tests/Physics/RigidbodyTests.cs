/*
 * Drives rigid bodies through a headless host and checks their motion against a floor at height 0.
 * Body builds each test body as a box collider with a rigidbody, and LowestCorner turns its pose
 * into the height of its lowest point, which is how the tests tell that it rests on the floor.
 * Each test creates its host first, then its bodies, then steps time and compares positions,
 * velocity or sleep state. The cases cover parented bodies, sleeping and waking, switching a body
 * off and on, and ignoring the floor by layer.
 */
using System.Numerics;
using Shatterfist.Engine;

namespace Shatterfist.Tests.Physics;

[Collection("World")]
public class RigidbodyTests
{
    /// <summary>
    /// The parent is attached before the world pose is set, so the body stands at the given place
    /// whatever the parent's own pose. The scale is local: without a parent the box measures 0.3 x
    /// 0.12 x 0.18 in the world, and under a scaled parent it grows by that scale until the caller
    /// divides it out. The collider centre is off the pivot by 0.1 before scaling.
    /// </summary>
    static Rigidbody Body(Transform? parent, Vector3 worldPosition, Quaternion worldRotation)
    {
        var go = new GameObject("body");
        if (parent != null) go.transform.SetParent(parent, false);
        go.transform.Position = worldPosition;
        go.transform.Rotation = worldRotation;
        go.transform.LocalScale = new Vector3(0.3f);
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(1, 0.4f, 0.6f);
        box.Center = new Vector3(0.1f, 0, 0);
        return go.AddComponent<Rigidbody>();
    }

    /// <summary>
    /// Takes the world height of all eight box corners and keeps the smallest. The three low bits
    /// of i choose the sign on X, Y and Z: i = 5 gives +X, -Y, +Z.
    /// </summary>
    static float LowestCorner(Rigidbody b)
    {
        var box = b.GetComponent<BoxCollider>()!;
        float lowest = float.MaxValue;
        for (int i = 0; i < 8; i++)
        {
            var h = box.Size * 0.5f;
            var c = box.Center + new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
            lowest = MathF.Min(lowest, b.transform.TransformPoint(c).Y);
        }
        return lowest;
    }

    /// <summary>
    /// Position, Euler angles and uniform scale of the parent: first one that changes nothing, then
    /// one moved and turned, then one also scaled by 2.5.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float> Parents => new()
    {
        { Vector3.Zero, Vector3.Zero, 1 },
        { new Vector3(3, 2, -1), new Vector3(0, 90, 0), 1 },
        { new Vector3(-2, 0.5f, 4), new Vector3(20, -35, 10), 2.5f },
    };

    [Theory]
    [MemberData(nameof(Parents))]
    public void A_body_moves_the_same_in_the_world_whatever_its_parent_and_comes_to_rest_on_the_floor(Vector3 parentPos, Vector3 parentEuler, float parentScale)
    {
        using var host = GameHost.Headless();
        var parent = new GameObject("parent").transform;
        parent.Position = parentPos;
        parent.Rotation = VMath.Euler(parentEuler);
        parent.LocalScale = new Vector3(parentScale);
        var start = new Vector3(0.5f, 3, 1);
        var tilt = VMath.Euler(15, 40, -25);
        var free = Body(null, start, tilt);
        var child = Body(parent, start, tilt);
        // Same world size for both, so they meet the floor alike.
        child.transform.LocalScale = free.transform.LocalScale / parentScale;
        foreach (var b in new[] { free, child })
        {
            b.Velocity = new Vector3(1.5f, 2, -0.5f);
            b.AngularVelocity = new Vector3(2, -4, 1);
        }
        for (int f = 0; f < 40; f++)
        {
            host.Step(1 / 60f);
            Assert.True(Vector3.Distance(free.transform.Position, child.transform.Position) < 1e-3f, $"frame {f}: {free.transform.Position} vs {child.transform.Position}");
            // A quaternion and its negative describe the same rotation, so a dot product near -1
            // counts as equal too.
            Assert.True(Quaternion.Dot(free.transform.Rotation, child.transform.Rotation) is > 0.9999f or < -0.9999f, $"frame {f}: rotations differ");
        }
        host.StepSeconds(8);
        foreach (var b in new[] { free, child })
        {
            Assert.True(b.IsSleeping, "a body at rest on the floor sleeps");
            Assert.InRange(LowestCorner(b), -0.02f, 0.02f);
        }
    }

    [Fact]
    public void A_sleeping_body_stays_put_until_pushed_and_a_push_wakes_it()
    {
        using var host = GameHost.Headless();
        var b = Body(null, new Vector3(0, 1, 0), Quaternion.Identity);
        host.StepSeconds(5);
        Assert.True(b.IsSleeping);
        var rest = b.transform.Position;
        host.StepSeconds(1);
        Assert.Equal(rest, b.transform.Position);
        // The blast is centred half a unit below the resting body, so the push has to send it
        // upwards.
        b.AddExplosionForce(20, rest - new Vector3(0, 0.5f, 0), 5, 0, ForceMode.Impulse);
        Assert.False(b.IsSleeping);
        host.Step(1 / 60f);
        Assert.True(b.transform.Position.Y > rest.Y);
    }

    [Fact]
    public void A_body_switched_off_keeps_its_state_and_the_others_go_on_falling_as_before()
    {
        using var host = GameHost.Headless();
        // Bodies stand 2 apart and are 0.3 wide, so they fall without touching; the witness at X =
        // 20 gives the height that an undisturbed body should have.
        var bodies = Enumerable.Range(0, 4).Select(i => Body(null, new Vector3(i * 2, 6, 0), Quaternion.Identity)).ToArray();
        var witness = Body(null, new Vector3(20, 6, 0), Quaternion.Identity);
        host.StepFrames(20);
        var off = bodies[1];
        var velocity = off.Velocity;
        var position = off.transform.Position;
        off.Enabled = false; // leaves the middle of the physics system's array
        Assert.Equal(velocity, off.Velocity);
        // The mass is changed while the body is off, to check that the new value is carried back
        // when it is switched on.
        off.Mass = 2;
        host.StepFrames(10);
        Assert.Equal(position, off.transform.Position);
        foreach (var b in bodies.Where(b => b != off))
            Assert.Equal(witness.transform.Position.Y, b.transform.Position.Y, 5);
        off.Enabled = true;
        Assert.Equal(velocity, off.Velocity);
        Assert.Equal(2, off.Mass);
        host.Step(1 / 60f);
        Assert.True(off.transform.Position.Y < position.Y, "a body switched on again goes on from its velocity");
    }

    [Fact]
    public void A_body_moved_to_a_layer_that_ignores_the_floor_falls_through_it()
    {
        using var host = GameHost.Headless();
        // The rule concerns layer 9 only, so the body first lands normally and loses the floor
        // once its layer changes.
        Engine.Physics.IgnoreLayerCollision(9, Engine.Physics.FloorLayer);
        var b = Body(null, new Vector3(0, 1, 0), Quaternion.Identity);
        host.StepSeconds(1);
        Assert.InRange(LowestCorner(b), -0.02f, 0.02f);
        b.gameObject.Layer = 9;
        // A body that has come to rest may be asleep and would then stay where it is, so it is
        // woken to fall under the new layer.
        b.WakeUp();
        host.StepSeconds(1);
        Assert.True(b.transform.Position.Y < -1, "the floor no longer holds it");
    }
}
