namespace Shatterfist.Art.Sound;

/// <summary>
/// Speech-like sounds by formant synthesis: a glottal pulse train (with jitter, vibrato and breath) through a cascade
/// of vocal-tract resonances that glide from sound to sound, plus noise for "h", "s", "sh", "f" and plosive bursts.
/// A line is written as phonemes with durations: "h:50 a:220*1.2 _:40" (sound:milliseconds*level).
/// </summary>
public static class Formant
{
    readonly record struct Ph(float F1, float F2, float F3, float F4, float Voice, float Asp, float Fric, float FricHz, float FricQ, bool Stop = false);

    // Formants of an adult man (Hz); a voice's FormantScale moves them for smaller or larger speakers.
    static readonly Dictionary<string, Ph> Table = new()
    {
        ["a"] = new(730, 1090, 2440, 3400, 1, 0, 0, 0, 1),
        ["ae"] = new(660, 1720, 2410, 3400, 1, 0, 0, 0, 1),
        ["e"] = new(530, 1840, 2480, 3400, 1, 0, 0, 0, 1),
        ["i"] = new(280, 2250, 3000, 3700, 1, 0, 0, 0, 1),
        ["ih"] = new(390, 1990, 2550, 3500, 1, 0, 0, 0, 1),
        ["o"] = new(520, 840, 2400, 3300, 1, 0, 0, 0, 1),
        ["u"] = new(310, 870, 2240, 3300, 1, 0, 0, 0, 1),
        ["uh"] = new(640, 1190, 2390, 3300, 1, 0, 0, 0, 1),
        ["oo"] = new(440, 1020, 2240, 3300, 1, 0, 0, 0, 1),
        ["er"] = new(490, 1350, 1690, 3300, 1, 0, 0, 0, 1),
        ["y"] = new(260, 2100, 3000, 3700, 0.8f, 0, 0, 0, 1),
        ["w"] = new(300, 650, 2200, 3300, 0.8f, 0, 0, 0, 1),
        ["l"] = new(360, 1300, 2700, 3400, 0.7f, 0, 0, 0, 1),
        ["r"] = new(420, 1250, 1600, 3300, 0.75f, 0, 0, 0, 1),
        ["m"] = new(250, 1100, 2300, 3300, 0.45f, 0, 0, 0, 1),
        ["n"] = new(250, 1600, 2600, 3400, 0.45f, 0, 0, 0, 1),
        ["ng"] = new(250, 2000, 2700, 3400, 0.4f, 0, 0, 0, 1),
        ["h"] = new(0, 0, 0, 0, 0, 0.9f, 0, 0, 1),
        ["s"] = new(0, 0, 0, 0, 0, 0.05f, 0.55f, 6500, 2.2f),
        ["z"] = new(0, 0, 0, 0, 0.35f, 0.0f, 0.4f, 6200, 2.2f),
        ["sh"] = new(0, 0, 0, 0, 0, 0.05f, 0.65f, 3000, 1.6f),
        ["f"] = new(0, 0, 0, 0, 0, 0.1f, 0.25f, 5500, 0.6f),
        ["th"] = new(0, 0, 0, 0, 0, 0.1f, 0.2f, 6000, 0.6f),
        ["v"] = new(0, 0, 0, 0, 0.45f, 0, 0.2f, 5000, 0.6f),
        ["t"] = new(0, 0, 0, 0, 0, 0.35f, 0.9f, 4500, 1.2f, true),
        ["d"] = new(0, 0, 0, 0, 0.15f, 0.1f, 0.6f, 4000, 1.2f, true),
        ["k"] = new(0, 0, 0, 0, 0, 0.45f, 0.8f, 2100, 1.5f, true),
        ["g"] = new(0, 0, 0, 0, 0.15f, 0.1f, 0.55f, 2000, 1.5f, true),
        ["p"] = new(0, 0, 0, 0, 0, 0.45f, 0.6f, 1100, 0.7f, true),
        ["b"] = new(0, 0, 0, 0, 0.15f, 0.05f, 0.45f, 1000, 0.7f, true),
        ["ch"] = new(0, 0, 0, 0, 0, 0.1f, 0.8f, 3200, 1.6f, true),
        ["_"] = new(0, 0, 0, 0, 0, 0, 0, 0, 1),
    };

