using System.Collections.Concurrent;

namespace Shatterfist.Engine;

/// <summary>A pool of objects made from one prefab: reuse instead of create and destroy.</summary>
public sealed class ObjectPool
{
    readonly Stack<GameObject> _free = new();
    readonly HashSet<GameObject> _isFree = new(); // a release is checked against it without walking the stack
    readonly Func<GameObject> _create;
    readonly Prefab? _prefab;
    public string Name { get; }
    public int CountInactive => _free.Count;
    public int CountAll { get; private set; }

    public ObjectPool(Prefab prefab) : this(prefab.Path, () => World.Instantiate(prefab)) { _prefab = prefab; }
    public ObjectPool(string name, Func<GameObject> create) { Name = name; _create = create; }

    public GameObject Get()
    {
        while (_free.Count > 0)
        {
            var go = _free.Pop();
            _isFree.Remove(go);
            if (go.IsDestroyed) { CountAll--; continue; }
            go.SetActive(true);
            return go;
        }
        CountAll++;
        return _create();
    }

    public void Release(GameObject go)
    {
        if (go.IsDestroyed) return;
        go.SetActive(false);
        if (_isFree.Add(go)) _free.Push(go);
    }

    /// <summary>
    /// Makes up to <paramref name="atMost"/> new inactive objects while the pool holds fewer than
    /// <paramref name="total"/>: called a little each frame, it prepares a burst's objects before the burst.
    /// </summary>
    public int Prepare(int total, int atMost)
    {
        int made = 0;
        while (CountAll < total && made < atMost)
        {
            var go = _create();
            CountAll++;
            made++;
            Release(go);
        }
        return made;
    }

    /// <summary>
    /// As <see cref="Prepare"/>, but the objects wait unwoken (<see cref="World.InstantiateInactive"/>): what their
    /// behaviours do when they wake (a random draw, say) happens when they are first handed out, as for an object made
    /// then. Pools made from a factory rather than a prefab prepare woken objects.
    /// </summary>
    public int PrepareUnwoken(int total, int atMost)
    {
        if (_prefab == null) return Prepare(total, atMost);
        int made = 0;
        while (CountAll < total && made < atMost)
        {
            var go = World.InstantiateInactive(_prefab);
            CountAll++;
            made++;
            Release(go);
        }
        return made;
    }
}
