namespace Shatterfist.Art.Sound;

/// <summary>
/// How to synthesise one clip. <see cref="Render"/> is pure: the same recipe always yields the same samples.
/// Music recipes return a seamless loop (the renderer wraps every tail back to the start).
/// </summary>
public sealed class SoundRecipe
{
    public string Path { get; }
    public SoundKind Kind { get; }
    /// <summary>Peak level the baked clip is normalised to, in dB below full scale.</summary>
    public float PeakDb { get; }
    /// <summary>Bump when the recipe's sound changes, so cached bakes are rebuilt.</summary>
    public int Version { get; }
    public Func<Synth, SoundBuffer> Render { get; }

    public SoundRecipe(string path, SoundKind kind, float peakDb, Func<Synth, SoundBuffer> render, int version = 1)
    {
        Path = path; Kind = kind; PeakDb = peakDb; Render = render; Version = version;
    }

    public bool IsLoop => Kind == SoundKind.Music;
    public override string ToString() => Path;
}
