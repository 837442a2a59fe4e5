using System.Numerics;

namespace Shatterfist.Engine;

/// <summary>
/// One short animation of a UI object: over <see cref="Duration"/> seconds it drives scale, alpha, offset and rotation
/// from curves of the normalised time, and when it ends it sends <see cref="EndMessage"/> by name to the object
/// (the "end event", receiver optional) and runs <see cref="OnEnd"/>.
/// </summary>
public sealed class UIAnimClip
{
    public string Name { get; }
    public float Duration { get; set; }
    public bool Loop { get; set; }
    public Func<float, Vector2>? Scale { get; set; }
    public Func<float, float>? Alpha { get; set; }
    public Func<float, Vector2>? Offset { get; set; }
    public Func<float, float>? Rotation { get; set; }
    public string? EndMessage { get; set; }
    public Action? OnEnd { get; set; }
    /// <summary>Clip to play when this one ends (not looping).</summary>
    public string? Next { get; set; }

    public UIAnimClip(string name, float duration) { Name = name; Duration = Math.Max(0.0001f, duration); }

    // Ready-made clips in one style: quick pops with a small overshoot, soft fades.
    public static UIAnimClip PopIn(string name = "open", float duration = 0.25f) => new(name, duration)
    {
        Scale = t => new Vector2(Ease.OutBack(t, 1.6f)), Alpha = t => Mathf.Clamp01(t * 2.5f),
    };
    public static UIAnimClip PopOut(string name = "close", float duration = 0.2f) => new(name, duration)
    {
        Scale = t => new Vector2(1 - 0.15f * Ease.InQuad(t)), Alpha = t => 1 - Ease.InQuad(t),
    };
    public static UIAnimClip FadeIn(string name = "open", float duration = 0.25f) => new(name, duration) { Alpha = t => t };
    public static UIAnimClip FadeOut(string name = "close", float duration = 0.25f) => new(name, duration) { Alpha = t => 1 - t };
    public static UIAnimClip SlideIn(string name, Vector2 from, float duration = 0.3f) => new(name, duration)
    {
        Offset = t => from * (1 - Ease.OutCubic(t)), Alpha = t => Mathf.Clamp01(t * 3),
    };
    public static UIAnimClip SlideOut(string name, Vector2 to, float duration = 0.25f) => new(name, duration)
    {
        Offset = t => to * Ease.InCubic(t), Alpha = t => 1 - Ease.InQuad(t),
    };
    public static UIAnimClip Pulse(string name = "idle", float period = 1.2f, float amount = 0.06f) => new(name, period)
    {
        Loop = true, Scale = t => new Vector2(1 + amount * MathF.Sin(t * MathF.PI * 2)),
    };
    public static UIAnimClip Bounce(string name = "bounce", float duration = 0.35f, float amount = 0.25f) => new(name, duration)
    {
        Scale = t => new Vector2(1 + amount * MathF.Sin(t * MathF.PI) * (1 - t)),
    };
}

/// <summary>Easing curves on [0, 1].</summary>
public static class Ease
{
    public static float OutBack(float t, float s = 1.70158f) { t = Mathf.Clamp01(t) - 1; return t * t * ((s + 1) * t + s) + 1; }
    public static float InQuad(float t) => t * t;
    public static float OutQuad(float t) => 1 - (1 - t) * (1 - t);
    public static float InCubic(float t) => t * t * t;
    public static float OutCubic(float t) { var u = 1 - t; return 1 - u * u * u; }
    public static float InOutSine(float t) => 0.5f - 0.5f * MathF.Cos(MathF.PI * Mathf.Clamp01(t));
    public static float OutElastic(float t)
    {
        if (t <= 0) return 0; if (t >= 1) return 1;
        return MathF.Pow(2, -10 * t) * MathF.Sin((t * 10 - 0.75f) * (2 * MathF.PI / 3)) + 1;
    }
}

/// <summary>
/// The animation of a panel or widget: named clips started by triggers ("open", "close", "start", ...), an optional
/// clip played whenever the object is enabled, integer and bool parameters for looks chosen by number (the insect's
/// "type"). Drives the object's <see cref="RectTransform.VisualScale"/>, <see cref="RectTransform.VisualOffset"/>, its
/// rotation and a <see cref="CanvasGroup"/>'s alpha.
/// </summary>
public sealed class UIPanelAnimator : Behaviour
{
    readonly Dictionary<string, UIAnimClip> _clips = new();
    readonly Dictionary<string, int> _ints = new();
    UIAnimClip? _current;
    float _time;
    CanvasGroup? _group;

    /// <summary>Clip played each time the object becomes active (none when null).</summary>
    public string? PlayOnEnable { get; set; } = "open";
    /// <summary>Use unscaled time (menus keep animating when the game is slowed).</summary>
    public bool Unscaled { get; set; } = true;
    public string? CurrentClip => _current?.Name;
    public float CurrentTime => _time;
    public bool IsPlaying => _current != null;

    public UIPanelAnimator Add(UIAnimClip clip) { _clips[clip.Name] = clip; return this; }
    public UIAnimClip? GetClip(string name) => _clips.GetValueOrDefault(name);

    public void SetInteger(string name, int value) => _ints[name] = value;
    public int GetInteger(string name) => _ints.GetValueOrDefault(name);

    /// <summary>Starts the clip of that name from its beginning; an unknown trigger is ignored.</summary>
    public void SetTrigger(string name)
    {
        if (!_clips.TryGetValue(name, out var clip)) return;
        _current = clip;
        _time = 0;
        Apply(0);
    }

    /// <summary>Stops and shows the object at rest.</summary>
    public void Stop()
    {
        _current = null;
        ResetVisuals();
    }

    protected internal override void OnEnable()
    {
        if (PlayOnEnable != null && _clips.ContainsKey(PlayOnEnable)) SetTrigger(PlayOnEnable);
    }

    protected internal override void OnDisable() { _current = null; ResetVisuals(); }

    void ResetVisuals()
    {
        if (transform is RectTransform rt) { rt.VisualScale = Vector2.One; rt.VisualOffset = Vector2.Zero; }
        if (_group != null) _group.Alpha = 1;
    }

    protected internal override void Update()
    {
        if (_current == null) return;
        _time += Unscaled ? Time.UnscaledDeltaTime : Time.DeltaTime;
        var clip = _current;
        if (_time >= clip.Duration)
        {
            if (clip.Loop) { _time %= clip.Duration; Apply(_time / clip.Duration); return; }
            Apply(1);
            _current = null;
            if (clip.Next != null) SetTrigger(clip.Next);
            if (clip.EndMessage != null) gameObject.SendMessage(clip.EndMessage);
            clip.OnEnd?.Invoke();
            return;
        }
        Apply(_time / clip.Duration);
    }

    void Apply(float t)
    {
        var clip = _current;
        if (clip == null || transform is not RectTransform rt) return;
        rt.VisualScale = clip.Scale?.Invoke(t) ?? Vector2.One;
        rt.VisualOffset = clip.Offset?.Invoke(t) ?? Vector2.Zero;
        if (clip.Rotation != null) rt.LocalEulerAngles = new Vector3(0, 0, clip.Rotation(t));
        if (clip.Alpha != null)
        {
            _group ??= GetComponent<CanvasGroup>() ?? AddComponent<CanvasGroup>();
            _group.Alpha = clip.Alpha(t);
        }
        else if (_group != null) _group.Alpha = 1;
    }
}
