using System.Numerics;

namespace Shatterfist.Engine;

/// <summary>Steps every awake rigid body before updates, in sub-steps of at most 1/60 s.</summary>
public sealed class PhysicsSystem : IFrameSystem
{
    static readonly PhysicsSystem Instance = new();
    static bool _registered;
    readonly List<Rigidbody> _scratch = new();
    readonly bool[] _floorFor = new bool[32];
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
        var frame = new ParentFrame();
        for (int layer = 0; layer < 32; layer++)
            _floorFor[layer] = Physics.FloorEnabled && !Physics.GetIgnoreLayerCollision(layer, Physics.FloorLayer);
        float floorY = Physics.FloorHeight;
        for (int s = 0; s < steps; s++)
            for (int i = 0; i < _scratch.Count; i++)
            {
                var b = _scratch[i];
                if (b.IsSleeping || b.IsKinematic || b.IsDestroyed || !b.IsActiveAndEnabled) continue;
                int layer = b.gameObject.Layer;
                bool floor = (uint)layer < 32 ? _floorFor[layer] : Physics.FloorEnabled;
                b.Integrate(dt, floorY, floor, ref frame);
            }
    }
}
