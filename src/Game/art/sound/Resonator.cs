namespace Shatterfist.Art.Sound;

/// <summary>
/// A two-pole resonator: one vibrating mode of a struck body. Fed with an excitation, it rings at
/// <paramref name="freq"/> and decays with time constant <paramref name="tau"/> (modal synthesis).
/// </summary>
public struct Resonator
{
    float _b1, _b2, _gain, _y1, _y2;

    public Resonator(float rate, float freq, float tau, float gain)
    {
        float r = MathF.Exp(-1f / (MathF.Max(tau, 1e-4f) * rate));
        float w = MathF.Tau * Math.Clamp(freq, 10f, rate * 0.48f) / rate;
        _b1 = 2f * r * MathF.Cos(w);
        _b2 = -r * r;
        // The impulse response is r^n sin((n + 1) w) / sin(w): scaling by sin(w) makes a unit impulse ring at unit amplitude.
        _gain = gain * MathF.Sin(w);
        _y1 = _y2 = 0;
    }

    public float Process(float x)
    {
        float y = _gain * x + _b1 * _y1 + _b2 * _y2;
        _y2 = _y1; _y1 = y;
        return y;
    }
}