    readonly record struct Seg(Ph P, int Start, int Length, float Level, string Name);

    /// <summary>
    /// Speaks a line. <paramref name="pitch"/> holds (position 0..1 over the line, semitones from the voice's pitch) points.
    /// </summary>
    public static float[] Speak(Synth s, Speaker v, string line, (float at, float semis)[] pitch, float speed = 1f, float effort = 1f)
    {
        var segs = Parse(s, line, speed);
        int total = segs.Count == 0 ? 1 : segs[^1].Start + segs[^1].Length;
        int n = total + s.Rate / 8;
        var o = new float[n];

        // Smoothed tract and source state.
        float f1 = 500, f2 = 1500, f3 = 2500, f4 = 3500;
        float av = 0, aa = 0, af = 0;
        float fricHz = 4000, fricQ = 1;
        var r1 = new KlattResonator(); var r2 = new KlattResonator(); var r3 = new KlattResonator(); var r4 = new KlattResonator();
        var fric = new Svf();
        var tilt = OnePole.Make(s.Rate, 900f + 3200f * v.Brightness * effort);
        var noiseTilt = OnePole.Make(s.Rate, 7000f);
        // A voice has little above 9 kHz; without this the plosives and hisses sound like white noise.
        var outLp = Svf.Make(s.Rate, 8500f * MathF.Sqrt(v.FormantScale), 0.7f);
        float phase = 0, jitter = 0, prevOut = 0;
        int seg = 0;
        float kF = 1f - MathF.Exp(-1f / (0.018f * s.Rate));
        float kA = 1f - MathF.Exp(-1f / (0.007f * s.Rate));
        float kBurst = 1f - MathF.Exp(-1f / (0.0015f * s.Rate));

        for (int i = 0; i < n; i++)
        {
            while (seg < segs.Count - 1 && i >= segs[seg].Start + segs[seg].Length) seg++;
            var cur = segs.Count > 0 ? segs[seg] : default;
            var p = cur.P;
            bool inLine = segs.Count > 0 && i < total;
            // Targets: sounds without their own formants borrow the next voiced sound's (an "h" is shaped by its vowel).
            var shape = p.F1 > 0 ? p : NextShaped(segs, seg);
            float tF = v.FormantScale;
            float lvl = inLine ? cur.Level : 0f;
            float tAv = inLine ? p.Voice * lvl : 0, tAa = inLine ? p.Asp * lvl : 0, tAf = inLine ? p.Fric * lvl : 0;
            if (p.Stop && inLine)
            {
                // Closure (silence) for the first 60 %, then the release burst and a breath of aspiration.
                float x = (float)(i - cur.Start) / MathF.Max(1, cur.Length);
                if (x < 0.6f) { tAa = 0; tAf = 0; tAv = p.Voice * 0.4f * lvl; }
                else { float e = MathF.Exp(-(x - 0.6f) * 12f); tAf *= e * 1.3f; tAa *= 0.5f + e; }
            }
            if (shape.F1 > 0)
            {
                f1 += (shape.F1 * tF - f1) * kF; f2 += (shape.F2 * tF - f2) * kF;
                f3 += (shape.F3 * tF - f3) * kF; f4 += (shape.F4 * tF - f4) * kF;
            }
            av += (tAv - av) * kA;
            aa += (tAa - aa) * (p.Stop ? kBurst : kA);
            af += (tAf - af) * (p.Stop ? kBurst : kA);
            if (p.Fric > 0) { fricHz = p.FricHz * MathF.Sqrt(tF); fricQ = p.FricQ; }

            if ((i & 15) == 0)
            {
                float bw = 1f / effort;
                r1.Set(s.Rate, f1, 80f * bw); r2.Set(s.Rate, f2, 100f * bw); r3.Set(s.Rate, f3, 150f); r4.Set(s.Rate, f4, 250f);
                fric.Set(s.Rate, fricHz, fricQ);
                if ((i & 255) == 0) jitter = s.Rand.Bipolar() * v.Jitter;
            }

            // Pitch: the line's contour, a little vibrato that grows on held sounds, and jitter.
            float pos = (float)i / total;
            float semis = Contour(pitch, MathF.Min(pos, 1f));
            float t = (float)i / s.Rate;
            float f0 = v.F0 * MathF.Pow(2f, semis / 12f) * (1f + v.Vibrato * MathF.Sin(MathF.Tau * 5.5f * t) * MathF.Min(1f, t * 3f) + jitter);
            float dt = f0 / s.Rate;
            phase += dt; if (phase >= 1) phase -= 1;
            // Glottal source: a band-limited pulse softened by the spectral tilt; breath rides on the open phase.
            float pulse = -Osc.Saw(phase, dt);
            float glottal = tilt.Low(pulse) * 1.6f;
            float noise = s.Rand.Bipolar();
            float breath = noise * (phase < 0.5f ? 1f : 0.4f) * v.Breath;
            float source = glottal * av + (breath * av + noiseTilt.Low(noise) * aa) * 0.8f;
            float tract = r4.Process(r3.Process(r2.Process(r1.Process(source))));
            fric.Process(noise);
            float y = tract + fric.BandNorm * af * 0.9f;
            // Radiation from the lips lifts the highs (a first difference), then a touch of saturation for shouting.
            float rad = y - prevOut * 0.9f; prevOut = y;
            o[i] = outLp.Process(rad);
        }
        // Level first, then a gentle saturation that grows with effort: shouts get their edge without buzzing.
        float peak = 1e-6f;
        foreach (var x in o) peak = MathF.Max(peak, MathF.Abs(x));
        float drive = 1f + 0.8f * MathF.Max(0f, effort - 1f);
        for (int i = 0; i < n; i++) o[i] = Shape.Tanh(o[i] / peak * drive) * 0.8f;
        return o;
    }

