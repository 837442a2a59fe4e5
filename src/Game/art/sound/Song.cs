namespace Shatterfist.Art.Sound;

/// <summary>
/// A looping piece of music in the making: a stereo loop buffer with a tempo, placed in beats. Every note is rendered
/// at its place; whatever rings past the end wraps to the beginning, so the loop is seamless.
/// </summary>
public sealed class Song
{
    public readonly Synth S;
    public readonly float Bpm;
    public readonly int Bars;
    public readonly int BeatsPerBar;
    public readonly SoundBuffer Mix;
    public float Beat => 60f / Bpm;
    public float TotalBeats => Bars * BeatsPerBar;

    readonly record struct Job(float Beat, Func<Synth, float[]> Make, float Gain, float Pan, SoundBuffer Bus, SoundBuffer? Send, float SendGain, object? Key);
    readonly List<Job> _jobs = new();
    readonly string _seed;

    public Song(Synth s, float bpm, int bars, int beatsPerBar = 4, string seed = "song")
    {
        S = s; Bpm = bpm; Bars = bars; BeatsPerBar = beatsPerBar; _seed = seed;
        Mix = new SoundBuffer((int)MathF.Round(bars * beatsPerBar * 60f / bpm * s.Rate), s.Rate, stereo: true, loop: true);
    }

    public int Sample(float beat) => (int)MathF.Round(beat * Beat * S.Rate);

    /// <summary>
    /// Schedules a note: rendered later (in parallel, each with its own seeded random source) and mixed in order.
    /// Notes with an equal <paramref name="key"/> are the same sound (same instrument, pitch, length, strength): it is
    /// rendered once, at its first place, and reused, so a part repeated over a long track costs one rendering.
    /// </summary>
    public void Add(float beat, Func<Synth, float[]> make, float gain = 1f, float pan = 0f, SoundBuffer? bus = null, SoundBuffer? send = null, float sendGain = 0f, object? key = null)
        => _jobs.Add(new Job(beat, make, gain, pan, bus ?? Mix, send, sendGain, key));

    /// <summary>Set on background bake threads: notes render on that thread instead of spreading over the pool.</summary>
    [ThreadStatic] internal static bool RenderOnThisThreadOnly;

    /// <summary>Renders every scheduled note across the cores and mixes them in the order they were scheduled.</summary>
    public void Render()
    {
        const int Batch = 48;
        var outputs = new float[Batch][];
        var notes = new float[Batch][];
        var rendered = new Dictionary<object, float[]>();
        var firstInBatch = new Dictionary<object, int>();
        var renderHere = new bool[Batch];
        // A kept note is let go after its last use: a long track would otherwise hold every part it repeats at once.
        var lastUse = new Dictionary<object, int>();
        for (int j = 0; j < _jobs.Count; j++) if (_jobs[j].Key is { } key) lastUse[key] = j;
        for (int start = 0; start < _jobs.Count; start += Batch)
        {
            int count = Math.Min(Batch, _jobs.Count - start);
            firstInBatch.Clear();
            for (int k = 0; k < count; k++)
            {
                var key = _jobs[start + k].Key;
                renderHere[k] = key == null || (!rendered.ContainsKey(key) && firstInBatch.TryAdd(key, k));
            }
            void RenderOne(int k)
            {
                if (!renderHere[k]) return;
                var job = _jobs[start + k];
                outputs[k] = job.Make(new Synth(_seed + "#" + (start + k), S.Rate));
            }
            if (RenderOnThisThreadOnly) for (int k = 0; k < count; k++) RenderOne(k);
            else Parallel.For(0, count, RenderOne);
            for (int k = 0; k < count; k++)
            {
                var key = _jobs[start + k].Key;
                if (key == null) notes[k] = outputs[k];
                else if (renderHere[k]) rendered[key] = notes[k] = outputs[k];
                else notes[k] = rendered.TryGetValue(key, out var kept) ? kept : outputs[firstInBatch[key]];
            }
            // Mixed in the order scheduled, each core taking its own stretch of the buffer: every sample adds up its
            // notes in the same order however many cores share the work, so the result never depends on them.
            int parts = RenderOnThisThreadOnly ? 1 : Math.Clamp(Environment.ProcessorCount, 1, 16);
            void MixPart(int p)
            {
                for (int k = 0; k < count; k++)
                {
                    var job = _jobs[start + k];
                    int at = Sample(job.Beat);
                    int n = job.Bus.Length, lo = (int)((long)n * p / parts), hi = (int)((long)n * (p + 1) / parts);
                    job.Bus.MixPart(notes[k], at, job.Gain, job.Pan, lo, hi);
                    if (job.Send != null && job.SendGain > 0)
                    {
                        int sn = job.Send.Length, slo = (int)((long)sn * p / parts), shi = (int)((long)sn * (p + 1) / parts);
                        job.Send.MixPart(notes[k], at, job.Gain * job.SendGain, job.Pan, slo, shi);
                    }
                }
            }
            if (parts == 1) MixPart(0);
            else Parallel.For(0, parts, MixPart);
            for (int k = 0; k < count; k++)
            {
                outputs[k] = notes[k] = null!;
                if (_jobs[start + k].Key is { } key && lastUse[key] == start + k) rendered.Remove(key);
            }
        }
        _jobs.Clear();
    }

    public SoundBuffer NewBus() => new(Mix.Length, S.Rate, stereo: true, loop: true);

    /// <summary>
    /// Drum pattern: one character per step ('x' accent, 'o' normal, '.' rest), <paramref name="stepBeats"/> beats per step;
    /// the pattern repeats over the whole song. A small random timing and level spread keeps it human.
    /// </summary>
    public void Pattern(string pattern, float stepBeats, Func<Synth, float, float[]> hit, float gain = 1f, float pan = 0f,
        SoundBuffer? send = null, float swing = 0f, int fromBar = 0, int toBar = -1, float sendGain = 1f)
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
            Add(beat, x => hit(x, vel), gain, pan, null, send, send != null ? sendGain : 0f, (hit, vel));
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
