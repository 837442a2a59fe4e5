using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// The one-time start-up, called by every screen that can be the first to run. The first call creates the global
/// objects in a fixed order; later calls return at once.
/// </summary>
public static class InitializeManager
{
    static bool _isInit;
    static InitializeManager() { StaticState.Register(() => _isInit = false); }

    public static bool IsInit => _isInit;

    /// <summary>Services started after start-up is marked done (advertising, game services, analytics), in order.</summary>
    internal static readonly List<Action> ServiceSteps = new();

    public static void Init()
    {
        if (_isInit) return;
        _ = GameConfig.Instance;

        SceneChanger.Instance!.CheckInstance();
        SceneChanger.Instance.gameObject.Name = "ScencChanger";
        UserData.Instance!.CheckInstance();
        UserData.Instance.gameObject.Name = "UserData";
        PlayData.Instance!.CheckInstance();
        PlayData.Instance.gameObject.Name = "PlayData";

        if (!CreateKept(DataRegistration.InfoManagerPrefab, "InfoManager")) return;
        if (!CreateKept(DataRegistration.SkillManagerPrefab, "SkillManager")) return;

        UserData.Instance.Init();
        _isInit = true;

        foreach (var step in ServiceSteps)
        {
            try { step(); }
            catch (Exception e) { Log.Exception(e, "Start-up service step"); }
        }

        UserData.Instance.IsGameStart = false;
        Log.Info("InitializeManager Init Complete");
    }

    static bool CreateKept(string prefabPath, string name)
    {
        var prefab = Resources.Load<Prefab>(prefabPath);
        if (prefab == null)
        {
            Log.Error($"InitializeManager: the prefab '{prefabPath}' cannot be loaded; start-up stops here.");
            return false;
        }
        var go = World.Instantiate(prefab);
        World.DontDestroyOnLoad(go);
        go.Name = name;
        return true;
    }
}
