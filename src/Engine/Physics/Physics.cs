using System.Numerics;

namespace Shatterfist.Engine;

/// <summary>World-wide physics settings: gravity, the floor plane and which layers touch each other.</summary>
public static class Physics
{
    static readonly bool[,] Ignore = new bool[32, 32];

    static Physics() { StaticState.Register(Reset); }

    public static Vector3 Gravity { get => PhysicsSystem.Gravity; set => PhysicsSystem.Gravity = value; }
    /// <summary>Height of the floor plane; bodies on layers that touch <see cref="FloorLayer"/> rest on it.</summary>
    public static float FloorHeight { get; set; }
    public static bool FloorEnabled { get; set; } = true;
    public static int FloorLayer { get; set; }

    /// <summary>
    /// Room for <paramref name="bodies"/> more enabled rigid bodies than there are now, made ahead (a pool of bodies
    /// made ready for bursts), so enabling them in play grows no array.
    /// </summary>
    public static void ReserveBodies(int bodies)
    {
        int total = ComponentRegistry<Rigidbody>.Items.Count + bodies;
        PhysicsSystem.Reserve(total);
        ComponentRegistry<Rigidbody>.Reserve(total);
    }

    public static void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        if ((uint)a >= 32 || (uint)b >= 32) return;
        Ignore[a, b] = ignore; Ignore[b, a] = ignore;
    }

    public static bool GetIgnoreLayerCollision(int a, int b) => (uint)a < 32 && (uint)b < 32 && Ignore[a, b];

    public static void Reset()
    {
        Array.Clear(Ignore);
        FloorHeight = 0; FloorEnabled = true; FloorLayer = 0;
        PhysicsSystem.Gravity = new Vector3(0, -9.81f, 0);
    }
}
