namespace Shatterfist.Art.Sound;

/// <summary>
/// A stereo room (parallel damped combs into series all-passes). On a looping buffer the room is first filled with the
/// loop's last seconds, so the reverb tail at the start continues the end: the seam stays seamless.
/// </summary>
public sealed class Reverb
{
    static readonly int[] CombTuning = { 1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617 };
    static readonly int[] AllpassTuning = { 556, 441, 341, 225 };
    const int StereoSpread = 23;

    readonly Line[] _combL, _combR, _apL, _apR;
    readonly float _feedback, _damp;

    sealed class Line
    {
        public readonly float[] Buf; public int Pos; public float Store;
        public Line(int n) { Buf = new float[Math.Max(1, n)]; }
    }

    public Reverb(int rate, float roomSize = 0.7f, float damping = 0.4f)
    {
        float scale = rate / 44100f;
        _combL = CombTuning.Select(t => new Line((int)(t * scale))).ToArray();
        _combR = CombTuning.Select(t => new Line((int)((t + StereoSpread) * scale))).ToArray();
        _apL = AllpassTuning.Select(t => new Line((int)(t * scale))).ToArray();
        _apR = AllpassTuning.Select(t => new Line((int)((t + StereoSpread) * scale))).ToArray();
        _feedback = roomSize * 0.28f + 0.7f;
        _damp = damping * 0.4f;
    }

    float Comb(Line c, float input)
    {
        float output = c.Buf[c.Pos];
        c.Store = output * (1f - _damp) + c.Store * _damp;
        c.Buf[c.Pos] = input + c.Store * _feedback;
        if (++c.Pos >= c.Buf.Length) c.Pos = 0;
        return output;
    }

    static float Allpass(Line a, float input)
    {
        float bufout = a.Buf[a.Pos];
        float output = -input + bufout;
        a.Buf[a.Pos] = input + bufout * 0.5f;
        if (++a.Pos >= a.Buf.Length) a.Pos = 0;
        return output;
    }

    public void Process(float inL, float inR, out float outL, out float outR)
    {
        float input = (inL + inR) * 0.015f;
        float l = 0, r = 0;
        for (int i = 0; i < _combL.Length; i++) { l += Comb(_combL[i], input); r += Comb(_combR[i], input); }
        for (int i = 0; i < _apL.Length; i++) { l = Allpass(_apL[i], l); r = Allpass(_apR[i], r); }
        outL = l; outR = r;
    }

    /// <summary>Adds the room's answer to the buffer (wet level <paramref name="mix"/>); width 1 = full stereo.</summary>
    public static void Apply(SoundBuffer buf, float mix, float roomSize = 0.7f, float damping = 0.4f, float width = 1f, float warmSeconds = 3.5f, bool wetOnly = false)
    {
        var rev = new Reverb(buf.Rate, roomSize, damping);
        var L = buf.L; var R = buf.R;
        int n = buf.Length;
        float w1 = mix * (width * 0.5f + 0.5f), w2 = mix * ((1f - width) * 0.5f);
        if (buf.Loop)
        {
            int warm = Math.Min(n, (int)(warmSeconds * buf.Rate));
            for (int i = n - warm; i < n; i++) rev.Process(L[i], R?[i] ?? L[i], out _, out _);
        }
        for (int i = 0; i < n; i++)
        {
            float dl = L[i], dr = R?[i] ?? dl;
            rev.Process(dl, dr, out var wl, out var wr);
            float keep = wetOnly ? 0f : 1f;
            if (R != null)
            {
                L[i] = dl * keep + wl * w1 + wr * w2;
                R[i] = dr * keep + wr * w1 + wl * w2;
            }
            else L[i] = dl * keep + (wl + wr) * 0.5f * mix;
        }
    }
}
