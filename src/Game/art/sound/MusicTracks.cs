using static Shatterfist.Art.Sound.Instruments;
using static Shatterfist.Art.Sound.SoundRecipeBook;

namespace Shatterfist.Art.Sound;

/// <summary>
/// The four looping tracks, each with its own key, tempo, progression, bass line, drums and melody:
/// the lobby (relaxed, F major, 100 BPM), the battle (driving, A minor, 128 BPM), the boss (urgent, D minor,
/// 150 BPM) and the revive scene (dreamy, E-flat lydian, 76 BPM). Rendered as seamless loops.
/// </summary>
internal static class MusicTracks
{
    public static IEnumerable<SoundRecipe> All()
    {
        yield return Music("BGM_LOBBY", Lobby);
        yield return Music("BGM_GAME", Battle);
        yield return Music("BGM_BOSS", Boss);
        yield return Music("BGM_REVIVE", Revive);
    }

    /// <summary>A track's parts: dry mix plus a reverb send bus, finished together.</summary>
    sealed class Mixer
    {
        public readonly Song Song;
        public readonly SoundBuffer Send;
        public Mixer(Song song) { Song = song; Send = song.NewBus(); }

        /// <summary>A note; an equal <paramref name="key"/> marks the same sound played again (rendered once).</summary>
        public void Play(float beat, Func<Synth, float[]> make, float gain, float pan, float send, object? key = null)
            => Song.Add(beat, make, gain, pan, null, send > 0 ? Send : null, send, key);

        public void Render() => Song.Render();

        public SoundBuffer Finish(float room, float damp, float wet = 1f, float presenceDb = 4f, float airDb = 3f)
        {
            Song.Render();
            Reverb.Apply(Send, 1f, room, damp, wetOnly: true);
            Song.Mix.Mix(Send, 0, wet);
            // Mastering: lift the melody's presence band and a little air, then glue.
            Equalizer.Presence(Song.Mix, 2200f, presenceDb, 0.7f);
            Equalizer.Air(Song.Mix, 7000f, airDb);
            // The lowest octave is felt more than heard and would sit under the effects' punch: lowered, rumble removed.
            Equalizer.TameLows(Song.Mix, 90f, -6f, 30f);
            Glue(Song.Mix);
            return Song.Mix;
        }
    }

    /// <summary>Gentle bus saturation so the mix sits together (applied sample by sample: the loop stays seamless).</summary>
    static void Glue(SoundBuffer b)
    {
        float peak = b.Peak();
        if (peak <= 0) return;
        float drive = 1.2f / peak;
        for (int i = 0; i < b.Length; i++)
        {
            b.L[i] = Shape.Tanh(b.L[i] * drive);
            if (b.R != null) b.R[i] = Shape.Tanh(b.R[i] * drive);
        }
    }

    static Chord[] Bars(string progression) => progression.Split(' ', StringSplitOptions.RemoveEmptyEntries).Where(t => t != "|").Select(Chord.Parse).ToArray();

    /// <summary>Bass steps: 'R' root, 'O' octave up, 'F' fifth, 'T' the chord's third, '-' hold, '.' rest; one char per step.</summary>
    static void BassLine(Mixer m, Chord[] bars, string pattern, float stepBeats, int low, Func<Synth, float, float, float[]> note, float gain, float send = 0.05f, int firstBar = 0)
    {
        var s = m.Song;
        int stepsPerBar = (int)MathF.Round(s.BeatsPerBar / stepBeats);
        for (int bar = 0; bar < bars.Length; bar++)
        {
            int root = bars[bar].Bass(low);
            for (int k = 0; k < stepsPerBar; k++)
            {
                char c = pattern[(bar * stepsPerBar + k) % pattern.Length];
                if (c == '.' || c == '-') continue; // '-' holds the note before it
                int midi = c switch
                {
                    'O' => root + 12,
                    'F' => root + 7,
                    'T' => root + ((bars[bar].Tones[1] - bars[bar].Tones[0]) % 12),
                    _ => root,
                };
                int len = 1;
                while (k + len < stepsPerBar && pattern[(bar * stepsPerBar + k + len) % pattern.Length] == '-') len++;
                float beat = (firstBar + bar) * s.BeatsPerBar + k * stepBeats;
                float hz = Song.Hz(midi), dur = len * stepBeats * s.Beat * 0.9f;
                m.Play(beat, x => note(x, hz, dur), gain, 0f, send, (note, hz, dur));
            }
        }
    }

