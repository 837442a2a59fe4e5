namespace Shatterfist;

/// <summary>
/// The area-number curves of a rock's health and gold. The stage's <see cref="RockManager"/> may tune them; where
/// there is none (tests, offline pay-outs before the stage is built) the default curves apply.
/// </summary>
public static class RockCurves
{
    public const double HealthSlope = 10, HealthExp = 1.55;
    public const double GoldSlope = 10, GoldExp = 1.45;

    public static double Health(RockManager? i_manager, int i_level) =>
        i_manager != null ? i_manager.GetHealth(i_level) : Util.GetSlopeExp(i_level, HealthSlope, HealthExp, 10);

    public static double Gold(RockManager? i_manager, int i_level) =>
        i_manager != null ? i_manager.GetGold(i_level) : Util.GetSlopeExp(i_level, GoldSlope, GoldExp, 1);
}
