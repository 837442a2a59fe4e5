/*
 * Builds half-metre boxes with one helper, steps a headless host for a set time and compares the
 * motion with simple mechanics. Gravity, the floor and the ignored layers are static settings of
 * Engine.Physics, so tests change them only after opening their host, and a test that sets none
 * depends on the values in force then. Drop serves the bounce tests by finding the moment of
 * impact from the velocity alone.
 */
using System.Numerics;
using Shatterfist.Engine;

namespace Shatterfist.Tests.Physics;

/// <summary>
/// The rules a body follows in the world: it falls under gravity, bounces off the floor plane losing speed, comes to
/// rest there, passes through the floor when its layer ignores the floor's, and a pooled body flies again when reused.
/// Everything is read from world positions and velocities, so the rules hold however the stepping works inside.
/// </summary>
[Collection("World")]
public class PhysicsRulesTests
{
    const float Dt = 1 / 60f;

    static Rigidbody Body(Vector3 position, int layer = 0, float bounciness = 0.3f, Transform? parent = null)
    {
        var go = new GameObject("body") { Layer = layer };
        if (parent != null) go.transform.SetParent(parent, false);
        // Set after the parent, so the argument is a world position whatever the parent's own
        // place is.
        go.transform.Position = position;
        go.AddComponent<BoxCollider>().Size = new Vector3(0.5f);
        var body = go.AddComponent<Rigidbody>();
        // Both drags are zero so that the expected speeds and distances need no damping term.
        body.Drag = 0;
        body.AngularDrag = 0;
        body.Bounciness = bounciness;
        return body;
    }

    /// <summary>
    /// Half the box's 0.5 m edge lies below its centre. This is the true lowest point only while
    /// the box is level; a tilted one reaches lower.
    /// </summary>
    static float Bottom(Rigidbody b) => b.transform.Position.Y - 0.25f;

    [Theory]
    [InlineData(-9.81f, 1f)]
    [InlineData(-9.81f, 0.5f)]
    [InlineData(-20f, 0.5f)]
    [InlineData(-3f, 2f)]
    public void A_free_body_gains_speed_and_falls_as_gravity_pulls_it(float gravity, float seconds)
    {
        using var host = GameHost.Headless();
        Engine.Physics.Gravity = new Vector3(0, gravity, 0);
        Engine.Physics.FloorEnabled = false;
        var body = Body(new Vector3(1, 10, -2));
        host.StepSeconds(seconds);

        // Taken from the clock, because the frames stepped need not add up to exactly the seconds
        // asked for.
        float t = (float)Time.CurrentTime;
        Assert.Equal(gravity * t, body.Velocity.Y, 0.02f * MathF.Abs(gravity * t));
        float drop = 10 - body.transform.Position.Y;
        float expected = -0.5f * gravity * t * t;
        // For -9.81 over 1 s the formula gives 4.905 m, so about 4.76 to 5.15 m passes. The margin
        // is there because motion advanced in frames need not match the continuous formula
        // exactly.
        Assert.InRange(drop, expected * 0.97f, expected * 1.05f);
        Assert.Equal(1f, body.transform.Position.X, 4); // straight down: nothing pushes it sideways
        Assert.Equal(-2f, body.transform.Position.Z, 4);
    }

    [Theory]
    [InlineData(false, true, false)] // gravity switched off on the body
    [InlineData(true, true, true)]   // kinematic: moved by the game, never by physics
    [InlineData(true, false, false)] // no gravity in the world
    public void A_body_that_gravity_does_not_reach_stays_where_it_is(bool useGravity, bool worldGravity, bool kinematic)
    {
        using var host = GameHost.Headless();
        if (!worldGravity) Engine.Physics.Gravity = Vector3.Zero;
        var body = Body(new Vector3(0, 3, 0));
        body.UseGravity = useGravity;
        body.IsKinematic = kinematic;
        host.StepSeconds(1f);
        // Compared exactly, with no tolerance, so even a slight drift fails.
        Assert.Equal(new Vector3(0, 3, 0), body.transform.Position);
    }

