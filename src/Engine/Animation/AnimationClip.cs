using System.Numerics;

namespace Shatterfist.Engine;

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
    // The length from the keys, worked out again only after some curve anywhere got a new key (animators ask for it
    // several times a frame).
    float _keysLength;
    int _keysLengthVersion = -1;
    static int _keysVersion;

    internal static void KeysChanged() => Interlocked.Increment(ref _keysVersion);

    public string Name { get; }
    public bool Loop { get; set; }
    /// <summary>Length in seconds; defaults to the last key or event.</summary>
    public float Length
    {
        get
        {
            if (_length > 0) return _length;
            int version = Volatile.Read(ref _keysVersion);
            if (version == _keysLengthVersion) return _keysLength;
            float end = 0;
            foreach (var b in _bones.Values) end = MathF.Max(end, MathF.Max(b.Position?.EndTime ?? 0, MathF.Max(b.Rotation?.EndTime ?? 0, b.Scale?.EndTime ?? 0)));
            foreach (var e in _events) end = MathF.Max(end, e.Time);
            if (RootMotion != null) end = MathF.Max(end, RootMotion.EndTime);
            _keysLength = MathF.Max(end, 1f / 30f);
            _keysLengthVersion = version;
            return _keysLength;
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
        KeysChanged();
        _events.Sort(static (a, b) => a.Time.CompareTo(b.Time));
        return this;
    }
}
