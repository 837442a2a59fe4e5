using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// A scene is built from parts that each subsystem contributes (the stage, the battle, the interface, services),
/// run in ascending order. Conventional orders: 0 stage and cameras, 10 rules and actors, 20 interface, 30 services overlays.
/// </summary>
public static class SceneComposer
{
    static readonly Dictionary<string, List<(int order, string name, Action build)>> Parts = new();

    static SceneComposer() { StaticState.Register(() => { lock (Parts) Parts.Clear(); }); }

    public static void AddPart(string scene, int order, string partName, Action build)
    {
        lock (Parts)
        {
            if (!Parts.TryGetValue(scene, out var list)) Parts[scene] = list = new();
            list.RemoveAll(p => p.name == partName);
            list.Add((order, partName, build));
            list.Sort((a, b) => a.order.CompareTo(b.order));
        }
        SceneManager.Register(scene, () => Build(scene));
    }

    /// <summary>Parts every scene gets (the shared root and the popup layer); a scene with nothing else has no content yet.</summary>
    public static readonly string[] SharedParts = { "root", "popup" };

    /// <summary>True when some subsystem has added a part of its own to the scene.</summary>
    public static bool HasContent(string scene) => PartNames(scene).Any(p => Array.IndexOf(SharedParts, p) < 0);

    public static IReadOnlyList<string> PartNames(string scene)
    {
        lock (Parts) return Parts.TryGetValue(scene, out var l) ? l.Select(p => p.name).ToList() : new List<string>();
    }

    static void Build(string scene)
    {
        (int, string, Action)[] parts;
        lock (Parts) parts = Parts.TryGetValue(scene, out var l) ? l.ToArray() : Array.Empty<(int, string, Action)>();
        foreach (var (_, name, build) in parts)
        {
            try { build(); }
            catch (Exception e) { Log.Exception(e, $"Scene '{scene}' part '{name}'"); }
        }
    }
}
