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
    public const float PieceSeconds = 8f;
    /// <summary>How much dry sound before a piece fills its room first.</summary>
    public const float LoopWarmSeconds = 3.5f;

    /// <summary>
    /// Adds the room's answer to the buffer (wet level <paramref name="mix"/>); width 1 = full stereo. A long loop is
    /// done in pieces across the cores: each piece's room is first filled with the <paramref name="warmSeconds"/>
    /// before it, by which time what came earlier has died 100 dB away, so the pieces join like one pass.
    /// </summary>
    public static void Apply(SoundBuffer buf, float mix, float roomSize = 0.7f, float damping = 0.4f, float width = 1f, float warmSeconds = LoopWarmSeconds, bool wetOnly = false)
    {
        int n = buf.Length, piece = (int)(PieceSeconds * buf.Rate);
        int warm = buf.Loop ? Math.Min(n, (int)(warmSeconds * buf.Rate)) : 0;
        int pieces = buf.Loop && n >= 2 * piece ? (n + piece - 1) / piece : 1;
        if (pieces == 1) piece = n;
        // Each piece warms on the dry frames before it, copied before the piece holding them is reverberated.
        var warmL = new float[pieces][];
        var warmR = new float[pieces][];
        void CopyWarm(int k)
        {
            warmL[k] = new float[warm];
            warmR[k] = new float[warm];
            for (int j = 0; j < warm; j++)
            {
                int i = ((k * piece - warm + j) % n + n) % n;
                warmL[k][j] = buf.L[i];
                warmR[k][j] = buf.R?[i] ?? buf.L[i];
            }
        }
        void Piece(int k)
        {
            int from = k * piece;
            Run(buf, warmL[k], warmR[k], from, Math.Min(n, from + piece) - from, mix, roomSize, damping, width, wetOnly);
        }
        // The same pieces either way, so the result does not depend on where it runs.
        if ((pieces == 1 || Song.RenderOnThisThreadOnly) && warm <= piece)
        {
            // One after another, a piece's warm-up is copied just before the piece before it runs (the first piece's,
            // the loop's end, at once), so two or three copies are alive instead of one per piece.
            CopyWarm(0);
            for (int k = 0; k < pieces; k++)
            {
                if (k + 1 < pieces) CopyWarm(k + 1);
                Piece(k);
                warmL[k] = warmR[k] = null!;
            }
        }
        else
        {
            for (int k = 0; k < pieces; k++) CopyWarm(k);
            if (pieces == 1 || Song.RenderOnThisThreadOnly) for (int k = 0; k < pieces; k++) Piece(k);
            else Parallel.For(0, pieces, Piece);
        }
    }

    /// <summary>Reverberates frames [from, from + count) of a buffer in place, after warming the room on <paramref name="warmL"/>/<paramref name="warmR"/>.</summary>
    static void Run(SoundBuffer buf, float[] warmL, float[] warmR, int from, int count, float mix, float roomSize, float damping, float width, bool wetOnly)
    {
        var rev = new Reverb(buf.Rate, roomSize, damping);
        var L = buf.L; var R = buf.R;
        float w1 = mix * (width * 0.5f + 0.5f), w2 = mix * ((1f - width) * 0.5f);
        for (int j = 0; j < warmL.Length; j++) rev.Process(warmL[j], warmR[j], out _, out _);
        float keep = wetOnly ? 0f : 1f;
        for (int i = from; i < from + count; i++)
        {
            float dl = L[i], dr = R?[i] ?? dl;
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
