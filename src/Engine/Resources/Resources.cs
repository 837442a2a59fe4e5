using System.Collections.Concurrent;

namespace Shatterfist.Engine;

/// <summary>
/// Resources by path. Paths use slashes or backslashes alike and no extension. Text assets are files under the assets
/// folder; prefabs, textures, sprites, clips and other generated kinds come from providers registered in code.
/// A missing path logs a warning once and yields null.
/// </summary>
public static class Resources
{
    static readonly ConcurrentDictionary<string, object?> Cache = new();
    /// <summary>What each path was found as, by the path exactly as asked: a repeated load (every spawn asks for its
    /// prefab) neither normalises the path nor builds a key string.</summary>
    static readonly ConcurrentDictionary<(Type Kind, string Path), object> Found = new();
    static readonly Dictionary<Type, List<Func<string, object?>>> Providers = new();
    static readonly Dictionary<string, Prefab> Prefabs = new();
    static readonly HashSet<string> Missing = new();
    static readonly string[] TextExtensions = { ".txt", ".xml", ".tsv", ".json", ".bytes", "" };

    /// <summary>The folder holding text assets. Defaults to "assets" beside the executable, else found upwards.</summary>
    public static string AssetRoot { get; set; } = FindAssetRoot();

    public static string Normalize(string path)
    {
        var p = path.Replace('\\', '/').Trim().Trim('/');
        var dot = p.LastIndexOf('.');
        if (dot > p.LastIndexOf('/') && dot > 0 && TextExtensions.Contains(p[dot..].ToLowerInvariant())) p = p[..dot];
        return p;
    }

    public static void RegisterPrefab(string path, Func<GameObject> factory)
    {
        var key = Normalize(path);
        lock (Prefabs) Prefabs[key] = new Prefab(key, factory);
        Found.Clear(); // a prefab registered again replaces the one found before
    }

    /// <summary>Registers a generator for resources of type <typeparamref name="T"/>; it returns null for paths it does not know.</summary>
    public static void RegisterProvider<T>(Func<string, T?> provider) where T : class
    {
        lock (Providers)
        {
            if (!Providers.TryGetValue(typeof(T), out var list)) Providers[typeof(T)] = list = new();
            list.Add(p => provider(p));
        }
    }

    public static T? Load<T>(string path) where T : class
    {
        if (Found.TryGetValue((typeof(T), path), out var found)) return (T)found;
        var key = Normalize(path);
        var cacheKey = typeof(T).FullName + "|" + key;
        if (Cache.TryGetValue(cacheKey, out var hit)) return hit as T;
        object? result = null;
        if (typeof(T) == typeof(Prefab)) { lock (Prefabs) result = Prefabs.GetValueOrDefault(key); }
        else if (typeof(T) == typeof(TextAsset)) result = LoadText(key);
        if (result == null)
        {
            List<Func<string, object?>>? list;
            lock (Providers) Providers.TryGetValue(typeof(T), out list);
            if (list != null)
                foreach (var provider in list.ToArray())
                {
                    try { result = provider(key); }
                    catch (Exception e) { Log.Exception(e, $"Resource provider for {typeof(T).Name} '{key}'"); }
                    if (result != null) break;
                }
        }
        if (result == null)
        {
            lock (Missing) if (Missing.Add(cacheKey)) Log.Warning($"Resources: no {typeof(T).Name} at '{key}'.");
            return null;
        }
        if (typeof(T) != typeof(Prefab)) Cache[cacheKey] = result;
        Found[(typeof(T), path)] = result;
        return (T)result;
    }

    /// <summary>Every text asset directly under a folder of the assets root.</summary>
    public static TextAsset[] LoadAllText(string folder)
    {
        var dir = Path.Combine(AssetRoot, Normalize(folder));
        if (!Directory.Exists(dir)) return Array.Empty<TextAsset>();
        return Directory.GetFiles(dir).OrderBy(f => f, StringComparer.Ordinal)
            .Select(f => Load<TextAsset>(Normalize(folder) + "/" + Path.GetFileNameWithoutExtension(f))).OfType<TextAsset>().ToArray();
    }

    public static void ClearCache() { Cache.Clear(); Found.Clear(); lock (Missing) Missing.Clear(); }

    static TextAsset? LoadText(string key)
    {
        foreach (var ext in TextExtensions)
        {
            var file = Path.Combine(AssetRoot, key + ext);
            if (!File.Exists(file)) continue;
            try { return new TextAsset(Path.GetFileName(key), File.ReadAllText(file)); }
            catch (Exception e) { Log.Error($"Resources: cannot read '{file}': {e.Message}"); return null; }
        }
        return null;
    }

    static bool IsAssetRoot(string dir) => File.Exists(Path.Combine(dir, "GameConfig.txt")) || Directory.Exists(Path.Combine(dir, "Tables"));

    static string FindAssetRoot()
    {
        var env = Environment.GetEnvironmentVariable("SHATTERFIST_ASSETS");
        if (!string.IsNullOrEmpty(env) && Directory.Exists(env)) return env;
        var beside = Path.Combine(AppContext.BaseDirectory, "assets");
        if (IsAssetRoot(beside)) return beside;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (IsAssetRoot(candidate)) return candidate;
        }
        return beside;
    }
}
