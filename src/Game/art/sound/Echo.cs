namespace Shatterfist.Art.Sound;

/// <summary>A feedback echo, loop-aware like <see cref="Reverb"/>.</summary>
public static class Echo
{
    public static void Apply(SoundBuffer buf, float seconds, float feedback, float mix)
    {
        int d = Math.Max(1, (int)(seconds * buf.Rate));
        var lineL = new float[d]; var lineR = new float[d];
        int pos = 0;
        var L = buf.L; var R = buf.R; int n = buf.Length;
        var lp = OnePole.Make(buf.Rate, 4500f);
        void Step(int i, bool write)
        {
            float dl = L[i], dr = R?[i] ?? dl;
            float el = lineL[pos], er = lineR[pos];
            // Ping-pong: the left line hears the input and the right line's echo, the right line hears the left's.
            lineL[pos] = lp.Low((dl + dr) * 0.5f + er * feedback);
            lineR[pos] = el * feedback;
            if (++pos >= d) pos = 0;
            if (!write) return;
            if (R != null) { L[i] = dl + el * mix; R[i] = dr + er * mix; }
            else L[i] = dl + (el + er) * 0.5f * mix;
        }
        if (buf.Loop)
        {
            int warm = Math.Min(n, (int)(4f * buf.Rate));
            for (int i = n - warm; i < n; i++) Step(i, false);
        }
        for (int i = 0; i < n; i++) Step(i, true);
    }
}
