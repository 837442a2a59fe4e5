namespace Shatterfist.Engine;

/// <summary>
/// Scenes are builders registered under a name. Loading one (at the end of the frame) destroys every object not kept
/// across loads, then runs the builder.
/// </summary>
public static class SceneManager
{
    static readonly Dictionary<string, Action> Builders = new(StringComparer.Ordinal);
    static string? _pending;

    public static string ActiveSceneName { get; private set; } = "";
    public static int LoadCount { get; private set; }
    public static event Action<string>? SceneLoaded;

    public static void Register(string name, Action builder) => Builders[name] = builder;
    public static bool IsRegistered(string name) => Builders.ContainsKey(name);
    public static IEnumerable<string> RegisteredNames => Builders.Keys;

    /// <summary>Loads the scene as the only open scene at the end of this frame.</summary>
    public static void LoadScene(string name)
    {
        if (!Builders.ContainsKey(name)) { Log.Error($"Scene '{name}' is not registered."); return; }
        _pending = name;
    }

    /// <summary>Loads at once (start-up and tests).</summary>
    public static void LoadSceneNow(string name)
    {
        if (!Builders.ContainsKey(name)) { Log.Error($"Scene '{name}' is not registered."); return; }
        _pending = name;
        ProcessPendingLoad();
    }

    internal static void ProcessPendingLoad()
    {
        if (_pending == null) return;
        var name = _pending;
        _pending = null;
        World.DestroySceneObjects();
        // The old scene's saves (its last frame and its objects' teardown) reach the disk before the new one builds.
        SaveStore.Flush();
        ActiveSceneName = name;
        LoadCount++;
        Log.Info($"Scene '{name}' loading");
        try
        {
            using (World.BeginConstruction()) Builders[name]();
        }
        catch (Exception e) { Log.Exception(e, $"Building scene '{name}'"); }
        SceneLoaded?.Invoke(name);
    }

    internal static void ResetState() { _pending = null; ActiveSceneName = ""; LoadCount = 0; }
}
