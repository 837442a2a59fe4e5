/*
 * Renders drum hits, pitched notes and noise gestures, computing one float array per call in a
 * sample-by-sample loop. The methods do not call one another and keep no state between calls:
 * phases, filters and envelopes are locals, and what they share is the Synth passed in, which
 * supplies the rate, the lengths and the random numbers. Oscillators run on phases counted in
 * cycles, where 1 is a full turn. Where a filter moves during the note it is retuned every 16
 * samples, starting with sample 0, so a new Svf is set before it first processes sound. Envelope
 * steppers advance on each Next call, so they must be called once per sample.
 */
namespace Shatterfist.Art.Sound;

/// <summary>
/// The instrument palette shared by music and effects. Each call renders one note as a mono signal that starts at
/// sample 0 and includes its release tail; the caller mixes it where it belongs.
/// </summary>
public static class Instruments
{
    // ---------------- drums ----------------

    public static float[] Kick(Synth s, float vel = 1f, float tune = 1f, float decay = 0.22f)
    {
        // The length is derived from the same decay as the envelope, so a longer kick also gets a
        // longer array.
        int n = s.Ring(decay, 3.5f);
        var o = new float[n];
        float phase = 0;
        var click = Svf.Make(s.Rate, 3000f, 0.7f);
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / s.Rate;
            // The pitch falls by two decays at once. With tune 1 it starts at 44 + 120 + 40 = 204
            // Hz, is near 88 Hz after 32 ms, and settles at 44 Hz; the 6 ms part gives the
            // beater's snap.
            float f = tune * (44f + 120f * MathF.Exp(-t / 0.032f) + 40f * MathF.Exp(-t / 0.006f));
            phase += f / s.Rate; if (phase >= 1) phase -= 1;
            // The 1.5 ms ramp lets the body start from zero, so the only click heard is the noise
            // one added below.
            float body = MathF.Sin(phase * MathF.Tau) * MathF.Min(1f, t / 0.0015f) * MathF.Exp(-t / decay);
            click.Process(s.Rand.Bipolar());
            float c = click.Band * MathF.Exp(-t / 0.004f) * 0.6f;
            // Velocity sits inside the saturation, so a harder hit is more distorted as well as
            // louder, and the result stays within 0.9 either way.
            o[i] = Shape.Tanh((body * 1.3f + c) * vel * 1.2f) * 0.9f;
        }
        return o;
    }

    /// <summary>
    /// Two falling sines make the drum skin and filtered noise makes the wires. The decay argument
    /// shapes the noise and the length; the skin keeps its own 50 ms decay.
    /// </summary>
    public static float[] Snare(Synth s, float vel = 1f, float tone = 1f, float decay = 0.13f)
    {
        int n = s.Ring(decay, 4f);
        var o = new float[n];
        var bp = Svf.Make(s.Rate, 4200f, 0.6f);
        var hp = Svf.Make(s.Rate, 1200f, 0.7f);
        float p1 = 0, p2 = 0;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / s.Rate;
            float fdrop = 1f + 0.4f * MathF.Exp(-t / 0.01f);
            // Both tones start 40 % sharp (185 Hz begins at 259 Hz) and drop within about 10 ms.
            // The phases are not wrapped: half a second at 330 Hz is only 165 cycles, which a
            // float still resolves finely.
            p1 += 185f * tone * fdrop / s.Rate; p2 += 330f * tone * fdrop / s.Rate;
            float body = (MathF.Sin(p1 * MathF.Tau) * 0.7f + MathF.Sin(p2 * MathF.Tau) * 0.35f) * MathF.Exp(-t / 0.05f);
            hp.Process(s.Rand.Bipolar());
            // The band-pass is fed from the high-pass, so low noise is removed before the 4.2 kHz
            // band is picked out and cannot cloud the two sines.
            bp.Process(hp.High);
            float noise = (bp.Band * 1.2f + hp.High * 0.35f) * MathF.Exp(-t / decay);
            o[i] = (body * 0.8f + noise) * vel * MathF.Min(1f, t / 0.0008f);
        }
        return o;
    }

    /// <summary>
    /// One noise band is gated by an envelope that imitates several hands landing slightly apart,
    /// followed by a short room-like tail.
    /// </summary>
    public static float[] Clap(Synth s, float vel = 1f)
    {
        // The length is fixed because no decay is passed in: by 0.4 s the tail has fallen to about
        // 1.5 % of its peak.
        int n = s.Samples(0.4f);
        var o = new float[n];
        var bp = Svf.Make(s.Rate, 1300f, 1.1f);
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / s.Rate;
            float env = 0;
            // Bursts start at 0, 11 and 22 ms. The first has dropped to about 0.16 when the second
            // jumps back to 1, which makes the separate claps audible. Taking the maximum instead
            // of the sum keeps overlapping bursts from exceeding 1.
            for (int k = 0; k < 3; k++) { float tk = t - k * 0.011f; if (tk >= 0) env = MathF.Max(env, MathF.Exp(-tk / 0.006f)); }
            // The tail starts with the third burst at 22 ms and decays far more slowly, so it
            // takes over once that burst has faded.
            float tail = t > 0.022f ? MathF.Exp(-(t - 0.022f) / 0.09f) : 0;
            bp.Process(s.Rand.Bipolar());
            o[i] = bp.Band * MathF.Max(env, tail) * 2.2f * vel;
        }
        return o;
    }

    /// <summary>
    /// Open and closed hats differ only in decay time, 0.22 s against 0.03 s, and the array length
    /// follows it.
    /// </summary>
    public static float[] Hat(Synth s, float vel = 1f, bool open = false)
    {
        float decay = open ? 0.22f : 0.03f;
        int n = s.Ring(decay, 5f);
        var o = new float[n];
        var hp = Svf.Make(s.Rate, 7000f, 0.7f);
        var bp = Svf.Make(s.Rate, 10000f, 1.2f);
        float[] ratios = { 2f, 3f, 4.16f, 5.43f, 6.79f, 8.21f };
        var ph = new float[ratios.Length];
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / s.Rate;
            float metal = 0;
            for (int k = 0; k < ratios.Length; k++)
            {
                // The fundamentals are 404 Hz times each ratio, from 808 Hz to about 3317 Hz. They
                // lie below the 7 kHz high-pass, so what is heard is mainly the upper harmonics of
                // the squares, which clash because the ratios are not all whole numbers.
                ph[k] += 40f * ratios[k] * 10.1f / s.Rate; if (ph[k] >= 1) ph[k] -= 1;
                metal += ph[k] < 0.5f ? 1f : -1f;
            }
            // Six squares can add up to 6, so the factor 0.08 holds the metal part to 0.48, below
            // the noise at 0.8.
            float x = s.Rand.Bipolar() * 0.8f + metal * 0.08f;
            hp.Process(x); bp.Process(hp.High);
            o[i] = (hp.High * 0.6f + bp.Band * 0.6f) * MathF.Exp(-t / decay) * MathF.Min(1f, t / 0.0005f) * vel;
        }
        return o;
    }

    /// <summary>
    /// Built like the hat, but with eight lower, more closely spaced squares, lower filter settings
    /// and a long decay.
    /// </summary>
    public static float[] Crash(Synth s, float vel = 1f, float decay = 0.9f)
    {
        int n = s.Ring(decay, 3.5f);
        var o = new float[n];
        var hp = Svf.Make(s.Rate, 4500f, 0.6f);
        var bp = Svf.Make(s.Rate, 7500f, 0.9f);
        float[] ratios = { 1f, 1.342f, 1.2312f, 1.6532f, 1.9523f, 2.1523f, 1.6402f, 2.45f };
        var ph = new float[ratios.Length];
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / s.Rate;
            float metal = 0;
            for (int k = 0; k < ratios.Length; k++)
            {
                ph[k] += 420f * ratios[k] / s.Rate; if (ph[k] >= 1) ph[k] -= 1;
                metal += ph[k] < 0.5f ? 1f : -1f;
            }
            hp.Process(s.Rand.Bipolar() + metal * 0.12f); bp.Process(hp.High);
            // Two decays are added: a 50 ms splash on top of the long wash. Together they start at
            // 1.2 and soon leave only the slow part.
            float env = MathF.Exp(-t / decay) * 0.8f + MathF.Exp(-t / 0.05f) * 0.4f;
            o[i] = (hp.High * 0.5f + bp.Band * 0.7f) * env * MathF.Min(1f, t / 0.001f) * vel;
        }
        return o;
    }

    /// <summary>
    /// A sine with a falling pitch gives the shell, and a 20 ms noise band two octaves above the
    /// note gives the stick.
    /// </summary>
    public static float[] Tom(Synth s, float freq, float vel = 1f, float decay = 0.25f)
    {
        int n = s.Ring(decay, 4f);
        var o = new float[n];
        float phase = 0;
        var bp = Svf.Make(s.Rate, freq * 4f, 0.8f);
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / s.Rate;
            // The pitch begins 60 % above the note and falls with a 40 ms time constant: a 180 Hz
            // tom starts at 288 Hz.
            float f = freq * (1f + 0.6f * MathF.Exp(-t / 0.04f));
            phase += f / s.Rate; if (phase >= 1) phase -= 1;
            bp.Process(s.Rand.Bipolar());
            o[i] = (MathF.Sin(phase * MathF.Tau) * MathF.Exp(-t / decay) + bp.Band * 0.4f * MathF.Exp(-t / 0.02f)) * vel;
        }
        return o;
    }

    /// <summary>
    /// Sums six decaying sine modes and adds a short low-passed thump for the mallet.
    /// </summary>
    public static float[] Timpani(Synth s, float freq, float vel = 1f, float decay = 0.9f)
    {
        int n = s.Ring(decay, 3.5f);
        var o = new float[n];
        // Kettle drum modes (struck membrane, tuned by the kettle): nearly harmonic 1, 1.5, 1.99, 2.44.
        float[] ratio = { 1f, 1.504f, 1.742f, 2f, 2.245f, 2.494f };
        // The level and decay tables run parallel to the ratios and are indexed by the same k, so
        // the three must keep equal lengths.
        float[] amp = { 1f, 0.8f, 0.4f, 0.5f, 0.25f, 0.2f };
        // These factors multiply the decay argument, so higher modes die first: with the default
        // 0.9 s the third mode lasts 0.36 s. The first factor is the largest, which is why the
        // length can be taken from decay alone.
        float[] tau = { 1f, 0.7f, 0.4f, 0.45f, 0.3f, 0.25f };
        var ph = new float[ratio.Length];
        var lp = Svf.Make(s.Rate, 1200f, 0.7f);
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / s.Rate;
            // The skin starts 5 % sharp and relaxes within about a tenth of a second; the factor
            // applies to every mode, so their ratios hold.
            float drop = 1f + 0.05f * MathF.Exp(-t / 0.08f);
            float v = 0;
            for (int k = 0; k < ratio.Length; k++)
            {
                ph[k] += freq * ratio[k] * drop / s.Rate; if (ph[k] >= 1) ph[k] -= 1;
                v += MathF.Sin(ph[k] * MathF.Tau) * amp[k] * MathF.Exp(-t / (decay * tau[k]));
            }
            lp.Process(s.Rand.Bipolar());
            v += lp.Low * 1.5f * MathF.Exp(-t / 0.03f);
            o[i] = v * 0.4f * vel * MathF.Min(1f, t / 0.002f);
        }
        return o;
    }

    // ---------------- pitched ----------------

    /// <summary>Subtractive bass: saw and square through a low-pass that opens on each note, plus a sine sub.</summary>
    public static float[] Bass(Synth s, float freq, float dur, float vel = 1f, float bright = 1f, float release = 0.08f)
    {
        // The array covers the held time plus room for the release, which is why the envelope
        // needs both dur and release.
        int n = s.Samples(dur) + s.Ring(release, 5f);
        var o = new float[n];
        var f = new Svf();
        // The square starts a quarter cycle away from the saw, so their edges do not coincide at
        // the onset.
        float p1 = 0, p2 = 0.25f, p3 = 0;
        float dt = freq / s.Rate;
        var adsr = new AdsrStepper(s.Rate, dur, 0.004f, 0.25f, 0.75f, release);
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / s.Rate;
            // For a 110 Hz note with vel and bright at 1 the cutoff starts at 165 + 2780 + 250 =
            // 3195 Hz and falls towards 415 Hz. Velocity raises only the falling part, so hard
            // notes bite more but settle to the same tone.
            if ((i & 15) == 0) f.Set(s.Rate, freq * 1.5f + (180f + 2600f * bright * vel) * MathF.Exp(-t / 0.09f) + 250f * bright, 1.1f);
            p1 += dt; if (p1 >= 1) p1 -= 1;
            p2 += dt * 1.003f; if (p2 >= 1) p2 -= 1;
            p3 += dt; if (p3 >= 1) p3 -= 1;
            float x = Osc.Saw(p1, dt) * 0.6f + Osc.Square(p2, dt * 1.003f) * 0.4f;
            // The sub sine joins after the filter, so its level does not change as the cutoff
            // moves.
            float y = f.Process(x) + MathF.Sin(p3 * MathF.Tau) * 0.55f;
            // The envelope is applied after the saturation, so the amount of distortion does not
            // fade with the note.
            o[i] = Shape.Tanh(y * 1.4f) * adsr.Next() * vel;
        }
        return o;
    }

    /// <summary>Warm pad: three detuned saws, a slow swell and a soft low-pass.</summary>
    public static float[] Pad(Synth s, float freq, float dur, float vel = 1f, float cutoff = 1400f, float attack = 0.35f, float release = 0.7f)
    {
        int n = s.Samples(dur) + s.Ring(release, 4f);
        var o = new float[n];
        // The fourth entry is a quiet saw an octave up that adds some air; the other three are the
        // detuned unison.
        float[] det = { 1f, 1.0046f, 0.9955f, 2.0012f };
        float[] amp = { 0.5f, 0.45f, 0.45f, 0.15f };
        var ph = new float[det.Length];
        // Random starting phases keep the saws from lining up at sample 0, where they would add
        // into one hard edge.
        for (int k = 0; k < ph.Length; k++) ph[k] = s.Rand.Float();
        var f = Svf.Make(s.Rate, cutoff, 0.8f);
        var f2 = Svf.Make(s.Rate, cutoff, 0.6f);
        var adsr = new AdsrStepper(s.Rate, dur, attack, 0.8f, 0.8f, release);
        for (int i = 0; i < n; i++)
        {
            float x = 0;
            for (int k = 0; k < det.Length; k++)
            {
                float dt = freq * det[k] / s.Rate;
                ph[k] += dt; if (ph[k] >= 1) ph[k] -= 1;
                x += Osc.Saw(ph[k], dt) * amp[k];
            }
            // Two low-passes in series cut the highs more steeply than one, which gives the soft
            // tone.
            float y = f2.Process(f.Process(x));
            o[i] = y * adsr.Next() * vel * 0.6f;
        }
        return o;
    }

    /// <summary>Electric piano: two-operator FM with a bright tine at the onset that mellows.</summary>
    public static float[] EPiano(Synth s, float freq, float dur, float vel = 1f, float release = 0.35f)
    {
        int n = s.Samples(dur) + s.Ring(release, 5f);
        var o = new float[n];
        float pc = 0, pm = 0, pt = 0;
        var adsr = new AdsrStepper(s.Rate, dur, 0.002f, 1.4f, 0.35f, release);
        var indexDecay = new Decay(s.Rate, 0.25f);
        var tineDecay = new Decay(s.Rate, 0.03f);
        for (int i = 0; i < n; i++)
        {
            // Modulator and carrier run at the same frequency, so the added partials are harmonics
            // of the note. The tine runs at 13.9 times the note, which is off the harmonic series
            // and sounds metallic.
            pm += freq / s.Rate; if (pm >= 1) pm -= 1;
            pt += freq * 13.9f / s.Rate; if (pt >= 1) pt -= 1;
            pc += freq / s.Rate; if (pc >= 1) pc -= 1;
            // The index falls towards 0.4, so the tone mellows while the note is held. Velocity
            // scales the falling part, which makes hard notes brighter, not just louder.
            float index = 0.4f + 2.2f * vel * indexDecay.Next();
            float mod = MathF.Sin(pm * MathF.Tau) * index;
            // The decay is stepped before the test below, so it keeps time whether or not the tine
            // is computed; once it is tiny the sine is skipped to save work.
            float td = tineDecay.Next();
            float tine = td > 1e-4f ? MathF.Sin(pt * MathF.Tau) * 0.18f * vel * td : 0f;
            float y = MathF.Sin(pc * MathF.Tau + mod) + tine;
            o[i] = y * adsr.Next() * vel * 0.5f;
        }
        return o;
    }

    /// <summary>Plucked string (Karplus-Strong): a burst of noise circulating in a tuned, damped delay line.</summary>
    public static float[] Pluck(Synth s, float freq, float dur, float vel = 1f, float damping = 0.5f, float brightness = 0.6f)
    {
        // The extra 0.6 s holds the fade after dur: with its 80 ms time constant the gate is down
        // to about 0.0006 by then.
        int n = s.Samples(dur + 0.6f);
        var o = new float[n];
        float period = s.Rate / freq;
        // The delay line holds whole samples only. At 44100 Hz a 440 Hz note has a period of
        // 100.23, so len is 100 and frac 0.23. The minimum of 2 ensures there are two different
        // cells to average.
        int len = Math.Max(2, (int)period);
        float frac = period - len;
        var line = new float[len + 2];
        var lp = Svf.Make(s.Rate, 800f + 7000f * brightness * vel, 0.6f);
        // The starting noise is low-passed by brightness and velocity, so a soft pluck begins
        // duller as well as quieter.
        for (int i = 0; i < line.Length; i++) line[i] = lp.Process(s.Rand.Bipolar());
        // Averaging two cells with this factor gives a gain of 1 - 0.009 * damping per trip, or
        // 0.9955 at the default. High notes make more trips per second and so die away sooner.
        float loss = 0.5f - 0.0045f * damping;
        float ap = (1f - frac) / (1f + frac), apz = 0, prev = 0;
        int pos = 0;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / s.Rate;
            int next = pos + 1; if (next >= len) next = 0;
            float avg = (line[pos] + line[next]) * loss * 2f * 0.5f;
            // Fractional delay by a first-order all-pass keeps the string in tune.
            float y = ap * avg + apz - ap * prev;
            // The all-pass needs its previous input and output, so both are stored only after y
            // has been computed.
            apz = avg; prev = y;
            float gate = t < dur ? 1f : MathF.Exp(-(t - dur) / 0.08f);
            // After dur the string is also damped inside the loop, by up to 1.5 % per trip,
            // besides being faded at the output. While the gate is 1 the loop is left untouched.
            line[pos] = y * (gate < 1f ? 0.985f + 0.015f * gate : 1f);
            pos = next;
            o[i] = y * vel * gate * MathF.Min(1f, t / 0.001f);
        }
        return o;
    }

    /// <summary>Bell: FM with an inharmonic ratio; long, clear decay.</summary>
    public static float[] Bell(Synth s, float freq, float vel = 1f, float decay = 1.2f, float ratio = 3.5f, float index = 2.2f)
    {
        int n = s.Ring(decay, 4f);
        var o = new float[n];
        float pc = 0, pm = 0;
        // The modulation fades in about a third of the time the loudness takes, so the clang of
        // the strike goes first and a nearly pure tone rings on.
        var modDecay = new Decay(s.Rate, decay * 0.35f);
        var ampDecay = new Decay(s.Rate, decay);
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / s.Rate;
            // With ratio 3.5 a 440 Hz bell gets sidebands at 1980 and 1100 Hz, which are not
            // harmonics. A whole-number ratio such as 2 gives a harmonic, sweeter ring.
            pm += freq * ratio / s.Rate; if (pm >= 1) pm -= 1;
            pc += freq / s.Rate; if (pc >= 1) pc -= 1;
            float mod = MathF.Sin(pm * MathF.Tau) * index * modDecay.Next();
            o[i] = MathF.Sin(pc * MathF.Tau + mod) * ampDecay.Next() * MathF.Min(1f, t / 0.001f) * vel * 0.6f;
        }
        return o;
    }

    /// <summary>Glockenspiel / chime: a struck bar's partials (1, 2.76, 5.40, 8.93).</summary>
    public static float[] Chime(Synth s, float freq, float vel = 1f, float decay = 0.8f)
    {
        int n = s.Ring(decay, 4f);
        var o = new float[n];
        float[] ratio = { 1f, 2.756f, 5.404f, 8.933f };
        float[] amp = { 1f, 0.45f, 0.22f, 0.1f };
        float[] tau = { 1f, 0.45f, 0.22f, 0.12f };
        var ph = new float[4];
        var dec = new Decay[4];
        // Each partial starts at its own level and has its own decay: with the default 0.8 s the
        // top one lasts only about 0.1 s.
        for (int k = 0; k < 4; k++) dec[k] = new Decay(s.Rate, decay * tau[k], amp[k]);
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / s.Rate;
            float v = 0;
            for (int k = 0; k < 4; k++)
            {
                // Partials too near half the sample rate are left out because they would fold back
                // as wrong pitches. At 44100 Hz the limit is 19845 Hz, so E7 (2637 Hz) loses its
                // top partial at 23556 Hz. The frequency is constant, so a skipped partial stays
                // silent for the whole note.
                float f = freq * ratio[k]; if (f > s.Rate * 0.45f) continue;
                ph[k] += f / s.Rate; if (ph[k] >= 1) ph[k] -= 1;
                v += MathF.Sin(ph[k] * MathF.Tau) * dec[k].Next();
            }
            o[i] = v * MathF.Min(1f, t / 0.0007f) * vel * 0.55f;
        }
        return o;
    }

    /// <summary>Synth lead: saw and pulse with delayed vibrato and a filter that follows the note.</summary>
    public static float[] Lead(Synth s, float freq, float dur, float vel = 1f, float bright = 1f, float glideFrom = 0f)
    {
        float release = 0.12f;
        int n = s.Samples(dur) + s.Ring(release, 5f);
        var o = new float[n];
        float p1 = 0, p2 = 0.3f;
        var f = new Svf();
        var adsr = new AdsrStepper(s.Rate, dur, 0.006f, 0.3f, 0.7f, release);
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / s.Rate;
            // Vibrato waits 0.18 s and then grows over 0.3 s to 0.6 %, about a tenth of a
            // semitone, so short notes stay straight.
            float vib = t > 0.18f ? MathF.Sin(MathF.Tau * 5.6f * t) * 0.006f * MathF.Min(1f, (t - 0.18f) / 0.3f) : 0f;
            float fr = freq * (1f + vib);
            // The exponent falls from 1 to 0, so the pitch starts at glideFrom and ends at freq.
            // From 220 to 440 Hz it is near 341 Hz after 30 ms. Zero turns the glide off.
            if (glideFrom > 0) fr *= MathF.Pow(glideFrom / freq, MathF.Exp(-t / 0.03f));
            float dt = fr / s.Rate;
            p1 += dt; if (p1 >= 1) p1 -= 1;
            p2 += dt * 1.005f; if (p2 >= 1) p2 -= 1;
            // The cutoff is a multiple of the current pitch, so the tone stays alike across the
            // range and through a glide: at 440 Hz and bright 1 it falls from 3460 towards 1700
            // Hz.
            if ((i & 15) == 0) f.Set(s.Rate, fr * (2.5f + 4f * bright * MathF.Exp(-t / 0.2f)) + 600f * bright, 1.0f);
            float x = Osc.Saw(p1, dt) * 0.55f + Osc.Square(p2, dt * 1.005f, 0.35f) * 0.35f;
            o[i] = f.Process(x) * adsr.Next() * vel * 0.7f;
        }
        return o;
    }

    /// <summary>Brass section: saws whose filter opens with the swell of the note.</summary>
    public static float[] Brass(Synth s, float freq, float dur, float vel = 1f, float attack = 0.04f)
    {
        float release = 0.15f;
        int n = s.Samples(dur) + s.Ring(release, 5f);
        var o = new float[n];
        float[] det = { 1f, 1.004f, 0.996f };
        var ph = new float[3];
        for (int k = 0; k < 3; k++) ph[k] = s.Rand.Float();
        var f = new Svf();
        var adsr = new AdsrStepper(s.Rate, dur, attack, 0.3f, 0.8f, release);
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / s.Rate;
            // The envelope is read once into a variable because it drives both the filter and the
            // level; a second Next would run it at double speed.
            float env = adsr.Next();
            float vib = t > 0.25f ? MathF.Sin(MathF.Tau * 5f * t) * 0.004f : 0f;
            float x = 0;
            for (int k = 0; k < 3; k++)
            {
                float dt = freq * det[k] * (1 + vib) / s.Rate;
                ph[k] += dt; if (ph[k] >= 1) ph[k] -= 1;
                x += Osc.Saw(ph[k], dt) * 0.4f;
            }
            // Louder means brighter: at 262 Hz and full velocity the cutoff opens from about 614
            // Hz to 1924 Hz as the envelope reaches 1, and closes again in the release.
            if ((i & 15) == 0) f.Set(s.Rate, freq * (1.2f + 5f * env * vel) + 300f, 0.9f);
            o[i] = Shape.Tanh(f.Process(x) * 1.5f) * env * vel * 0.6f;
        }
        return o;
    }

    /// <summary>String ensemble: detuned saws with slow bowing attack and gentle vibrato.</summary>
    public static float[] Strings(Synth s, float freq, float dur, float vel = 1f, float attack = 0.25f, float release = 0.5f)
    {
        int n = s.Samples(dur) + s.Ring(release, 4f);
        var o = new float[n];
        float[] det = { 1f, 1.006f, 0.994f, 1.0021f };
        var ph = new float[det.Length];
        for (int k = 0; k < det.Length; k++) ph[k] = s.Rand.Float();
        // The cutoff follows the note at six times its pitch until about 833 Hz, where the 5 kHz
        // cap stops high notes from turning shrill.
        var f = Svf.Make(s.Rate, MathF.Min(freq * 6f, 5000f), 0.7f);
        var body = Svf.Make(s.Rate, 900f, 1.5f);
        var adsr = new AdsrStepper(s.Rate, dur, attack, 1f, 0.85f, release);
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / s.Rate;
            float vib = MathF.Sin(MathF.Tau * 5.2f * t + 1.3f) * 0.0035f;
            float x = 0;
            for (int k = 0; k < det.Length; k++)
            {
                // Even and odd voices bend in opposite directions, so the vibrato widens the
                // ensemble instead of moving the whole pitch.
                float dt = freq * det[k] * (1 + vib * (k % 2 == 0 ? 1 : -1)) / s.Rate;
                ph[k] += dt; if (ph[k] >= 1) ph[k] -= 1;
                x += Osc.Saw(ph[k], dt) * 0.3f;
            }
            float y = f.Process(x);
            body.Process(y);
            o[i] = (y + body.Band * 0.3f) * adsr.Next() * vel * 0.6f;
        }
        return o;
    }

    /// <summary>Soft choir "aah": pulse sources through the formants of an open vowel.</summary>
    public static float[] Choir(Synth s, float freq, float dur, float vel = 1f, float attack = 0.4f, float release = 0.8f)
    {
        int n = s.Samples(dur) + s.Ring(release, 4f);
        var o = new float[n];
        float[] det = { 1f, 1.005f, 0.995f };
        var ph = new float[3];
        for (int k = 0; k < 3; k++) ph[k] = s.Rand.Float();
        // The three bands work side by side on the same saws and stay fixed whatever the note,
        // because the vowel comes from the resonances and not from the pitch.
        var f1 = Svf.Make(s.Rate, 800f, 6f); var f2 = Svf.Make(s.Rate, 1150f, 8f); var f3 = Svf.Make(s.Rate, 2900f, 10f);
        var air = Svf.Make(s.Rate, 3000f, 1f);
        var adsr = new AdsrStepper(s.Rate, dur, attack, 1f, 0.9f, release);
        var vibs = new float[3];
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / s.Rate;
            float x = 0;
            // The three vibratos run at 4.8, 5.2 and 5.6 Hz from different starting angles, so the
            // singers drift apart. They change slowly enough to be updated every 32 samples, and
            // sample 0 fills the array before its first use.
            if ((i & 31) == 0) for (int k = 0; k < 3; k++) vibs[k] = MathF.Sin(MathF.Tau * (4.8f + k * 0.4f) * t + k) * 0.004f;
            for (int k = 0; k < 3; k++)
            {
                float vib = vibs[k];
                float dt = freq * det[k] * (1 + vib) / s.Rate;
                ph[k] += dt; if (ph[k] >= 1) ph[k] -= 1;
                x += Osc.Saw(ph[k], dt) * 0.33f;
            }
            air.Process(s.Rand.Bipolar() * 0.05f);
            f1.Process(x); f2.Process(x); f3.Process(x);
            float y = f1.BandNorm * 1f + f2.BandNorm * 0.6f + f3.BandNorm * 0.25f + air.Band;
            o[i] = y * adsr.Next() * vel * 0.5f;
        }
        return o;
    }

    // ---------------- noise gestures ----------------

    /// <summary>Air moving: noise through a band-pass that sweeps from <paramref name="f0"/> to <paramref name="f1"/>.</summary>
    public static float[] Whoosh(Synth s, float dur, float f0, float f1, float vel = 1f, float q = 1.2f, float peakAt = 0.6f)
    {
        int n = s.Samples(dur);
        var o = new float[n];
        var f = new Svf();
        for (int i = 0; i < n; i++)
        {
            float x = (float)i / n;
            // The centre moves by equal ratios, so the sweep sounds even: from 300 to 4800 Hz it
            // is at 1200 Hz halfway. Both frequencies must be above zero.
            if ((i & 15) == 0) f.Set(s.Rate, f0 * MathF.Pow(f1 / f0, x), q);
            f.Process(s.Rand.Bipolar());
            // The level rises until peakAt, given as a fraction of the length, then falls back to
            // nothing at the end. Callers use it to place the loudest moment on another event.
            float env = x < peakAt ? Env.Smooth(x / peakAt) : Env.Smooth((1 - x) / (1 - peakAt));
            o[i] = f.BandNorm * env * vel * 0.8f;
        }
        return o;
    }

    /// <summary>A sine whose pitch glides exponentially from <paramref name="f0"/> to <paramref name="f1"/>.</summary>
    public static float[] Sweep(Synth s, float dur, float f0, float f1, float vel = 1f, float attack = 0.005f, float tail = 0.05f, float harmonics = 0f)
    {
        int n = s.Samples(dur);
        var o = new float[n];
        float phase = 0;
        for (int i = 0; i < n; i++)
        {
            float x = (float)i / n;
            float t = (float)i / s.Rate;
            // Frequency is recomputed per sample and added up as phase, so the glide has no jumps.
            // Both ends must be above zero.
            float f = f0 * MathF.Pow(f1 / f0, x);
            phase += f / s.Rate; if (phase >= 1) phase -= 1;
            float v = MathF.Sin(phase * MathF.Tau);
            // The overtones reuse the wrapped phase; two and three are whole multiples, so they
            // stay continuous when it wraps.
            if (harmonics > 0) v += harmonics * (MathF.Sin(phase * 2 * MathF.Tau) * 0.5f + MathF.Sin(phase * 3 * MathF.Tau) * 0.25f);
            // Both ramps are straight lines, and the tail reaches zero at dur. Attack must be
            // above zero, since the first sample would otherwise compute 0 / 0.
            float env = MathF.Min(1f, t / attack) * MathF.Min(1f, (dur - t) / tail);
            o[i] = v * env * vel;
        }
        return o;
    }
}
