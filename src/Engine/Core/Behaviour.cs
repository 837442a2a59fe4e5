using System.Collections;

namespace Shatterfist.Engine;

/// <summary>
/// A scripted component with the usual lifecycle: <see cref="Awake"/> on creation, <see cref="OnEnable"/>/<see cref="OnDisable"/>
/// with the object, <see cref="Start"/> before its first update, <see cref="Update"/> and <see cref="LateUpdate"/> each frame,
/// <see cref="OnDestroy"/> at the end of the frame it was destroyed in. Routines and timed calls stop when it is disabled or destroyed.
/// </summary>
public abstract class Behaviour : Component
{
    bool _enabled = true;
    internal bool Awoken, Started, EnabledCalled;
    internal readonly List<Routine> Routines = new();
    internal readonly List<TimedCall> TimedCalls = new();
    /// <summary>When it joined the world (its place in the frame's passes) and whether its routines and timed calls run.</summary>
    internal long Order;
    internal bool IsScheduled;

    /// <summary>Whether this component takes part in updates; the object must be active too.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            World.RefreshEnabledState(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && gameObject.ActiveInHierarchy;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    /// <summary>The app lost or regained the foreground (focus/minimise on the desktop).</summary>
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>A kept component serving again (a pooled object coming back): its <see cref="Start"/> runs again
    /// before its next update, as a new component's would, and it has no update until then.</summary>
    public void StartAgain()
    {
        Started = false;
        World.QueueStart(this);
    }

    // ---- routines ----

    /// <summary>Starts a routine that resumes after each yielded wait. Ignored (returns null) when inactive.</summary>
    public Routine? StartRoutine(IEnumerator routine)
    {
        if (!IsActiveAndEnabled && Awoken)
        {
            Log.Warning($"Routine on '{gameObject.Name}' not started: the object is inactive.");
            return null;
        }
        var r = new Routine(this, routine);
        Routines.Add(r);
        World.Schedule(this);
        r.Step(); // runs to its first wait at once
        return r;
    }

    /// <summary>
    /// Starts <paramref name="body"/> on the routine object the caller keeps in <paramref name="kept"/> (made on first
    /// use): a routine started again and again with a kept body (a story line's typing) allocates nothing once made.
    /// What the kept routine was still running stops. Ignored (returns null) when inactive.
    /// </summary>
    public Routine? StartRoutine(ref Routine? kept, IEnumerator body)
    {
        if (kept == null || kept.Owner != this) return kept = StartRoutine(body) ?? kept;
        if (!IsActiveAndEnabled && Awoken)
        {
            Log.Warning($"Routine on '{gameObject.Name}' not started: the object is inactive.");
            return null;
        }
        kept.Restart(body);
        if (!Routines.Contains(kept)) Routines.Add(kept);
        World.Schedule(this);
        kept.Step(); // runs to its first wait at once
        return kept;
    }

    public void StopRoutine(Routine? routine) { if (routine != null) routine.Stop(); }

    public void StopAllRoutines() { foreach (var r in Routines) r.Stop(); }

    // ---- timed calls by operation name ----

    /// <summary>Calls the parameterless operation <paramref name="methodName"/> after <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(string methodName, float delay) => AddTimedCall(methodName, delay, -1);

    public void InvokeRepeating(string methodName, float delay, float rate) => AddTimedCall(methodName, delay, rate);

    public void CancelInvoke() { foreach (var c in TimedCalls) c.Cancelled = true; }

    public void CancelInvoke(string methodName) { foreach (var c in TimedCalls) if (c.Method == methodName) c.Cancelled = true; }

    public bool IsInvoking(string methodName) { foreach (var c in TimedCalls) if (!c.Cancelled && c.Method == methodName) return true; return false; }

    public bool IsInvoking() { foreach (var c in TimedCalls) if (!c.Cancelled) return true; return false; }

    void AddTimedCall(string methodName, float delay, float repeat)
    {
        if (!IsActiveAndEnabled && Awoken) return;
        if (MessageDispatch.FindMethod(GetType(), methodName, 0) == null)
        {
            Log.Warning($"Invoke: '{GetType().Name}.{methodName}' does not exist.");
            return;
        }
        // A delay of zero means "as soon as possible": counted from now, so a call that chains itself at once cannot spin.
        double from = delay > 0 ? Time.ScheduleTime : Time.CurrentTime;
        TimedCalls.Add(TimedCall.Rent(methodName, from + Math.Max(0, delay), repeat));
        World.Schedule(this);
    }

    internal void StopTimers()
    {
        foreach (var r in Routines) r.Stop();
        Routines.Clear();
        foreach (var c in TimedCalls) TimedCall.Return(c);
        TimedCalls.Clear();
    }
}

/// <summary>One pending timed call. Nodes are pooled: a battle schedules several per rock.</summary>
internal sealed class TimedCall
{
    static readonly Stack<TimedCall> Free = new();

    public string Method = "";
    public double Due;
    public float Repeat;
    public bool Cancelled;

    public static TimedCall Rent(string method, double due, float repeat)
    {
        var c = Free.Count > 0 ? Free.Pop() : new TimedCall();
        c.Method = method; c.Due = due; c.Repeat = repeat; c.Cancelled = false;
        return c;
    }

    /// <summary>Gives a node back once it has left its owner's list; it counts as cancelled until rented again.</summary>
    public static void Return(TimedCall c)
    {
        c.Cancelled = true;
        c.Method = "";
        Free.Push(c);
    }
}
