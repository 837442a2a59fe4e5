namespace Shatterfist.Engine;

/// <summary>
/// Live lists of enabled components of a kind (cameras, lights, renderers, audio sources), kept by the components
/// themselves in OnEnable/OnDisable so the backend walks them without searching the world.
/// </summary>
public static class ComponentRegistry
{
    static readonly List<Action> Clears = new();
    internal static void OnCreated(Action clear) { lock (Clears) Clears.Add(clear); }
    internal static void Clear() { lock (Clears) foreach (var c in Clears) c(); }
}

public static class ComponentRegistry<T> where T : Component
{
    static readonly RegistryList<T> ItemsList = new();
    static ComponentRegistry() { ComponentRegistry.OnCreated(ItemsList.Clear); }

    /// <summary>The enabled components in the order they were enabled.</summary>
    public static IReadOnlyList<T> Items => ItemsList;
    public static void Add(T item) => ItemsList.Add(item);
    public static void Remove(T item) => ItemsList.Remove(item);
    /// <summary>Room for <paramref name="capacity"/> enabled components ahead (a pool made ready for a burst).</summary>
    public static void Reserve(int capacity) => ItemsList.Reserve(capacity);
}