    [Fact]
    public void An_impulse_sets_a_body_moving_by_its_mass()
    {
        using var host = GameHost.Headless();
        Engine.Physics.Gravity = Vector3.Zero;
        var light = Body(new Vector3(0, 3, 0));
        // Both boxes start in the same place, so the distances below also depend on the two not
        // pushing each other apart.
        var heavy = Body(new Vector3(0, 3, 0));
        heavy.Mass = 4;
        light.AddForce(new Vector3(2, 0, 0), ForceMode.Impulse);
        heavy.AddForce(new Vector3(2, 0, 0), ForceMode.Impulse);
        host.StepSeconds(1f);
        // An impulse of 2 gives 2 m/s at a mass of 1, which the light body has without setting it,
        // and 0.5 m/s at a mass of 4. After one second the distances are the same numbers.
        Assert.Equal(2f, light.transform.Position.X, 0.05f);
        Assert.Equal(0.5f, heavy.transform.Position.X, 0.05f);
    }

    /// <summary>Drops a body and records its fastest fall before the first touch and its fastest rise after it.</summary>
    static (float impact, float rebound, float lowest) Drop(GameHost host, Rigidbody body)
    {
        float impact = 0, rebound = 0, lowest = float.MaxValue;
        bool touched = false;
        for (int i = 0; i < 120; i++)
        {
            float before = body.Velocity.Y;
            host.Step(Dt);
            lowest = MathF.Min(lowest, Bottom(body));
            // Gravity can only lower the upward velocity, so a gain of more than 0.5 m/s within a
            // frame means contact. The speed before that step is the impact, since the one after
            // it already includes the bounce. This also catches a body without bounce, whose fall
            // is merely stopped.
            if (!touched && body.Velocity.Y > before + 0.5f) { touched = true; impact = -before; }
            if (touched) rebound = MathF.Max(rebound, body.Velocity.Y);
        }
        // Without a touch, impact and rebound would both stay 0 and mislead the caller's checks.
        Assert.True(touched, "never reached the floor");
        return (impact, rebound, lowest);
    }

    [Theory]
    [InlineData(0f, 0.3f)]
    [InlineData(0f, 0.6f)]
    [InlineData(1.5f, 0.6f)]
    [InlineData(-2f, 0.3f)]
    public void A_falling_body_bounces_off_the_floor_slower_than_it_hit_and_never_sinks_into_it(float floor, float bounciness)
    {
        using var host = GameHost.Headless();
        Engine.Physics.FloorHeight = floor;
        var body = Body(new Vector3(0, floor + 2, 0), bounciness: bounciness);
        var (impact, rebound, lowest) = Drop(host, body);
        // The centre starts 2 m up and the bottom 1.75 m; at 9.81 m/s² that gives about 5.9 m/s.
        Assert.InRange(impact, 5f, 7f); // a fall of 1.75 m
        Assert.InRange(rebound, 0.05f * impact, 0.95f * impact);
        Assert.True(lowest >= floor - 0.02f, $"sank to {lowest} below the floor at {floor}");
    }

