namespace Shatterfist.Engine;

/// <summary>
/// Steps every enabled component of one kind once per frame at a stage of the frame (see <see cref="IFrameSystem"/>),
/// over a scratch copy of the registry so components may enable or disable others while stepping.
/// </summary>
public sealed class ComponentStepper<T> : IFrameSystem where T : Behaviour, IStepped
{
    static ComponentStepper<T>? _instance;
    readonly List<T> _scratch = new();
    public int Stage { get; }

    ComponentStepper(int stage) { Stage = stage; }

    /// <summary>Registers the stepper of <typeparamref name="T"/> with the frame loop the first time it is asked for.</summary>
    public static void EnsureRegistered(int stage)
    {
        if (_instance != null) return;
        _instance = new ComponentStepper<T>(stage);
        FrameSystems.Register(_instance);
    }

    public void Step(float deltaTime)
    {
        _scratch.Clear();
        _scratch.AddRange(ComponentRegistry<T>.Items);
        for (int i = 0; i < _scratch.Count; i++)
        {
            var c = _scratch[i];
            if (!c.IsDestroyed && c.IsActiveAndEnabled) c.Step(deltaTime);
        }
    }
}
