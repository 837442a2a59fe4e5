namespace Shatterfist.Art.Sound;

/// <summary>
/// Tone controls: a one-shot's rumble filter, and the mastering chain a music track is finished with.
/// </summary>
public static class Equalizer
{
    /// <summary>
    /// The mastering chain in the order it runs: a presence band lifted by <paramref name="presenceDb"/>, air above
    /// 7 kHz by <paramref name="airDb"/>, and the lowest octave (felt more than heard, and sitting under the effects'
    /// punch) lowered 6 dB with its rumble removed.
    /// </summary>
    public static Biquad[] Mastering(int rate, float presenceDb, float airDb)
        => new[] { Biquad.Peak(rate, 2200f, 0.7f, presenceDb), Biquad.HighShelf(rate, 7000f, airDb), Biquad.LowShelf(rate, 90f, -6f), Biquad.HighPass(rate, 30f) };

    /// <summary>On a loop each filter is first run over the loop's last second, so its state at the start continues the end.</summary>
    public const float LoopWarmSeconds = 1f;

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
            int warm = Math.Min(n, (int)(rate * LoopWarmSeconds));
            for (int i = n - warm; i < n; i++) f.Process(x[i]);
        }
        for (int i = 0; i < n; i++) x[i] = f.Process(x[i]);
    }
}
