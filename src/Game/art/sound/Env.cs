namespace Shatterfist.Art.Sound;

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
