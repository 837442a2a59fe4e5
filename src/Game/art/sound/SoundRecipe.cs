namespace Shatterfist.Art.Sound;

/// <summary>
/// How to synthesise one clip. <see cref="Render"/> is pure: the same recipe always yields the same samples.
/// Music recipes return a seamless loop (the renderer wraps every tail back to the start).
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
    public Func<Synth, SoundBuffer> Render { get; }

    public SoundRecipe(string path, SoundKind kind, SoundClass soundClass, Func<Synth, SoundBuffer> render, int version = 1, float trimDb = 0f)
    {
        Path = path; Kind = kind; Class = soundClass; Render = render; Version = version; TrimDb = trimDb;
    }

    public bool IsLoop => Kind == SoundKind.Music;
    public override string ToString() => Path;
}
