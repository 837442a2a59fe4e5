namespace Shatterfist.Art.Sound;

/// <summary>
/// Mastering tone controls (RBJ biquads): a peaking band and a high shelf. On a looping buffer each filter is first
/// run over the loop's last moments, so its state at the start continues the end and the seam stays seamless.
/// </summary>
public static class Equalizer
{
    struct Biquad
    {
        float _b0, _b1, _b2, _a1, _a2, _z1, _z2;

        public static Biquad Peak(float rate, float f, float q, float db)
        {
            float a = MathF.Pow(10f, db / 40f), w = MathF.Tau * f / rate, alpha = MathF.Sin(w) / (2f * q), c = MathF.Cos(w);
            float a0 = 1f + alpha / a;
            return new Biquad { _b0 = (1f + alpha * a) / a0, _b1 = -2f * c / a0, _b2 = (1f - alpha * a) / a0, _a1 = -2f * c / a0, _a2 = (1f - alpha / a) / a0 };
        }

        public static Biquad HighShelf(float rate, float f, float db)
        {
            float a = MathF.Pow(10f, db / 40f), w = MathF.Tau * f / rate, c = MathF.Cos(w), sq = 2f * MathF.Sqrt(a) * MathF.Sin(w) / 2f * MathF.Sqrt(2f);
            float a0 = (a + 1f) - (a - 1f) * c + sq;
            return new Biquad
            {
                _b0 = a * ((a + 1f) + (a - 1f) * c + sq) / a0,
                _b1 = -2f * a * ((a - 1f) + (a + 1f) * c) / a0,
                _b2 = a * ((a + 1f) + (a - 1f) * c - sq) / a0,
                _a1 = 2f * ((a - 1f) - (a + 1f) * c) / a0,
                _a2 = ((a + 1f) - (a - 1f) * c - sq) / a0,
            };
        }

        public float Process(float x)
        {
            float y = _b0 * x + _z1;
            _z1 = _b1 * x - _a1 * y + _z2;
            _z2 = _b2 * x - _a2 * y;
            return y;
        }
    }

    public static void Presence(SoundBuffer buf, float freq, float db, float q = 0.8f) => Apply(buf, Biquad.Peak(buf.Rate, freq, q, db));

    public static void Air(SoundBuffer buf, float freq, float db) => Apply(buf, Biquad.HighShelf(buf.Rate, freq, db));

    static void Apply(SoundBuffer buf, Biquad proto)
    {
        Run(buf.L, buf.Loop, buf.Rate, proto);
        if (buf.R != null) Run(buf.R, buf.Loop, buf.Rate, proto);
    }

    static void Run(float[] x, bool loop, int rate, Biquad f)
    {
        int n = x.Length;
        if (loop)
        {
            int warm = Math.Min(n, rate);
            for (int i = n - warm; i < n; i++) f.Process(x[i]);
        }
        for (int i = 0; i < n; i++) x[i] = f.Process(x[i]);
    }
}
