/*
 * Maps progress t to eased progress, each curve a pure function running from 0 at t = 0 to 1 at t
 * = 1.
 */
using System.Numerics;

namespace Shatterfist.Engine;

/// <summary>Easing curves on [0, 1].</summary>
public static class Ease
{
    /// <summary>
    /// Overshoots 1 before settling, further for a larger s: t = 0.5 gives about 1.09.
    /// </summary>
    public static float OutBack(float t, float s = 1.70158f) { t = Mathf.Clamp01(t) - 1; return t * t * ((s + 1) * t + s) + 1; }
    public static float InQuad(float t) => t * t;
    public static float OutQuad(float t) => 1 - (1 - t) * (1 - t);
    public static float InCubic(float t) => t * t * t;
    public static float OutCubic(float t) { var u = 1 - t; return 1 - u * u * u; }
    public static float InOutSine(float t) => 0.5f - 0.5f * MathF.Cos(MathF.PI * Mathf.Clamp01(t));
    public static float OutElastic(float t)
    {
        // The formula alone would end at about 1.0005, so the ends are returned exactly.
        if (t <= 0) return 0; if (t >= 1) return 1;
        return MathF.Pow(2, -10 * t) * MathF.Sin((t * 10 - 0.75f) * (2 * MathF.PI / 3)) + 1;
    }
}
