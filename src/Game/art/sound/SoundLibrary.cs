using System.Collections.Concurrent;
using System.Diagnostics;
using Shatterfist.Engine;

namespace Shatterfist.Art.Sound;

/// <summary>
/// Every synthesised clip by resource path. Each clip is made once per process: loaded from the data folder's cache
/// when a bake of this version is there, else synthesised (and stored). At start-up every clip is prepared in the
/// background across the cores; asking for a clip that is not ready yet waits for just that one.
/// </summary>
public static class SoundLibrary
{
    static readonly ConcurrentDictionary<string, Lazy<AudioClip>> Clips = new(StringComparer.Ordinal);
    static Task? _warmUp;
    static readonly object WarmLock = new();

    public static IEnumerable<string> Paths => SoundRecipeBook.Recipes.Keys;

    /// <summary>Separates a clip's path from the number of one of its variants ("…/SFX_GLASS_HITNORM_V2").</summary>
    public const string VariantMark = "_V";

    static readonly ConcurrentDictionary<string, IReadOnlyList<string>> VariantLists = new(StringComparer.Ordinal);

    /// <summary>The path itself followed by the paths of its variants (just the path when it has none).</summary>
    public static IReadOnlyList<string> Variants(string path)
    {
        var key = Resources.Normalize(path);
        return VariantLists.GetOrAdd(key, k =>
        {
            var list = new List<string> { k };
            for (int n = 2; SoundRecipeBook.Recipes.ContainsKey(k + VariantMark + n); n++) list.Add(k + VariantMark + n);
            return list;
        });
    }

    /// <summary>True when a recipe makes the clip at this path.</summary>
    public static bool Knows(string path) => SoundRecipeBook.Recipes.ContainsKey(Resources.Normalize(path));

    /// <summary>True when the clip can be had without waiting (or when no recipe makes it).</summary>
    public static bool IsReady(string path)
    {
        var key = Resources.Normalize(path);
        if (!SoundRecipeBook.Recipes.ContainsKey(key)) return true;
        return Clips.TryGetValue(key, out var lazy) && lazy.IsValueCreated;
    }

    /// <summary>
    /// Starts preparing one clip on the thread pool unless it is ready or under way. Without sound output nothing is
    /// made: the clip would never be heard (the sound waits for it and lapses).
    /// </summary>
    public static void RequestInBackground(string path)
    {
        if (Application.IsSoundOff) return;
        var key = Resources.Normalize(path);
        if (!SoundRecipeBook.Recipes.TryGetValue(key, out var recipe) || IsReady(key)) return;
        // A track still queued for the warm-up is made next there rather than beside it (see WarmUpInBackground).
        if (recipe.IsLoop && HurryMusic(recipe)) return;
        Task.Run(() =>
        {
            try { Get(key); }
            catch (Exception e) { Log.Exception(e, $"Sound synthesis of '{key}'"); }
        });
    }

    /// <summary>The clip at a resource path, or null when no recipe makes it.</summary>
    public static AudioClip? Get(string path)
    {
        var key = Resources.Normalize(path);
        if (!SoundRecipeBook.Recipes.TryGetValue(key, out var recipe)) return null;
        return Clips.GetOrAdd(key, _ => new Lazy<AudioClip>(() => Make(recipe), LazyThreadSafetyMode.ExecutionAndPublication)).Value;
    }

    static AudioClip Make(SoundRecipe recipe)
    {
        var cached = SoundCache.TryLoad(recipe);
        if (cached != null) return cached;
        if (recipe.IsLoop)
        {
            // A track is baked straight into its cache file and plays from there; kept in memory only when it cannot be stored.
            if (SoundCache.Store(recipe, TrackBaker.Channels, Synth.DefaultRate, put => TrackBaker.Bake(recipe, Synth.DefaultRate, put))
                && SoundCache.TryLoad(recipe) is { } streamed) return streamed;
            return SoundBaker.Bake(recipe);
        }
        // Stored, the clip plays from its file like a later start's, and the baked samples are let go.
        var clip = SoundBaker.Bake(recipe);
        return SoundCache.Store(recipe, clip) && SoundCache.TryLoad(recipe) is { } stored ? stored : clip;
    }

