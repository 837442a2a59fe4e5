using System.Numerics;

namespace Shatterfist.Engine;

/// <summary>
/// Every live scene object and the per-frame lifecycle: start queue, update, routines, timed calls, late update,
/// end-of-frame routines, destruction and scene loads. One world per process; tests reset it.
/// </summary>
public static class World
{
    static readonly List<GameObject> Objects = new();
    static readonly List<Behaviour> Behaviours = new();
    // Only behaviours whose type has an Update (a LateUpdate) of its own are called for it: most interface
    // components have none, and calling hundreds of empty methods twice a frame is most of an idle frame.
    static readonly List<Behaviour> Updaters = new();
    static readonly List<Behaviour> LateUpdaters = new();
    static readonly Dictionary<Type, (bool Update, bool LateUpdate)> OwnUpdates = new();
    // Behaviours with routines or timed calls, in the order they were added (as in Behaviours): the routine and
    // timed-call passes visit these few instead of every behaviour three times a frame.
    static readonly List<Behaviour> Scheduled = new();
    static long _nextOrder;
    static int _scheduledCursor = -1;
    // Destroyed objects and behaviours stay in their lists (every reader skips them) until they are a quarter of it:
    // one pass over thousands of objects per destroyed coin or text was a good part of a battle frame.
    static int _deadObjects, _deadBehaviours;
    static readonly List<Behaviour> StartQueue = new();
    static readonly List<GameObject> DestroyQueue = new();
    static readonly List<Component> ComponentDestroyQueue = new();
    static readonly List<(GameObject go, double due)> DelayedDestroys = new();
    static int _constructionDepth;
    static readonly List<Component> DeferredAwake = new();

    public static int ObjectCount => Objects.Count - _deadObjects;
    public static IReadOnlyList<GameObject> AllObjects => Objects;

    /// <summary>Clears everything (tests and the host's start).</summary>
    public static void Reset()
    {
        // Objects of the old world read as destroyed, so stale references held in statics fail safe.
        foreach (var go in Objects)
        {
            foreach (var c in go.Components) { c.IsDestroyed = true; if (c is Behaviour b) b.StopTimers(); }
            go.IsDestroyed = true;
            go.ActiveCache = false;
        }
        foreach (var b in Scheduled) b.IsScheduled = false;
        Objects.Clear(); Behaviours.Clear(); Updaters.Clear(); LateUpdaters.Clear(); StartQueue.Clear(); DestroyQueue.Clear();
        Scheduled.Clear(); _scheduledCursor = -1; _deadObjects = _deadBehaviours = 0;
        ComponentDestroyQueue.Clear(); DelayedDestroys.Clear(); DeferredAwake.Clear(); _constructionDepth = 0;
        SceneManager.ResetState();
        ComponentRegistry.Clear();
    }

    /// <summary>Looks up, ahead of its first instance, which updates a behaviour type has (for the code warm-up).</summary>
    internal static void WarmUpOwnUpdates(Type i_type) => OwnUpdatesOf(i_type);

    static (bool Update, bool LateUpdate) OwnUpdatesOf(Type i_type)
    {
        lock (OwnUpdates)
        {
            if (!OwnUpdates.TryGetValue(i_type, out var own))
            {
                own = (Declares(i_type, nameof(Behaviour.Update)), Declares(i_type, nameof(Behaviour.LateUpdate)));
                OwnUpdates[i_type] = own;
            }
            return own;
        }
    }

    /// <summary>True when the type (or a base below <see cref="Behaviour"/>) overrides the method.</summary>
    static bool Declares(Type i_type, string i_method) =>
        i_type.GetMethod(i_method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes)
            ?.DeclaringType != typeof(Behaviour);

    internal static void Register(GameObject go)
    {
        go.Registered = true;
        Objects.Add(go);
    }

    // ---- construction ----

    /// <summary>While open, new components wait for their Awake until the outermost scope closes (prefabs set fields first).</summary>
    public static IDisposable BeginConstruction() { _constructionDepth++; return new ConstructionScope(); }

