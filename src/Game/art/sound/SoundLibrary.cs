using System.Collections.Concurrent;
using System.Diagnostics;
using Shatterfist.Engine;

namespace Shatterfist.Art.Sound;

/// <summary>
/// Every synthesised clip by resource path. Clips are baked once per process (they are pure functions of their recipes),
/// in the background across all cores at start-up; asking for a clip that is still baking waits for just that one.
/// </summary>
public static class SoundLibrary
{
    static readonly ConcurrentDictionary<string, Lazy<AudioClip>> Clips = new(StringComparer.Ordinal);
    static Task? _warmUp;
    static readonly object WarmLock = new();

    public static IEnumerable<string> Paths => SoundRecipeBook.Recipes.Keys;

    /// <summary>The clip at a resource path, or null when no recipe makes it.</summary>
    public static AudioClip? Get(string path)
    {
        var key = Resources.Normalize(path);
        if (!SoundRecipeBook.Recipes.TryGetValue(key, out var recipe)) return null;
        return Clips.GetOrAdd(key, _ => new Lazy<AudioClip>(() => SoundBaker.Bake(recipe), LazyThreadSafetyMode.ExecutionAndPublication)).Value;
    }

    /// <summary>Starts baking every clip on the thread pool (longest first); returns at once.</summary>
    public static Task WarmUpInBackground()
    {
        lock (WarmLock)
        {
            return _warmUp ??= Task.Run(() =>
            {
                var sw = Stopwatch.StartNew();
                try
                {
                    BakeAll();
                    Log.Info($"Sound: {SoundRecipeBook.Recipes.Count} clips synthesised in {sw.Elapsed.TotalMilliseconds:F0} ms.");
                }
                catch (Exception e) { Log.Exception(e, "Sound synthesis"); }
            });
        }
    }

    /// <summary>Bakes every clip now, in parallel; returns them by path.</summary>
    public static IReadOnlyDictionary<string, AudioClip> BakeAll()
    {
        var order = SoundRecipeBook.Recipes.Values
            .OrderByDescending(r => r.Kind == SoundKind.Music).ThenBy(r => r.Path, StringComparer.Ordinal).ToArray();
        var result = new ConcurrentDictionary<string, AudioClip>();
        Parallel.ForEach(order, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, r =>
        {
            var clip = Get(r.Path);
            if (clip != null) result[r.Path] = clip;
        });
        return result;
    }

    /// <summary>Bakes every recipe from scratch (ignoring what was baked before); for measurements.</summary>
    public static int BakeAllFresh(int maxParallel)
    {
        var recipes = SoundRecipeBook.Recipes.Values
            .OrderByDescending(r => r.Kind == SoundKind.Music).ThenBy(r => r.Path, StringComparer.Ordinal).ToArray();
        long frames = 0;
        Parallel.ForEach(recipes, new ParallelOptions { MaxDegreeOfParallelism = maxParallel }, r =>
            Interlocked.Add(ref frames, SoundBaker.Bake(r).SampleFrames));
        return (int)frames;
    }
}
