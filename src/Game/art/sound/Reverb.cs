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

    /// <summary>A long loop is reverberated in pieces of this many seconds at once, each warmed on what comes before it.</summary>
    const float PieceSeconds = 8f;

    /// <summary>
    /// Adds the room's answer to the buffer (wet level <paramref name="mix"/>); width 1 = full stereo. A long loop is
    /// done in pieces across the cores: each piece's room is first filled with the <paramref name="warmSeconds"/>
    /// before it, by which time what came earlier has died 100 dB away, so the pieces join like one pass.
    /// </summary>
    public static void Apply(SoundBuffer buf, float mix, float roomSize = 0.7f, float damping = 0.4f, float width = 1f, float warmSeconds = 3.5f, bool wetOnly = false)
    {
        int n = buf.Length, piece = (int)(PieceSeconds * buf.Rate), warm = Math.Min(n, (int)(warmSeconds * buf.Rate));
        if (!buf.Loop || n < 2 * piece)
        {
            Run(buf, buf.L, buf.R, 0, n, buf.Loop ? warm : 0, mix, roomSize, damping, width, wetOnly);
            return;
        }
        // Every piece reads the dry signal, so the pieces may write their answers at the same time.
        var dryL = (float[])buf.L.Clone();
        var dryR = (float[]?)buf.R?.Clone();
        int pieces = (n + piece - 1) / piece;
        void Piece(int k)
        {
            int from = k * piece;
            Run(buf, dryL, dryR, from, Math.Min(n, from + piece) - from, warm, mix, roomSize, damping, width, wetOnly);
        }
        // The same pieces either way, so the result does not depend on where it runs.
        if (Song.RenderOnThisThreadOnly) for (int k = 0; k < pieces; k++) Piece(k);
        else Parallel.For(0, pieces, Piece);
    }

    /// <summary>Reverberates frames [from, from + count) of a buffer from the dry signal, after warming on the frames before.</summary>
    static void Run(SoundBuffer buf, float[] dryL, float[]? dryR, int from, int count, int warm, float mix, float roomSize, float damping, float width, bool wetOnly)
    {
        var rev = new Reverb(buf.Rate, roomSize, damping);
        var L = buf.L; var R = buf.R;
        int n = buf.Length;
        float w1 = mix * (width * 0.5f + 0.5f), w2 = mix * ((1f - width) * 0.5f);
        for (int j = from - warm; j < from; j++)
        {
            int i = ((j % n) + n) % n;
            rev.Process(dryL[i], dryR?[i] ?? dryL[i], out _, out _);
        }
        float keep = wetOnly ? 0f : 1f;
        for (int i = from; i < from + count; i++)
        {
            float dl = dryL[i], dr = dryR?[i] ?? dl;
            rev.Process(dl, dr, out var wl, out var wr);
            if (R != null)
            {
                L[i] = dl * keep + wl * w1 + wr * w2;
                R[i] = dr * keep + wr * w1 + wl * w2;
            }
            else L[i] = dl * keep + (wl + wr) * 0.5f * mix;
        }
    }
}