    sealed class ConstructionScope : IDisposable
    {
        bool _done;
        public void Dispose()
        {
            if (_done) return; _done = true;
            if (--_constructionDepth > 0) return;
            var pending = ListPool<Component>.Rent(DeferredAwake);
            DeferredAwake.Clear();
            foreach (var c in pending) if (!c.IsDestroyed) ActivateComponent(c);
            ListPool<Component>.Return(pending);
        }
    }

    internal static void OnComponentAdded(Component c)
    {
        if (c is Behaviour b)
        {
            b.Order = ++_nextOrder;
            Behaviours.Add(b);
            var own = OwnUpdatesOf(b.GetType());
            if (own.Update) Updaters.Add(b);
            if (own.LateUpdate) LateUpdaters.Add(b);
        }
        if (_constructionDepth > 0) { DeferredAwake.Add(c); return; }
        ActivateComponent(c);
    }

    static void ActivateComponent(Component c)
    {
        if (c.gameObject.IsDestroyed) return;
        if (c is Behaviour b)
        {
            if (!b.gameObject.ActiveInHierarchy) return; // awakes when first activated
            if (!b.Awoken) { b.Awoken = true; Safe(b, static x => x.Awake(), "Awake"); }
            if (b.IsDestroyed) return;
            RefreshEnabledState(b);
        }
    }

    internal static void RefreshEnabledState(Behaviour b)
    {
        if (b.IsDestroyed || !b.Awoken && _constructionDepth > 0) return;
        bool shouldRun = b.Enabled && b.gameObject.ActiveInHierarchy && !b.gameObject.PendingDestroy;
        if (shouldRun && !b.Awoken) { b.Awoken = true; Safe(b, static x => x.Awake(), "Awake"); if (b.IsDestroyed) return; }
        if (shouldRun && !b.EnabledCalled)
        {
            b.EnabledCalled = true;
            if (!b.Started && !StartQueue.Contains(b)) StartQueue.Add(b);
            Safe(b, static x => x.OnEnable(), "OnEnable");
        }
        else if (!shouldRun && b.EnabledCalled)
        {
            b.EnabledCalled = false;
            Safe(b, static x => x.OnDisable(), "OnDisable");
        }
    }

    /// <summary>Queues the start of a component that is running (or waits to run) and has not started.</summary>
    internal static void QueueStart(Behaviour b)
    {
        if (b.IsDestroyed || b.Started || !b.EnabledCalled || StartQueue.Contains(b)) return;
        StartQueue.Add(b);
    }

    internal static void RefreshActive(GameObject go)
    {
        bool now = go.ComputeActive();
        if (now != go.ActiveCache)
        {
            go.ActiveCache = now;
            // Behaviours on this object first, then the children (parents enable before children, as on creation).
            var local = ListPool<Behaviour>.Rent();
            var components = go.Components;
            for (int i = 0; i < components.Count; i++) if (components[i] is Behaviour b) local.Add(b);
            foreach (var b in local)
            {
                if (!now) b.StopTimers();
                RefreshEnabledState(b);
            }
            ListPool<Behaviour>.Return(local);
        }
        else if (!now) return;
        // A snapshot: enable callbacks may add or move children.
        var children = ListPool<Transform>.Rent(go.transform.Children);
        foreach (var child in children) RefreshActive(child.gameObject);
        ListPool<Transform>.Return(children);
    }

    // ---- creation and destruction ----

    public static GameObject Instantiate(Prefab prefab, Transform? parent = null)
    {
        GameObject go;
        using (BeginConstruction())
        {
            go = prefab.Build();
            go.PrefabPath = prefab.Path;
            if (parent != null) go.transform.SetParent(parent, false);
        }
        return go;
    }

