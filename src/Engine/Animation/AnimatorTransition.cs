namespace Shatterfist.Engine;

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