    /// <summary>
    /// Starts preparing every clip on a few low-priority threads, so the game's own frames keep the CPU; returns at
    /// once. The task ends when every clip is ready. The music tracks are made one after another on a thread of their
    /// own (the lobby's, needed by the title, first): each is mixed a slice at a time, but its notes and their garbage
    /// still come to tens of MB, so making them side by side would multiply the first run's peak memory. The short
    /// sounds share the other threads.
    /// </summary>
    /// <summary>True once the warm-up has made every clip ready.</summary>
    public static bool IsWarm { get { lock (WarmLock) return _warmUp is { IsCompleted: true }; } }

    public static Task WarmUpInBackground()
    {
        lock (WarmLock)
        {
            if (_warmUp != null) return _warmUp;
            var sw = Stopwatch.StartNew();
            var all = InBakeOrder();
            _musicQueue = all.Where(r => r.IsLoop).ToList();
            var effects = new ConcurrentQueue<SoundRecipe>(all.Where(r => !r.IsLoop));
            int effectWorkers = Math.Clamp(Environment.ProcessorCount / 2 - 1, 1, 6);
            var finished = new TaskCompletionSource();
            int running = effectWorkers + 1;
            void Work(Func<SoundRecipe?> next)
            {
                Song.RenderOnThisThreadOnly = true;
                try
                {
                    while (next() is { } recipe) Get(recipe.Path);
                }
                catch (Exception e) { Log.Exception(e, "Sound synthesis"); }
                if (Interlocked.Decrement(ref running) == 0) finished.SetResult();
            }
            // A baked track leaves some 200–300 MB of rendered notes behind as garbage; a compaction before the next
            // (some 10 ms) lets it reuse that space instead of growing the heap by as much again. Tracks read from the cache leave nothing.
            long allocated = 0;
            Start("Sound bake music", () => Work(() =>
            {
                var next = TakeMusic();
                long now = GC.GetAllocatedBytesForCurrentThread();
                if (next != null && now - allocated > 64L << 20) MemoryUse.Compact();
                allocated = now;
                return next;
            }));
            for (int w = 0; w < effectWorkers; w++) Start("Sound bake " + w, () => Work(() => effects.TryDequeue(out var r) ? r : null));
            _warmUp = finished.Task.ContinueWith(_ =>
            {
                SoundCache.RemoveStale();
                Log.Info($"Sound: {SoundRecipeBook.Recipes.Count} clips ready in {sw.Elapsed.TotalMilliseconds:F0} ms ({effectWorkers} threads, music on one more).");
            }, TaskScheduler.Default);
            return _warmUp;
        }
    }

    static void Start(string name, Action work)
        => new Thread(() => work()) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = name }.Start();

    /// <summary>Music tracks the warm-up has yet to start, in the order it will make them.</summary>
    static List<SoundRecipe> _musicQueue = new();

    static SoundRecipe? TakeMusic()
    {
        lock (WarmLock)
        {
            if (_musicQueue.Count == 0) return null;
            var next = _musicQueue[0];
            _musicQueue.RemoveAt(0);
            return next;
        }
    }

    /// <summary>Moves a track the warm-up has not started to the front of its queue; false when it is not queued.</summary>
    static bool HurryMusic(SoundRecipe recipe)
    {
        lock (WarmLock)
        {
            int at = _musicQueue.IndexOf(recipe);
            if (at < 0) return false;
            _musicQueue.RemoveAt(at);
            _musicQueue.Insert(0, recipe);
            return true;
        }
    }

    /// <summary>Prepares every clip now, in parallel; returns them by path.</summary>
    public static IReadOnlyDictionary<string, AudioClip> BakeAll()
    {
        var result = new ConcurrentDictionary<string, AudioClip>();
        var inOrder = System.Collections.Concurrent.Partitioner.Create(InBakeOrder(), EnumerablePartitionerOptions.NoBuffering);
        Parallel.ForEach(inOrder, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, r =>
        {
            var clip = Get(r.Path);
            if (clip != null) result[r.Path] = clip;
        });
        return result;
    }

    /// <summary>Synthesises every recipe from scratch (no cache, nothing kept); for measurements. Returns the frames made.</summary>
    public static long BakeAllFresh(int maxParallel)
    {
        long frames = 0;
        Parallel.ForEach(InBakeOrder(), new ParallelOptions { MaxDegreeOfParallelism = maxParallel }, r =>
            Interlocked.Add(ref frames, SoundBaker.Bake(r).SampleFrames));
        return frames;
    }

    // The long music tracks start first (the lobby's, needed by the title, before all), then the rest in book order.
    static SoundRecipe[] InBakeOrder() => SoundRecipeBook.Recipes.Values.OrderByDescending(r => r.Kind == SoundKind.Music).ToArray();
}