    static Ph NextShaped(List<Seg> segs, int from)
    {
        for (int k = from; k < segs.Count; k++) if (segs[k].P.F1 > 0) return segs[k].P;
        for (int k = from; k >= 0; k--) if (segs[k].P.F1 > 0) return segs[k].P;
        return Table["uh"];
    }

    static float Contour((float at, float semis)[] pts, float x)
    {
        if (pts.Length == 0) return 0;
        if (x <= pts[0].at) return pts[0].semis;
        for (int k = 1; k < pts.Length; k++)
        {
            if (x <= pts[k].at)
            {
                float u = (x - pts[k - 1].at) / MathF.Max(1e-5f, pts[k].at - pts[k - 1].at);
                return pts[k - 1].semis + (pts[k].semis - pts[k - 1].semis) * Env.Smooth(u);
            }
        }
        return pts[^1].semis;
    }

    static List<Seg> Parse(Synth s, string line, float speed)
    {
        var list = new List<Seg>();
        int at = 0;
        foreach (var tok in line.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var name = tok; float ms = 80, level = 1;
            int star = name.IndexOf('*');
            if (star > 0) { level = float.Parse(name[(star + 1)..], System.Globalization.CultureInfo.InvariantCulture); name = name[..star]; }
            int colon = name.IndexOf(':');
            if (colon > 0) { ms = float.Parse(name[(colon + 1)..], System.Globalization.CultureInfo.InvariantCulture); name = name[..colon]; }
            if (!Table.TryGetValue(name, out var p)) throw new FormatException($"Unknown speech sound '{name}' in '{line}'.");
            int len = Math.Max(1, (int)(ms / 1000f / speed * s.Rate));
            list.Add(new Seg(p, at, len, level, name));
            at += len;
        }
        return list;
    }

    /// <summary>A vocal-tract resonance with unity gain at 0 Hz, so a cascade keeps natural formant levels.</summary>
    struct KlattResonator
    {
        float _a, _b, _c, _y1, _y2;
        public void Set(float rate, float f, float bw)
        {
            f = MathF.Min(f, rate * 0.45f);
            float T = 1f / rate;
            _c = -MathF.Exp(-MathF.Tau * bw * T);
            _b = 2f * MathF.Exp(-MathF.PI * bw * T) * MathF.Cos(MathF.Tau * f * T);
            _a = 1f - _b - _c;
        }
        public float Process(float x)
        {
            float y = _a * x + _b * _y1 + _c * _y2;
            _y2 = _y1; _y1 = y;
            return y;
        }
    }
}
