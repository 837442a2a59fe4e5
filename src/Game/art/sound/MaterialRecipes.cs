using static Shatterfist.Art.Sound.Instruments;
using static Shatterfist.Art.Sound.SoundRecipeBook;

namespace Shatterfist.Art.Sound;

/// <summary>
/// Strikes and shatters of the six rock materials. Each material is a set of body modes (how the piece rings) and a
/// way of breaking (grit, splinters, rattling scrap, plastic chips, glass shards) over the punch of the fist.
/// </summary>
internal static class MaterialRecipes
{
    /// <summary>How a material rings when struck: mode ratios, decays relative to the first, levels.</summary>
    sealed record Body(float[] Ratios, float[] Taus, float[] Amps);

    static readonly Body StoneBody = new(new[] { 1f, 2.31f, 3.93f, 5.62f, 7.8f }, new[] { 0.07f, 0.045f, 0.03f, 0.02f, 0.014f }, new[] { 1f, 0.7f, 0.45f, 0.3f, 0.2f });
    static readonly Body WoodBody = new(new[] { 1f, 2.57f, 4.12f, 5.93f }, new[] { 0.11f, 0.06f, 0.035f, 0.022f }, new[] { 1f, 0.55f, 0.3f, 0.18f });
    static readonly Body MetalBody = new(new[] { 1f, 1.004f, 1.47f, 2.09f, 2.095f, 2.56f, 3.39f, 4.08f, 5.21f, 6.32f, 7.61f, 9.13f },
        new[] { 1.1f, 1.0f, 0.8f, 0.6f, 0.55f, 0.45f, 0.32f, 0.25f, 0.16f, 0.12f, 0.09f, 0.07f },
        new[] { 1f, 0.6f, 0.7f, 0.55f, 0.35f, 0.45f, 0.3f, 0.22f, 0.15f, 0.12f, 0.1f, 0.07f });
    static readonly Body PlasticBody = new(new[] { 1f, 1.93f, 3.07f, 4.41f }, new[] { 0.03f, 0.02f, 0.013f, 0.009f }, new[] { 1f, 0.6f, 0.4f, 0.25f });
    static readonly Body GlassBody = new(new[] { 1f, 2.32f, 4.25f, 6.63f, 9.38f }, new[] { 0.7f, 0.45f, 0.28f, 0.17f, 0.1f }, new[] { 1f, 0.7f, 0.5f, 0.3f, 0.18f });
    static readonly Body PlainBody = new(new[] { 1f, 2.13f, 3.34f }, new[] { 0.05f, 0.03f, 0.02f }, new[] { 1f, 0.5f, 0.3f });

    public static IEnumerable<SoundRecipe> All()
    {
        var materials = new (string name, Func<Synth, bool, int, SoundBuffer> hit, Func<Synth, SoundBuffer> crush)[]
        {
            ("STONE", StoneHit, StoneCrush), ("WOOD", WoodHit, WoodCrush), ("METAL", MetalHit, MetalCrush),
            ("PLASTIC", PlasticHit, PlasticCrush), ("GLASS", GlassHit, GlassCrush), ("DEFAULT", PlainHit, PlainCrush),
        };
        foreach (var (name, hit, crush) in materials)
        {
            // The normal hit is heard most: it comes in three takes (struck a little higher, lower, harder or softer).
            yield return Sfx($"SFX_{name}_HITNORM", s => hit(s, false, 0));
            for (int v = 1; v < Takes.Length; v++)
            {
                int take = v;
                yield return Sfx($"SFX_{name}_HITNORM{SoundLibrary.VariantMark}{v + 1}", s => hit(s, false, take));
            }
            yield return Sfx($"SFX_{name}_HITCRI", s => hit(s, true, 0));
            yield return Sfx($"SFX_{name}_CRUSH", crush);
        }
    }

    /// <summary>The takes of a normal hit: pitch of the body, contact hardness (larger = softer), weight of the fist.</summary>
    static readonly (float pitch, float hardness, float weight)[] Takes = { (1f, 1f, 0f), (0.93f, 1.35f, 0.1f), (1.08f, 0.8f, -0.08f) };

