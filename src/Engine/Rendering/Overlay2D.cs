using System.Numerics;

namespace Shatterfist.Engine;

/// <summary>
/// Something drawn in 2D over the 3D view each frame (the UI canvas, overlays). Higher <see cref="SortOrder"/> draws later.
/// </summary>
public abstract class Overlay2D : Behaviour
{
    public int SortOrder { get; set; }
    /// <summary>Record this frame's drawing for a viewport of the given size in pixels.</summary>
    public abstract void Build(DrawList2D list, Vector2 viewportSize);
    protected internal override void OnEnable() => ComponentRegistry<Overlay2D>.Add(this);
    protected internal override void OnDisable() => ComponentRegistry<Overlay2D>.Remove(this);
}
