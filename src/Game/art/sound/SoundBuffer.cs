namespace Shatterfist.Art.Sound;

/// <summary>
/// A mono or stereo signal being built. A looping buffer wraps every write past its end back to the start, so a note
/// that rings over the seam continues at the beginning and the loop has no click.
/// </summary>
public sealed class SoundBuffer
{
    public readonly float[] L;
    public readonly float[]? R;
    public readonly int Rate;
    public readonly bool Loop;

    public SoundBuffer(int length, int rate, bool stereo = false, bool loop = false)
    {
        L = new float[Math.Max(1, length)];
        R = stereo ? new float[L.Length] : null;
        Rate = rate;
        Loop = loop;
    }

    public static SoundBuffer Seconds(float seconds, int rate, bool stereo = false, bool loop = false)
        => new((int)MathF.Ceiling(seconds * rate), rate, stereo, loop);

    public int Length => L.Length;
    public bool Stereo => R != null;
    public float Duration => (float)Length / Rate;
    public int Index(float seconds) => (int)MathF.Round(seconds * Rate);

    /// <summary>
    /// Adds a mono signal at <paramref name="start"/> with a constant-power pan (-1 left .. 1 right). The last few
    /// milliseconds of a note are eased out, so a tail cut at the end of its render never clicks.
    /// </summary>
    public void Mix(float[] src, int start, float gain = 1f, float pan = 0f, int count = -1) => Mix(src, start, gain, pan, count, easeOut: true);

    void Mix(float[] src, int start, float gain, float pan, int count, bool easeOut)
    {
        if (count < 0 || count > src.Length) count = src.Length;
        int ease = easeOut ? Math.Min(count / 8, Rate * 6 / 1000) : 0;
        int easeFrom = count - ease;
        float gl = gain, gr = gain;
        if (R != null)
        {
            float a = (Math.Clamp(pan, -1f, 1f) + 1f) * MathF.PI * 0.25f;
            gl = gain * MathF.Cos(a) * 1.41421356f;
            gr = gain * MathF.Sin(a) * 1.41421356f;
        }
        int n = Length;
        for (int i = 0; i < count; i++)
        {
            int j = start + i;
            if (j < 0 || j >= n)
            {
                if (!Loop) { if (j >= n) break; continue; }
                j %= n; if (j < 0) j += n;
            }
            float v = i < easeFrom ? src[i] : src[i] * ((float)(count - i) / (ease + 1));
            L[j] += v * gl;
            if (R != null) R[j] += v * gr;
        }
    }

    /// <summary>
    /// Adds the part of a note <paramref name="count"/> samples long (its samples i landing on frame
    /// <paramref name="start"/> + i of a signal <paramref name="length"/> frames long, wrapped when it loops) that falls
    /// on frames [<paramref name="lo"/>, <paramref name="hi"/>), held in <paramref name="left"/>/<paramref name="right"/>
    /// from index 0: a signal built a stretch at a time gets exactly the samples of one whole mix. Only the note's
    /// samples from <paramref name="first"/> on need be at hand (<paramref name="src"/>[0] is sample
    /// <paramref name="first"/>), as many as land in the range (see <see cref="Needed"/>).
    /// </summary>
    public static void MixRange(ReadOnlySpan<float> src, int first, int count, int start, float gain, float pan, int rate, int length, bool loop,
        int lo, int hi, Span<float> left, Span<float> right, bool stereo)
    {
        int n = length;
        int ease = Math.Min(count / 8, rate * 6 / 1000);
        int easeFrom = count - ease;
        float gl = gain, gr = gain;
        if (stereo)
        {
            float a = (Math.Clamp(pan, -1f, 1f) + 1f) * MathF.PI * 0.25f;
            gl = gain * MathF.Cos(a) * 1.41421356f;
            gr = gain * MathF.Sin(a) * 1.41421356f;
        }
        // The note's samples i land on start + i; on a loop, every lap of the signal that meets [lo, hi) counts.
        int firstLap = loop ? (int)Math.Floor((double)(start - hi) / n) : 0;
        int lastLap = loop ? (int)Math.Ceiling((double)(start + count - lo) / n) : 0;
        for (int lap = firstLap; lap <= lastLap; lap++)
        {
            int from = Math.Max(0, lo + lap * n - start), to = Math.Min(count, hi + lap * n - start);
            int offset = start - lap * n - lo; // sample i lands on index i + offset of the range held
            int bulk = Math.Min(to, easeFrom);
            int i = from;
            if (bulk > i)
            {
                AddScaled(left.Slice(i + offset, bulk - i), src.Slice(i - first, bulk - i), gl);
                if (stereo) AddScaled(right.Slice(i + offset, bulk - i), src.Slice(i - first, bulk - i), gr);
                i = bulk;
            }
            for (; i < to; i++)
            {
                float v = i < easeFrom ? src[i - first] : src[i - first] * ((float)(count - i) / (ease + 1));
                left[i + offset] += v * gl;
                if (stereo) right[i + offset] += v * gr;
            }
        }
    }

