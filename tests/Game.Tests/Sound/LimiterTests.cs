/*
 * Drives a Limiter with generated stereo signals and checks what comes out and the gain it
 * reports. One test keeps the input, limits a copy of it in place and compares the two, shifted by
 * the limiter's latency. The other sends a single burst through and reads the gain left at the
 * end.
 */
using Shatterfist.Engine;

namespace Shatterfist.Tests.Sound;

/// <summary>The output bus limiter: nothing passes over the ceiling, and what stays under it passes unchanged.</summary>
public class LimiterTests
{
    public static TheoryData<string, float> Signals => new()
    {
        { "impulse", 8f }, { "square", 3f }, { "sine", 1.5f }, { "bursts", 4f }, { "quiet sine", 0.5f },
    };

    /// <summary>
    /// The default arm serves both sines, which differ only in level; bursts are loud for 2000
    /// frames out of each 6000.
    /// </summary>
    static float Signal(string kind, int i, float level) => kind switch
    {
        "impulse" => i % 4410 == 100 ? level : 0f,
        "square" => (i / 50) % 2 == 0 ? level : -level,
        "bursts" => (i / 2000) % 3 == 0 ? level * MathF.Sin(i * 0.3f) : 0.05f * MathF.Sin(i * 0.01f),
        _ => level * MathF.Sin(i * 0.02f),
    };

    [Theory]
    [MemberData(nameof(Signals))]
    public void No_sample_leaves_above_the_ceiling_and_quiet_ones_pass_untouched(string kind, float level)
    {
        var limiter = new Limiter(44100);
        const int frames = 44100;
        var x = new float[frames * 2];
        for (int i = 0; i < frames; i++) x[2 * i] = x[2 * i + 1] = Signal(kind, i, level);
        var y = (float[])x.Clone();
        // In odd-sized blocks, as a device asks for them.
        for (int at = 0; at < frames;) { int n = Math.Min(733, frames - at); limiter.Process(y.AsSpan(at * 2, n * 2), n); at += n; }
        int lat = limiter.LatencyFrames;
        for (int i = 0; i < y.Length; i++) Assert.True(MathF.Abs(y[i]) <= limiter.Ceiling + 1e-6f, $"{kind}: sample {i} = {y[i]}");
        // Output frame i carries input frame i - lat, so the comparison starts at lat. It reads
        // the left channel.
        if (level < limiter.Ceiling)
            for (int i = lat; i < frames; i++) Assert.Equal(x[2 * (i - lat)], y[2 * i], 6);
        else
            Assert.True(y.Max() > limiter.Ceiling * 0.7f, $"{kind}: limited, not muted");
    }

    [Fact]
    public void After_a_peak_the_gain_recovers_smoothly()
    {
        var limiter = new Limiter(44100);
        var x = new float[44100 * 2];
        // The loud stretch is frames 1001 to 1099, which leaves about 0.97 s of quiet signal for
        // the gain to recover.
        for (int i = 0; i < 44100; i++) x[2 * i] = x[2 * i + 1] = (i > 1000 && i < 1100 ? 3f : 0.3f) * MathF.Sin(i * 0.05f);
        limiter.Process(x, 44100);
        Assert.True(limiter.DeepestGain < 0.35f);
        Assert.True(limiter.Gain > 0.99f, "back to full gain a second later");
    }
}
