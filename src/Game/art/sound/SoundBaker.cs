using Shatterfist.Engine;

namespace Shatterfist.Art.Sound;

/// <summary>Renders a recipe and finishes it into an engine clip: DC removed, edges clean, trimmed, normalised.</summary>
public static class SoundBaker
{
    /// <summary>Below this level a one-shot's tail counts as silence and is trimmed.</summary>
    const float SilenceDb = -66f;

    public static AudioClip Bake(SoundRecipe recipe, int rate = Synth.DefaultRate)
    {
        var buf = recipe.Render(new Synth(recipe.Path, rate));
        Finish(buf, recipe);
        int frames = recipe.IsLoop ? buf.Length : TrimmedLength(buf);
        float[] samples = Interleave(buf, frames);
        if (!recipe.IsLoop) FadeTail(samples, buf.Stereo ? 2 : 1, rate);
        // Quantised to 16 bits like every stored or exported copy, so a clip is the same whether baked or cached.
        for (int i = 0; i < samples.Length; i++) samples[i] = ToPcm16(samples[i]) / 32767f;
        return new AudioClip(SoundCache.ClipName(recipe), samples, buf.Stereo ? 2 : 1, rate);
    }

    public static short ToPcm16(float v) => (short)Math.Clamp(MathF.Round(v * 32767f), -32767f, 32767f);

    static void Finish(SoundBuffer buf, SoundRecipe recipe)
    {
        RemoveDc(buf.L, buf.Loop, buf.Rate);
        if (buf.R != null) RemoveDc(buf.R, buf.Loop, buf.Rate);
        float peak = buf.Peak();
        if (peak > 1e-6f) buf.Scale(Pitch.DbToGain(-MathF.Abs(recipe.PeakDb)) / peak);
    }

    static void RemoveDc(float[] x, bool loop, int rate)
    {
        if (loop)
        {
            // Subtracting the mean keeps a loop periodic (a filter would leave a step at the seam).
            double sum = 0; foreach (var v in x) sum += v;
            float mean = (float)(sum / x.Length);
            for (int i = 0; i < x.Length; i++) x[i] -= mean;
            return;
        }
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

    static float[] Interleave(SoundBuffer buf, int frames)
    {
        if (buf.R == null) return buf.L.AsSpan(0, frames).ToArray();
        var s = new float[frames * 2];
        for (int i = 0; i < frames; i++) { s[2 * i] = buf.L[i]; s[2 * i + 1] = buf.R[i]; }
        return s;
    }

    static void FadeTail(float[] samples, int channels, int rate)
    {
        int frames = samples.Length / channels;
        // A tail still ringing at the end of the render eases out instead of stopping dead.
        int fade = Math.Min(frames / 5, rate * 3 / 20);
        for (int i = 0; i < fade; i++)
        {
            float g = Env.Smooth((float)i / fade);
            int f = frames - 1 - i;
            for (int c = 0; c < channels; c++) samples[f * channels + c] *= g;
        }
    }
}
