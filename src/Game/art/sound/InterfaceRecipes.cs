/*
 * Pairs sound ids with the methods that render them, and builds those sounds from the shared
 * instruments, struck-mode models and a few hand-written oscillators. A renderer allocates a mono
 * buffer of fixed length, mixes its layers in at offsets given in seconds through b.Index, and
 * returns the buffer. Except in the dry button click, reverb is applied last, so it covers the
 * whole mix. No state is kept between renderers; timing within a sound rests on local values such
 * as hit, impact or chord, which several layers share. A buffer has to be long enough for its
 * latest layer and the reverb after it.
 */
using static Shatterfist.Art.Sound.Instruments;
using static Shatterfist.Art.Sound.SoundRecipeBook;

namespace Shatterfist.Art.Sound;

/// <summary>Buttons, panels, rewards, currencies, boss moments, fanfares and warnings.</summary>
internal static class InterfaceRecipes
{
    /// <summary>
    /// Turns a note name into a frequency by way of its MIDI number; the recipes use sharps ("F#6")
    /// as well as flats ("Eb4").
    /// </summary>
    static float N(string note) => Song.Hz(Song.Midi(note));

    /// <summary>
    /// An iterator: entries are produced as the caller walks through them, and each hands over the
    /// rendering method itself, not a rendered sound. A new sound needs both a method below and an
    /// entry here.
    /// </summary>
    public static IEnumerable<SoundRecipe> All()
    {
        yield return Sfx("SFX_BTNCLICK", ButtonClick);
        yield return Sfx("SFX_PANEL_OPEN", PanelOpen);
        yield return Sfx("SFX_UPGRADE", Upgrade);
        yield return Sfx("SFX_LEVELUP", LevelUp);
        // This entry also asks for a trim of -3 dB, a factor of about 0.71 in amplitude.
        yield return Sfx("SFX_COIN_DROP", CoinDrop, trimDb: -3f);
        yield return Sfx("SFX_GEM_PICKUP", GemPickup);
        yield return Sfx("SFX_REWARD_ACHIEVE", RewardAchieve);
        yield return Sfx("SFX_STONE_LAND", StoneLand);
        yield return Sfx("SFX_GAME_START", GameStart);
        yield return Sfx("SFX_BOSS_FALL", BossFall);
        yield return Sfx("SFX_NEXTAREA", NextArea);
        yield return Sfx("SFX_WARNING", Warning);
        yield return Sfx("SFX_SKILL_ACTIVE", SkillActive);
        yield return Sfx("SFX_MAP_TRANSITION", MapTransition);
        yield return Sfx("SFX_BOSS_WIN", BossWin);
        yield return Sfx("SFX_BOSS_LOSE", BossLose);
        yield return Sfx("SFX_BOSS_ESCAPE", BossEscape);
        yield return Sfx("SFX_MSNCLEAR", MissionClear);
        yield return Sfx("SFX_CLICK_REVIVE", ClickRevive);
        yield return Sfx("SFX_PURCHASE_COMPLETE", PurchaseComplete);
        yield return Sfx("SFX_PURCHASE_FAIL", PurchaseFail);
        yield return Sfx("SFX_ITEM_DROP", ItemDrop);
        yield return Sfx("SFX_RELIC_DROP", RelicDrop);
        yield return Sfx("SFX_RELIC_PICKUP", RelicPickup);
    }

