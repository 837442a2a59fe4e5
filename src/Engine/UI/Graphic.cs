using System.Numerics;

namespace Shatterfist.Engine;

/// <summary>Something a canvas draws in its rectangle; a raycast target receives pointer events for its object and parents.</summary>
public abstract class Graphic : Behaviour
{
    public Color Color { get; set; } = Color.White;
    /// <summary>Multiplied into <see cref="Color"/>; selectables drive it for hover, press and disabled states.</summary>
    public Color TintColor { get; set; } = Color.White;
    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform => (transform as RectTransform) ?? throw new InvalidOperationException($"'{gameObject.Name}' is not a UI object: create it with GameObject.Create<RectTransform>.");

    /// <summary>The colour to draw with: colour, tint and the inherited alpha.</summary>
    protected Color32 DrawColor(UIDrawContext ctx) => (Color * TintColor * new Color(1, 1, 1, ctx.Alpha)).ToColor32();

    public abstract void Populate(UIDrawContext ctx);

    /// <summary>Hit test in local pivot space; the default is the whole rectangle.</summary>
    public virtual bool HitTest(Vector2 local, Vector4 rect) =>
        local.X >= rect.X && local.X <= rect.X + rect.Z && local.Y >= rect.Y && local.Y <= rect.Y + rect.W;
}