    static void Melody(Mixer m, string[] bars, float stepBeats, int fromBar, Func<Synth, float, float, float[]> note, float gain, float pan, float send, int transpose = 0)
    {
        for (int b = 0; b < bars.Length; b++)
            Song.Notes(bars[b], stepBeats, (fromBar + b) * m.Song.BeatsPerBar, (beat, midi, len) =>
                {
                    float hz = Song.Hz(midi + transpose), dur = len * m.Song.Beat * 0.92f;
                    m.Play(beat, x => note(x, hz, dur), gain, pan, send, (note, hz, dur));
                });
    }

    // ------------------------------------------------------------------ lobby

    static SoundBuffer Lobby(Synth s)
    {
        var g = new Song(s, 100f, 16, seed: "lobby");
        var m = new Mixer(g);
        var bars = Bars("F Am Bb C | F Dm Gm C | Dm Am Bb F | Gm C F Csus4");
        float bar = g.BeatsPerBar;

        // Electric piano comping: 1, the "and" of 2, and 4.
        for (int b = 0; b < bars.Length; b++)
        {
            var v = bars[b].Voicing(64);
            foreach (var (at, len, vel) in new[] { (0f, 1.4f, 0.8f), (1.5f, 1.2f, 0.6f), (3f, 0.9f, 0.65f) })
                for (int k = 0; k < v.Length; k++)
                {
                    float hz = Song.Hz(v[k]), dur = len * g.Beat, velocity = vel;
                    m.Play(b * bar + at + k * 0.012f, x => EPiano(x, hz, dur, velocity), 0.28f, -0.25f + 0.2f * k, 0.35f);
                }
        }
        // Strings come in for the second half.
        for (int b = 8; b < 16; b++)
            foreach (var n in bars[b].Voicing(69))
            {
                float hz = Song.Hz(n), dur = bar * g.Beat * 0.95f;
                m.Play(b * bar, x => Strings(x, hz, dur, 0.5f, 0.4f, 0.6f), 0.12f, 0.3f, 0.6f);
            }

        BassLine(m, bars, "R--.F.R.O-.FR-T.", 0.25f * 2, 36, (x, f, d) => Bass(x, f, d, 0.8f, 0.35f), 0.55f);

        g.Pattern("x.......x.x.....", 0.25f, (x, v) => Kick(x, v * 0.8f, 1f, 0.2f), 0.55f, 0f, null, 0f);
        g.Pattern("....o.......o..o", 0.25f, (x, v) => Snare(x, v * 0.5f, 1.1f, 0.08f), 0.35f, 0.1f, m.Send);
        g.Pattern("....o.......o..o", 0.25f, (x, v) => Snare(x, v * 0.5f, 1.1f, 0.08f), 0.3f, 0.1f);
        g.Pattern("o.x.o.x.o.x.o.x.", 0.25f, (x, v) => Hat(x, v * 0.6f), 0.2f, 0.35f, null, 0.12f);

        var melody = new[]
        {
            "A5:2 C6:2 A5 G5 F5:2", "E5:2 A5:2 G5:3 r", "F5:2 D6:2 C6 Bb5 A5 G5", "G5:6 r:2",
            "A5:2 C6:2 F6:2 E6 D6", "D6:3 C6 A5:2 F5:2", "G5:2 Bb5:2 D6 C6 Bb5 A5", "G5:4 E5:2 G5:2",
            "F5 A5 D6:2 C6:2 A5:2", "C6:2 E6:2 C6 A5 E5:2", "D6:2 F6:2 E6 D6 C6 Bb5", "A5:4 C6:2 A5:2",
            "Bb5:2 D6:2 G6:2 F6 D6", "E6:3 D6 C6:2 G5:2", "A5:2 F5:2 C6:2 A5:2", "G5:2 A5 G5 E5:2 C5:2",
        };
        Melody(m, melody, 0.5f, 0, (x, f, d) => Pluck(x, f, d, 0.85f, 0.3f, 0.75f), 0.45f, 0.15f, 0.5f);
        Melody(m, melody, 0.5f, 0, (x, f, d) => Bell(x, f, 0.5f, 0.6f, 1f, 0.8f), 0.2f, -0.2f, 0.6f);
        m.Render();
        Echo.Apply(g.Mix, g.Beat * 0.75f, 0.25f, 0.12f);
        return m.Finish(0.75f, 0.45f, 0.8f, 5f, 5f);
    }

