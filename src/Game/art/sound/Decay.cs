namespace Shatterfist.Art.Sound;

/// <summary>An exponential decay one sample at a time.</summary>
public struct Decay
{
    float _v;
    readonly float _mul;
    public Decay(int rate, float tau, float start = 1f) { _v = start; _mul = MathF.Exp(-1f / (MathF.Max(tau, 1e-5f) * rate)); }
    public float Next() { float v = _v; _v *= _mul; return v; }
}
