using System.Runtime.CompilerServices;
using System.Numerics;

namespace Shatterfist.Engine;

/// <summary>
/// Steps every awake rigid body before updates, in sub-steps of at most 1/60 s. The enabled bodies' states are kept
/// side by side in one array (<see cref="BodyState"/>): a step walks it in order and touches, per awake body, its
/// transform and box and nothing else. Bodies do not meet each other, so their order in it does not matter.
/// </summary>
public sealed class PhysicsSystem : IFrameSystem
{
    static readonly PhysicsSystem Instance = new();
    static bool _registered;
    static BodyState[] _states = new BodyState[64];
    static int _count;
    readonly bool[] _floorFor = new bool[32];
    internal static Vector3 Gravity = new(0, -9.81f, 0);
    public int Stage => 0;

    // A world reset drops every body, as it clears the component registries.
    static PhysicsSystem() { ComponentRegistry.OnCreated(Clear); }

    internal static void EnsureRegistered()
    {
        if (_registered) return;
        _registered = true;
        FrameSystems.Register(Instance);
    }

    /// <summary>How many bodies are enabled.</summary>
    internal static int Count => _count;

    internal static ref BodyState StateAt(int slot) => ref _states[slot];

    /// <summary>Room for <paramref name="bodies"/> enabled bodies ahead.</summary>
    internal static void Reserve(int bodies)
    {
        if (_states.Length < bodies) Array.Resize(ref _states, bodies);
    }

    /// <summary>An enabled body's state moves from the body into the array.</summary>
    internal static void Add(Rigidbody body, ref BodyState own)
    {
        EnsureRegistered();
        if (body.Slot >= 0) return;
        if (_count == _states.Length) Array.Resize(ref _states, _count * 2);
        _states[_count] = own;
        body.Slot = _count++;
    }

    /// <summary>A disabled body takes its state back; the last body fills its place.</summary>
    internal static void Remove(Rigidbody body, ref BodyState own)
    {
        int slot = body.Slot;
        if (slot < 0 || slot >= _count || _states[slot].Owner != body) { body.Slot = -1; return; }
        own = _states[slot];
        int last = --_count;
        if (slot != last)
        {
            _states[slot] = _states[last];
            _states[slot].Owner.Slot = slot;
        }
        _states[last] = default;
        body.Slot = -1;
    }

    /// <summary>A new world: bodies of the old one keep their last state and are no longer stepped.</summary>
    static void Clear()
    {
        for (int i = 0; i < _count; i++)
        {
            var owner = _states[i].Owner;
            owner.Slot = -1;
            owner.KeepState(_states[i]);
        }
        Array.Clear(_states, 0, _count);
        _count = 0;
    }

    // The step and the body's integration are compiled optimised at once: under tiering they ran for seconds as
    // first-tier code while the game's other first calls kept postponing the runtime's recompilation (the headless
    // fragment frame twice as long for it).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Step(float deltaTime)
    {
        if (deltaTime <= 0) return;
        int steps = Math.Clamp((int)MathF.Ceiling(deltaTime * 60 - 1e-3f), 1, 6);
        float dt = deltaTime / steps;
        var frame = new ParentFrame();
        for (int layer = 0; layer < 32; layer++)
            _floorFor[layer] = Physics.FloorEnabled && !Physics.GetIgnoreLayerCollision(layer, Physics.FloorLayer);
        float floorY = Physics.FloorHeight;
        var states = _states;
        for (int s = 0; s < steps; s++)
            for (int i = 0; i < _count; i++)
            {
                ref var b = ref states[i];
                if (b.IsSleeping || b.IsKinematic) continue;
                int layer = b.Layer;
                bool floor = (uint)layer < 32 ? _floorFor[layer] : Physics.FloorEnabled;
                Rigidbody.Integrate(ref b, dt, floorY, floor, ref frame);
            }
    }
}
