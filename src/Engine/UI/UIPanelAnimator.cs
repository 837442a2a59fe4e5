using System.Numerics;

namespace Shatterfist.Engine;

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