    static (float, float, float)[] Modes(Body body, float f0, float decayScale = 1f, float jitter = 0f, Synth? s = null)
        => body.Ratios.Select((r, k) => (f0 * r * (1f + (s != null ? jitter * s.Rand.Bipolar() : 0f)), body.Taus[k] * decayScale, body.Amps[k])).ToArray();

    /// <summary>
    /// The fist landing: a low thump with its second harmonic and a knock in the low mids (so it still lands on a
    /// small speaker, which loses the thump), and a slap of air.
    /// </summary>
    static float[] Punch(Synth s, float weight)
    {
        float tau = 0.045f + 0.03f * weight;
        var o = new float[s.RingOut(0.25f, tau)];
        float ph = 0, knock = 0;
        var lp = Svf.Make(s.Rate, 1600f + 800f * weight, 0.7f);
        for (int i = 0; i < o.Length; i++)
        {
            float t = (float)i / s.Rate;
            ph += (70f + 90f * MathF.Exp(-t / 0.018f)) / s.Rate;
            knock += (190f + 60f * MathF.Exp(-t / 0.01f)) / s.Rate;
            lp.Process(s.Rand.Bipolar());
            float onset = MathF.Min(1f, t / 0.001f);
            o[i] = (MathF.Sin(ph * MathF.Tau) + 0.3f * MathF.Sin(2f * ph * MathF.Tau)) * MathF.Exp(-t / tau) * onset * 0.75f
                 + MathF.Sin(knock * MathF.Tau) * MathF.Exp(-t / 0.022f) * onset * 0.45f
                 + lp.Low * MathF.Exp(-t / 0.007f) * 0.8f;
        }
        return o;
    }

    // ---------------- stone ----------------

    static SoundBuffer StoneHit(Synth s, bool critical, int take)
    {
        var (pitch, hard, weight) = Takes[take];
        var b = s.Mono(critical ? 0.9f : 0.5f);
        // Stone is hard and dense: a sharp contact, a bright stony crack and grit flaking off, even on a plain hit.
        float f0 = (critical ? 210f : 270f) * pitch;
        b.Mix(Punch(s, (critical ? 1f : 0.6f) + weight), 0, 0.7f);
        b.Mix(Modal.Strike(s, 0.4f, Modes(StoneBody, f0, critical ? 1.3f : 1f, 0.02f * take, s), 0.0007f * hard, 1.2f, 0.012f), 0, 0.9f);
        b.Mix(Modal.NoiseBurst(s, 0.12f, 3400f, 1.3f, 0.0002f, critical ? 0.02f : 0.012f, band: true), 0, 0.8f);
        b.Mix(Modal.Crumble(s, 0.35f, critical ? 22 : 8, 1200f, 4500f, 0.7f, 0.006f), b.Index(0.01f), critical ? 0.45f : 0.3f);
        if (critical)
            b.Mix(Modal.NoiseBurst(s, 0.1f, 5000f, 1.2f, 0.0002f, 0.006f, band: true), 0, 0.9f);
        return b;
    }

    static SoundBuffer StoneCrush(Synth s)
    {
        var b = s.Mono(1.9f);
        b.Mix(Punch(s, 1f), 0, 0.65f);
        b.Mix(Modal.NoiseBurst(s, 0.15f, 5000f, 1f, 0.0002f, 0.008f, band: true), 0, 1f);
        b.Mix(Kick(s, 1f, 1f, 0.18f), 0, 0.55f);
        b.Mix(Modal.Strike(s, 0.5f, Modes(StoneBody, 170f, 1.5f), 0.0012f, 1f, 0.02f), 0, 0.9f);
        b.Mix(Modal.Crumble(s, 1.7f, 140, 450f, 3800f, 0.45f, 0.014f), b.Index(0.01f), 0.6f);
        b.Mix(Modal.Debris(s, 1.4f, 16, 260f, 900f, 0.03f, StoneBody.Ratios[..3], 0.5f, 0.001f), b.Index(0.05f), 0.5f);
        b.Mix(Modal.NoiseBurst(s, 1.5f, 250f, 0.6f, 0.02f, 0.35f), 0, 0.3f);
        Reverb.Apply(b, 0.1f, 0.5f);
        return b;
    }

    // ---------------- wood ----------------

