namespace Shatterfist.Art.Sound;

/// <summary>One-pole low-pass and high-pass (gentle tilts, DC removal).</summary>
public struct OnePole
{
    float _a, _z;
    public static OnePole Make(float rate, float cutoff) => new() { _a = MathF.Exp(-MathF.Tau * cutoff / rate) };
    public float Low(float x) { _z = x + _a * (_z - x); return _z; }
    public float High(float x) => x - Low(x);
}
