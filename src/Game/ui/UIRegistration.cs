using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>The interface's boot registration: sprites, templates and the interface parts of the scenes.</summary>
public static class UIRegistration
{
    public static void Register()
    {
        UIArt.Register();
        Resources.RegisterPrefab(UIPopupManager.PrefabPath, UIPopupManager.BuildPrefab);
        Resources.RegisterPrefab(UIPanelDamage.PrefabPath, UIPanelDamage.BuildPrefab);
        foreach (var scene in new[] { "Title", "Intro", "Game10", "Cloth2", "Revive2" })
            SceneComposer.AddPart(scene, 30, "popup", () => CreatePopupLayer());
        UIScenes.Register();
    }

    /// <summary>The scene's popup layer (alert and fade) and the drag threshold.</summary>
    public static UIPopupManager CreatePopupLayer()
    {
        var go = new GameObject("UIPopupManager");
        go.AddComponent<DragThreshodeChecker>();
        return go.AddComponent<UIPopupManager>();
    }
}
