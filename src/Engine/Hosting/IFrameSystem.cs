namespace Shatterfist.Engine;

/// <summary>Work the engine's modules hook into the frame (physics, animation, particles).</summary>
public interface IFrameSystem
{
    /// <summary>0 = before updates (physics), 1 = after updates and before late updates (animation, particles).</summary>
    int Stage { get; }
    void Step(float deltaTime);
}
