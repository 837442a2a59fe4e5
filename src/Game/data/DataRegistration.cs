using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>The game data prefabs: "Prefabs/InfoManager" carries the seven table managers, "Prefabs/SkillManager" the skill definitions.</summary>
internal static class DataRegistration
{
    public const string InfoManagerPrefab = "Prefabs/InfoManager";
    public const string SkillManagerPrefab = "Prefabs/SkillManager";

    /// <summary>More components for the skill-manager prefab (the skills in play add theirs here).</summary>
    public static readonly List<Action<GameObject>> SkillManagerParts = new();

    public static void Register()
    {
        Resources.RegisterPrefab(InfoManagerPrefab, BuildInfoManager);
        Resources.RegisterPrefab(SkillManagerPrefab, BuildSkillManager);
    }

    /// <summary>The table managers; none depends on another when created.</summary>
    public static GameObject BuildInfoManager()
    {
        var go = new GameObject("InfoManager");
        go.AddComponent<ObjInfoManager>();
        go.AddComponent<ClothInfoManager>();
        go.AddComponent<MissionInfoManager>();
        go.AddComponent<RelicInfoManager>();
        go.AddComponent<ArtifactInfoManager>();
        go.AddComponent<AchieveInfoManager>();
        go.AddComponent<StoryInfoManager>();
        return go;
    }

    public static GameObject BuildSkillManager()
    {
        var go = new GameObject("SkillManager");
        // A screen that asked for the definitions before start-up already made the singleton; one copy is enough.
        if (!SkillInfoManager.HasInstance) go.AddComponent<SkillInfoManager>();
        foreach (var part in SkillManagerParts) part(go);
        return go;
    }
}