    // ------------------------------------------------------------------ battle

    /// <summary>
    /// Two minutes before it repeats: the theme (A), the theme again lifted an octave on bells and plucks (A2), a
    /// second theme in D minor with a pushing kick (B), the half-time bridge, and the theme's second half as a lighter
    /// coda that turns back into the top.
    /// </summary>
    static SoundBuffer Battle(Synth s)
    {
        const int A1 = 0, A2 = 16, B = 32, Bridge = 48, Coda = 56, Total = 64;
        var g = new Song(s, 128f, Total, seed: "battle");
        var m = new Mixer(g);
        var theme = Bars("Am F C G | Am F C G | F G Em Am | F G E7 E7");
        var second = Bars("Dm F C G | Dm F Am E7 | Bb C Am Dm | Bb C E7 E7");
        var bridgeBars = Bars("Dm Am F G | Dm Am E7 E7");
        float bar = g.BeatsPerBar;

        // Each sound made once, so a note played again in a later section is the same rendering.
        Func<Synth, float, float[]> kick = (x, v) => Kick(x, v, 1.05f, 0.2f), snare = (x, v) => Snare(x, v, 1f, 0.13f),
            clap = (x, v) => Clap(x, v), hat = (x, v) => Hat(x, v * 0.7f), openHat = (x, v) => Hat(x, v * 0.6f, open: true),
            halfKick = (x, v) => Kick(x, v, 1.05f, 0.25f), halfSnare = (x, v) => Snare(x, v, 0.95f, 0.2f), softHat = (x, v) => Hat(x, v * 0.5f);
        Func<Synth, float, float, float[]> bass = (x, f, d) => Bass(x, f, d, 0.9f, 0.9f, 0.05f), bridgeBass = (x, f, d) => Bass(x, f, d, 0.85f, 0.6f, 0.1f),
            lead = (x, f, d) => Lead(x, f, d, 0.85f, 0.9f), pluck = (x, f, d) => Pluck(x, f, d, 0.7f, 0.5f, 0.9f),
            bell = (x, f, d) => Bell(x, f, 0.45f, 0.5f, 1f, 0.8f);

        void DrivingDrums(int from, int to, string kickPattern)
        {
            g.Pattern(kickPattern, 0.25f, kick, 0.75f, fromBar: from, toBar: to);
            g.Pattern("....x.......x...", 0.25f, snare, 0.45f, 0f, null, fromBar: from, toBar: to);
            g.Pattern("....x.......x...", 0.25f, clap, 0.25f, 0.05f, m.Send, fromBar: from, toBar: to);
            g.Pattern("xoxoxoxoxoxoxoxo", 0.25f, hat, 0.18f, 0.3f, fromBar: from, toBar: to);
            g.Pattern("..x...x...x...x.", 0.25f, openHat, 0.12f, -0.3f, fromBar: from, toBar: to);
            // A snare roll into every fourth bar's turnaround.
            for (int b = from + 3; b < to; b += 4)
                for (int k = 0; k < 4; k++)
                {
                    float vel = 0.45f + 0.15f * k;
                    g.Add(b * bar + 3f + k * 0.25f, x => Snare(x, vel, 1.1f, 0.07f), 0.35f, 0.1f, key: ("roll", k));
                }
        }

        void Chords(Chord[] chords, int at, int stabCenter)
        {
            for (int b = 0; b < chords.Length; b++)
            {
                foreach (var (n, i) in chords[b].Voicing(stabCenter).Select((n, i) => (n, i)))
                {
                    float hz = Song.Hz(n), dur = 0.2f * g.Beat;
                    for (int k = 0; k < 4; k++)
                        m.Play((at + b) * bar + k + 0.5f, x => Pluck(x, hz, dur, 0.7f, 0.8f, 0.9f), 0.24f, -0.4f + 0.4f * i, 0.3f, ("stab", n));
                }
                PadBar(chords[b], at + b);
            }
        }

        void PadBar(Chord chord, int atBar)
        {
            foreach (var n in chord.Voicing(57))
            {
                float hz = Song.Hz(n), dur = bar * g.Beat;
                m.Play(atBar * bar, x => Pad(x, hz, dur, 0.6f, 1800f, 0.15f, 0.3f), 0.16f, 0f, 0.4f, ("pad", n));
            }
        }

        // The theme, twice, and the coda (its second half).
        DrivingDrums(A1, B, "x...x...x...x...");
        DrivingDrums(Coda, Total, "x...x...x...x...");
        BassLine(m, theme, "RRORRROR", 0.5f, 33, bass, 0.5f, 0f, A1);
        BassLine(m, theme, "RRORRROR", 0.5f, 33, bass, 0.5f, 0f, A2);
        BassLine(m, theme[8..], "RRORRROR", 0.5f, 33, bass, 0.5f, 0f, Coda);
        Chords(theme, A1, 64);
        Chords(theme, A2, 64);
        Chords(theme[8..], Coda, 64);

        // The second theme: the kick pushes into every bar's last beat, the bass walks in octaves and fifths.
        DrivingDrums(B, Bridge, "x...x...x...x.x.");
        BassLine(m, second, "ROFOROFO", 0.5f, 33, bass, 0.5f, 0f, B);
        Chords(second, B, 67);

        // The bridge: half-time kick and snare, lighter hats, strings, a snare build in its last bar.
        g.Pattern("x.........x.....", 0.25f, halfKick, 0.75f, fromBar: Bridge, toBar: Coda - 1);
        g.Pattern("........x.......", 0.25f, halfSnare, 0.5f, 0f, m.Send, fromBar: Bridge, toBar: Coda - 1, sendGain: 0.6f);
        g.Pattern("o.x.o.x.o.x.o.x.", 0.25f, softHat, 0.15f, 0.3f, fromBar: Bridge, toBar: Coda);
        for (int k = 0; k < 16; k++)
        {
            float vel = 0.3f + 0.045f * k;
            g.Add((Coda - 1) * bar + k * 0.25f, x => Snare(x, vel, 1.05f, 0.08f), 0.4f, 0.05f);
        }
        g.Add((Coda - 1) * bar, x => Kick(x, 1f, 1.05f, 0.2f), 0.75f);
        BassLine(m, bridgeBars, "R-----F-R---O-R-", 0.25f, 33, bridgeBass, 0.5f, 0f, Bridge);
        for (int b = 0; b < bridgeBars.Length; b++)
        {
            foreach (var n in bridgeBars[b].Voicing(67))
            {
                float hz = Song.Hz(n), dur = bar * g.Beat * 0.95f;
                m.Play((Bridge + b) * bar, x => Strings(x, hz, dur, 0.7f, 0.3f, 0.5f), 0.14f, 0.3f, 0.6f, ("strings", n));
            }
            PadBar(bridgeBars[b], Bridge + b);
        }

        foreach (var (at, pan) in new[] { (A1, 0.3f), (8, -0.3f), (A2, -0.3f), (B, 0.3f), (40, -0.3f), (Bridge, 0.2f), (Coda, -0.2f) })
            g.Add(at * bar, x => Crash(x, 0.6f, at == Bridge ? 1.6f : 1.2f), 0.3f, pan, key: ("crash", at == Bridge));

        var melody = new[]
        {
            "A5:2 C6:2 E6:2 D6 C6", "C6:2 A5:2 F5:2 A5:2", "G5:2 C6:2 E6:3 D6", "D6:2 B5:2 G5:4",
            "A5 A5 C6 A5 E6:2 D6 C6", "C6:2 D6:2 F6:2 E6 D6", "E6:2 G6:2 E6 D6 C6 D6", "B5:4 D6:2 B5:2",
            "A5:2 C6:2 F6:2 E6 F6", "G6:2 F6 E6 D6:2 B5:2", "E6:2 B5:2 G5 B5 E6 G6", "A6:6 r:2",
            "F6:2 E6 D6 C6:2 A5:2", "B5:2 D6:2 G6:2 F6 D6", "E6:2 G#5:2 B5:2 D6:2", "E6:4 B5:2 G#5:2",
        };
        var secondMelody = new[]
        {
            "D6:2 F6:2 A6:2 F6 E6", "F6:3 E6 C6:2 A5:2", "G5:2 C6:2 E6:2 D6 C6", "D6:4 B5:2 G5:2",
            "A5 D6 F6 D6 A6:2 G6 F6", "F6:2 A6:2 C7:2 A6 F6", "E6:2 C6:2 A5:2 C6 E6", "G#6:4 E6:2 B5:2",
            "F6:2 D6:2 Bb5:2 D6 F6", "G6:2 E6:2 C6:2 E6 G6", "A6:3 G6 E6:2 C6:2", "D6:2 F6:2 A6:4",
            "Bb6:2 A6 G6 F6:2 D6:2", "E6:2 G6:2 C7:2 B6 G6", "G#6:2 B6:2 E6:2 D6:2", "E6:4 r:4",
        };
        var bridgeMelody = new[] { "F5:4 A5:4", "E5:4 C6:4", "A5:3 G5 F5:2 A5:2", "B5:6 D6:2", "F6:4 E6:2 D6:2", "C6:4 A5:2 C6:2", "B5:4 G#5:4", "E5:2 G#5:2 B5:2 D6:2" };

        Melody(m, melody, 0.5f, A1, lead, 0.36f, 0.1f, 0.35f, -12);
        Melody(m, melody, 0.5f, A1, pluck, 0.2f, -0.15f, 0.4f);
        // Again, lifted: bells and plucks an octave up take the first half, the lead returns for the second.
        Melody(m, melody[..8], 0.5f, A2, pluck, 0.2f, -0.15f, 0.4f, 12);
        Melody(m, melody[..8], 0.5f, A2, bell, 0.16f, 0.25f, 0.5f);
        Melody(m, melody[8..], 0.5f, A2 + 8, lead, 0.36f, 0.1f, 0.35f, -12);
        Melody(m, melody[8..], 0.5f, A2 + 8, pluck, 0.2f, -0.15f, 0.4f);
        Melody(m, secondMelody, 0.5f, B, lead, 0.34f, -0.1f, 0.35f, -12);
        Melody(m, secondMelody, 0.5f, B, bell, 0.12f, 0.2f, 0.5f, -12);
        Melody(m, bridgeMelody, 0.5f, Bridge, lead, 0.36f, 0.1f, 0.35f, -12);
        Melody(m, bridgeMelody, 0.5f, Bridge, pluck, 0.2f, -0.15f, 0.4f);
        // The coda: the theme's answer on plucks and bells only, thinning out into the top.
        Melody(m, melody[8..], 0.5f, Coda, pluck, 0.22f, -0.15f, 0.4f);
        Melody(m, melody[8..], 0.5f, Coda, bell, 0.14f, 0.25f, 0.5f);
        m.Render();
        Echo.Apply(g.Mix, g.Beat * 0.75f, 0.2f, 0.08f);
        return m.Finish(0.6f, 0.5f, 0.7f);
    }

