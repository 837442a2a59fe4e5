using static Shatterfist.Art.Sound.Instruments;
using static Shatterfist.Art.Sound.SoundRecipeBook;

namespace Shatterfist.Art.Sound;

/// <summary>
/// The four looping tracks, each with its own key, tempo, progression, bass line, drums and melody:
/// the lobby (relaxed, F major, 100 BPM), the battle (driving, A minor, 128 BPM), the boss (urgent, D minor,
/// 150 BPM) and the revive scene (dreamy, E-flat lydian, 76 BPM). Each runs two minutes before it repeats, in
/// sections (a theme, the theme varied, a second theme, a bridge) that turn back into the top: a seamless loop.
/// A part heard again in a later section is scheduled with the same note keys, so it is rendered only once.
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

    /// <summary>A track's parts: each note heard dry and, by its own amount, in the reverb send.</summary>
    sealed class Mixer
    {
        public readonly Song Song;
        public Mixer(Song song) { Song = song; }

        /// <summary>A note; an equal <paramref name="key"/> marks the same sound played again (rendered once).</summary>
        public void Play(float beat, Func<Synth, float[]> make, float gain, float pan, float send, object? key = null)
            => Song.Add(beat, make, gain, pan, send, key);

        /// <summary>The finished song: its room, how much of it is heard, and the mastering tone.</summary>
        public Song Finish(float room, float damp, float wet = 1f, float presenceDb = 4f, float airDb = 3f, SongMaster? echo = null)
        {
            Song.Master = (echo ?? new SongMaster()) with { Room = room, Damp = damp, Wet = wet, PresenceDb = presenceDb, AirDb = airDb };
            return Song;
        }
    }

    /// <summary>A ping-pong echo of the dry mix, <paramref name="beats"/> apart.</summary>
    static SongMaster Echo(Song g, float beats, float feedback, float mix) => new() { EchoSeconds = g.Beat * beats, EchoFeedback = feedback, EchoMix = mix };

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

    /// <summary>
    /// Two minutes before it repeats: the tune (A), the tune again under strings with the bells taking the first half
    /// (A2), a half-time middle in B-flat (B), and the tune's second half played lightly to turn back into the top.
    /// </summary>
    static Song Lobby(Synth s)
    {
        const int A1 = 0, A2 = 16, B = 32, Coda = 44, Total = 52;
        var g = new Song(s, 100f, Total, seed: "lobby");
        var m = new Mixer(g);
        var tune = Bars("F Am Bb C | F Dm Gm C | Dm Am Bb F | Gm C F Csus4");
        var middle = Bars("Bb C Am Dm | Gm C F F | Bb C Dm Csus4");
        float bar = g.BeatsPerBar;

        Func<Synth, float, float[]> kick = (x, v) => Kick(x, v * 0.8f, 1f, 0.2f), snare = (x, v) => Snare(x, v * 0.5f, 1.1f, 0.08f),
            hat = (x, v) => Hat(x, v * 0.6f);
        Func<Synth, float, float, float[]> bass = (x, f, d) => Bass(x, f, d, 0.8f, 0.35f), pluck = (x, f, d) => Pluck(x, f, d, 0.85f, 0.3f, 0.75f),
            bell = (x, f, d) => Bell(x, f, 0.5f, 0.6f, 1f, 0.8f);

        // Electric piano comping: 1, the "and" of 2, and 4.
        void Comping(Chord[] chords, int at)
        {
            for (int b = 0; b < chords.Length; b++)
            {
                var v = chords[b].Voicing(64);
                foreach (var (beat, len, vel) in new[] { (0f, 1.4f, 0.8f), (1.5f, 1.2f, 0.6f), (3f, 0.9f, 0.65f) })
                    for (int k = 0; k < v.Length; k++)
                    {
                        float hz = Song.Hz(v[k]), dur = len * g.Beat, velocity = vel;
                        m.Play((at + b) * bar + beat + k * 0.012f, x => EPiano(x, hz, dur, velocity), 0.28f, -0.25f + 0.2f * k, 0.35f, ("ep", v[k], beat));
                    }
            }
        }

        void StringsUnder(Chord[] chords, int at)
        {
            for (int b = 0; b < chords.Length; b++)
                foreach (var n in chords[b].Voicing(69))
                {
                    float hz = Song.Hz(n), dur = bar * g.Beat * 0.95f;
                    m.Play((at + b) * bar, x => Strings(x, hz, dur, 0.5f, 0.4f, 0.6f), 0.12f, 0.3f, 0.6f, ("strings", n));
                }
        }

        void Drums(int from, int to, string kicks, string snares)
        {
            g.Pattern(kicks, 0.25f, kick, 0.55f, 0f, false, 0f, from, to);
            g.Pattern(snares, 0.25f, snare, 0.35f, 0.1f, true, 0f, from, to);
            g.Pattern(snares, 0.25f, snare, 0.3f, 0.1f, false, 0f, from, to);
            g.Pattern("o.x.o.x.o.x.o.x.", 0.25f, hat, 0.2f, 0.35f, false, 0.12f, from, to);
        }

        Comping(tune, A1); Comping(tune, A2); Comping(middle, B); Comping(tune[8..], Coda);
        // Strings come in for the tune's second half, and stay through the second time round and the middle.
        StringsUnder(tune[8..], A1 + 8); StringsUnder(tune, A2); StringsUnder(middle, B);

        BassLine(m, tune, "R--.F.R.O-.FR-T.", 0.25f * 2, 36, bass, 0.55f, 0.05f, A1);
        BassLine(m, tune, "R--.F.R.O-.FR-T.", 0.25f * 2, 36, bass, 0.55f, 0.05f, A2);
        BassLine(m, middle, "R-------F---R---", 0.25f, 36, bass, 0.55f, 0.05f, B);
        BassLine(m, tune[8..], "R--.F.R.O-.FR-T.", 0.25f * 2, 36, bass, 0.55f, 0.05f, Coda);

        Drums(A1, B, "x.......x.x.....", "....o.......o..o");
        // The middle breathes in half time; the coda keeps only a light kick under the tune.
        Drums(B, Coda, "x...............", "........o.......");
        g.Pattern("x.......x.x.....", 0.25f, kick, 0.45f, 0f, false, 0f, Coda, Total);
        g.Pattern("o.x.o.x.o.x.o.x.", 0.25f, hat, 0.14f, 0.35f, false, 0.12f, Coda, Total);

        var melody = new[]
        {
            "A5:2 C6:2 A5 G5 F5:2", "E5:2 A5:2 G5:3 r", "F5:2 D6:2 C6 Bb5 A5 G5", "G5:6 r:2",
            "A5:2 C6:2 F6:2 E6 D6", "D6:3 C6 A5:2 F5:2", "G5:2 Bb5:2 D6 C6 Bb5 A5", "G5:4 E5:2 G5:2",
            "F5 A5 D6:2 C6:2 A5:2", "C6:2 E6:2 C6 A5 E5:2", "D6:2 F6:2 E6 D6 C6 Bb5", "A5:4 C6:2 A5:2",
            "Bb5:2 D6:2 G6:2 F6 D6", "E6:3 D6 C6:2 G5:2", "A5:2 F5:2 C6:2 A5:2", "G5:2 A5 G5 E5:2 C5:2",
        };
        var middleMelody = new[]
        {
            "D6:2 F6:2 D6 C6 Bb5:2", "C6:2 E6:2 G6:3 F6", "E6:2 C6:2 A5:2 C6:2", "D6:6 r:2",
            "Bb5:2 D6:2 G6:2 F6 D6", "E6:2 G6:2 C6:2 D6 E6", "F6:4 A6:2 G6 F6", "E6:2 C6:2 A5:4",
            "Bb5 D6 F6 D6 Bb6:2 A6 G6", "G6:2 E6:2 C6:2 E6 G6", "F6:3 E6 D6:2 A5:2", "C6:4 F5:2 G5:2",
        };
        Melody(m, melody, 0.5f, A1, pluck, 0.45f, 0.15f, 0.5f);
        Melody(m, melody, 0.5f, A1, bell, 0.2f, -0.2f, 0.6f);
        // Second time: the bells alone, an octave down, then the pluck back for the answer.
        Melody(m, melody[..8], 0.5f, A2, bell, 0.3f, -0.1f, 0.6f, -12);
        Melody(m, melody[8..], 0.5f, A2 + 8, pluck, 0.45f, 0.15f, 0.5f);
        Melody(m, melody[8..], 0.5f, A2 + 8, bell, 0.2f, -0.2f, 0.6f);
        Melody(m, middleMelody, 0.5f, B, pluck, 0.42f, -0.15f, 0.5f, -12);
        Melody(m, middleMelody, 0.5f, B, bell, 0.16f, 0.2f, 0.6f);
        Melody(m, melody[8..], 0.5f, Coda, pluck, 0.4f, 0.15f, 0.5f);
        return m.Finish(0.75f, 0.45f, 0.8f, 5f, 5f, Echo(g, 0.75f, 0.25f, 0.12f));
    }

    // ------------------------------------------------------------------ battle

    /// <summary>
    /// Two minutes before it repeats: the theme (A), the theme again lifted an octave on bells and plucks (A2), a
    /// second theme in D minor with a pushing kick (B), the half-time bridge, and the theme's second half as a lighter
    /// coda that turns back into the top.
    /// </summary>
    static Song Battle(Synth s)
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
            g.Pattern("....x.......x...", 0.25f, snare, 0.45f, 0f, false, fromBar: from, toBar: to);
            g.Pattern("....x.......x...", 0.25f, clap, 0.25f, 0.05f, true, fromBar: from, toBar: to);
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
        g.Pattern("........x.......", 0.25f, halfSnare, 0.5f, 0f, true, fromBar: Bridge, toBar: Coda - 1, sendGain: 0.6f);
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
        return m.Finish(0.6f, 0.5f, 0.7f, echo: Echo(g, 0.75f, 0.2f, 0.08f));
    }

    // ------------------------------------------------------------------ boss

    /// <summary>
    /// Two minutes before it repeats: the fight (A), the fight with the lead first and the brass theme lifted (A2), a
    /// second fight in G minor on a running kick (B), a half-time bridge of timpani and long strings, and the fight
    /// once more (A).
    /// </summary>
    static Song Boss(Synth s)
    {
        const int A1 = 0, A2 = 16, B = 32, Bridge = 48, A3 = 60, Total = 76;
        var g = new Song(s, 150f, Total, seed: "boss");
        var m = new Mixer(g);
        var fight = Bars("Dm Dm Bb A | Dm Dm Eb C | Gm Bb Dm Dm | Gm Eb A A");
        var second = Bars("Gm Gm Eb F | Gm Gm A A | Bb C Dm Dm | Eb C A A");
        var bridgeBars = Bars("Dm Bb Gm A | Dm Bb Gm A | Dm Bb Gm A");
        float bar = g.BeatsPerBar;

        Func<Synth, float, float[]> kick = (x, v) => Kick(x, v, 0.95f, 0.18f), snare = (x, v) => Snare(x, v, 0.95f, 0.15f), hat = (x, v) => Hat(x, v * 0.6f);
        Func<Synth, float, float, float[]> bass = (x, f, d) => Bass(x, f, d, 1f, 1.1f, 0.04f), brass = (x, f, d) => Brass(x, f, d, 0.95f, 0.03f),
            brassHigh = (x, f, d) => Brass(x, f, d, 0.7f, 0.03f), lead = (x, f, d) => Lead(x, f, d, 0.9f, 1f), bell = (x, f, d) => Bell(x, f, 0.45f, 0.6f, 1f, 0.8f);

        void Drums(int from, int to, string kicks)
        {
            g.Pattern(kicks, 0.25f, kick, 0.75f, fromBar: from, toBar: to);
            g.Pattern("....x.......x...", 0.25f, snare, 0.5f, 0f, true, fromBar: from, toBar: to);
            g.Pattern("xoooxoooxoooxooo", 0.25f, hat, 0.15f, 0.35f, fromBar: from, toBar: to);
            float[] toms = { 196f, 165f, 130f, 98f };
            for (int b = from + 3; b < to; b += 4)
                for (int k = 0; k < 4; k++)
                {
                    float hz = toms[k];
                    m.Play(b * bar + 2f + k * 0.5f, x => Tom(x, hz, 0.9f, 0.22f), 0.45f, 0.3f - 0.2f * k, 0.3f, ("tom", k));
                }
        }

        // Galloping bass, a string ostinato, brass stabs on the one and the "and" of two, timpani every four bars.
        void Backing(Chord[] chords, int at)
        {
            BassLine(m, chords, "RRORRROR", 0.5f, 26, bass, 0.5f, 0f, at);
            for (int b = 0; b < chords.Length; b++)
            {
                var c = chords[b];
                int root = c.Bass(50), fifth = root + 7;
                int[] figure = { root, fifth, root + 12, fifth };
                for (int k = 0; k < 8; k++)
                {
                    int n = figure[k % 4];
                    float hz = Song.Hz(n), dur = 0.45f * g.Beat;
                    m.Play((at + b) * bar + k * 0.5f, x => Strings(x, hz, dur, 0.8f, 0.01f, 0.08f), 0.2f, -0.35f, 0.35f, ("ostinato", n));
                }
                foreach (var beat in new[] { 0f, 1.5f })
                    foreach (var n in c.Voicing(60))
                    {
                        float hz = Song.Hz(n), dur = 0.6f * g.Beat;
                        m.Play((at + b) * bar + beat, x => Brass(x, hz, dur, 0.8f, 0.01f), 0.15f, 0.25f, 0.35f, ("stab", n));
                    }
                if (b % 4 == 0)
                {
                    int t = c.Bass(38);
                    float hz = Song.Hz(t);
                    m.Play((at + b) * bar, x => Timpani(x, hz, 0.9f, 1f), 0.45f, 0f, 0.4f, ("timpani", t));
                }
            }
        }

        Drums(A1, B, "x.x...x.x.x...x.");
        Drums(A3, Total, "x.x...x.x.x...x.");
        Drums(B, Bridge, "x.x.x.x.x.x.x.x.");
        Backing(fight, A1); Backing(fight, A2); Backing(second, B); Backing(fight, A3);
        foreach (var (at, pan) in new[] { (A1, 0.3f), (8, -0.3f), (A2, -0.3f), (24, 0.3f), (B, 0.3f), (40, -0.3f), (Bridge, 0f), (A3, 0.3f), (68, -0.3f) })
            m.Play(at * bar, x => Crash(x, 0.8f, 1.4f), 0.32f, pan, 0.3f, "crash");

        // The bridge: half-time kick, a timpani roll of roots, strings and brass held for a bar each.
        g.Pattern("x.......x.......", 0.25f, kick, 0.7f, fromBar: Bridge, toBar: A3);
        for (int b = 0; b < bridgeBars.Length; b++)
        {
            var c = bridgeBars[b];
            int t = c.Bass(38);
            float th = Song.Hz(t);
            m.Play((Bridge + b) * bar, x => Timpani(x, th, 0.9f, 1f), 0.45f, 0f, 0.4f, ("timpani", t));
            m.Play((Bridge + b) * bar + 2f, x => Timpani(x, th, 0.6f, 1f), 0.35f, 0f, 0.4f, ("timpani soft", t));
            float bh = Song.Hz(c.Bass(26)), bd = bar * g.Beat * 0.9f;
            m.Play((Bridge + b) * bar, x => Bass(x, bh, bd, 0.9f, 0.4f, 0.3f), 0.5f, 0f, 0f, ("bridge bass", c.Root));
            foreach (var n in c.Voicing(62))
            {
                float hz = Song.Hz(n), dur = bar * g.Beat * 0.95f;
                m.Play((Bridge + b) * bar, x => Strings(x, hz, dur, 0.8f, 0.3f, 0.5f), 0.16f, -0.3f, 0.6f, ("long strings", n));
                if (b % 2 == 1) m.Play((Bridge + b) * bar, x => Brass(x, hz, dur, 0.7f, 0.25f), 0.1f, 0.3f, 0.5f, ("long brass", n));
            }
        }
        for (int k = 0; k < 8; k++)
        {
            float vel = 0.4f + 0.075f * k;
            g.Add((A3 - 1) * bar + 2f + k * 0.25f, x => Snare(x, vel, 0.95f, 0.1f), 0.45f, 0f);
        }

        var brassTheme = new[]
        {
            "D5:2 F5 A5", "G5:2 F5 E5", "F5:2 D5:2", "E5:2 C#5:2",
            "D5:2 A5 D6", "C6:2 A5 F5", "G5:2 Bb5 G5", "E5:2 G5:2",
        };
        var leadLine = new[]
        {
            "G5 Bb5 D6 G6 F6:2 D6:2", "F6 D6 Bb5 D6 F6:2 Bb6:2", "A6:2 F6 D6 A5:2 D6:2", "F6:3 E6 D6:4",
            "G6:2 F6 D6 Bb5:2 D6:2", "Eb6:2 G6:2 Bb6:2 G6:2", "A6:2 G6 F6 E6:2 C#6:2", "E6:4 A5:4",
        };
        var secondLead = new[]
        {
            "G5 Bb5 D6 Bb5 G6:2 F6 D6", "Eb6:2 D6 C6 Bb5:2 G5:2", "G5:2 Bb5:2 Eb6:2 D6 C6", "C6:2 F6:2 A6:4",
            "G6:2 F6 D6 Bb5 D6 G6:2", "F6 Eb6 D6 C6 Bb5:2 A5:2", "C#6:2 E6:2 A6:2 G6 E6", "E6:4 C#6:2 A5:2",
            "F6:2 D6:2 Bb5 D6 F6:2", "G6:2 E6:2 C6:2 E6 G6", "A6:3 G6 F6:2 D6:2", "D6:4 A5:2 D6:2",
            "Eb6:2 G6:2 Bb6:2 G6 Eb6", "E6:2 G6:2 C7:2 G6 E6", "C#6:2 E6 A6 G6:2 E6:2", "A6:4 E6:2 C#6:2",
        };
        foreach (var at in new[] { A1, A3 })
        {
            Melody(m, brassTheme, 1f, at, brass, 0.38f, 0f, 0.4f);
            Melody(m, brassTheme, 1f, at, brassHigh, 0.16f, 0.3f, 0.4f, 12);
            Melody(m, leadLine, 0.5f, at + 8, lead, 0.24f, 0.1f, 0.35f);
        }
        // Second time round the lead comes first and the brass answers an octave up.
        Melody(m, leadLine, 0.5f, A2, lead, 0.24f, 0.1f, 0.35f);
        Melody(m, brassTheme, 1f, A2 + 8, brass, 0.3f, 0f, 0.4f, 12);
        Melody(m, brassTheme, 1f, A2 + 8, brassHigh, 0.16f, 0.3f, 0.4f);
        Melody(m, secondLead, 0.5f, B, lead, 0.24f, -0.1f, 0.35f);
        Melody(m, secondLead[8..], 0.5f, B + 8, bell, 0.14f, 0.25f, 0.5f);
        Melody(m, brassTheme[..4], 2f, Bridge + 4, brass, 0.3f, 0f, 0.5f);
        return m.Finish(0.55f, 0.5f, 0.65f);
    }

    // ------------------------------------------------------------------ revive

    /// <summary>
    /// Two minutes before it repeats: the dream (A), the dream again with the bells an octave up (A2), a second
    /// dream in A-flat (B), the dream with no tune at all (A3), and a slow bridge of held chords back to the top.
    /// </summary>
    static Song Revive(Synth s)
    {
        const int A1 = 0, A2 = 8, B = 16, A3 = 24, Bridge = 32, Total = 38;
        var g = new Song(s, 76f, Total, seed: "revive");
        var m = new Mixer(g);
        var dream = Bars("Ebmaj7 F/Eb Cm7 Abmaj7 | Ebmaj7 F/Eb Abmaj7 Bbsus4");
        var second = Bars("Abmaj7 Bb/Ab Gm7 Cm7 | Fm7 Bb Ebmaj7 Bbsus4");
        var bridgeBars = Bars("Cm7 Abmaj7 Fm7 Bbsus4 | Abmaj7 Bbsus4");
        float bar = g.BeatsPerBar;

        Func<Synth, float, float[]> kick = (x, v) => Kick(x, v * 0.6f, 0.9f, 0.25f), hat = (x, v) => Hat(x, v * 0.35f),
            snare = (x, v) => Snare(x, v * 0.35f, 1.2f, 0.1f);
        Func<Synth, float, float, float[]> bell = (x, f, d) => Bell(x, f, 0.7f, 1.4f, 3.5f, 1.4f), chime = (x, f, d) => Chime(x, f * 2f, 0.4f, 0.9f);

        void Pads(Chord[] chords, int at)
        {
            for (int b = 0; b < chords.Length; b++)
            {
                var c = chords[b];
                foreach (var n in c.Voicing(62))
                {
                    float hz = Song.Hz(n), dur = bar * g.Beat;
                    m.Play((at + b) * bar, x => Pad(x, hz, dur, 0.6f, 1300f, 0.8f, 1.2f), 0.14f, -0.3f, 0.7f, ("pad", n));
                    m.Play((at + b) * bar, x => Choir(x, hz * 2f, dur, 0.5f, 1f, 1.2f), 0.08f, 0.3f, 0.9f, ("choir", n));
                }
                int bn = c.Bass(27);
                float bassHz = Song.Hz(bn), bassDur = bar * g.Beat * 0.9f;
                m.Play((at + b) * bar, x => Bass(x, bassHz, bassDur, 0.6f, 0.1f, 0.4f), 0.4f, 0f, 0.1f, ("bass", bn));
            }
        }

        // Up and down the chord over two octaves in sixteenths.
        void Arpeggios(Chord[] chords, int at)
        {
            for (int b = 0; b < chords.Length; b++)
            {
                var v = chords[b].Voicing(72);
                var arp = v.Concat(v.Select(x => x + 12)).ToList();
                var upDown = arp.Concat(Enumerable.Reverse(arp).Skip(1).Take(arp.Count - 2)).ToArray();
                for (int k = 0; k < 16; k++)
                {
                    int n = upDown[k % upDown.Length];
                    bool accent = k % 4 == 0;
                    float hz = Song.Hz(n), dur = 0.3f * g.Beat, vel = 0.55f + (accent ? 0.15f : 0f);
                    m.Play((at + b) * bar + k * 0.25f, x => Pluck(x, hz, dur, vel, 0.2f, 0.45f),
                        0.13f, k % 2 == 0 ? -0.45f : 0.45f, 0.6f, ("arp", n, accent));
                }
            }
        }

        foreach (var at in new[] { A1, A2, A3 }) { Pads(dream, at); Arpeggios(dream, at); }
        Pads(second, B); Arpeggios(second, B);
        Pads(bridgeBars, Bridge);
        g.Pattern("x...............", 0.25f, kick, 0.4f, toBar: Bridge);
        g.Pattern("o.x.o.x.o.x.o.x.", 0.25f, hat, 0.08f, 0.2f, true, toBar: Bridge);
        g.Pattern("........x.......", 0.25f, snare, 0.2f, 0f, true, toBar: Bridge);

        var melody = new[] { "G5:2 Bb5 D6", "C6:2 A5:2", "G5:2 Eb5 G5", "C6:3 Bb5", "G5:2 D6:2", "F6:2 C6 A5", "Eb6:2 C6 Ab5", "F5:2 Bb5:2" };
        var secondMelody = new[] { "C6:2 Eb6 G6", "F6:2 D6:2", "D6:2 Bb5 G5", "Eb6:3 D6", "C6:2 Ab5 F5", "D6:2 F6:2", "G6:2 Eb6 Bb5", "Eb6:2 F6:2" };
        var bridgeMelody = new[] { "G5:4", "C6:4", "Ab5:4", "F5:2 Bb5:2", "C6:2 Eb6:2", "F5:4" };
        Melody(m, melody, 1f, A1, bell, 0.28f, 0.1f, 0.9f);
        Melody(m, melody, 1f, A1, chime, 0.06f, -0.2f, 1f);
        Melody(m, melody, 1f, A2, bell, 0.18f, 0.2f, 0.9f, 12);
        Melody(m, melody, 1f, A2, chime, 0.05f, -0.2f, 1f, -12);
        Melody(m, secondMelody, 1f, B, bell, 0.28f, -0.1f, 0.9f);
        Melody(m, secondMelody, 1f, B, chime, 0.06f, 0.2f, 1f);
        Melody(m, bridgeMelody, 1f, Bridge, bell, 0.22f, 0.1f, 0.9f);
        return m.Finish(0.88f, 0.35f, 1f, 0f, 2f, Echo(g, 1.5f, 0.35f, 0.18f));
    }
}
