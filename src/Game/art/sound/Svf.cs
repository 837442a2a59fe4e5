namespace Shatterfist.Art.Sound;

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
