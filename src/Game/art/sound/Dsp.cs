namespace Shatterfist.Art.Sound;

/// <summary>A small deterministic random source (xorshift) so every bake gives the same samples on every machine.</summary>
public struct SynthRandom
{
    uint _s;
    public SynthRandom(uint seed) { _s = seed == 0 ? 0x9E3779B9u : seed; Next(); Next(); }
    public uint Next() { _s ^= _s << 13; _s ^= _s >> 17; _s ^= _s << 5; return _s; }
    /// <summary>[0, 1).</summary>
    public float Float() => (Next() >> 8) * (1f / 16777216f);
    /// <summary>[-1, 1).</summary>
    public float Bipolar() => Float() * 2f - 1f;
    public float Range(float a, float b) => a + (b - a) * Float();
    public int Range(int a, int bExclusive) => a + (int)(Float() * (bExclusive - a));
    public bool Chance(float p) => Float() < p;

    public static uint Hash(string text)
    {
        uint h = 2166136261;
        foreach (var c in text) { h ^= c; h *= 16777619; }
        return h;
    }
}

public static class Pitch
{
    public static float MidiToHz(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);
    public static float DbToGain(float db) => MathF.Pow(10f, db / 20f);
    public static float GainToDb(float g) => 20f * MathF.Log10(MathF.Max(g, 1e-9f));
}

/// <summary>Envelope shapes as functions of time in seconds.</summary>
public static class Env
{
    /// <summary>Exponential decay with time constant <paramref name="tau"/>.</summary>
    public static float Exp(float t, float tau) => t < 0 ? 0 : MathF.Exp(-t / tau);

    /// <summary>Linear attack then exponential decay.</summary>
    public static float AttackDecay(float t, float attack, float tau)
    {
        if (t < 0) return 0;
        if (t < attack) return t / attack;
        return MathF.Exp(-(t - attack) / tau);
    }

    /// <summary>Attack, decay to sustain while the gate is held for <paramref name="gate"/> seconds, then release.</summary>
    public static float Adsr(float t, float gate, float a, float d, float s, float r)
    {
        if (t < 0) return 0;
        float held;
        float tt = MathF.Min(t, gate);
        if (tt < a) held = tt / a;
        else held = s + (1 - s) * MathF.Exp(-(tt - a) / MathF.Max(d, 1e-4f));
        if (t <= gate) return held;
        return held * MathF.Exp(-(t - gate) / MathF.Max(r, 1e-4f));
    }

    /// <summary>Raised-cosine fade over [0, 1].</summary>
    public static float Smooth(float x) => x <= 0 ? 0 : x >= 1 ? 1 : 0.5f - 0.5f * MathF.Cos(MathF.PI * x);
}

/// <summary>
/// <see cref="Env.Adsr"/> one sample at a time by multiplication (no exponential per sample): the same shape, much cheaper.
/// </summary>
public struct AdsrStepper
{
    int _i;
    readonly int _attackN, _gateN;
    readonly float _s, _decayMul, _releaseMul;
    float _decayPart, _last;

    public AdsrStepper(int rate, float gate, float a, float d, float s, float r)
    {
        _i = 0;
        _attackN = Math.Max(1, (int)(a * rate));
        _gateN = (int)(gate * rate);
        _s = s;
        _decayMul = MathF.Exp(-1f / (MathF.Max(d, 1e-4f) * rate));
        _releaseMul = MathF.Exp(-1f / (MathF.Max(r, 1e-4f) * rate));
        _decayPart = 1f;
        _last = 0f;
    }

    public float Next()
    {
        int i = _i++;
        if (i <= _gateN)
        {
            if (i < _attackN) _last = (float)i / _attackN;
            else { _last = _s + (1f - _s) * _decayPart; _decayPart *= _decayMul; }
            return _last;
        }
        _last *= _releaseMul;
        return _last;
    }
}

/// <summary>An exponential decay one sample at a time.</summary>
public struct Decay
{
    float _v;
    readonly float _mul;
    public Decay(int rate, float tau, float start = 1f) { _v = start; _mul = MathF.Exp(-1f / (MathF.Max(tau, 1e-5f) * rate)); }
    public float Next() { float v = _v; _v *= _mul; return v; }
}

/// <summary>Band-limited oscillator helpers (poly-BLEP removes the aliasing of hard edges).</summary>
public static class Osc
{
    public static float PolyBlep(float t, float dt)
    {
        if (t < dt) { t /= dt; return t + t - t * t - 1f; }
        if (t > 1f - dt) { t = (t - 1f) / dt; return t * t + t + t + 1f; }
        return 0f;
    }

    public static float Saw(float phase, float dt) => 2f * phase - 1f - PolyBlep(phase, dt);

    public static float Square(float phase, float dt, float width = 0.5f)
    {
        float v = phase < width ? 1f : -1f;
        v += PolyBlep(phase, dt);
        float p2 = phase - width; if (p2 < 0) p2 += 1f;
        v -= PolyBlep(p2, dt);
        return v;
    }

    public static float Triangle(float phase) => phase < 0.5f ? 4f * phase - 1f : 3f - 4f * phase;
    public static float Sine(float phase) => MathF.Sin(phase * MathF.Tau);
}

/// <summary>A state-variable filter (trapezoidal form): low, band and high outputs, stable under fast modulation.</summary>
public struct Svf
{
    float _g, _k, _a1, _a2, _a3, _ic1, _ic2;
    public float Low, Band, High;

    public void Set(float rate, float cutoff, float q)
    {
        cutoff = Math.Clamp(cutoff, 10f, rate * 0.45f);
        _g = MathF.Tan(MathF.PI * cutoff / rate);
        _k = 1f / MathF.Max(q, 0.05f);
        _a1 = 1f / (1f + _g * (_g + _k));
        _a2 = _g * _a1;
        _a3 = _g * _a2;
    }

    public static Svf Make(float rate, float cutoff, float q) { var f = new Svf(); f.Set(rate, cutoff, q); return f; }

    public float Process(float x)
    {
        float v3 = x - _ic2;
        float v1 = _a1 * _ic1 + _a2 * v3;
        float v2 = _ic2 + _a2 * _ic1 + _a3 * v3;
        _ic1 = 2f * v1 - _ic1;
        _ic2 = 2f * v2 - _ic2;
        Low = v2; Band = v1; High = x - _k * v1 - v2;
        return v2;
    }

    /// <summary>Band output scaled to unity gain at the centre.</summary>
    public float BandNorm => Band * _k;
}

/// <summary>One-pole low-pass and high-pass (gentle tilts, DC removal).</summary>
public struct OnePole
{
    float _a, _z;
    public static OnePole Make(float rate, float cutoff) => new() { _a = MathF.Exp(-MathF.Tau * cutoff / rate) };
    public float Low(float x) { _z = x + _a * (_z - x); return _z; }
    public float High(float x) => x - Low(x);
}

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

/// <summary>Soft saturation for warmth and to tame peaks.</summary>
public static class Shape
{
    public static float Tanh(float x)
    {
        if (x > 4f) return 1f;
        if (x < -4f) return -1f;
        float x2 = x * x;
        return x * (27f + x2) / (27f + 9f * x2);
    }
}
