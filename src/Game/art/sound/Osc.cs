/*
 * Stateless waveforms over a phase in [0, 1): the caller advances it by dt cycles per sample, and
 * Saw and Square round their jumps through PolyBlep.
 */
namespace Shatterfist.Art.Sound;

/// <summary>Band-limited oscillator helpers (poly-BLEP removes the aliasing of hard edges).</summary>
public static class Osc
{
    public static float PolyBlep(float t, float dt)
    {
        // At t = 0 this gives -1, lifting Saw from -1 to 0, the middle of its jump.
        if (t < dt) { t /= dt; return t + t - t * t - 1f; }
        if (t > 1f - dt) { t = (t - 1f) / dt; return t * t + t + t + 1f; }
        return 0f;
    }

    public static float Saw(float phase, float dt) => 2f * phase - 1f - PolyBlep(phase, dt);

    public static float Square(float phase, float dt, float width = 0.5f)
    {
        float v = phase < width ? 1f : -1f;
        v += PolyBlep(phase, dt);
        // Shifts the falling edge to phase 0, where PolyBlep corrects.
        float p2 = phase - width; if (p2 < 0) p2 += 1f;
        v -= PolyBlep(p2, dt);
        return v;
    }

    public static float Triangle(float phase) => phase < 0.5f ? 4f * phase - 1f : 3f - 4f * phase;
    public static float Sine(float phase) => MathF.Sin(phase * MathF.Tau);
}
