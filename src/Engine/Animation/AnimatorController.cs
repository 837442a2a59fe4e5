namespace Shatterfist.Engine;

public enum AnimatorParameterType { Trigger, Bool, Int, Float }

public enum ConditionMode { If, IfNot, Equals, NotEqual, Greater, Less }

/// <summary>One test of a transition on a parameter. Triggers and bools use If/IfNot.</summary>
public readonly record struct AnimatorCondition(string Parameter, ConditionMode Mode, float Threshold = 0);

/// <summary>
/// A way out of a state (or from any state). It fires when all conditions hold and, with an exit time,
/// once the source state has played that far (normalized time). Duration is the cross-fade in seconds.
/// </summary>
public sealed class AnimatorTransition
{
    public string Destination { get; }
    public float Duration { get; set; } = 0.1f;
    public bool HasExitTime { get; set; }
    public float ExitTime { get; set; } = 1f;
    /// <summary>Any-state transitions only: may restart the state that is already playing.</summary>
    public bool CanTransitionToSelf { get; set; }
    /// <summary>Normalized time the destination starts at.</summary>
    public float Offset { get; set; }
    public List<AnimatorCondition> Conditions { get; } = new();

    public AnimatorTransition(string destination) { Destination = destination; }

    public AnimatorTransition When(string parameter, ConditionMode mode = ConditionMode.If, float threshold = 0)
    {
        Conditions.Add(new AnimatorCondition(parameter, mode, threshold));
        return this;
    }
}

/// <summary>A state: a clip played at a speed, with its transitions.</summary>
public sealed class AnimatorState
{
    public string Name { get; }
    public AnimationClip Clip { get; }
    public float Speed { get; set; } = 1f;
    /// <summary>A float parameter that multiplies the speed, if any.</summary>
    public string? SpeedParameter { get; set; }
    public List<AnimatorTransition> Transitions { get; } = new();
    public string Tag { get; set; } = "";

    public AnimatorState(string name, AnimationClip clip) { Name = name; Clip = clip; }

    public AnimatorTransition AddTransition(string destination, float duration = 0.1f)
    {
        var t = new AnimatorTransition(destination) { Duration = duration };
        Transitions.Add(t);
        return t;
    }

    /// <summary>A transition taken when the clip has finished (exit time 1).</summary>
    public AnimatorTransition AddExit(string destination, float duration = 0.15f, float exitTime = 1f)
    {
        var t = AddTransition(destination, duration);
        t.HasExitTime = true; t.ExitTime = exitTime;
        return t;
    }
}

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
