/*
 * Turns a corner frequency in Hz, a gain in dB and a q into filter coefficients, then filters
 * samples one at a time. Each factory works out six raw coefficients and passes them through
 * Normalised, which returns a filter with silent history. Process advances that history, so
 * samples must arrive in order, and each channel needs its own copy of the struct.
 */
namespace Shatterfist.Art.Sound;

/// <summary>A second-order filter section (RBJ cookbook forms): shelves, a peaking band, high- and low-pass.</summary>
public struct Biquad
{
    float _b0, _b1, _b2, _a1, _a2, _z1, _z2;

    /// <summary>
    /// Dividing by a0 here spares Process a division per sample.
    /// </summary>
    static Biquad Normalised(float b0, float b1, float b2, float a0, float a1, float a2)
        => new() { _b0 = b0 / a0, _b1 = b1 / a0, _b2 = b2 / a0, _a1 = a1 / a0, _a2 = a2 / a0 };

    public static Biquad Peak(float rate, float f, float q, float db)
    {
        // Dividing by 40 makes a the square root of the linear gain, since the centre gain is a *
        // a: -6 dB gives a ≈ 0.708 and gain ≈ 0.501.
        float a = MathF.Pow(10f, db / 40f), w = MathF.Tau * f / rate, alpha = MathF.Sin(w) / (2f * q), c = MathF.Cos(w);
        return Normalised(1f + alpha * a, -2f * c, 1f - alpha * a, 1f + alpha / a, -2f * c, 1f - alpha / a);
    }

    public static Biquad HighShelf(float rate, float f, float db, float q = 0.7071f)
    {
        float a = MathF.Pow(10f, db / 40f), w = MathF.Tau * f / rate, c = MathF.Cos(w), sq = 2f * MathF.Sqrt(a) * MathF.Sin(w) / (2f * q);
        return Normalised(a * ((a + 1f) + (a - 1f) * c + sq), -2f * a * ((a - 1f) + (a + 1f) * c), a * ((a + 1f) + (a - 1f) * c - sq),
            (a + 1f) - (a - 1f) * c + sq, 2f * ((a - 1f) - (a + 1f) * c), (a + 1f) - (a - 1f) * c - sq);
    }

    public static Biquad LowShelf(float rate, float f, float db, float q = 0.7071f)
    {
        float a = MathF.Pow(10f, db / 40f), w = MathF.Tau * f / rate, c = MathF.Cos(w), sq = 2f * MathF.Sqrt(a) * MathF.Sin(w) / (2f * q);
        return Normalised(a * ((a + 1f) - (a - 1f) * c + sq), 2f * a * ((a - 1f) - (a + 1f) * c), a * ((a + 1f) - (a - 1f) * c - sq),
            (a + 1f) + (a - 1f) * c + sq, -2f * ((a - 1f) + (a + 1f) * c), (a + 1f) + (a - 1f) * c - sq);
    }

    public static Biquad HighPass(float rate, float f, float q = 0.7071f)
    {
        float w = MathF.Tau * f / rate, c = MathF.Cos(w), alpha = MathF.Sin(w) / (2f * q);
        // The numerator terms sum to zero, so a constant offset is removed entirely.
        return Normalised((1f + c) / 2f, -(1f + c), (1f + c) / 2f, 1f + alpha, -2f * c, 1f - alpha);
    }

    public static Biquad LowPass(float rate, float f, float q = 0.7071f)
    {
        float w = MathF.Tau * f / rate, c = MathF.Cos(w), alpha = MathF.Sin(w) / (2f * q);
        return Normalised((1f - c) / 2f, 1f - c, (1f - c) / 2f, 1f + alpha, -2f * c, 1f - alpha);
    }

    public float Process(float x)
    {
        float y = _b0 * x + _z1;
        // Must run before _z2 is overwritten, because it needs the previous sample's value.
        _z1 = _b1 * x - _a1 * y + _z2;
        _z2 = _b2 * x - _a2 * y;
        return y;
    }
}