    static SoundBuffer WoodHit(Synth s, bool critical, int take)
    {
        var (pitch, hard, weight) = Takes[take];
        var b = s.Mono(critical ? 0.8f : 0.5f);
        float f0 = (critical ? 240f : 330f) * pitch;
        b.Mix(Punch(s, (critical ? 0.9f : 0.5f) + weight), 0, 0.6f);
        b.Mix(Modal.Strike(s, 0.5f, Modes(WoodBody, f0, critical ? 1.3f : 0.9f, 0.02f * take, s), 0.0006f * hard, 0.5f, 0.004f), 0, 1f);
        // The hollow box behind the boards, and the bright "tok" of the board itself.
        b.Mix(Modal.Strike(s, 0.4f, new[] { (f0 * 0.5f, 0.06f, 0.7f) }, 0.002f, 0f), 0, 0.5f);
        b.Mix(Modal.Strike(s, 0.2f, new[] { (f0 * 3.3f, 0.025f, 1f), (f0 * 5.1f, 0.015f, 0.5f) }, 0.0004f * hard, 0f), 0, 0.45f);
        b.Mix(Modal.NoiseBurst(s, 0.1f, 1600f, 1.4f, 0.0003f, 0.006f, band: true), 0, 0.7f);
        if (critical)
        {
            b.Mix(Modal.NoiseBurst(s, 0.12f, 2800f, 2f, 0.0002f, 0.012f, band: true), b.Index(0.005f), 0.8f);
            b.Mix(Modal.Debris(s, 0.5f, 4, 700f, 1600f, 0.03f, new[] { 1f, 2.6f }, 0.6f), b.Index(0.02f), 0.3f);
        }
        return b;
    }

    static SoundBuffer WoodCrush(Synth s)
    {
        var b = s.Mono(1.6f);
        b.Mix(Punch(s, 1f), 0, 0.7f);
        // The snap: a sharp, resonant crack as the grain gives way, twice.
        b.Mix(Modal.NoiseBurst(s, 0.15f, 2600f, 2.2f, 0.0002f, 0.018f, band: true), 0, 1.1f);
        b.Mix(Modal.NoiseBurst(s, 0.12f, 1900f, 2.5f, 0.0002f, 0.012f, band: true), b.Index(0.035f), 0.8f);
        b.Mix(Modal.Strike(s, 0.6f, Modes(WoodBody, 150f, 1.6f), 0.001f, 0.6f), 0, 0.9f);
        b.Mix(Modal.Debris(s, 1.3f, 30, 450f, 2200f, 0.035f, WoodBody.Ratios[..3], 0.45f, 0.0006f), b.Index(0.04f), 0.7f);
        b.Mix(Modal.Crumble(s, 1.0f, 40, 1500f, 5000f, 0.6f, 0.004f), b.Index(0.02f), 0.3f);
        b.Mix(Kick(s, 0.8f, 0.9f, 0.12f), b.Index(0.01f), 0.5f);
        Reverb.Apply(b, 0.1f, 0.45f);
        return b;
    }

    // ---------------- metal ----------------

    static SoundBuffer MetalHit(Synth s, bool critical, int take)
    {
        var (pitch, hard, weight) = Takes[take];
        // Rings, but not for long: a plate held by the rock, so fast strikes never pile up into a drone.
        var b = s.Mono(critical ? 1.2f : 0.7f);
        float f0 = (critical ? 310f : 430f) * pitch;
        b.Mix(Punch(s, (critical ? 0.8f : 0.4f) + weight), 0, 0.5f);
        b.Mix(Modal.Strike(s, b.Duration, Modes(MetalBody, f0, critical ? 0.75f : 0.4f, 0.012f * take, s), 0.0004f * hard, 0.6f, 0.002f), 0, 0.9f);
        if (critical)
        {
            b.Mix(Modal.Strike(s, b.Duration, Modes(MetalBody, f0 * 2.71f, 0.35f), 0.0003f, 0.3f), 0, 0.35f);
            b.Mix(Modal.NoiseBurst(s, 0.1f, 6000f, 1f, 0.0002f, 0.005f, band: true), 0, 0.5f);
        }
        Reverb.Apply(b, 0.08f, 0.4f);
        return b;
    }