    /// <summary>
    /// An inactive copy of the prefab whose behaviours have not woken: they wake, are enabled and start when it is
    /// first activated, as a copy made at that moment would (a pool made ahead then hands out what it would have made).
    /// </summary>
    public static GameObject InstantiateInactive(Prefab prefab)
    {
        GameObject go;
        using (BeginConstruction())
        {
            go = prefab.Build();
            go.PrefabPath = prefab.Path;
            go.SetActive(false);
        }
        return go;
    }

    public static GameObject Instantiate(Prefab prefab, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        GameObject go;
        using (BeginConstruction())
        {
            go = prefab.Build();
            go.PrefabPath = prefab.Path;
            if (parent != null) go.transform.SetParent(parent, false);
            go.transform.Position = position;
            go.transform.Rotation = rotation;
        }
        return go;
    }

    /// <summary>Destroys the object and its children at the end of the frame, or after <paramref name="delay"/> seconds.</summary>
    public static void Destroy(GameObject? go, float delay = 0)
    {
        if (go == null || go.IsDestroyed) return;
        if (delay > 0) { DelayedDestroys.Add((go, Time.CurrentTime + delay)); return; }
        if (go.PendingDestroy) return;
        go.PendingDestroy = true;
        DestroyQueue.Add(go);
    }

    public static void Destroy(Component? c)
    {
        if (c == null || c.IsDestroyed) return;
        if (c is Transform) { Destroy(c.gameObject); return; }
        ComponentDestroyQueue.Add(c);
    }

    /// <summary>Keeps a root object (and its children) across scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject go)
    {
        var root = go.transform.Root.gameObject;
        root.KeepAcrossLoads = true;
    }

    public static bool IsKeptAcrossLoads(GameObject go) => go.transform.Root.gameObject.KeepAcrossLoads;

    // ---- queries ----

