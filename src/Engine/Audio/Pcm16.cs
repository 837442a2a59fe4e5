namespace Shatterfist.Engine;

/// <summary>16-bit PCM, the form sounds are kept in: half the memory of float samples, and what is stored on disk.</summary>
public static class Pcm16
{
    public const float FullScale = 32767f;

    /// <summary>A float sample in [-1, 1] rounded to 16 bits (symmetric, so a sound and its negation quantise alike).</summary>
    public static short FromFloat(float v) => (short)Math.Clamp(MathF.Round(v * FullScale), -FullScale, FullScale);

    public static float ToFloat(short v) => v / FullScale;
}
