using System.Numerics;

namespace Shatterfist.Engine;

/// <summary>Steps every awake rigid body before updates, in sub-steps of at most 1/60 s.</summary>
public sealed class PhysicsSystem : IFrameSystem
{
    static readonly PhysicsSystem Instance = new();
    static bool _registered;
    readonly List<Rigidbody> _scratch = new();
    internal static Vector3 Gravity = new(0, -9.81f, 0);
    public int Stage => 0;

    internal static void EnsureRegistered()
    {
        if (_registered) return;
        _registered = true;
        FrameSystems.Register(Instance);
    }

    public void Step(float deltaTime)
    {
        if (deltaTime <= 0) return;
        _scratch.Clear();
        _scratch.AddRange(ComponentRegistry<Rigidbody>.Items);
        int steps = Math.Clamp((int)MathF.Ceiling(deltaTime * 60 - 1e-3f), 1, 6);
        float dt = deltaTime / steps;
        for (int s = 0; s < steps; s++)
            foreach (var b in _scratch)
            {
                if (b.IsDestroyed || !b.IsActiveAndEnabled) continue;
                bool floor = Physics.FloorEnabled && !Physics.GetIgnoreLayerCollision(b.gameObject.Layer, Physics.FloorLayer);
                b.Integrate(dt, Physics.FloorHeight, floor);
            }
    }
}