    public static T? FindObjectOfType<T>() where T : class
    {
        foreach (var go in Objects)
        {
            if (go.IsDestroyed || go.PendingDestroy || !go.ActiveInHierarchy) continue;
            var c = go.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public static T[] FindObjectsOfType<T>() where T : class
    {
        var list = new List<T>();
        foreach (var go in Objects)
        {
            if (go.IsDestroyed || go.PendingDestroy || !go.ActiveInHierarchy) continue;
            foreach (var c in go.Components) if (c is T t && !c.IsDestroyed) list.Add(t);
        }
        return list.ToArray();
    }

    public static GameObject? FindByName(string name)
    {
        foreach (var go in Objects) if (!go.IsDestroyed && !go.PendingDestroy && go.ActiveInHierarchy && go.Name == name) return go;
        return null;
    }

    // ---- the frame ----

    /// <summary>Runs the update part of a frame: starts, updates, routines, timed calls.</summary>
    public static void UpdatePhase()
    {
        RunStarts();
        int n = Updaters.Count;
        for (int i = 0; i < n; i++)
        {
            var b = Updaters[i];
            if (b.Started && b.EnabledCalled && !b.IsDestroyed && !b.gameObject.PendingDestroy) Safe(b, static x => x.Update(), "Update");
        }
        RunRoutines(false);
        RunTimedCalls();
    }

    /// <summary>Runs late updates (after animation has posed the frame).</summary>
    public static void LateUpdatePhase()
    {
        RunStarts();
        int n = LateUpdaters.Count;
        for (int i = 0; i < n; i++)
        {
            var b = LateUpdaters[i];
            if (b.Started && b.EnabledCalled && !b.IsDestroyed && !b.gameObject.PendingDestroy) Safe(b, static x => x.LateUpdate(), "LateUpdate");
        }
    }

    /// <summary>Runs the end of a frame, after rendering: end-of-frame routines, destruction, scene loads.</summary>
    public static void EndOfFramePhase()
    {
        RunRoutines(true);
        for (int i = DelayedDestroys.Count - 1; i >= 0; i--)
        {
            var (go, due) = DelayedDestroys[i];
            if (go.IsDestroyed) { DelayedDestroys.RemoveAt(i); continue; }
            if (Time.CurrentTime >= due) { DelayedDestroys.RemoveAt(i); Destroy(go); }
        }
        FlushDestroys();
        SceneManager.ProcessPendingLoad();
        FlushDestroys();
    }

    static void RunStarts()
    {
        while (StartQueue.Count > 0)
        {
            var batch = ListPool<Behaviour>.Rent(StartQueue);
            StartQueue.Clear();
            foreach (var b in batch)
            {
                if (b.Started || b.IsDestroyed || !b.EnabledCalled) continue;
                b.Started = true;
                Safe(b, static x => x.Start(), "Start");
            }
            ListPool<Behaviour>.Return(batch);
        }
    }

    /// <summary>Puts a behaviour that just got a routine or a timed call in the passes that run them.</summary>
    internal static void Schedule(Behaviour b)
    {
        if (b.IsScheduled) return;
        b.IsScheduled = true;
        int lo = 0, hi = Scheduled.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (Scheduled[mid].Order < b.Order) lo = mid + 1; else hi = mid;
        }
        Scheduled.Insert(lo, b);
        // A pass in progress goes on from the same behaviour: one placed before it waits for the next pass, as a
        // behaviour behind the pass's position in the add order always did.
        if (_scheduledCursor >= 0 && lo <= _scheduledCursor) _scheduledCursor++;
    }

    /// <summary>Drops the behaviours left with neither routines nor timed calls (between passes).</summary>
    static void CompactScheduled()
    {
        int kept = 0;
        for (int i = 0; i < Scheduled.Count; i++)
        {
            var b = Scheduled[i];
            if (b.Routines.Count == 0 && b.TimedCalls.Count == 0) b.IsScheduled = false;
            else Scheduled[kept++] = b;
        }
        Scheduled.RemoveRange(kept, Scheduled.Count - kept);
    }

    static void RunRoutines(bool endOfFrame)
    {
        // Behaviours added during the pass wait for the next one, as they always did.
        long last = _nextOrder;
        for (_scheduledCursor = 0; _scheduledCursor < Scheduled.Count; _scheduledCursor++)
        {
            var b = Scheduled[_scheduledCursor];
            if (b.Order > last) continue;
            var list = b.Routines;
            if (list.Count == 0) continue;
            if (b.IsDestroyed) { list.Clear(); continue; }
            for (int r = 0; r < list.Count; r++)
            {
                var routine = list[r];
                if (routine.Ready(endOfFrame)) routine.Step();
            }
            list.RemoveAll(static r => r.IsDone);
        }
        _scheduledCursor = -1;
        CompactScheduled();
    }

    static void RunTimedCalls()
    {
        long last = _nextOrder;
        for (_scheduledCursor = 0; _scheduledCursor < Scheduled.Count; _scheduledCursor++)
        {
            var b = Scheduled[_scheduledCursor];
            if (b.Order > last) continue;
            var calls = b.TimedCalls;
            if (calls.Count == 0) continue;
            for (int k = 0; k < calls.Count; k++)
            {
                var c = calls[k];
                if (c.Cancelled || Time.CurrentTime < c.Due) continue;
                if (b.IsDestroyed || !b.gameObject.ActiveInHierarchy) { c.Cancelled = true; continue; }
                double due = c.Due;
                string method = c.Method;
                if (c.Repeat > 0) c.Due += c.Repeat; else c.Cancelled = true;
                var outer = Time.DueNow;
                Time.DueNow = due;
                try { MessageDispatch.TryCall(b, method, null); }
                finally { Time.DueNow = outer; }
            }
            int kept = 0;
            for (int k = 0; k < calls.Count; k++)
            {
                var c = calls[k];
                if (c.Cancelled) TimedCall.Return(c); else calls[kept++] = c;
            }
            calls.RemoveRange(kept, calls.Count - kept);
        }
        _scheduledCursor = -1;
        CompactScheduled();
    }

    internal static void FlushDestroys()
    {
        while (ComponentDestroyQueue.Count > 0)
        {
            var batch = ListPool<Component>.Rent(ComponentDestroyQueue);
            ComponentDestroyQueue.Clear();
            foreach (var c in batch) DestroyComponentNow(c);
            ListPool<Component>.Return(batch);
        }
        if (DestroyQueue.Count == 0) return;
        while (DestroyQueue.Count > 0)
        {
            var batch = ListPool<GameObject>.Rent(DestroyQueue);
            DestroyQueue.Clear();
            foreach (var go in batch) DestroyObjectNow(go);
            ListPool<GameObject>.Return(batch);
        }
        CompactIfMostlyAlive();
    }

    static void CompactIfMostlyAlive()
    {
        if (_deadObjects > 16 && _deadObjects * 4 > Objects.Count)
        {
            Objects.RemoveAll(static o => o.IsDestroyed);
            _deadObjects = 0;
        }
        if (_deadBehaviours > 16 && _deadBehaviours * 4 > Behaviours.Count)
        {
            Behaviours.RemoveAll(static b => b.IsDestroyed);
            Updaters.RemoveAll(static b => b.IsDestroyed);
            LateUpdaters.RemoveAll(static b => b.IsDestroyed);
            _deadBehaviours = 0;
        }
    }

    static void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        if (c is Behaviour b)
        {
            b.StopTimers();
            if (b.EnabledCalled) { b.EnabledCalled = false; Safe(b, static x => x.OnDisable(), "OnDisable"); }
            if (b.Awoken) Safe(b, static x => x.OnDestroy(), "OnDestroy");
        }
        c.IsDestroyed = true;
        c.gameObject.RemoveComponent(c);
        if (c is Behaviour) _deadBehaviours++;
    }