    static SoundBuffer MetalCrush(Synth s)
    {
        var b = s.Mono(3.2f);
        b.Mix(Punch(s, 1f), 0, 0.6f);
        b.Mix(Modal.Strike(s, 2.4f, Modes(MetalBody, 260f, 1.4f), 0.0004f, 0.8f), 0, 0.9f);
        b.Mix(Modal.Strike(s, 2.0f, Modes(MetalBody, 395f, 1.0f), 0.0004f, 0.5f), b.Index(0.07f), 0.6f);
        b.Mix(Modal.Strike(s, 1.6f, Modes(MetalBody, 610f, 0.7f), 0.0003f, 0.4f), b.Index(0.16f), 0.45f);
        // Scrap plates and bolts rattling down.
        b.Mix(Modal.Debris(s, 2.2f, 22, 700f, 3200f, 0.18f, new[] { 1f, 1.47f, 2.09f, 2.56f }, 0.45f, 0.0003f), b.Index(0.1f), 0.5f);
        b.Mix(Modal.NoiseBurst(s, 0.3f, 3500f, 0.8f, 0.001f, 0.05f, band: true), 0, 0.5f);
        b.Mix(Kick(s, 0.9f, 1f, 0.2f), 0, 0.6f);
        Reverb.Apply(b, 0.14f, 0.6f);
        return b;
    }

    // ---------------- plastic ----------------

    static SoundBuffer PlasticHit(Synth s, bool critical, int take)
    {
        var (pitch, hard, weight) = Takes[take];
        var b = s.Mono(critical ? 0.6f : 0.35f);
        float f0 = (critical ? 720f : 940f) * pitch;
        b.Mix(Punch(s, MathF.Max(0f, (critical ? 0.5f : 0.2f) + weight)), 0, 0.3f);
        b.Mix(Modal.Strike(s, 0.3f, Modes(PlasticBody, f0, critical ? 1.3f : 1f, 0.02f * take, s), 0.0003f * hard, 0.4f, 0.002f), 0, 1.1f);
        // Hollow shell: a short, boxy resonance under the clack.
        b.Mix(Modal.Strike(s, 0.3f, new[] { (f0 * 0.46f, 0.022f, 0.8f), (f0 * 0.71f, 0.018f, 0.4f) }, 0.001f, 0f), 0, 0.45f);
        b.Mix(Modal.NoiseBurst(s, 0.05f, 3600f, 1.5f, 0.0002f, 0.003f, band: true), 0, 0.9f);
        if (critical) b.Mix(Modal.NoiseBurst(s, 0.08f, 2200f, 3f, 0.0002f, 0.007f, band: true), b.Index(0.004f), 0.7f);
        return b;
    }

    static SoundBuffer PlasticCrush(Synth s)
    {
        var b = s.Mono(1.3f);
        b.Mix(Punch(s, 0.8f), 0, 0.5f);
        for (int k = 0; k < 4; k++)
            b.Mix(Modal.NoiseBurst(s, 0.06f, 1800f + 700f * k, 3f, 0.0002f, 0.006f, band: true), b.Index(k * 0.022f + s.Rand.Range(0f, 0.008f)), 0.9f - 0.12f * k);
        b.Mix(Modal.Strike(s, 0.3f, Modes(PlasticBody, 480f, 1.5f), 0.0006f, 0.5f), 0, 0.8f);
        b.Mix(Modal.Debris(s, 1.2f, 26, 800f, 2600f, 0.02f, PlasticBody.Ratios[..3], 0.5f, 0.0004f), b.Index(0.05f), 0.7f);
        Reverb.Apply(b, 0.1f, 0.4f);
        return b;
    }

    // ---------------- glass ----------------

