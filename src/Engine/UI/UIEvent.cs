/*
 * Two listener lists, without and with an argument, that can be changed while they are being
 * called. Adding or removing only edits the list and sets a dirty flag; the next Invoke copies the
 * list to an array and loops over that copy.
 */
namespace Shatterfist.Engine;

/// <summary>A list of listeners called in order; a listener may remove itself (or others) while the event runs.</summary>
public sealed class UIEvent
{
    readonly List<Action> _listeners = new();
    Action[] _snapshot = Array.Empty<Action>();
    bool _dirty;

    public int Count => _listeners.Count;
    public void AddListener(Action a) { _listeners.Add(a); _dirty = true; }
    public void RemoveListener(Action a) { if (_listeners.Remove(a)) _dirty = true; }
    public void RemoveAllListeners() { _listeners.Clear(); _dirty = true; }

    public void Invoke()
    {
        if (_dirty) { _snapshot = _listeners.ToArray(); _dirty = false; }
        // The local keeps this pass on its own array even if a listener invokes the event again
        // and replaces the field. A listener removed during the pass is therefore still called in
        // it, and one added waits for the next Invoke.
        var snap = _snapshot;
        for (int i = 0; i < snap.Length; i++)
        {
            // Caught per listener, so one that throws is logged and the rest still run.
            try { snap[i](); }
            catch (Exception e) { Log.Exception(e, "UI event listener"); }
        }
    }
}

/// <summary>A list of listeners of one argument; same rules as <see cref="UIEvent"/>.</summary>
public sealed class UIEvent<T>
{
    readonly List<Action<T>> _listeners = new();
    Action<T>[] _snapshot = Array.Empty<Action<T>>();
    bool _dirty;

    public int Count => _listeners.Count;
    public void AddListener(Action<T> a) { _listeners.Add(a); _dirty = true; }
    public void RemoveListener(Action<T> a) { if (_listeners.Remove(a)) _dirty = true; }
    public void RemoveAllListeners() { _listeners.Clear(); _dirty = true; }

    public void Invoke(T value)
    {
        if (_dirty) { _snapshot = _listeners.ToArray(); _dirty = false; }
        var snap = _snapshot;
        for (int i = 0; i < snap.Length; i++)
        {
            try { snap[i](value); }
            catch (Exception e) { Log.Exception(e, "UI event listener"); }
        }
    }
}
