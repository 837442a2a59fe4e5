namespace Shatterfist.Art.Sound;

/// <summary>
/// A looping piece of music in the making: notes placed in beats on a loop of a given tempo and length, each heard
/// dry and, by its own amount, in the reverb send; whatever rings past the end wraps to the beginning, so the loop
/// is seamless. <see cref="SongRenderer"/> turns the notes into sound a few seconds at a time, and
/// <see cref="Master"/> says how the track is finished.
/// </summary>
public sealed class Song
{
    public readonly Synth S;
    public readonly float Bpm;
    public readonly int Bars;
    public readonly int BeatsPerBar;
    /// <summary>The loop's length in frames.</summary>
    public readonly int Length;
    public float Beat => 60f / Bpm;
    public float TotalBeats => Bars * BeatsPerBar;

    /// <summary>How the track is finished once its notes are mixed (set by the track's recipe).</summary>
    public SongMaster Master { get; set; } = new();

    internal readonly record struct Job(int At, Func<Synth, float[]> Make, float Gain, float Pan, float SendGain, object? Key);
    internal readonly List<Job> Jobs = new();
    internal readonly string Seed;

    public Song(Synth s, float bpm, int bars, int beatsPerBar = 4, string seed = "song")
    {
        S = s; Bpm = bpm; Bars = bars; BeatsPerBar = beatsPerBar; Seed = seed;
        Length = Math.Max(1, (int)MathF.Round(bars * beatsPerBar * 60f / bpm * s.Rate));
    }

    public int Sample(float beat) => (int)MathF.Round(beat * Beat * S.Rate);

    /// <summary>
    /// Schedules a note: rendered later (each with its own seeded random source) and mixed in the order scheduled;
    /// <paramref name="sendGain"/> above zero also sends it to the reverb. Notes with an equal <paramref name="key"/>
    /// are the same sound (same instrument, pitch, length, strength): it is rendered once and reused, so a part
    /// repeated over a long track costs one rendering.
    /// </summary>
    public void Add(float beat, Func<Synth, float[]> make, float gain = 1f, float pan = 0f, float sendGain = 0f, object? key = null)
        => Jobs.Add(new Job(Sample(beat), make, gain, pan, sendGain, key));

    /// <summary>Set on background bake threads: notes render on that thread instead of spreading over the pool.</summary>
    [ThreadStatic] internal static bool RenderOnThisThreadOnly;

    /// <summary>
    /// Drum pattern: one character per step ('x' accent, 'o' normal, '.' rest), <paramref name="stepBeats"/> beats per step;
    /// the pattern repeats over the whole song. A small random timing and level spread keeps it human.
    /// </summary>
    public void Pattern(string pattern, float stepBeats, Func<Synth, float, float[]> hit, float gain = 1f, float pan = 0f,
        bool send = false, float swing = 0f, int fromBar = 0, int toBar = -1, float sendGain = 1f)
    {
        pattern = pattern.Replace(" ", "").Replace("|", "");
        if (toBar < 0) toBar = Bars;
        float start = fromBar * BeatsPerBar, end = toBar * BeatsPerBar;
        int steps = (int)MathF.Round((end - start) / stepBeats);
        for (int i = 0; i < steps; i++)
        {
            char c = pattern[i % pattern.Length];
            if (c == '.') continue;
            float vel = c == 'x' ? 1f : c == 'o' ? 0.7f : 0.45f;
            // Strengths in steps of 2 %, so the hits of a long pattern are a handful of sounds rendered once each.
            vel = MathF.Round(vel * (1f + S.Rand.Bipolar() * 0.06f) * 50f) / 50f;
            float beat = start + i * stepBeats + (i % 2 == 1 ? swing * stepBeats : 0f);
            Add(beat, x => hit(x, vel), gain, pan, send ? sendGain : 0f, (hit, vel));
        }
    }

    /// <summary>
    /// Melody notation: space-separated tokens "E5", "F#4:2", "r:2" (rest), "-:2" (extend the previous note); the number
    /// after the colon counts steps of <paramref name="stepBeats"/>. Calls <paramref name="play"/>(beat, midi, beats) per note.
    /// </summary>
    public static void Notes(string line, float stepBeats, float startBeat, Action<float, int, float> play)
    {
        var tokens = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var notes = new List<(float beat, int midi, float len)>();
        float at = startBeat;
        foreach (var tok in tokens)
        {
            if (tok == "|") continue;
            var parts = tok.Split(':');
            float steps = parts.Length > 1 ? float.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture) : 1f;
            float len = steps * stepBeats;
            var p = parts[0];
            if (p == "r") { }
            else if (p == "-") { if (notes.Count > 0) { var last = notes[^1]; notes[^1] = (last.beat, last.midi, last.len + len); } }
            else notes.Add((at, Midi(p), len));
            at += len;
        }
        foreach (var n in notes) play(n.beat, n.midi, n.len);
    }

    public static int PitchClass(string name)
    {
        int pc = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11,
            _ => throw new FormatException($"Bad note name '{name}'."),
        };
        for (int i = 1; i < name.Length; i++)
        {
            if (name[i] == '#') pc++;
            else if (name[i] == 'b') pc--;
        }
        return (pc + 12) % 12;
    }

    /// <summary>"C4" = 60, "A4" = 69, "F#3", "Bb2".</summary>
    public static int Midi(string note)
    {
        int i = 1;
        while (i < note.Length && (note[i] == '#' || note[i] == 'b')) i++;
        int octave = int.Parse(note[i..], System.Globalization.CultureInfo.InvariantCulture);
        int pc = char.ToUpperInvariant(note[0]) switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11,
            _ => throw new FormatException($"Bad note name '{note}'."),
        };
        for (int k = 1; k < i; k++) pc += note[k] == '#' ? 1 : -1;
        return 12 * (octave + 1) + pc;
    }

    public static float Hz(int midi) => Pitch.MidiToHz(midi);
}
