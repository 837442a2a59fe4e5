using System.Numerics;

namespace Shatterfist.Engine;

/// <summary>How a curve segment moves from one key to the next.</summary>
public enum KeyEase { Linear, SmoothStep, In, Out, Step }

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
        i = ~i;
        _times.Insert(i, time); _values.Insert(i, value); _eases.Insert(i, ease);
        return this;
    }

    public T Sample(float time)
    {
        int n = _times.Count;
        if (n == 0) return default;
        if (n == 1 || time <= _times[0]) return _values[0];
        if (time >= _times[n - 1]) return _values[n - 1];
        int lo = 0, hi = n - 1;
        while (hi - lo > 1) { int mid = (lo + hi) >> 1; if (_times[mid] <= time) lo = mid; else hi = mid; }
        float span = _times[hi] - _times[lo];
        float t = span <= 0 ? 1 : (time - _times[lo]) / span;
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

/// <summary>The animated channels of one bone, found by name under the animator's object.</summary>
public sealed class BoneCurves
{
    public string Bone { get; }
    public Curve<Vector3>? Position { get; private set; }
    public Curve<Quaternion>? Rotation { get; private set; }
    public Curve<Vector3>? Scale { get; private set; }

    public BoneCurves(string bone) { Bone = bone; }

    public BoneCurves Pos(float time, Vector3 value, KeyEase ease = KeyEase.SmoothStep)
    {
        (Position ??= new Curve<Vector3>(Vector3.Lerp)).Key(time, value, ease);
        return this;
    }

    /// <summary>A rotation key in Euler degrees (x pitch, y yaw, z roll), local to the bone's parent.</summary>
    public BoneCurves Rot(float time, Vector3 eulerDegrees, KeyEase ease = KeyEase.SmoothStep) => Rot(time, VMath.Euler(eulerDegrees), ease);

    public BoneCurves Rot(float time, Quaternion value, KeyEase ease = KeyEase.SmoothStep)
    {
        (Rotation ??= new Curve<Quaternion>(static (a, b, t) => Quaternion.Slerp(a, b, t))).Key(time, value, ease);
        return this;
    }

    public BoneCurves Scl(float time, Vector3 value, KeyEase ease = KeyEase.SmoothStep)
    {
        (Scale ??= new Curve<Vector3>(Vector3.Lerp)).Key(time, value, ease);
        return this;
    }
}

/// <summary>A call at a clip time: the named operation on the behaviours of the animator's object, with an optional argument.</summary>
public readonly record struct AnimationEvent(float Time, string Function, object? Argument = null);

/// <summary>
/// Keyframed bone transforms over time, events at clip times, and an optional root-motion curve (the model's own
/// displacement, applied to the animator's object while root motion is on).
/// Rotation keys are absolute local rotations; bones a clip does not animate rest in their bind pose.
/// </summary>
public sealed class AnimationClip
{
    readonly Dictionary<string, BoneCurves> _bones = new(StringComparer.Ordinal);
    readonly List<AnimationEvent> _events = new();
    float _length = -1;

    public string Name { get; }
    public bool Loop { get; set; }
    /// <summary>Length in seconds; defaults to the last key or event.</summary>
    public float Length
    {
        get
        {
            if (_length > 0) return _length;
            float end = 0;
            foreach (var b in _bones.Values) end = MathF.Max(end, MathF.Max(b.Position?.EndTime ?? 0, MathF.Max(b.Rotation?.EndTime ?? 0, b.Scale?.EndTime ?? 0)));
            foreach (var e in _events) end = MathF.Max(end, e.Time);
            if (RootMotion != null) end = MathF.Max(end, RootMotion.EndTime);
            return MathF.Max(end, 1f / 30f);
        }
        set => _length = value;
    }

    /// <summary>The model's displacement from its place at the clip's start, in the model's own axes.</summary>
    public Curve<Vector3>? RootMotion { get; private set; }

    public IReadOnlyCollection<BoneCurves> Bones => _bones.Values;
    public IReadOnlyList<AnimationEvent> Events => _events;

    public AnimationClip(string name, bool loop = false) { Name = name; Loop = loop; }

    public BoneCurves Bone(string name)
    {
        if (!_bones.TryGetValue(name, out var b)) _bones[name] = b = new BoneCurves(name);
        return b;
    }

    public bool Animates(string bone) => _bones.ContainsKey(bone);

    public AnimationClip Root(float time, Vector3 offset, KeyEase ease = KeyEase.SmoothStep)
    {
        (RootMotion ??= new Curve<Vector3>(Vector3.Lerp)).Key(time, offset, ease);
        return this;
    }

    public AnimationClip AddEvent(float time, string function, object? argument = null)
    {
        _events.Add(new AnimationEvent(time, function, argument));
        _events.Sort(static (a, b) => a.Time.CompareTo(b.Time));
        return this;
    }
}
