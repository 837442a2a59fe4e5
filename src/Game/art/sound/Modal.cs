namespace Shatterfist.Art.Sound;

/// <summary>
/// Struck objects: an excitation (a mallet pulse plus a little contact noise) drives a bank of resonators, one per
/// vibrating mode of the body. Mode frequencies, decays and levels are what make stone, wood, metal, plastic and glass.
/// </summary>
public static class Modal
{
    /// <summary>
    /// One strike. <paramref name="modes"/> are (frequency Hz, decay seconds, level); <paramref name="hardness"/> is the
    /// contact time in seconds (short = hard, bright); <paramref name="noise"/> mixes in the contact's rasp.
    /// </summary>
    public static float[] Strike(Synth s, float dur, (float freq, float tau, float amp)[] modes, float hardness, float noise, float noiseTau = 0.004f)
    {
        float longest = 0; foreach (var m in modes) longest = MathF.Max(longest, m.tau);
        int n = s.RingOut(dur, longest);
        var o = new float[n];
        var res = new Resonator[modes.Length];
        for (int k = 0; k < modes.Length; k++) res[k] = new Resonator(s.Rate, modes[k].freq, modes[k].tau, modes[k].amp);
        int pulse = Math.Max(1, (int)(hardness * s.Rate));
        float pulseNorm = 2f / pulse;
        var nf = Svf.Make(s.Rate, 6000f, 0.5f);
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / s.Rate;
            float x = i < pulse ? MathF.Sin(MathF.PI * i / pulse) * pulseNorm : 0f;
            float rasp = 0;
            if (noise > 0 && t < noiseTau * 8f)
            {
                nf.Process(s.Rand.Bipolar());
                rasp = nf.Low * MathF.Exp(-t / noiseTau) * noise;
                x += rasp * 0.02f;
            }
            float y = 0;
            for (int k = 0; k < res.Length; k++) y += res[k].Process(x);
            o[i] = y + rasp;
        }
        return o;
    }

    /// <summary>Filtered noise with an attack and an exponential decay (thuds, puffs, cracks).</summary>
    public static float[] NoiseBurst(Synth s, float dur, float cutoff, float q, float attack, float tau, bool band = false)
    {
        int n = s.RingOut(dur, tau + attack);
        var o = new float[n];
        var f = Svf.Make(s.Rate, cutoff, q);
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / s.Rate;
            f.Process(s.Rand.Bipolar());
            o[i] = (band ? f.BandNorm : f.Low) * Env.AttackDecay(t, attack, tau);
        }
        return o;
    }

    /// <summary>
    /// Many small pieces falling and settling: grains of band-passed noise with random pitch, thinning out over time
    /// (density falls with <paramref name="thinning"/>).
    /// </summary>
    public static float[] Crumble(Synth s, float dur, int grains, float fLow, float fHigh, float thinning, float grainTau = 0.012f)
    {
        int n = s.Samples(dur);
        var o = new float[n];
        for (int g = 0; g < grains; g++)
        {
            // Front-loaded arrival times: most pieces fall at once, stragglers later.
            float u = s.Rand.Float();
            float at = dur * 0.8f * MathF.Pow(u, 1f + thinning * 3f);
            float f = fLow * MathF.Pow(fHigh / fLow, s.Rand.Float());
            float amp = (0.3f + 0.7f * s.Rand.Float()) * MathF.Exp(-at / (dur * 0.35f));
            float tau = grainTau * (0.5f + s.Rand.Float());
            var bp = Svf.Make(s.Rate, f, 2.5f + 3f * s.Rand.Float());
            int start = (int)(at * s.Rate), len = Math.Min(n - start, (int)(tau * 7f * s.Rate));
            for (int i = 0; i < len; i++)
            {
                float t = (float)i / s.Rate;
                bp.Process(s.Rand.Bipolar());
                o[start + i] += bp.BandNorm * amp * MathF.Exp(-t / tau) * MathF.Min(1f, t / 0.0004f);
            }
        }
        return o;
    }

    /// <summary>Small resonant pieces (shards, splinters, chips) scattered in time, each a tiny modal strike.</summary>
    public static float[] Debris(Synth s, float dur, int pieces, float fLow, float fHigh, float tau, float[] ratios, float thinning = 0.5f, float hardness = 0.0003f)
    {
        int n = s.Samples(dur);
        var o = new float[n];
        for (int p = 0; p < pieces; p++)
        {
            float at = dur * 0.75f * MathF.Pow(s.Rand.Float(), 1f + thinning * 3f);
            float f0 = fLow * MathF.Pow(fHigh / fLow, s.Rand.Float());
            float amp = (0.25f + 0.75f * s.Rand.Float()) * MathF.Exp(-at / (dur * 0.4f));
            var modes = ratios.Select((r, k) => (f0 * r * (1f + 0.02f * s.Rand.Bipolar()), tau * (0.6f + 0.8f * s.Rand.Float()) / (1f + k * 0.6f), 1f / (1f + k))).ToArray();
            var hit = Strike(s, MathF.Min(tau * 6f, dur), modes, hardness, 0.3f, 0.002f);
            int start = (int)(at * s.Rate);
            for (int i = 0; i < hit.Length && start + i < n; i++) o[start + i] += hit[i] * amp;
        }
        return o;
    }
}
