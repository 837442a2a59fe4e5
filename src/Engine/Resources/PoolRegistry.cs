using System.Collections.Concurrent;

namespace Shatterfist.Engine;

/// <summary>Pools by prefab path, shared by effects, coins and fragments.</summary>
public static class PoolRegistry
{
    static readonly Dictionary<string, ObjectPool> Pools = new();

    public static ObjectPool? For(string path)
    {
        // The path as given is remembered too, so a spawn by a backslash path does not normalise it every time.
        if (Pools.TryGetValue(path, out var pool)) return pool;
        var key = Resources.Normalize(path);
        if (!Pools.TryGetValue(key, out pool))
        {
            var prefab = Resources.Load<Prefab>(key);
            if (prefab == null) return null;
            pool = new ObjectPool(prefab);
            Pools[key] = pool;
        }
        Pools[path] = pool;
        return pool;
    }

    public static void Clear() => Pools.Clear();
}