    // ------------------------------------------------------------------ boss

    static SoundBuffer Boss(Synth s)
    {
        var g = new Song(s, 150f, 16, seed: "boss");
        var m = new Mixer(g);
        var bars = Bars("Dm Dm Bb A | Dm Dm Eb C | Gm Bb Dm Dm | Gm Eb A A");
        float bar = g.BeatsPerBar;

        g.Pattern("x.x...x.x.x...x.", 0.25f, (x, v) => Kick(x, v, 0.95f, 0.18f), 0.75f);
        g.Pattern("....x.......x...", 0.25f, (x, v) => Snare(x, v, 0.95f, 0.15f), 0.5f, 0f, m.Send);
        g.Pattern("xoooxoooxoooxooo", 0.25f, (x, v) => Hat(x, v * 0.6f), 0.15f, 0.35f);
        for (int b = 3; b < 16; b += 4)
        {
            float[] toms = { 196f, 165f, 130f, 98f };
            for (int k = 0; k < 4; k++)
            {
                float hz = toms[k];
                m.Play(b * bar + 2f + k * 0.5f, x => Tom(x, hz, 0.9f, 0.22f), 0.45f, 0.3f - 0.2f * k, 0.3f);
            }
        }
        foreach (var b in new[] { 0, 8 }) m.Play(b * bar, x => Crash(x, 0.8f, 1.4f), 0.32f, b == 0 ? 0.3f : -0.3f, 0.3f);
        foreach (var b in new[] { 0, 4, 8, 12 })
        {
            float hz = Song.Hz(bars[b].Bass(38));
            m.Play(b * bar, x => Timpani(x, hz, 0.9f, 1f), 0.45f, 0f, 0.4f);
        }

        // Galloping bass and a string ostinato.
        BassLine(m, bars, "RRORRROR", 0.5f, 26, (x, f, d) => Bass(x, f, d, 1f, 1.1f, 0.04f), 0.5f, 0f);
        for (int b = 0; b < bars.Length; b++)
        {
            var c = bars[b];
            int root = c.Bass(50), fifth = root + 7;
            int[] figure = { root, fifth, root + 12, fifth };
            for (int k = 0; k < 8; k++)
            {
                float hz = Song.Hz(figure[k % 4]), dur = 0.45f * g.Beat;
                m.Play(b * bar + k * 0.5f, x => Strings(x, hz, dur, 0.8f, 0.01f, 0.08f), 0.2f, -0.35f, 0.35f);
            }
            // Brass stabs on the one and the "and" of two.
            foreach (var at in new[] { 0f, 1.5f })
                foreach (var n in c.Voicing(60))
                {
                    float hz = Song.Hz(n), dur = 0.6f * g.Beat;
                    m.Play(b * bar + at, x => Brass(x, hz, dur, 0.8f, 0.01f), 0.15f, 0.25f, 0.35f);
                }
        }

        var brassTheme = new[]
        {
            "D5:2 F5 A5", "G5:2 F5 E5", "F5:2 D5:2", "E5:2 C#5:2",
            "D5:2 A5 D6", "C6:2 A5 F5", "G5:2 Bb5 G5", "E5:2 G5:2",
        };
        Melody(m, brassTheme, 1f, 0, (x, f, d) => Brass(x, f, d, 0.95f, 0.03f), 0.38f, 0f, 0.4f);
        Melody(m, brassTheme, 1f, 0, (x, f, d) => Brass(x, f, d, 0.7f, 0.03f), 0.16f, 0.3f, 0.4f, 12);
        var lead = new[]
        {
            "G5 Bb5 D6 G6 F6:2 D6:2", "F6 D6 Bb5 D6 F6:2 Bb6:2", "A6:2 F6 D6 A5:2 D6:2", "F6:3 E6 D6:4",
            "G6:2 F6 D6 Bb5:2 D6:2", "Eb6:2 G6:2 Bb6:2 G6:2", "A6:2 G6 F6 E6:2 C#6:2", "E6:4 A5:4",
        };
        Melody(m, lead, 0.5f, 8, (x, f, d) => Lead(x, f, d, 0.9f, 1f), 0.24f, 0.1f, 0.35f);
        return m.Finish(0.55f, 0.5f, 0.65f);
    }

