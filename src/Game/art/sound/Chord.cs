namespace Shatterfist.Art.Sound;

/// <summary>A chord symbol resolved to pitches.</summary>
public readonly record struct Chord(int Root, int[] Tones)
{
    /// <summary>Parses "Am", "F", "G7", "Cmaj7", "Dm7", "Esus4", "Bdim", "Fadd9", "C/E" (slash bass).</summary>
    public static Chord Parse(string symbol)
    {
        string main = symbol, bassText = "";
        int slash = symbol.IndexOf('/');
        if (slash > 0) { main = symbol[..slash]; bassText = symbol[(slash + 1)..]; }
        int len = main.Length > 1 && (main[1] == '#' || main[1] == 'b') ? 2 : 1;
        int root = Song.PitchClass(main[..len]);
        string q = main[len..];
        int[] iv = q switch
        {
            "" => new[] { 0, 4, 7 },
            "m" => new[] { 0, 3, 7 },
            "7" => new[] { 0, 4, 7, 10 },
            "m7" => new[] { 0, 3, 7, 10 },
            "maj7" => new[] { 0, 4, 7, 11 },
            "sus4" => new[] { 0, 5, 7 },
            "sus2" => new[] { 0, 2, 7 },
            "dim" => new[] { 0, 3, 6 },
            "add9" => new[] { 0, 4, 7, 14 },
            "madd9" => new[] { 0, 3, 7, 14 },
            "5" => new[] { 0, 7, 12 },
            _ => throw new FormatException($"Unknown chord quality '{q}' in '{symbol}'."),
        };
        int bass = bassText.Length > 0 ? Song.PitchClass(bassText) : root;
        return new Chord(bass, iv.Select(i => root + i).ToArray());
    }

    /// <summary>The chord's tones placed closely around <paramref name="center"/> (MIDI).</summary>
    public int[] Voicing(int center)
    {
        var notes = new List<int>();
        foreach (var t in Tones)
        {
            int m = t % 12 + 12 * (center / 12);
            while (m < center - 6) m += 12;
            while (m > center + 6) m -= 12;
            notes.Add(m);
        }
        notes.Sort();
        return notes.Distinct().ToArray();
    }

    /// <summary>The bass note (MIDI) in the octave starting at <paramref name="low"/>.</summary>
    public int Bass(int low)
    {
        int m = Root % 12;
        while (m < low) m += 12;
        return m;
    }
}