    static SoundBuffer GlassHit(Synth s, bool critical, int take)
    {
        var (pitch, hard, weight) = Takes[take];
        // A clink that dies within half a second: thick glass, damped by the rock around it.
        var b = s.Mono(critical ? 0.9f : 0.6f);
        float f0 = (critical ? 1450f : 1850f) * pitch;
        b.Mix(Punch(s, MathF.Max(0f, (critical ? 0.5f : 0.3f) + weight)), 0, 0.5f);
        b.Mix(Modal.Strike(s, b.Duration, Modes(GlassBody, f0, critical ? 0.6f : 0.3f, 0.015f * take, s), 0.00025f * hard, 0.3f, 0.0015f), 0, 0.8f);
        if (critical)
        {
            b.Mix(Modal.Strike(s, 0.8f, Modes(GlassBody, f0 * 1.37f, 0.4f), 0.0002f, 0.2f), b.Index(0.012f), 0.45f);
            b.Mix(Modal.NoiseBurst(s, 0.08f, 7000f, 1f, 0.0001f, 0.006f, band: true), 0, 0.6f);
        }
        Reverb.Apply(b, 0.1f, 0.45f);
        return b;
    }

    static SoundBuffer GlassCrush(Synth s)
    {
        var b = s.Mono(2.2f);
        b.Mix(Punch(s, 0.7f), 0, 0.5f);
        // The break: a bright burst of noise, then shards ringing and tinkling as they fall.
        var hp = Modal.NoiseBurst(s, 0.3f, 6500f, 0.7f, 0.0002f, 0.045f, band: true);
        b.Mix(hp, 0, 1f);
        b.Mix(Modal.Strike(s, 1.2f, Modes(GlassBody, 1300f, 0.8f), 0.0002f, 0.3f), 0, 0.5f);
        b.Mix(Modal.Debris(s, 2.0f, 70, 2200f, 8000f, 0.11f, new[] { 1f, 2.32f, 4.25f }, 0.4f, 0.0002f), b.Index(0.01f), 0.6f);
        b.Mix(Modal.Crumble(s, 1.2f, 70, 4000f, 12000f, 0.5f, 0.003f), 0, 0.35f);
        b.Mix(Kick(s, 0.6f, 1.1f, 0.1f), 0, 0.4f);
        Reverb.Apply(b, 0.16f, 0.6f);
        return b;
    }

    // ---------------- default ----------------

    static SoundBuffer PlainHit(Synth s, bool critical, int take)
    {
        var (pitch, hard, weight) = Takes[take];
        // Packed clay: soft and dead, a dull "thock" with no ring and no grit (stone is the hard, gritty one).
        var b = s.Mono(critical ? 0.6f : 0.4f);
        float f0 = (critical ? 210f : 260f) * pitch;
        b.Mix(Punch(s, (critical ? 1f : 0.7f) + weight), 0, 0.6f);
        b.Mix(Modal.Strike(s, 0.3f, Modes(PlainBody, f0, critical ? 0.7f : 0.5f, 0.02f * take, s), 0.0028f * hard, 0.3f, 0.006f), 0, 1f);
        b.Mix(Modal.NoiseBurst(s, 0.1f, 700f, 0.9f, 0.001f, 0.02f), 0, 0.6f);
        if (critical)
        {
            b.Mix(Modal.NoiseBurst(s, 0.12f, 1400f, 1f, 0.0005f, 0.02f, band: true), 0, 0.6f);
            b.Mix(Kick(s, 0.9f, 1.2f, 0.09f), 0, 0.25f);
        }
        return b;
    }

    static SoundBuffer PlainCrush(Synth s)
    {
        var b = s.Mono(1.4f);
        b.Mix(Punch(s, 1f), 0, 0.7f);
        b.Mix(Kick(s, 1f, 1f, 0.15f), 0, 0.45f);
        b.Mix(Modal.Strike(s, 0.4f, Modes(PlainBody, 200f, 1f), 0.0025f, 0.4f, 0.01f), 0, 1f);
        b.Mix(Modal.NoiseBurst(s, 0.2f, 3200f, 0.9f, 0.0003f, 0.02f, band: true), 0, 0.8f);
        b.Mix(Modal.Crumble(s, 1.2f, 70, 500f, 3500f, 0.5f, 0.01f), b.Index(0.01f), 0.5f);
        b.Mix(Modal.Debris(s, 1.0f, 10, 300f, 1200f, 0.04f, PlainBody.Ratios, 0.5f, 0.001f), b.Index(0.04f), 0.4f);
        Reverb.Apply(b, 0.1f, 0.5f);
        return b;
    }
}
