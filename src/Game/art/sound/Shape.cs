namespace Shatterfist.Art.Sound;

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
