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
