namespace Shatterfist;

/// <summary>What one shatter's payout carries from part to part; kept by the controller for the next shatter.</summary>
public sealed class ShatterPayout
{
    public Rock? Rock;
    /// <summary>The part to run next (0 to 3).</summary>
    public int Part;
    public double Gold;
    /// <summary>Screen width over the layout width when the shatter began (where the payout texts go).</summary>
    public float Scale;
    /// <summary>The rock's area, once the shatter was counted there.</summary>
    public MissionInfo? Area;

    public void Begin(Rock i_rock, float i_scale)
    {
        Rock = i_rock;
        Part = 0;
        Gold = 0;
        Scale = i_scale;
        Area = null;
    }

    /// <summary>Lets go of the rock and area, so a kept payout holds nothing of a battle gone.</summary>
    public void End()
    {
        Rock = null;
        Area = null;
    }
}
