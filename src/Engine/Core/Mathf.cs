/*
 * Clamps, blends and wraps numbers with plain arithmetic and no state; the clamped blends pass
 * their fraction through Clamp01, so outside values stop at the ends.
 */
using System.Numerics;

namespace Shatterfist.Engine;

/// <summary>Small float helpers in the form game code expects.</summary>
public static class Mathf
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    public static float Clamp01(float v) => v < 0 ? 0 : v > 1 ? 1 : v;
    public static float Clamp(float v, float min, float max) => v < min ? min : v > max ? max : v;
    public static int Clamp(int v, int min, int max) => v < min ? min : v > max ? max : v;
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);
    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;
    /// <summary>
    /// Equal ends give 0 instead of dividing by zero. Reversed ends work, as both differences
    /// change sign: (10, 0, 4) gives -6 / -10 = 0.6.
    /// </summary>
    public static float InverseLerp(float a, float b, float v) => a == b ? 0 : Clamp01((v - a) / (b - a));
    public static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;
    public static float SmoothStep(float from, float to, float t) { t = Clamp01(t); t = t * t * (3f - 2f * t); return from + (to - from) * t; }
    public static bool Approximately(float a, float b) => MathF.Abs(a - b) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), 1e-6f);
    /// <summary>
    /// A triangle wave: with length 3, t = 4 gives 3 - |4 - 3| = 2, and t = -1 wraps to 5 and gives
    /// 1.
    /// </summary>
    public static float PingPong(float t, float length) { t %= length * 2; if (t < 0) t += length * 2; return length - MathF.Abs(t - length); }
    /// <summary>
    /// Floor wraps negative values upwards: t = -1 with length 3 gives 2.
    /// </summary>
    public static float Repeat(float t, float length) => t - MathF.Floor(t / length) * length;
}
