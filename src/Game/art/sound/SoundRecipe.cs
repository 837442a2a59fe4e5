namespace Shatterfist.Art.Sound;

/// <summary>
/// How to synthesise one clip. <see cref="Render"/> is pure: the same recipe always yields the same samples.
/// Music recipes give a <see cref="Song"/> instead: its notes and how it is finished, rendered a few seconds at a
/// time into a seamless loop (see <see cref="TrackBaker"/>).
/// </summary>
public sealed class SoundRecipe
{
    public string Path { get; }
    public SoundKind Kind { get; }
    public SoundClass Class { get; }
    /// <summary>Offset from the class's loudness, in dB (a frequent sound such as a coin sits a little under its class).</summary>
    public float TrimDb { get; }
    /// <summary>The loudness the baked clip is levelled to (LUFS: the loudest 400 ms of a one-shot, the median of music).</summary>
    public float TargetLufs => SoundLevels.Target(Class) + TrimDb;
    /// <summary>Bump when the recipe's sound changes, so cached bakes are rebuilt.</summary>
    public int Version { get; }
    /// <summary>A one-shot's whole signal (null for music).</summary>
    public Func<Synth, SoundBuffer>? Render { get; }
    /// <summary>A music track's song (null for one-shots).</summary>
    public Func<Synth, Song>? Track { get; }

    public SoundRecipe(string path, SoundKind kind, SoundClass soundClass, Func<Synth, SoundBuffer> render, int version = 1, float trimDb = 0f)
    {
        if (kind == SoundKind.Music) throw new ArgumentException("Music is made from a song.", nameof(kind));
        Path = path; Kind = kind; Class = soundClass; Render = render; Version = version; TrimDb = trimDb;
    }

    public SoundRecipe(string path, SoundClass soundClass, Func<Synth, Song> track, int version = 1)
    {
        Path = path; Kind = SoundKind.Music; Class = soundClass; Track = track; Version = version;
    }

    public bool IsLoop => Kind == SoundKind.Music;
    public override string ToString() => Path;
}
