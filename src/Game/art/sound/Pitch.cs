/*
 * Conversions for equal-tempered pitch and decibel amplitude.
 */
namespace Shatterfist.Art.Sound;

public static class Pitch
{
    public static float MidiToHz(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);
    public static float DbToGain(float db) => MathF.Pow(10f, db / 20f);
    /// <summary>
    /// The floor keeps zero gain finite, at -180 dB.
    /// </summary>
    public static float GainToDb(float g) => 20f * MathF.Log10(MathF.Max(g, 1e-9f));
}
