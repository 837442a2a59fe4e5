using System.Numerics;
using Shatterfist.Engine;

namespace Shatterfist.Tests.Physics;

[Collection("World")]
public class RigidbodyTests
{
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
        b.AddExplosionForce(20, rest - new Vector3(0, 0.5f, 0), 5, 0, ForceMode.Impulse);
        Assert.False(b.IsSleeping);
        host.Step(1 / 60f);
        Assert.True(b.transform.Position.Y > rest.Y);
    }
}
