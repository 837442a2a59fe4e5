namespace Shatterfist.Art.Sound;

/// <summary>Every recipe by the resource path the sound table names ("Sound/Sfx/…", "Sound/Voice/…", "Sound/Bgm/…").</summary>
public static class SoundRecipeBook
{
    public const string SfxFolder = "Sound/Sfx/";
    public const string VoiceFolder = "Sound/Voice/";
    public const string BgmFolder = "Sound/Bgm/";

    static readonly Lazy<IReadOnlyDictionary<string, SoundRecipe>> All = new(Build);

    public static IReadOnlyDictionary<string, SoundRecipe> Recipes => All.Value;

    // Insertion order is kept (no removals), and the bake order relies on it.
    static IReadOnlyDictionary<string, SoundRecipe> Build()
    {
        var d = new Dictionary<string, SoundRecipe>(StringComparer.Ordinal);
        foreach (var r in InterfaceRecipes.All().Concat(MaterialRecipes.All()).Concat(VoiceRecipes.All()).Concat(MusicTracks.All()))
        {
            if (!d.TryAdd(r.Path, r)) throw new InvalidOperationException($"Two sound recipes for '{r.Path}'.");
        }
        return d;
    }

    /// <summary>A hash of every recipe's path, version and loudness: the name of a bake that is still valid.</summary>
    public static string VersionHash() => VersionHash(Recipes.Values);

    public static string VersionHash(IEnumerable<SoundRecipe> recipes)
    {
        uint h = 2166136261;
        foreach (var r in recipes.OrderBy(r => r.Path, StringComparer.Ordinal))
        {
            h ^= SynthRandom.Hash(r.Path + "#" + r.Version + "#" + r.TargetLufs.ToString(System.Globalization.CultureInfo.InvariantCulture));
            h *= 16777619;
        }
        return h.ToString("x8");
    }

    internal static SoundRecipe Sfx(string id, Func<Synth, SoundBuffer> render, float trimDb = 0f, int version = 1)
        => new(SfxFolder + id, SoundKind.Effect, SoundLevels.EffectClass(id), render, version, trimDb);
    internal static SoundRecipe Voice(string id, Func<Synth, SoundBuffer> render, int version = 1)
        => new(VoiceFolder + id, SoundKind.Voice, id.StartsWith("NAR_", StringComparison.Ordinal) ? SoundClass.Narration : SoundClass.Voice, render, version);
    internal static SoundRecipe Music(string id, Func<Synth, Song> track, int version = 1)
        => new(BgmFolder + id, SoundClass.Music, track, version);
}
