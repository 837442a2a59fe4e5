/*
 * Keeps keyframes in three parallel lists sorted by time, which Key fills and Sample reads. Sample
 * holds the end values outside the keys, and otherwise finds the surrounding segment and blends
 * its two values through the supplied lerp. The ease stored with a key shapes the segment after
 * it.
 */
using System.Numerics;

namespace Shatterfist.Engine;

/// <summary>Keyframes of one value over time, sampled with the easing of each segment.</summary>
public sealed class Curve<T> where T : struct
{
    readonly List<float> _times = new();
    readonly List<T> _values = new();
    readonly List<KeyEase> _eases = new();
    readonly Func<T, T, float, T> _lerp;

    public Curve(Func<T, T, float, T> lerp) { _lerp = lerp; }

    public int KeyCount => _times.Count;
    public float EndTime => _times.Count == 0 ? 0 : _times[^1];
    public float TimeAt(int i) => _times[i];
    public T ValueAt(int i) => _values[i];

    /// <summary>Adds a key; keys are kept sorted by time, a key at an existing time replaces it.</summary>
    public Curve<T> Key(float time, T value, KeyEase ease = KeyEase.SmoothStep)
    {
        int i = _times.BinarySearch(time);
        if (i >= 0) { _values[i] = value; _eases[i] = ease; return this; }
        // A miss returns the complement of the insertion index: adding 0.5 to times 0 and 1 gives
        // ~1, so i becomes 1.
        i = ~i;
        _times.Insert(i, time); _values.Insert(i, value); _eases.Insert(i, ease);
        AnimationClip.KeysChanged();
        return this;
    }

    public T Sample(float time)
    {
        int n = _times.Count;
        if (n == 0) return default;
        if (n == 1 || time <= _times[0]) return _values[0];
        if (time >= _times[n - 1]) return _values[n - 1];
        int lo = 0, hi = n - 1;
        // Holds _times[lo] <= time < _times[hi] until the two are neighbours.
        while (hi - lo > 1) { int mid = (lo + hi) >> 1; if (_times[mid] <= time) lo = mid; else hi = mid; }
        float span = _times[hi] - _times[lo];
        float t = span <= 0 ? 1 : (time - _times[lo]) / span;
        // At t = 0.25 SmoothStep gives 0.0625 * 2.5 = 0.156; Step stays at 0 until the next key.
        t = _eases[lo] switch
        {
            KeyEase.SmoothStep => t * t * (3 - 2 * t),
            KeyEase.In => t * t * t,
            KeyEase.Out => 1 - (1 - t) * (1 - t) * (1 - t),
            KeyEase.Step => 0,
            _ => t,
        };
        return _lerp(_values[lo], _values[hi], t);
    }
}
