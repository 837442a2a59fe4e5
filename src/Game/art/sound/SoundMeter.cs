using Shatterfist.Engine;

namespace Shatterfist.Art.Sound;

/// <summary>
/// Measures sounds the way they are heard rather than by their peaks: K-weighted loudness over 400 ms windows
/// (a LUFS-style scale), the share of power above or below a frequency, and how a clip begins and ends. The baker
/// levels clips with it, and the mix tests and the mix report measure with the same rules.
/// </summary>
public static class SoundMeter
{
    public const float WindowSeconds = 0.4f;
    public const float HopSeconds = 0.05f;
    /// <summary>Windows quieter than this are silence (left out of medians).</summary>
    public const float SilenceLufs = -70f;

    /// <summary>Loudness of each 400 ms window (50 ms apart), in LUFS; a clip shorter than a window is heard padded with silence.</summary>
    public static float[] Windows(ReadOnlySpan<float> interleaved, int channels, int rate)
    {
        int frames = interleaved.Length / channels;
        var hopPower = new double[Hops(frames, rate)];
        for (int c = 0; c < channels; c++) AddPower(interleaved, channels, c, frames, rate, hopPower);
        return FromHops(hopPower, rate);
    }

    /// <summary>The same for a signal held as separate channels (no interleaved copy needed).</summary>
    public static float[] Windows(float[] left, float[]? right, int rate)
    {
        var hopPower = new double[Hops(left.Length, rate)];
        AddPower(left, 1, 0, left.Length, rate, hopPower);
        if (right != null) AddPower(right, 1, 0, right.Length, rate, hopPower);
        return FromHops(hopPower, rate);
    }

    internal static int Hop(int rate) => (int)(HopSeconds * rate);
    internal static int Hops(int frames, int rate) => Math.Max(1, (frames + Hop(rate) - 1) / Hop(rate));

    /// <summary>Adds one channel's K-weighted power to the per-hop sums.</summary>
    static void AddPower(ReadOnlySpan<float> data, int stride, int offset, int frames, int rate, double[] hopPower)
    {
        int hop = Hop(rate);
        var (shelf, rlb) = KWeighting(rate);
        for (int f = 0; f < frames; f++)
        {
            float y = rlb.Process(shelf.Process(data[f * stride + offset]));
            hopPower[f / hop] += y * y;
        }
    }

    /// <summary>The two filters that weight a channel as it is heard: a lift above 1.7 kHz and a roll-off under 38 Hz.</summary>
    internal static (Biquad Shelf, Biquad HighPass) KWeighting(int rate) => (Biquad.HighShelf(rate, 1681.97f, 4f), Biquad.HighPass(rate, 38.14f, 0.5f));

    /// <summary>
    /// Sliding sums of the hops that make a window, as loudness. Each hop holds its frames' K-weighted squares in
    /// order, the left channel's before the right's.
    /// </summary>
    internal static float[] FromHops(double[] hopPower, int rate)
    {
        int window = (int)(WindowSeconds * rate), hops = hopPower.Length;
        int perWindow = window / Hop(rate);
        int count = Math.Max(1, hops - perWindow + 1);
        var result = new float[count];
        for (int w = 0; w < count; w++)
        {
            double sum = 0;
            for (int k = w; k < Math.Min(hops, w + perWindow); k++) sum += hopPower[k];
            result[w] = ToLufs(sum / window);
        }
        return result;
    }

    public static float[] Windows(AudioClip clip) => Windows(clip.ReadSamples(), clip.Channels, clip.Frequency);

    static float ToLufs(double meanSquare) => meanSquare <= 1e-12 ? -120f : -0.691f + 10f * MathF.Log10((float)meanSquare);

    /// <summary>The loudest moment of a clip: how loud one play of a one-shot is.</summary>
    public static float MaxLoudness(AudioClip clip) => Max(Windows(clip));
    public static float MaxLoudness(ReadOnlySpan<float> interleaved, int channels, int rate) => Max(Windows(interleaved, channels, rate));

    /// <summary>The typical moment of a longer sound (music): the median of its non-silent windows.</summary>
    public static float MedianLoudness(AudioClip clip) => Median(Windows(clip));
    public static float MedianLoudness(ReadOnlySpan<float> interleaved, int channels, int rate) => Median(Windows(interleaved, channels, rate));

    static float Max(float[] w) { float m = -120f; foreach (var v in w) m = MathF.Max(m, v); return m; }

    public static float Median(float[] windows)
    {
        var loud = windows.Where(v => v > SilenceLufs).OrderBy(v => v).ToArray();
        return loud.Length == 0 ? -120f : loud[loud.Length / 2];
    }

    /// <summary>Share (0..1) of a clip's power above <paramref name="hz"/> (fourth-order split; channels summed).</summary>
    public static float ShareAbove(AudioClip clip, float hz)
    {
        double total = 0, above = 0;
        var samples = clip.ReadSamples();
        for (int c = 0; c < clip.Channels; c++)
        {
            var h1 = Biquad.HighPass(clip.Frequency, hz); var h2 = Biquad.HighPass(clip.Frequency, hz);
            for (int f = 0; f < clip.SampleFrames; f++)
            {
                float x = samples[f * clip.Channels + c];
                float y = h2.Process(h1.Process(x));
                total += x * x; above += y * y;
            }
        }
        return total <= 0 ? 0f : (float)Math.Min(1.0, above / total);
    }

    /// <summary>Seconds from the start of a clip to its first sound (the first sample within 40 dB of the peak).</summary>
    public static float Lead(AudioClip clip)
    {
        var samples = clip.ReadSamples();
        float peak = Peak(samples), threshold = peak * Pitch.DbToGain(-40f);
        for (int i = 0; i < samples.Length; i++)
            if (MathF.Abs(samples[i]) > threshold) return (float)(i / clip.Channels) / clip.Frequency;
        return 0f;
    }

    /// <summary>
    /// How far below its peak level a one-shot still rings when it ends: the level of its last 50 ms against its
    /// loudest 50 ms, in dB (a tail rendered to its natural end is 50 dB or more down).
    /// </summary>
    public static float EndDepthDb(AudioClip clip)
    {
        int hop = clip.Frequency / 20, ch = clip.Channels, frames = clip.SampleFrames;
        if (frames < hop * 4) return 120f;
        var samples = clip.ReadSamples();
        double loudest = 0, sum = 0;
        for (int start = 0; start + hop <= frames; start += hop)
        {
            sum = 0;
            for (int f = start; f < start + hop; f++) for (int c = 0; c < ch; c++) { float v = samples[f * ch + c]; sum += v * v; }
            loudest = Math.Max(loudest, sum);
        }
        // The window just before the last 50 ms (which holds the final fade).
        double last = 0;
        for (int f = frames - 2 * hop; f < frames - hop; f++) for (int c = 0; c < ch; c++) { float v = samples[f * ch + c]; last += v * v; }
        return last <= 1e-20 ? 120f : 10f * MathF.Log10((float)(loudest / last));
    }

    public static float Peak(AudioClip clip) => Peak(clip.ReadSamples());

    static float Peak(float[] samples) { float p = 0; foreach (var v in samples) p = MathF.Max(p, MathF.Abs(v)); return p; }
}
