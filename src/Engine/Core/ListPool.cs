namespace Shatterfist.Engine;

/// <summary>
/// Reusable scratch lists for the main thread's frame loop: a snapshot to walk while callbacks may change the
/// original, without a fresh array each time. Rent, fill, walk, return.
/// </summary>
internal static class ListPool<T>
{
    static readonly Stack<List<T>> Free = new();

    public static List<T> Rent() => Free.Count > 0 ? Free.Pop() : new List<T>();

    public static List<T> Rent(IReadOnlyList<T> copyOf)
    {
        var list = Rent();
        for (int i = 0; i < copyOf.Count; i++) list.Add(copyOf[i]);
        return list;
    }

    public static void Return(List<T> list)
    {
        list.Clear();
        Free.Push(list);
    }
}
