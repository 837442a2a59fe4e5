namespace Shatterfist.Engine;

/// <summary>States, parameters and transitions shared by every animator that uses it.</summary>
public sealed class AnimatorController
{
    readonly Dictionary<string, AnimatorState> _states = new(StringComparer.Ordinal);
    readonly Dictionary<string, AnimatorParameterType> _parameters = new(StringComparer.Ordinal);

    public string Name { get; }
    public string? DefaultState { get; set; }
    public List<AnimatorTransition> AnyStateTransitions { get; } = new();
    public IReadOnlyDictionary<string, AnimatorState> States => _states;
    public IReadOnlyDictionary<string, AnimatorParameterType> Parameters => _parameters;

    public AnimatorController(string name) { Name = name; }

    public AnimatorState AddState(string name, AnimationClip clip)
    {
        var s = new AnimatorState(name, clip);
        _states[name] = s;
        DefaultState ??= name;
        return s;
    }

    public AnimatorState? GetState(string name) => _states.GetValueOrDefault(name);

    public AnimatorController AddParameter(string name, AnimatorParameterType type) { _parameters[name] = type; return this; }

    public AnimatorTransition AddAnyStateTransition(string destination, float duration = 0.1f)
    {
        var t = new AnimatorTransition(destination) { Duration = duration };
        AnyStateTransitions.Add(t);
        return t;
    }

    /// <summary>The usual case: the trigger of the same name leads from any state to the state.</summary>
    public AnimatorTransition AddTriggeredState(string trigger, string state, float duration = 0.1f, bool canRestart = false)
    {
        AddParameter(trigger, AnimatorParameterType.Trigger);
        var t = AddAnyStateTransition(state, duration).When(trigger);
        t.CanTransitionToSelf = canRestart;
        return t;
    }

    /// <summary>Every bone name animated by any clip of the controller.</summary>
    public IEnumerable<string> AnimatedBones() => _states.Values.SelectMany(s => s.Clip.Bones.Select(b => b.Bone)).Distinct();
}
