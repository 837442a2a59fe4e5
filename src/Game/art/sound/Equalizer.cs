namespace Shatterfist.Art.Sound;

/// <summary>
/// Mastering tone controls: a peaking band, a high shelf and a low shelf with a rumble filter. On a looping buffer each filter is first
/// run over the loop's last moments, so its state at the start continues the end and the seam stays seamless.
/// </summary>
public static class Equalizer
{
    public static void Presence(SoundBuffer buf, float freq, float db, float q = 0.8f) => Apply(buf, Biquad.Peak(buf.Rate, freq, q, db));

    public static void Air(SoundBuffer buf, float freq, float db) => Apply(buf, Biquad.HighShelf(buf.Rate, freq, db));

    /// <summary>Lowers everything below <paramref name="freq"/> by <paramref name="db"/> (negative) and removes rumble under <paramref name="rumbleHz"/>.</summary>
    public static void TameLows(SoundBuffer buf, float freq, float db, float rumbleHz)
    {
        Apply(buf, Biquad.LowShelf(buf.Rate, freq, db));
        Apply(buf, Biquad.HighPass(buf.Rate, rumbleHz));
    }

    /// <summary>Removes rumble under <paramref name="freq"/> (second order).</summary>
    public static void HighPass(SoundBuffer buf, float freq) => Apply(buf, Biquad.HighPass(buf.Rate, freq));

    static void Apply(SoundBuffer buf, Biquad proto)
    {
        // The two sides of a long track are filtered at once (they share nothing).
        if (buf.R != null && buf.Length > buf.Rate * 10 && !Song.RenderOnThisThreadOnly)
            Parallel.Invoke(() => Run(buf.L, buf.Loop, buf.Rate, proto), () => Run(buf.R, buf.Loop, buf.Rate, proto));
        else
        {
            Run(buf.L, buf.Loop, buf.Rate, proto);
            if (buf.R != null) Run(buf.R, buf.Loop, buf.Rate, proto);
        }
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