    /// <summary>
    /// A crisp "tock" that carries over the music: a 1.3 kHz ping with its octave, ringing for a few tens of
    /// milliseconds (a bare tick is too short to be heard in play), a tiny noise tick and a little body.
    /// </summary>
    static SoundBuffer ButtonClick(Synth s)
    {
        // At 0.2 s the slowest layer, with its 45 ms decay, is down to about 1 %, so the sound can
        // end there without a fade.
        var b = s.Mono(0.2f);
        var hp = Svf.Make(s.Rate, 5000f, 0.8f);
        float p1 = 0, p2 = 0, p3 = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = (float)i / s.Rate;
            // The ping starts 25 % sharp, at 1650 Hz, and drops to 1320 Hz within a few
            // milliseconds, which gives the tap its attack. The phases need no wrapping over so
            // short a sound.
            p1 += 1320f * (1f + 0.25f * MathF.Exp(-t / 0.004f)) / s.Rate;
            p2 += 340f / s.Rate;
            p3 += 2650f / s.Rate;
            hp.Process(s.Rand.Bipolar());
            // Four layers with separate decays: the noise is gone after a few milliseconds, the
            // octave next, then the 340 Hz body, and the main ping rings longest. The sines start
            // near phase zero, so no attack ramp is needed.
            b.L[i] = MathF.Sin(p1 * MathF.Tau) * MathF.Exp(-t / 0.045f) * 0.8f
                   + MathF.Sin(p3 * MathF.Tau) * MathF.Exp(-t / 0.016f) * 0.3f
                   + hp.Band * MathF.Exp(-t / 0.0015f) * 0.9f
                   + MathF.Sin(p2 * MathF.Tau) * MathF.Exp(-t / 0.03f) * 0.45f;
        }
        // Returned without reverb, which keeps the click short and dry.
        return b;
    }

    /// <summary>
    /// A rising rush of air ends in a small upward blip and a quiet chime.
    /// </summary>
    static SoundBuffer PanelOpen(Synth s)
    {
        var b = s.Mono(0.4f);
        // The air peaks at 0.7 of 0.2 s, or 0.14 s, between the start of the blip at 0.13 s and
        // the chime at 0.15 s, so the three are heard as one arrival. Moving one means moving the
        // others.
        b.Mix(Whoosh(s, 0.2f, 600f, 3800f, 0.7f, 1.4f, 0.7f), 0);
        b.Mix(Sweep(s, 0.07f, 520f, 980f, 0.8f, 0.002f, 0.04f, 0.3f), b.Index(0.13f));
        b.Mix(Chime(s, N("E6"), 0.35f, 0.15f), b.Index(0.15f));
        Reverb.Apply(b, 0.18f, 0.4f);
        return b;
    }

    /// <summary>
    /// Four rising notes of a C major chord, 55 ms apart, over a two-octave sweep.
    /// </summary>
    static SoundBuffer Upgrade(Synth s)
    {
        var b = s.Mono(1.0f);
        string[] notes = { "C6", "E6", "G6", "C7" };
        for (int k = 0; k < notes.Length; k++)
        {
            b.Mix(Chime(s, N(notes[k]), 0.8f, 0.35f), b.Index(k * 0.055f));
            // Halving the frequency puts the lead an octave below the chime. It is held for 50 ms
            // of the 55 ms step, so the notes stay distinct while their releases overlap.
            b.Mix(Lead(s, N(notes[k]) / 2f, 0.05f, 0.35f, 1.2f), b.Index(k * 0.055f));
        }
        b.Mix(Sweep(s, 0.25f, 400f, 1600f, 0.25f, 0.02f, 0.1f, 0.5f), 0);
        Reverb.Apply(b, 0.3f, 0.55f);
        return b;
    }

    /// <summary>
    /// A quick brass run leads to a held chord, where drum, cymbal and chimes join in.
    /// </summary>
    static SoundBuffer LevelUp(Synth s)
    {
        var b = s.Mono(2.2f);
        string[] run = { "G4", "C5", "E5", "G5" };
        // The run starts its notes at 0, 0.08, 0.16 and 0.24 s; the hit at 0.34 s comes slightly
        // later than the next step would, at 0.32 s.
        for (int k = 0; k < run.Length; k++) b.Mix(Brass(s, N(run[k]), 0.08f, 0.8f, 0.01f), b.Index(k * 0.08f));
        float hit = 0.34f;
        foreach (var n in new[] { "C5", "E5", "G5", "C6" }) b.Mix(Brass(s, N(n), 0.7f, 0.75f, 0.02f), b.Index(hit));
        // Each chime's delay comes from its place in the list, 50 ms per step, so E7 enters at
        // 0.59 s. The lookup finds the first match, so the names must be distinct and both lists
        // must stay the same.
        foreach (var n in new[] { "C6", "E6", "G6", "C7", "E7" })
            b.Mix(Chime(s, N(n), 0.5f, 0.9f), b.Index(hit + 0.05f + 0.05f * Array.IndexOf(new[] { "C6", "E6", "G6", "C7", "E7" }, n)));
        b.Mix(Timpani(s, N("C3"), 0.9f), b.Index(hit));
        b.Mix(Crash(s, 0.35f, 0.8f), b.Index(hit));
        Reverb.Apply(b, 0.35f, 0.7f);
        return b;
    }

    /// <summary>A small coin: two bright inharmonic rings, then a lighter bounce.</summary>
    static SoundBuffer CoinDrop(Synth s)
    {
        var b = s.Mono(0.7f);
        void Clink(float at, float gain, float tune)
        {
            // Every mode is written as three numbers, of which tune scales only the first, the
            // frequency: at 1.012 the lowest mode moves from 2637 to about 2669 Hz. The coin
            // shifts slightly in pitch between hits but keeps its character.
            var modes = new[] { (2637f, 0.16f, 1f), (3951f, 0.1f, 0.7f), (5920f, 0.06f, 0.45f), (7458f, 0.035f, 0.3f) };
            var sig = Modal.Strike(s, 0.5f, modes.Select(m => (m.Item1 * tune, m.Item2, m.Item3)).ToArray(), 0.0004f, 0.15f);
            b.Mix(sig, b.Index(at), gain);
        }
        // The gaps shrink from 85 to 55 ms while the gain drops from 1 to 0.55 and 0.3, as with a
        // bouncing coin that loses energy.
        Clink(0f, 1f, 1f);
        Clink(0.085f, 0.55f, 1.012f);
        Clink(0.14f, 0.3f, 0.995f);
        Reverb.Apply(b, 0.12f, 0.3f);
        return b;
    }

    /// <summary>
    /// A fast E major arpeggio of bells, with chimes an octave above and a thin rush of high air.
    /// </summary>
    static SoundBuffer GemPickup(Synth s)
    {
        var b = s.Mono(1.1f);
        string[] notes = { "E6", "G#6", "B6", "E7", "G#7" };
        for (int k = 0; k < notes.Length; k++)
        {
            // The modulation ratio of 2 keeps the bell's partials harmonic, so the gem sounds
            // clear and sweet rather than clanging.
            b.Mix(Bell(s, N(notes[k]), 0.55f, 0.45f, 2.0f, 1.2f), b.Index(k * 0.038f));
            // The chime follows its bell by 10 ms and doubles the frequency. For the last note
            // that is about 6645 Hz, so at 44100 Hz Chime leaves out its two highest partials.
            b.Mix(Chime(s, N(notes[k]) * 2f, 0.25f, 0.3f), b.Index(k * 0.038f + 0.01f));
        }
        var sparkle = Whoosh(s, 0.35f, 5000f, 11000f, 0.2f, 2f, 0.3f);
        b.Mix(sparkle, 0);
        Reverb.Apply(b, 0.35f, 0.6f, 0.2f);
        return b;
    }

    /// <summary>
    /// Six bells climb a C major chord, a pad swells in beneath the last of them, and a high chime
    /// closes.
    /// </summary>
    static SoundBuffer RewardAchieve(Synth s)
    {
        var b = s.Mono(2.0f);
        string[] run = { "C5", "E5", "G5", "C6", "E6", "G6" };
        for (int k = 0; k < run.Length; k++) b.Mix(Bell(s, N(run[k]), 0.6f, 0.8f, 3.5f, 1.6f), b.Index(k * 0.07f));
        // The pad enters at 0.3 s, just before the last bell at 0.35 s. Its attack is cut to 0.08
        // s because it is held for only 0.6 s and the default would take over half of that.
        foreach (var n in new[] { "C4", "G4", "E5" }) b.Mix(Pad(s, N(n), 0.6f, 0.35f, 2500f, 0.08f, 0.5f), b.Index(0.3f));
        b.Mix(Chime(s, N("C7"), 0.5f, 1.0f), b.Index(0.45f));
        Reverb.Apply(b, 0.4f, 0.75f);
        return b;
    }

    /// <summary>A rock lands: a deep thud, a puff of low noise, and grit settling.</summary>
    static SoundBuffer StoneLand(Synth s)
    {
        // All layers but the grit start at sample 0, so they fuse into one impact; their different
        // decays then separate weight, knock and dust.
        var b = s.Mono(1.4f);
        // The weight is a low thud; what a small speaker hears is the rock's own knock and the dirt it throws up.
        b.Mix(Kick(s, 1f, 1f, 0.14f), 0, 0.45f);
        // The modes at 175, 395 and 660 Hz stand at about 1 : 2.26 : 3.77, not whole multiples, so
        // the ear hears a knock and not a note. This layer and the noise band at 1100 Hz are mixed
        // louder than the kick.
        b.Mix(Modal.Strike(s, 0.6f, new[] { (175f, 0.09f, 1f), (395f, 0.05f, 0.6f), (660f, 0.03f, 0.35f) }, 0.0015f, 0.8f, 0.015f), 0, 1f);
        b.Mix(Modal.NoiseBurst(s, 0.5f, 380f, 0.7f, 0.003f, 0.16f), 0, 0.45f);
        b.Mix(Modal.NoiseBurst(s, 0.3f, 1100f, 0.8f, 0.002f, 0.05f, band: true), 0, 0.8f);
        // The grit begins 20 ms late, so it is heard as following the impact instead of blurring
        // it.
        b.Mix(Modal.Crumble(s, 0.9f, 36, 500f, 2600f, 0.35f), b.Index(0.02f), 0.45f);
        // A long, quiet bed of low noise sits under the shorter bursts and carries the end of the
        // sound.
        b.Mix(Modal.NoiseBurst(s, 1.2f, 120f, 0.6f, 0.03f, 0.35f), 0, 0.15f);
        Reverb.Apply(b, 0.12f, 0.5f);
        return b;
    }

    /// <summary>
    /// Air and a rising tone build up to one moment, where a brass chord lands together with kick,
    /// snare and crash.
    /// </summary>
    static SoundBuffer GameStart(Synth s)
    {
        var b = s.Mono(2.0f);
        float hit = 0.42f;
        // The whoosh lasts 0.44 s and peaks at 0.95 of that, about 0.418 s, so it is loudest right
        // at the hit. Its length is computed from hit, so the two move together.
        b.Mix(Whoosh(s, hit + 0.02f, 300f, 5000f, 0.8f, 1.5f, 0.95f), 0);
        // This sweep lasts exactly until the hit and fades over its last 20 ms, which clears the
        // way for the chord.
        b.Mix(Sweep(s, hit, 200f, 800f, 0.3f, 0.05f, 0.02f, 1f), 0);
        // The 8 ms attack is much shorter than the brass default, so the chord strikes with the
        // drums instead of swelling in after them.
        foreach (var n in new[] { "C4", "G4", "C5", "E5", "G5" }) b.Mix(Brass(s, N(n), 0.35f, 0.8f, 0.008f), b.Index(hit));
        b.Mix(Kick(s, 1f, 0.8f, 0.3f), b.Index(hit), 1.1f);
        b.Mix(Snare(s, 1f, 1f, 0.2f), b.Index(hit), 0.6f);
        b.Mix(Crash(s, 0.7f, 1.0f), b.Index(hit));
        Reverb.Apply(b, 0.3f, 0.7f);
        return b;
    }

    /// <summary>A boss drops from the sky: a falling whistle, rushing air, then a heavy crash and rumble.</summary>
    static SoundBuffer BossFall(Synth s)
    {
        var b = s.Mono(3.2f);
        // The moment of landing sets the length of the whistle and the whoosh and the offset of
        // the crash layers, so changing it keeps them aligned.
        float impact = 1.3f;
        var whistle = new float[s.Samples(impact)];
        float ph = 0;
        for (int i = 0; i < whistle.Length; i++)
        {
            float x = (float)i / whistle.Length, t = (float)i / s.Rate;
            // Squaring x makes the fall start slowly and speed up: halfway through the tone is
            // still near 1314 Hz, where a plain x would already give 785 Hz. It ends at 280 Hz,
            // with a slight 7 Hz waver on top.
            float f = 2200f * MathF.Pow(280f / 2200f, x * x) * (1f + 0.01f * MathF.Sin(MathF.Tau * 7f * t));
            ph += f / s.Rate; if (ph >= 1) ph -= 1;
            // The whistle fades in over its first quarter and grows louder as it nears. It has no
            // fade-out of its own; the crash layers start where it stops and cover the cut.
            whistle[i] = MathF.Sin(ph * MathF.Tau) * Env.Smooth(x * 4f) * (0.35f + 0.3f * x);
        }
        b.Mix(whistle, 0, 0.5f);
        // The peak at 0.97 of 1.3 s puts the strongest wind at about 1.26 s, just before the
        // landing.
        b.Mix(Whoosh(s, impact, 200f, 1400f, 1.1f, 0.8f, 0.97f), 0, 0.8f);
        int at = b.Index(impact);
        b.Mix(Kick(s, 1f, 0.85f, 0.3f), at, 0.9f);
        // Unevenly spaced low modes give a heavy body without a clear pitch; the timpani adds the
        // pitched weight, and the noise and crumble layers add the debris.
        b.Mix(Modal.Strike(s, 1f, new[] { (110f, 0.16f, 1f), (254f, 0.1f, 0.7f), (432f, 0.06f, 0.45f), (618f, 0.04f, 0.3f) }, 0.002f, 1f, 0.02f), at, 1f);
        b.Mix(Modal.NoiseBurst(s, 0.6f, 900f, 0.8f, 0.002f, 0.08f, band: true), at, 0.7f);
        b.Mix(Timpani(s, N("D2"), 1f, 1.2f), at, 0.9f);
        b.Mix(Modal.NoiseBurst(s, 1.5f, 300f, 0.6f, 0.002f, 0.35f), at, 1.1f);
        b.Mix(Modal.Crumble(s, 1.4f, 60, 300f, 2400f, 0.5f), at, 0.45f);
        b.Mix(Crash(s, 0.4f, 1.2f), at);
        Reverb.Apply(b, 0.3f, 0.85f, 0.5f);
        return b;
    }

    /// <summary>
    /// Two bright notes, E then A, a rising fourth 130 ms apart.
    /// </summary>
    static SoundBuffer NextArea(Synth s)
    {
        var b = s.Mono(1.3f);
        b.Mix(Bell(s, N("E6"), 0.8f, 0.6f, 2f, 1.5f), 0);
        // Each bell is doubled by a chime an octave lower for body. The first pair keeps ringing
        // under the second, so the two notes blend.
        b.Mix(Chime(s, N("E5"), 0.5f, 0.5f), 0);
        b.Mix(Bell(s, N("A6"), 0.9f, 0.8f, 2f, 1.5f), b.Index(0.13f));
        b.Mix(Chime(s, N("A5"), 0.5f, 0.7f), b.Index(0.13f));
        Reverb.Apply(b, 0.3f, 0.6f);
        return b;
    }

    /// <summary>Two-tone alarm, three times.</summary>
    static SoundBuffer Warning(Synth s)
    {
        var b = s.Mono(1.7f);
        // Six tones make three high-low pairs. They start every 0.25 s and last 0.22 s, leaving 30
        // ms of silence between them; the last one ends at 1.47 s of the 1.7 s buffer.
        for (int k = 0; k < 6; k++)
        {
            // 880 against 622 Hz is close to a tritone, a tense interval that suits an alarm.
            float f = k % 2 == 0 ? 880f : 622f;
            var tone = new float[s.Samples(0.22f)];
            // Phase and filter are created anew for each tone, so the tones of a pair always start
            // the same way.
            float ph = 0; var lp = Svf.Make(s.Rate, 2600f, 0.9f);
            for (int i = 0; i < tone.Length; i++)
            {
                float t = (float)i / s.Rate;
                ph += f / s.Rate; if (ph >= 1) ph -= 1;
                float x = Osc.Square(ph, f / s.Rate) * 0.6f + Osc.Saw(ph, f / s.Rate) * 0.4f;
                // The 5 ms and 20 ms ramps prevent clicks at the edges. The 0.22 here must match
                // the length of the tone array, or the fade would miss its end.
                tone[i] = lp.Process(x) * MathF.Min(1f, t / 0.005f) * MathF.Min(1f, (0.22f - t) / 0.02f);
            }
            b.Mix(tone, b.Index(k * 0.25f), 0.7f);
        }
        Reverb.Apply(b, 0.15f, 0.4f);
        return b;
    }

    /// <summary>Energy gathers (a rising resonant sweep) and bursts into a bright chord.</summary>
    static SoundBuffer SkillActive(Synth s)
    {
        var b = s.Mono(1.4f);
        // The rise fills the time up to this point and the burst starts on it.
        float charge = 0.38f;
        var rise = new float[s.Samples(charge)];
        var f = new Svf(); float p1 = 0, p2 = 0;
        for (int i = 0; i < rise.Length; i++)
        {
            float x = (float)i / rise.Length;
            // Eight to the power of x climbs three octaves, from 110 to 880 Hz, passing 311 Hz
            // halfway. The second saw runs at 1.5 times this, a fifth above.
            float fr = 110f * MathF.Pow(8f, x);
            p1 += fr / s.Rate; if (p1 >= 1) p1 -= 1;
            p2 += fr * 1.5f / s.Rate; if (p2 >= 1) p2 -= 1;
            // The cutoff grows with the square of x: 300 Hz at first, 1550 Hz halfway, close to
            // 5300 Hz at the end. Most of the opening comes late, which builds tension, and the
            // high Q makes the sweep whistle.
            if ((i & 15) == 0) f.Set(s.Rate, 300f + 5000f * x * x, 4f);
            rise[i] = f.Process(Osc.Saw(p1, fr / s.Rate) + Osc.Saw(p2, fr * 1.5f / s.Rate) * 0.5f) * Env.Smooth(x * 1.2f) * 0.6f;
        }
        b.Mix(rise, 0);
        // With a length of 0.43 s and its peak at 0.95, the air is loudest near 0.41 s, just as
        // the chord breaks out.
        b.Mix(Whoosh(s, charge + 0.05f, 800f, 9000f, 0.5f, 1.2f, 0.95f), 0);
        int at = b.Index(charge);
        // The ratio of 1.41 is not a whole number, so these bells have a clashing, glassy edge
        // that reads as energy; the sounds for gems and items use 2 instead.
        foreach (var n in new[] { "D5", "A5", "D6", "F#6", "A6" }) b.Mix(Bell(s, N(n), 0.45f, 0.7f, 1.41f, 2.5f), at);
        b.Mix(Modal.NoiseBurst(s, 0.4f, 3000f, 0.5f, 0.001f, 0.06f), at, 0.8f);
        b.Mix(Kick(s, 0.8f, 1.2f, 0.15f), at, 0.6f);
        Reverb.Apply(b, 0.35f, 0.7f);
        return b;
    }

    /// <summary>
    /// Air rises, then falls, and three chimes mark the arrival.
    /// </summary>
    static SoundBuffer MapTransition(Synth s)
    {
        var b = s.Mono(1.8f);
        b.Mix(Whoosh(s, 0.5f, 400f, 3000f, 0.9f, 1.1f, 0.7f), 0);
        // The second whoosh starts at 0.4 s, before the first has ended at 0.5 s, so the turn from
        // rising to falling has no gap. The peaks lie near 0.35 and 0.55 s.
        b.Mix(Whoosh(s, 0.5f, 3000f, 500f, 0.7f, 1.1f, 0.3f), b.Index(0.4f));
        b.Mix(Chime(s, N("G6"), 0.4f, 0.6f), b.Index(0.75f));
        b.Mix(Chime(s, N("D7"), 0.3f, 0.6f), b.Index(0.82f));
        // Arriving: the last chime and the air settling, so the move ends instead of stopping.
        b.Mix(Chime(s, N("G7"), 0.22f, 0.9f), b.Index(0.9f));
        // A low, falling breath that peaks near 0.92 s, right after the last chime enters.
        b.Mix(Whoosh(s, 0.8f, 900f, 250f, 0.3f, 0.9f, 0.15f), b.Index(0.8f));
        Reverb.Apply(b, 0.3f, 0.7f);
        return b;
    }

    /// <summary>Victory fanfare: brass triplets into a held major chord, timpani and cymbal.</summary>
    static SoundBuffer BossWin(Synth s)
    {
        var b = s.Mono(4.4f);
        // Length of one beat in seconds. The fanfare, the timpani strokes and the start of the
        // held chord are all multiples of it, so it sets the tempo of the opening.
        float tr = 0.11f;
        // The callback receives start and length in beats: the three G4 fall on beats 0, 1 and 2,
        // and C5 starts on beat 3 and lasts six.
        Song.Notes("G4 G4 G4 C5:6", 1f, 0f, (beat, midi, len) =>
        {
            float at = beat * tr;
            // Notes are held for 90 % of their length, so repeated G4s are heard as separate
            // strokes. The line below doubles them an octave lower, 12 semitones down.
            b.Mix(Brass(s, Song.Hz(midi), len * tr * 0.9f, 0.9f, 0.01f), b.Index(at));
            b.Mix(Brass(s, Song.Hz(midi - 12), len * tr * 0.9f, 0.6f, 0.01f), b.Index(at));
        });
        // Three beats, or 0.33 s, is where C5 enters in the tune above. If the pickup notes
        // change, this number must change with them.
        float hold = 3 * tr;
        foreach (var n in new[] { "C4", "E4", "G4", "E5", "G5" }) b.Mix(Brass(s, N(n), 0.9f, 0.65f, 0.03f), b.Index(hold));
        // The second, wider chord comes one second after the first, and the cymbal, a timpani
        // stroke and the chimes are tied to it.
        float second = hold + 1.0f;
        foreach (var n in new[] { "C4", "G4", "C5", "E5", "G5", "C6" }) b.Mix(Brass(s, N(n), 1.0f, 0.7f, 0.02f), b.Index(second));
        b.Mix(Timpani(s, N("G2"), 0.8f), b.Index(0)); b.Mix(Timpani(s, N("G2"), 0.6f), b.Index(tr)); b.Mix(Timpani(s, N("G2"), 0.7f), b.Index(2 * tr));
        b.Mix(Timpani(s, N("C3"), 1f, 1.2f), b.Index(hold));
        b.Mix(Timpani(s, N("C3"), 1f, 1.2f), b.Index(second));
        b.Mix(Crash(s, 0.7f, 1.3f), b.Index(second));
        // The index from Select spreads the chimes 60 ms apart.
        foreach (var (n, k) in new[] { "C7", "E7", "G7" }.Select((n, k) => (n, k))) b.Mix(Chime(s, N(n), 0.4f, 1f), b.Index(second + 0.06f * k));
        Reverb.Apply(b, 0.4f, 0.8f);
        return b;
    }

    /// <summary>The sad trombone: four sagging notes, the last one wobbling away.</summary>
    static SoundBuffer BossLose(Synth s)
    {
        var b = s.Mono(3.0f);
        // Each note is a semitone below the one before; lens runs parallel to it and makes the
        // last one long.
        string[] notes = { "G3", "F#3", "F3", "E3" };
        float[] lens = { 0.32f, 0.32f, 0.32f, 1.2f };
        float at = 0;
        for (int k = 0; k < 4; k++)
        {
            float f0 = N(notes[k]);
            // The extra 0.6 s leaves room for the 0.12 s release after the held part.
            var sig = new float[s.Samples(lens[k] + 0.6f)];
            var f = new Svf(); float ph1 = 0, ph2 = 0.4f;
            for (int i = 0; i < sig.Length; i++)
            {
                float t = (float)i / s.Rate;
                // Over its length each note sags by 3 %, about half a semitone, and then stays
                // there through the release.
                float bend = 1f - 0.03f * MathF.Min(1f, t / lens[k]);
                // Only the last note wobbles, by 2.5 % six times a second, and only after 0.25 s,
                // so its pitch is first heard plainly.
                float wob = k == 3 && t > 0.25f ? 1f + 0.025f * MathF.Sin(MathF.Tau * 6f * t) : 1f;
                float fr = f0 * bend * wob;
                ph1 += fr / s.Rate; if (ph1 >= 1) ph1 -= 1;
                ph2 += fr * 1.003f / s.Rate; if (ph2 >= 1) ph2 -= 1;
                // The envelope is computed from the time instead of being stepped, and used for
                // both brightness and level, so the filter closes as the note dies.
                float env = Env.Adsr(t, lens[k], 0.04f, 0.4f, 0.8f, 0.12f);
                if ((i & 15) == 0) f.Set(s.Rate, fr * (1.5f + 3f * env), 2.2f);
                sig[i] = Shape.Tanh(f.Process(Osc.Saw(ph1, fr / s.Rate) + Osc.Saw(ph2, fr / s.Rate)) * 1.2f) * env;
            }
            b.Mix(sig, b.Index(at));
            // The next note starts 60 ms after the held part ends, giving starts at 0, 0.38, 0.76
            // and 1.14 s. Arrays may overlap because they are mixed.
            at += lens[k] + 0.06f;
        }
        Reverb.Apply(b, 0.25f, 0.6f);
        return b;
    }

    /// <summary>
    /// A cartoon exit: a wavering slide down, air rushing away, and two soft thumps.
    /// </summary>
    static SoundBuffer BossEscape(Synth s)
    {
        var b = s.Mono(1.3f);
        var slide = new float[s.Samples(0.55f)];
        float ph = 0;
        for (int i = 0; i < slide.Length; i++)
        {
            float x = (float)i / slide.Length, t = (float)i / s.Rate;
            // The pitch falls by equal ratios from 1400 to 260 Hz and is near 603 Hz halfway; a 9
            // Hz waver of 2 % makes it comic.
            float f = 1400f * MathF.Pow(260f / 1400f, x) * (1f + 0.02f * MathF.Sin(MathF.Tau * 9f * t));
            ph += f / s.Rate; if (ph >= 1) ph -= 1;
            // The level fades in over the first eighth and out over the last fifth, so the slide
            // starts and ends without a click. The second harmonic takes away some of the sine's
            // plainness.
            slide[i] = (MathF.Sin(ph * MathF.Tau) + 0.2f * MathF.Sin(2 * ph * MathF.Tau)) * Env.Smooth(x * 8f) * Env.Smooth((1 - x) * 5f);
        }
        b.Mix(slide, 0, 0.6f);
        b.Mix(Whoosh(s, 0.7f, 2500f, 300f, 0.8f, 1.2f, 0.25f), b.Index(0.1f));
        // The toms follow at 0.62 and 0.72 s, after the slide has ended at 0.55 s, and the second
        // is lower, like steps moving off.
        b.Mix(Tom(s, 180f, 0.6f, 0.12f), b.Index(0.62f));
        b.Mix(Tom(s, 120f, 0.5f, 0.15f), b.Index(0.72f));
        Reverb.Apply(b, 0.25f, 0.6f);
        return b;
    }

    /// <summary>
    /// A short tune on electric piano and plucked string runs into a full C major chord.
    /// </summary>
    static SoundBuffer MissionClear(Synth s)
    {
        var b = s.Mono(2.4f);
        float st = 0.09f;
        // A number after a colon is the length in steps, otherwise one. The notes start on steps
        // 0, 1, 2, 3, 5, 6 and 9.
        Song.Notes("C5 E5 G5 C6:2 G5 C6:3 E6:6", 1f, 0f, (beat, midi, len) =>
        {
            b.Mix(EPiano(s, Song.Hz(midi), len * st, 0.9f), b.Index(beat * st));
            // The pluck doubles the piano note at lower level and gives it a sharper onset.
            b.Mix(Pluck(s, Song.Hz(midi), len * st, 0.5f, 0.4f, 0.8f), b.Index(beat * st));
        });
        // Step 9, at 0.81 s, is where the final E6 starts, so the chord, bass and drums land on
        // it. Edit the tune and this number together.
        float chord = 9 * st;
        foreach (var n in new[] { "C4", "G4", "C5", "E5" }) b.Mix(EPiano(s, N(n), 0.9f, 0.6f), b.Index(chord));
        b.Mix(Bass(s, N("C3"), 0.8f, 0.7f, 0.4f), b.Index(chord));
        b.Mix(Kick(s, 0.8f), b.Index(chord), 0.7f);
        b.Mix(Crash(s, 0.35f, 0.8f), b.Index(chord));
        foreach (var (n, k) in new[] { "G6", "C7", "E7" }.Select((n, k) => (n, k))) b.Mix(Chime(s, N(n), 0.35f, 0.8f), b.Index(chord + 0.05f * k));
        Reverb.Apply(b, 0.3f, 0.7f);
        return b;
    }

    /// <summary>A choir swells under a rising shimmer of bells: coming back to life.</summary>
    static SoundBuffer ClickRevive(Synth s)
    {
        // The buffer is far longer than the notes are held, which leaves time for the slow
        // releases and the strong reverb to die away.
        var b = s.Mono(5.3f);
        // Eb, G, Bb and D form a major seventh chord, softer and more open than a plain triad; the
        // 0.6 s attack makes it swell.
        foreach (var n in new[] { "Eb4", "G4", "Bb4", "D5" }) b.Mix(Choir(s, N(n), 1.6f, 0.6f, 0.6f, 0.9f), 0);
        foreach (var n in new[] { "Eb3" }) b.Mix(Strings(s, N(n), 1.8f, 0.5f, 0.5f, 0.8f), 0);
        string[] up = { "Eb5", "G5", "Bb5", "D6", "Eb6", "G6", "Bb6", "D7", "Eb7" };
        // The bells climb the same chord 110 ms apart, from 0.2 to 1.08 s, while their velocity
        // grows from 0.35 to 0.59, so the shimmer rises in both pitch and strength.
        for (int k = 0; k < up.Length; k++) b.Mix(Bell(s, N(up[k]), 0.35f + k * 0.03f, 0.9f, 3.5f, 1.2f), b.Index(0.2f + k * 0.11f));
        b.Mix(Whoosh(s, 1.3f, 500f, 8000f, 0.4f, 1.5f, 0.9f), 0);
        // The top note at 1.3 s is the goal of the climb: the whoosh ends there and the timpani
        // strikes with it.
        b.Mix(Chime(s, N("Eb7"), 0.6f, 1.5f), b.Index(1.3f));
        b.Mix(Timpani(s, N("Eb2"), 0.5f, 1.5f), b.Index(1.3f));
        Reverb.Apply(b, 0.5f, 0.9f, 0.3f);
        return b;
    }

    /// <summary>Cash register: a mechanical clack, then the bell's bright ring with a few coins.</summary>
    static SoundBuffer PurchaseComplete(Synth s)
    {
        var b = s.Mono(1.4f);
        // Order tells the story: the clack at 0, a smaller click at 60 ms, the bell at 100 ms, and
        // coins from 180 ms on.
        b.Mix(Modal.Strike(s, 0.12f, new[] { (850f, 0.02f, 1f), (1930f, 0.012f, 0.6f), (3100f, 0.01f, 0.4f) }, 0.0005f, 0.8f), 0, 0.7f);
        b.Mix(Modal.NoiseBurst(s, 0.05f, 2500f, 1f, 0.0005f, 0.01f), b.Index(0.06f), 0.4f);
        var ring = Modal.Strike(s, 1.2f, new[] { (2093f, 0.6f, 1f), (2637f, 0.5f, 0.8f), (4186f, 0.35f, 0.4f), (5274f, 0.25f, 0.25f), (6600f, 0.15f, 0.15f) }, 0.0003f, 0.05f);
        b.Mix(ring, b.Index(0.1f), 0.9f);
        // Every coin is 200 Hz higher than the last. The random delay of up to 20 ms breaks the
        // even rhythm but is shorter than the 60 ms step, so the order holds.
        for (int k = 0; k < 4; k++)
            b.Mix(Modal.Strike(s, 0.3f, new[] { (3200f + 200f * k, 0.12f, 1f), (4800f + 310f * k, 0.08f, 0.6f) }, 0.0003f, 0.1f), b.Index(0.18f + 0.06f * k + s.Rand.Range(0f, 0.02f)), 0.25f);
        Reverb.Apply(b, 0.2f, 0.5f);
        return b;
    }

    /// <summary>
    /// Two short buzzes, the second lower, as a plain "no".
    /// </summary>
    static SoundBuffer PurchaseFail(Synth s)
    {
        var b = s.Mono(0.6f);
        // The step from 311 down to 233 Hz is about a fourth; the falling direction carries the
        // refusal.
        float[] fr = { 311f, 233f };
        for (int k = 0; k < 2; k++)
        {
            var tone = new float[s.Samples(0.17f)];
            float ph = 0; var lp = Svf.Make(s.Rate, 1400f, 1.2f);
            for (int i = 0; i < tone.Length; i++)
            {
                float t = (float)i / s.Rate;
                ph += fr[k] / s.Rate; if (ph >= 1) ph -= 1;
                float x = Osc.Square(ph, fr[k] / s.Rate, 0.3f) + 0.5f * Osc.Saw(ph, fr[k] / s.Rate);
                // Fades of 4 ms and 30 ms keep the edges free of clicks. The 0.17 repeats the
                // tone's length and must change with it; the 0.19 s spacing then leaves a 20 ms
                // gap.
                tone[i] = lp.Process(x) * MathF.Min(1f, t / 0.004f) * MathF.Min(1f, (0.17f - t) / 0.03f);
            }
            b.Mix(tone, b.Index(k * 0.19f), 0.6f);
        }
        // A small room, so the buzz ends the way a real one does.
        Reverb.Apply(b, 0.12f, 0.35f);
        return b;
    }

    /// <summary>
    /// A dull thump for the item itself, then bells climbing an A major chord to show its worth.
    /// </summary>
    static SoundBuffer ItemDrop(Synth s)
    {
        var b = s.Mono(1.3f);
        b.Mix(Modal.Strike(s, 0.3f, new[] { (180f, 0.08f, 1f), (430f, 0.05f, 0.6f), (910f, 0.03f, 0.3f) }, 0.002f, 0.3f), 0, 1f);
        b.Mix(Kick(s, 0.6f, 1.4f, 0.08f), 0, 0.5f);
        string[] up = { "A5", "C#6", "E6", "A6" };
        // The bells wait 80 ms so that the thump is heard first, then enter every 60 ms, the last
        // at 0.26 s.
        for (int k = 0; k < up.Length; k++) b.Mix(Bell(s, N(up[k]), 0.45f, 0.6f, 2f, 1.3f), b.Index(0.08f + k * 0.06f));
        Reverb.Apply(b, 0.3f, 0.65f);
        return b;
    }

    /// <summary>
    /// A heavy landing with kick, knock and timpani together, out of which bells, choir and bright
    /// air rise.
    /// </summary>
    static SoundBuffer RelicDrop(Synth s)
    {
        var b = s.Mono(3.2f);
        b.Mix(Kick(s, 1f, 1f, 0.4f), 0, 0.8f);
        b.Mix(Modal.Strike(s, 0.5f, new[] { (210f, 0.07f, 1f), (480f, 0.04f, 0.5f), (760f, 0.025f, 0.3f) }, 0.0012f, 0.5f), 0, 0.8f);
        b.Mix(Timpani(s, N("A2"), 0.7f, 1f), 0);
        // The first three bells spell A minor and the next three A major: C5 gives way to C#6, so
        // the arpeggio brightens as it climbs. The starts run from 0.05 to 0.5 s.
        foreach (var (n, k) in new[] { "A4", "C5", "E5", "A5", "C#6", "E6" }.Select((n, k) => (n, k)))
            b.Mix(Bell(s, N(n), 0.4f, 1.2f, 3.5f, 1.5f), b.Index(0.05f + 0.09f * k));
        // The choir's attack is cut to 0.2 s, since the voices are held for only 0.8 s and have to
        // bloom while the bells are still climbing.
        b.Mix(Choir(s, N("A4"), 0.8f, 0.35f, 0.2f, 0.8f), b.Index(0.3f));
        b.Mix(Choir(s, N("C#5"), 0.8f, 0.3f, 0.2f, 0.8f), b.Index(0.3f));
        b.Mix(Whoosh(s, 0.9f, 3000f, 11000f, 0.25f, 2f, 0.3f), b.Index(0.4f));
        Reverb.Apply(b, 0.45f, 0.85f);
        return b;
    }

    /// <summary>
    /// A quick D major run of chimes, lighter and much shorter than the drop.
    /// </summary>
    static SoundBuffer RelicPickup(Synth s)
    {
        var b = s.Mono(1.1f);
        string[] up = { "D6", "F#6", "A6", "D7", "F#7" };
        for (int k = 0; k < up.Length; k++) b.Mix(Chime(s, N(up[k]), 0.6f, 0.4f), b.Index(k * 0.045f));
        // The air peaks at 0.8 of 0.3 s, or 0.24 s, just after the last chime enters at 0.18 s,
        // and so carries the run upwards to its end.
        b.Mix(Whoosh(s, 0.3f, 1500f, 9000f, 0.35f, 1.5f, 0.8f), 0);
        Reverb.Apply(b, 0.35f, 0.6f);
        return b;
    }
}
