namespace Shatterfist.Engine;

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
