using System.Globalization;

namespace Shatterfist.Engine;

/// <summary>
/// Typed key-value preferences, held in memory until <see cref="Save"/> flushes them to the store.
/// Values are kept as invariant text: ints and floats as numbers, bools as 1/0 (written by callers as ints).
/// </summary>
public static class PlayerPrefs
{
    static readonly object Gate = new();
    static Dictionary<string, string> _values = new(StringComparer.Ordinal);
    static IPreferenceStore _store = new MemoryPreferenceStore();
    static bool _dirty;

    static PlayerPrefs() { StaticState.Register(() => Use(new MemoryPreferenceStore())); }

    public static bool IsDirty { get { lock (Gate) return _dirty; } }
    public static IPreferenceStore Store { get { lock (Gate) return _store; } }

    /// <summary>Switches to a store and loads its values (a failing store is logged and starts empty).</summary>
    public static void Use(IPreferenceStore store)
    {
        lock (Gate)
        {
            _store = store;
            try { _values = new Dictionary<string, string>(store.LoadAll(), StringComparer.Ordinal); }
            catch (Exception e) { Log.Exception(e, "Preferences could not be read; starting empty"); _values = new(StringComparer.Ordinal); }
            _dirty = false;
        }
    }

    /// <summary>The next <see cref="Save"/> writes even without a change (the last one did not reach the disk).</summary>
    public static void MarkDirty() { lock (Gate) _dirty = true; }

    public static bool HasKey(string key) { lock (Gate) return _values.ContainsKey(key); }
    public static void DeleteKey(string key) { lock (Gate) if (_values.Remove(key)) _dirty = true; }
    public static void DeleteAll() { lock (Gate) { _values.Clear(); _dirty = true; } }

    public static void SetString(string key, string value) => Set(key, value ?? "");
    public static void SetInt(string key, int value)
    {
        Span<char> chars = stackalloc char[16];
        value.TryFormat(chars, out int written, default, CultureInfo.InvariantCulture);
        Set(key, chars[..written]);
    }
    /// <summary>A value that is not finite is refused (logged): it would come back as the default anyway.</summary>
    public static void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value)) { Log.Error($"Preference '{key}': refused to store {value.ToString(CultureInfo.InvariantCulture)}."); return; }
        Span<char> chars = stackalloc char[32];
        if (value.TryFormat(chars, out int written, "R", CultureInfo.InvariantCulture)) Set(key, chars[..written]);
        else Set(key, value.ToString("R", CultureInfo.InvariantCulture));
    }

    public static string GetString(string key, string defaultValue = "") { lock (Gate) return _values.TryGetValue(key, out var v) ? v : defaultValue; }

    public static int GetInt(string key, int defaultValue = 0)
    {
        var v = GetString(key, null!);
        if (v == null) return defaultValue;
        if (int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i)) return i;
        if (float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f))
            return (int)Math.Clamp(f, int.MinValue, int.MaxValue);
        Log.Warning($"Preference '{key}' holds '{v}', which is not a whole number; using {defaultValue}.");
        return defaultValue;
    }

    /// <summary>A text that is not a finite number ("NaN", "Infinity", damage) gives the default, with a log line.</summary>
    public static float GetFloat(string key, float defaultValue = 0)
    {
        var v = GetString(key, null!);
        if (v == null) return defaultValue;
        if (float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f)) return f;
        Log.Warning($"Preference '{key}' holds '{v}', which is not a finite number; using {defaultValue.ToString(CultureInfo.InvariantCulture)}.");
        return defaultValue;
    }

    /// <summary>Writes the in-memory values to the store now (atomic in the durable store).</summary>
    public static void Save()
    {
        // One flush at a time (the quit path may flush from the signal's thread while the frame flushes): the
        // snapshot handed to the store is then reused by the next flush instead of copied anew each time.
        lock (FlushGate) Flush();
    }

    static readonly object FlushGate = new();
    static readonly Dictionary<string, string> Snapshot = new(StringComparer.Ordinal);

    static void Flush()
    {
        IPreferenceStore store;
        lock (Gate)
        {
            if (!_dirty) return;
            Snapshot.Clear();
            foreach (var (key, value) in _values) Snapshot[key] = value;
            store = _store;
            _dirty = false;
        }
        var snapshot = Snapshot;
        try { store.SaveAll(snapshot); }
        catch (IOException)
        {
            // The store has reported why (once a minute per kind); the next flush tries again.
            lock (Gate) _dirty = true;
        }
        catch (Exception e)
        {
            lock (Gate) _dirty = true;
            Log.Exception(e, "Preferences could not be saved");
        }
    }

    /// <summary>A value written as text: a string is made only when it differs from the one kept (most saves repeat).</summary>
    static void Set(string key, ReadOnlySpan<char> value)
    {
        lock (Gate)
        {
            if (_values.TryGetValue(key, out var old) && value.SequenceEqual(old)) return;
            _values[key] = new string(value);
            _dirty = true;
        }
    }

    static void Set(string key, string value)
    {
        lock (Gate)
        {
            if (_values.TryGetValue(key, out var old) && old == value) return;
            _values[key] = value;
            _dirty = true;
        }
    }
}
