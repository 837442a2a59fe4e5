using Shatterfist.Engine;

namespace Shatterfist.Art.Sound;

/// <summary>
/// Renders a one-shot's recipe and finishes it into an engine clip: DC removed, levelled to its class's loudness with
/// its peaks held under the ceiling, started on its first sound, trimmed after its tail has died away. Music is baked
/// by <see cref="TrackBaker"/>, a slice at a time.
/// </summary>
public static class SoundBaker
{
    /// <summary>Below this level a one-shot's tail counts as silence and is trimmed.</summary>
    const float SilenceDb = -66f;
    /// <summary>Room after a one-shot's written length for its tail to die away in.</summary>
    public const float OneShotTailSeconds = 2f;

    public static AudioClip Bake(SoundRecipe recipe, int rate = Synth.DefaultRate)
    {
        // A track is finished as it streams (see TrackBaker); here it is only gathered into memory.
        if (recipe.Track != null) return AudioClip.FromPcm16(SoundCache.ClipName(recipe), TrackBaker.BakeToMemory(recipe, rate), TrackBaker.Channels, rate);
        var buf = recipe.Render!(new Synth(recipe.Path, rate) { TailSeconds = OneShotTailSeconds });
        Finish(buf, recipe);
        int frames = TrimmedLength(buf);
        bool cut = frames >= buf.Length;
        int lead = LeadingSilence(buf, frames);
        // A tail that died away only needs its last whisper smoothed; one still ringing at the end of the room eases out.
        FadeTail(buf, lead, frames - lead, rate, cut ? 0.15f : 0.02f);
        // Rounded to 16 bits straight from the render: the form every clip is kept, stored and exported in.
        return AudioClip.FromPcm16(SoundCache.ClipName(recipe), Quantise(buf, lead, frames - lead), buf.Stereo ? 2 : 1, rate);
    }

    public static short ToPcm16(float v) => Pcm16.FromFloat(v);

    static void Finish(SoundBuffer buf, SoundRecipe recipe)
    {
        RemoveDc(buf.L, buf.Rate);
        if (buf.R != null) RemoveDc(buf.R, buf.Rate);
        // Below 30 Hz no speaker plays anything back; left in, it would only eat headroom.
        Equalizer.HighPass(buf, 30f);
        float ceiling = Pitch.DbToGain(SoundLevels.PeakCeilingDb);
        // Levelled, then its peaks held; holding the peaks takes a little loudness away, so it is levelled again.
        for (int pass = 0; pass < 3; pass++)
        {
            float loudness = SoundMeter.Windows(buf.L, buf.R, buf.Rate).Max();
            if (loudness < -100f) return; // silence stays silence
            if (pass > 0 && MathF.Abs(recipe.TargetLufs - loudness) < 0.3f) return;
            buf.Scale(Pitch.DbToGain(recipe.TargetLufs - loudness));
            float peak = buf.Peak();
            if (peak <= ceiling) return;
            LimitPeaks(buf, ceiling);
        }
    }

    /// <summary>
    /// Holds a one-shot's peaks under the ceiling with the look-ahead limiter (its delay taken back out). The release is
    /// short, so shaving a strike's first milliseconds does not also dip the body that follows.
    /// </summary>
    static void LimitPeaks(SoundBuffer buf, float ceiling)
    {
        // A hair under the ceiling, so the 16-bit rounding never lands above it.
        var limiter = new Limiter(buf.Rate, Pitch.GainToDb(ceiling) - 0.05f, lookAheadMs: 2f, releaseMs: 25f);
        int lat = limiter.LatencyFrames, n = buf.Length;
        // Block by block; each output frame is written back `lat` frames behind the input already read.
        const int Block = 4096;
        var stereo = new float[Block * 2];
        for (int start = 0; start < n + lat; start += Block)
        {
            int count = Math.Min(Block, n + lat - start);
            for (int f = 0; f < count; f++)
            {
                int i = start + f;
                float l = i < n ? buf.L[i] : 0f;
                stereo[2 * f] = l;
                stereo[2 * f + 1] = i < n ? buf.R?[i] ?? l : 0f;
            }
            limiter.Process(stereo, count);
            for (int f = 0; f < count; f++)
            {
                int o = start + f - lat;
                if (o < 0 || o >= n) continue;
                buf.L[o] = stereo[2 * f];
                if (buf.R != null) buf.R[o] = stereo[2 * f + 1];
            }
        }
    }

    /// <summary>Frames before a one-shot's first sound, less a millisecond: a sound starts the moment it is played.</summary>
    static int LeadingSilence(SoundBuffer buf, int frames)
    {
        float threshold = buf.Peak() * Pitch.DbToGain(-50f);
        int first = 0;
        while (first < frames && MathF.Abs(buf.L[first]) <= threshold && (buf.R == null || MathF.Abs(buf.R[first]) <= threshold)) first++;
        return Math.Max(0, Math.Min(first - buf.Rate / 1000, frames - 1));
    }

    static void RemoveDc(float[] x, int rate)
    {
        var hp = OnePole.Make(rate, 18f);
        for (int i = 0; i < x.Length; i++) x[i] = hp.High(x[i]);
    }

    static int TrimmedLength(SoundBuffer buf)
    {
        float threshold = Pitch.DbToGain(SilenceDb);
        int last = 0;
        for (int i = buf.Length - 1; i >= 0; i--)
        {
            if (MathF.Abs(buf.L[i]) > threshold || (buf.R != null && MathF.Abs(buf.R[i]) > threshold)) { last = i; break; }
        }
        return Math.Min(buf.Length, last + 1 + buf.Rate / 50);
    }

    static short[] Quantise(SoundBuffer buf, int from, int frames)
    {
        if (buf.R == null)
        {
            var mono = new short[frames];
            for (int i = 0; i < frames; i++) mono[i] = Pcm16.FromFloat(buf.L[from + i]);
            return mono;
        }
        var s = new short[frames * 2];
        for (int i = 0; i < frames; i++) { s[2 * i] = Pcm16.FromFloat(buf.L[from + i]); s[2 * i + 1] = Pcm16.FromFloat(buf.R[from + i]); }
        return s;
    }

    /// <summary>Eases out the last moments of frames [<paramref name="from"/>, <paramref name="from"/> + <paramref name="frames"/>).</summary>
    static void FadeTail(SoundBuffer buf, int from, int frames, int rate, float seconds)
    {
        int fade = Math.Min(frames / 5, (int)(rate * seconds));
        for (int i = 0; i < fade; i++)
        {
            float g = Env.Smooth((float)i / fade);
            int f = from + frames - 1 - i;
            buf.L[f] *= g;
            if (buf.R != null) buf.R[f] *= g;
        }
    }
}