    // ------------------------------------------------------------------ revive

    static SoundBuffer Revive(Synth s)
    {
        var g = new Song(s, 76f, 8, seed: "revive");
        var m = new Mixer(g);
        var bars = Bars("Ebmaj7 F/Eb Cm7 Abmaj7 | Ebmaj7 F/Eb Abmaj7 Bbsus4");
        float bar = g.BeatsPerBar;

        for (int b = 0; b < bars.Length; b++)
        {
            var c = bars[b];
            foreach (var n in c.Voicing(62))
            {
                float hz = Song.Hz(n), dur = bar * g.Beat;
                m.Play(b * bar, x => Pad(x, hz, dur, 0.6f, 1300f, 0.8f, 1.2f), 0.14f, -0.3f, 0.7f);
                m.Play(b * bar, x => Choir(x, hz * 2f, dur, 0.5f, 1f, 1.2f), 0.08f, 0.3f, 0.9f);
            }
            float bassHz = Song.Hz(c.Bass(27)), bassDur = bar * g.Beat * 0.9f;
            m.Play(b * bar, x => Bass(x, bassHz, bassDur, 0.6f, 0.1f, 0.4f), 0.4f, 0f, 0.1f);
            // Arpeggio: up and down the chord over two octaves in sixteenths.
            var v = c.Voicing(72);
            var arp = v.Concat(v.Select(x => x + 12)).ToList();
            var upDown = arp.Concat(Enumerable.Reverse(arp).Skip(1).Take(arp.Count - 2)).ToArray();
            for (int k = 0; k < 16; k++)
            {
                float hz = Song.Hz(upDown[k % upDown.Length]), dur = 0.3f * g.Beat, vel = 0.55f + 0.15f * (k % 4 == 0 ? 1 : 0);
                m.Play(b * bar + k * 0.25f, x => Pluck(x, hz, dur, vel, 0.2f, 0.45f),
                    0.13f, k % 2 == 0 ? -0.45f : 0.45f, 0.6f);
            }
        }
        g.Pattern("x...............", 0.25f, (x, v) => Kick(x, v * 0.6f, 0.9f, 0.25f), 0.4f);
        g.Pattern("o.x.o.x.o.x.o.x.", 0.25f, (x, v) => Hat(x, v * 0.35f), 0.08f, 0.2f, m.Send);
        g.Pattern("........x.......", 0.25f, (x, v) => Snare(x, v * 0.35f, 1.2f, 0.1f), 0.2f, 0f, m.Send);

        var melody = new[] { "G5:2 Bb5 D6", "C6:2 A5:2", "G5:2 Eb5 G5", "C6:3 Bb5", "G5:2 D6:2", "F6:2 C6 A5", "Eb6:2 C6 Ab5", "F5:2 Bb5:2" };
        Melody(m, melody, 1f, 0, (x, f, d) => Bell(x, f, 0.7f, 1.4f, 3.5f, 1.4f), 0.28f, 0.1f, 0.9f);
        Melody(m, melody, 1f, 0, (x, f, d) => Chime(x, f * 2f, 0.4f, 0.9f), 0.06f, -0.2f, 1f);
        m.Render();
        Echo.Apply(g.Mix, g.Beat * 1.5f, 0.35f, 0.18f);
        return m.Finish(0.88f, 0.35f, 1f, 0f, 2f);
    }
}