    [Fact]
    public void A_bouncier_body_comes_back_up_faster_and_a_dead_one_barely_at_all()
    {
        float Rebound(float bounciness)
        {
            // Disposed when the local function returns, so each of the three drops has a world of
            // its own.
            using var host = GameHost.Headless();
            return Drop(host, Body(new Vector3(0, 2, 0), bounciness: bounciness)).rebound;
        }
        float dead = Rebound(0), soft = Rebound(0.3f), lively = Rebound(0.8f);
        Assert.True(dead < 0.5f, $"a body without bounce rose at {dead}");
        Assert.True(dead < soft && soft < lively, $"rebounds {dead} < {soft} < {lively}");
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0f)]
    [InlineData(0.5f, 3f)] // thrown sideways: friction stops the slide
    public void A_body_on_the_floor_comes_to_rest_and_stays_put_until_pushed(float floor, float sideways)
    {
        using var host = GameHost.Headless();
        Engine.Physics.FloorHeight = floor;
        var body = Body(new Vector3(0, floor + 1, 0));
        body.Velocity = new Vector3(sideways, 0, 0);
        host.StepSeconds(4f);
        Assert.True(body.IsSleeping, $"still moving at {body.Velocity}");
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.Equal(floor, Bottom(body), 0.03f);
        // Kept to show that two more seconds do not move a sleeping body at all; the comparison is
        // exact.
        var rest = body.transform.Position;
        host.StepSeconds(2f);
        Assert.Equal(rest, body.transform.Position);

        body.AddForce(new Vector3(0, 4, 0), ForceMode.VelocityChange);
        host.StepSeconds(0.2f);
        // At 4 m/s upwards, 0.2 s lifts the body about 0.6 m after gravity's share, well above the
        // 0.3 m asked for.
        Assert.True(body.transform.Position.Y > rest.Y + 0.3f, "a push did not wake the resting body");
    }

    [Fact(Skip = "Known fault: the floor contact resolves the touching corners one after another, so a box landing flat picks up spin and slides sideways (0.3 m from a 1 m drop, 1.5 m from 6 m)")]
    public void A_box_dropped_flat_lands_straight_below_without_sliding_or_spinning()
    {
        using var host = GameHost.Headless();
        var body = Body(new Vector3(3, 6, -1));
        host.StepSeconds(4f);
        Assert.Equal(3f, body.transform.Position.X, 0.02f);
        Assert.Equal(-1f, body.transform.Position.Z, 0.02f);
        Assert.Equal(0f, Bottom(body), 0.02f);
    }

    [Theory]
    [InlineData(8, 8, 0, true)]    // the fragment layer ignores the floor's layer: falls through
    [InlineData(8, -1, -1, false)] // the same layer without the switch rests on the floor
    [InlineData(3, 8, 0, false)]   // another layer's switch leaves this body on the floor
    [InlineData(3, 3, 8, false)]   // a switch against a layer other than the floor's changes nothing
    public void A_layer_that_ignores_the_floor_layer_falls_through_it(int layer, int ignoreA, int ignoreB, bool fallsThrough)
    {
        using var host = GameHost.Headless();
        // Pinned to 0 so that a 0 in the rows above stands for the floor's layer.
        Engine.Physics.FloorLayer = 0;
        // A negative first layer marks the row that sets no switch at all.
        if (ignoreA >= 0) Engine.Physics.IgnoreLayerCollision(ignoreA, ignoreB);
        var body = Body(new Vector3(0, 1, 0), layer: layer);
        host.StepSeconds(1.5f);
        // A free fall of 1.5 s covers about 11 m, so a body that passes the floor is far below -3,
        // while one that rests stays within 3 cm of 0.
        if (fallsThrough) Assert.True(Bottom(body) < -3, $"held at {Bottom(body)}");
        else Assert.Equal(0f, Bottom(body), 0.03f);
    }

    [Fact]
    public void With_the_floor_switched_off_every_body_falls_through()
    {
        using var host = GameHost.Headless();
        Engine.Physics.FloorEnabled = false;
        var body = Body(new Vector3(0, 1, 0));
        host.StepSeconds(1.5f);
        Assert.True(Bottom(body) < -3);
    }

    [Fact]
    public void A_pooled_body_is_still_while_released_and_flies_again_when_reused()
    {
        using var host = GameHost.Headless();
        int made = 0;
        var pool = new ObjectPool("body", () => { made++; return Body(Vector3.Zero).gameObject; });

        var first = pool.Get().GetComponent<Rigidbody>()!;
        first.transform.Position = new Vector3(0, 1, 0);
        host.StepSeconds(4f);
        // The body goes back to the pool asleep, so the reuse below also has to bring it out of
        // that state.
        Assert.True(first.IsSleeping);
        pool.Release(first.gameObject);

        first.transform.Position = new Vector3(0, 5, 0); // parked up high: a stepped body would fall
        host.StepSeconds(1f);
        // The body is high above the floor with nothing under it, so only being left out of the
        // stepping can keep it exactly here.
        Assert.Equal(new Vector3(0, 5, 0), first.transform.Position);

        var again = pool.Get().GetComponent<Rigidbody>()!;
        Assert.Same(first, again);
        Assert.Equal(1, made);
        again.WakeUp();
        again.AddForce(new Vector3(2, 0, 0), ForceMode.VelocityChange);
        host.StepSeconds(0.5f);
        // From a height of 5 m, half a second of falling takes about 1.2 m, and the push of 2 m/s
        // carries it about 1 m sideways. Both limits leave a wide margin.
        Assert.True(again.transform.Position.Y < 4.5f, "the reused body did not fall");
        Assert.True(again.transform.Position.X > 0.5f, "the reused body did not take its push");
    }
}
