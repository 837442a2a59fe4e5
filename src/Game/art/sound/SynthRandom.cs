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