    /// <summary>The samples [From, To) of a note that <see cref="MixRange"/> adds onto frames [lo, hi); empty when none land there.</summary>
    public static (int From, int To) Needed(int count, int start, int length, bool loop, int lo, int hi)
    {
        int n = length, min = int.MaxValue, max = int.MinValue;
        int firstLap = loop ? (int)Math.Floor((double)(start - hi) / n) : 0;
        int lastLap = loop ? (int)Math.Ceiling((double)(start + count - lo) / n) : 0;
        for (int lap = firstLap; lap <= lastLap; lap++)
        {
            int from = Math.Max(0, lo + lap * n - start), to = Math.Min(count, hi + lap * n - start);
            if (from >= to) continue;
            min = Math.Min(min, from); max = Math.Max(max, to);
        }
        return min < max ? (min, max) : (0, 0);
    }

    /// <summary>dst += src × gain, several samples at a time (each sample rounds exactly as one at a time would).</summary>
    static void AddScaled(Span<float> dst, ReadOnlySpan<float> src, float gain)
    {
        int i = 0;
        if (System.Numerics.Vector.IsHardwareAccelerated && dst.Length >= System.Numerics.Vector<float>.Count)
        {
            var g = new System.Numerics.Vector<float>(gain);
            var d = System.Runtime.InteropServices.MemoryMarshal.Cast<float, System.Numerics.Vector<float>>(dst);
            var x = System.Runtime.InteropServices.MemoryMarshal.Cast<float, System.Numerics.Vector<float>>(src);
            for (int k = 0; k < d.Length; k++) d[k] += x[k] * g;
            i = d.Length * System.Numerics.Vector<float>.Count;
        }
        for (; i < dst.Length; i++) dst[i] += src[i] * gain;
    }

    /// <summary>Adds a stereo pair at <paramref name="start"/>.</summary>
    public void MixStereo(float[] srcL, float[] srcR, int start, float gain = 1f)
    {
        int n = Length;
        for (int i = 0; i < srcL.Length; i++)
        {
            int j = start + i;
            if (j < 0 || j >= n)
            {
                if (!Loop) { if (j >= n) break; continue; }
                j %= n; if (j < 0) j += n;
            }
            if (R != null) { L[j] += srcL[i] * gain; R[j] += srcR[i] * gain; }
            else L[j] += (srcL[i] + srcR[i]) * 0.5f * gain;
        }
    }

    public void Mix(SoundBuffer other, int start, float gain = 1f, float pan = 0f)
    {
        if (other.R != null) MixStereo(other.L, other.R, start, gain);
        else Mix(other.L, start, gain, pan, -1, easeOut: false);
    }

    public float Peak()
    {
        float p = 0;
        foreach (var v in L) p = MathF.Max(p, MathF.Abs(v));
        if (R != null) foreach (var v in R) p = MathF.Max(p, MathF.Abs(v));
        return p;
    }

    public void Scale(float g)
    {
        for (int i = 0; i < L.Length; i++) L[i] *= g;
        if (R != null) for (int i = 0; i < R.Length; i++) R[i] *= g;
    }

    /// <summary>Interleaved samples for an engine clip.</summary>
    public float[] Interleaved()
    {
        if (R == null) return (float[])L.Clone();
        var s = new float[L.Length * 2];
        for (int i = 0; i < L.Length; i++) { s[2 * i] = L[i]; s[2 * i + 1] = R[i]; }
        return s;
    }
}
