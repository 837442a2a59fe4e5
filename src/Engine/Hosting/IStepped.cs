namespace Shatterfist.Engine;

/// <summary>A component the frame loop advances once per frame from its module's stepper.</summary>
public interface IStepped
{
    void Step(float deltaTime);
}