    static void DestroyObjectNow(GameObject go)
    {
        if (go.IsDestroyed) return;
        // Children first so that each sees its parent still alive in OnDestroy.
        var children = ListPool<Transform>.Rent(go.transform.Children);
        foreach (var child in children) DestroyObjectNow(child.gameObject);
        ListPool<Transform>.Return(children);
        var components = ListPool<Component>.Rent(go.Components);
        foreach (var c in components)
        {
            if (c is Behaviour b)
            {
                b.StopTimers();
                if (b.EnabledCalled) { b.EnabledCalled = false; Safe(b, static x => x.OnDisable(), "OnDisable"); }
                if (b.Awoken) Safe(b, static x => x.OnDestroy(), "OnDestroy");
            }
            c.IsDestroyed = true;
            if (c is Behaviour) _deadBehaviours++;
        }
        ListPool<Component>.Return(components);
        go.IsDestroyed = true;
        if (go.Registered) _deadObjects++;
        go.ActiveCache = false;
        go.transform.DetachForDestroy();
    }

    /// <summary>Destroys every object that is not kept across loads, at once (used by scene loads).</summary>
    internal static void DestroySceneObjects()
    {
        foreach (var go in Objects)
            if (!go.IsDestroyed && go.transform.Parent == null && !go.KeepAcrossLoads) Destroy(go);
        FlushDestroys();
    }

    /// <summary>Tells every live behaviour about a pause or resume of the app.</summary>
    public static void BroadcastApplicationPause(bool paused)
    {
        foreach (var b in Behaviours.ToArray())
            if (!b.IsDestroyed && b.Awoken) Safe(b, x => x.OnApplicationPause(paused), "OnApplicationPause");
    }

    public static void BroadcastApplicationQuit()
    {
        foreach (var b in Behaviours.ToArray())
            if (!b.IsDestroyed && b.Awoken) Safe(b, static x => x.OnApplicationQuit(), "OnApplicationQuit");
    }

    static void Safe(Behaviour b, Action<Behaviour> call, string what)
    {
        try { call(b); }
        catch (Exception e) { Log.Exception(e, $"{b.GetType().Name}.{what} on '{b.gameObject.Name}'"); }
    }
}
