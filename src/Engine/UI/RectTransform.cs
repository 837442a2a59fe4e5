using System.Numerics;

namespace Shatterfist.Engine;

/// <summary>
/// A transform laid out inside its parent's rectangle: anchors (fractions of the parent), a pivot (fraction of itself),
/// the pivot's position relative to the anchors and the size beyond the anchors' span. Canvas units are y-up.
/// <see cref="Transform.LocalPosition"/> adds an offset to the laid-out position (press effects, drifting texts),
/// and <see cref="Transform.LocalScale"/> and the rotation about z apply around the pivot.
/// </summary>
public class RectTransform : Transform
{
    Vector2 _anchorMin = new(0.5f, 0.5f), _anchorMax = new(0.5f, 0.5f), _pivot = new(0.5f, 0.5f);
    Vector2 _anchoredPosition, _sizeDelta = new(100, 100);

    public Vector2 AnchorMin { get => _anchorMin; set => _anchorMin = value; }
    public Vector2 AnchorMax { get => _anchorMax; set => _anchorMax = value; }
    public Vector2 Pivot { get => _pivot; set => _pivot = value; }
    public Vector2 AnchoredPosition { get => _anchoredPosition; set => _anchoredPosition = value; }
    public Vector2 SizeDelta { get => _sizeDelta; set => _sizeDelta = value; }

    /// <summary>Extra scale and offset driven by widgets and panel animations, on top of the layout.</summary>
    public Vector2 VisualScale { get; set; } = Vector2.One;
    public Vector2 VisualOffset { get; set; }
    public float PressScale { get; set; } = 1f;

    /// <summary>The laid-out rectangle relative to the pivot (x, y of the lower-left corner, width, height), from the last layout.</summary>
    public Vector4 Rect { get; internal set; }
    /// <summary>The pivot's laid-out position relative to the parent's pivot, from the last layout.</summary>
    public Vector2 LayoutPosition { get; internal set; }
    /// <summary>From this rectangle's pivot space to viewport pixels (origin top-left), from the last layout.</summary>
    public Matrix3x2 ToViewport { get; internal set; } = Matrix3x2.Identity;
    /// <summary>Frame of the last layout; hit tests ignore rectangles that were not laid out recently.</summary>
    public int LayoutFrame { get; internal set; } = -1;

    public float Width => Rect.Z;
    public float Height => Rect.W;

    /// <summary>The lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var offsetMax = OffsetMax;
            _sizeDelta = offsetMax - value;
            _anchoredPosition = value + _sizeDelta * _pivot;
        }
    }

    /// <summary>The upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var offsetMin = OffsetMin;
            _sizeDelta = value - offsetMin;
            _anchoredPosition = offsetMin + _sizeDelta * _pivot;
        }
    }

    /// <summary>Anchors at one point, with a fixed size.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        _anchorMin = _anchorMax = anchor;
        _pivot = pivot ?? anchor;
        _anchoredPosition = position;
        _sizeDelta = size;
        return this;
    }

    /// <summary>Fills the parent, inset by the given margins (left, bottom, right, top).</summary>
    public RectTransform Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        _anchorMin = Vector2.Zero; _anchorMax = Vector2.One; _pivot = new Vector2(0.5f, 0.5f);
        _sizeDelta = new Vector2(-(left + right), -(bottom + top));
        _anchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
        return this;
    }

    /// <summary>Lays this rectangle out inside a parent rectangle (relative to the parent's pivot) and returns its pivot space.</summary>
    internal void Layout(Vector4 parentRect, Matrix3x2 parentToViewport, int frame)
    {
        var pMin = new Vector2(parentRect.X, parentRect.Y);
        var pSize = new Vector2(parentRect.Z, parentRect.W);
        var aMin = pMin + pSize * _anchorMin;
        var aMax = pMin + pSize * _anchorMax;
        var size = aMax - aMin + _sizeDelta;
        var pivotPos = aMin + (aMax - aMin) * _pivot + _anchoredPosition;
        var lp = LocalPosition;
        pivotPos += new Vector2(lp.X, lp.Y) + VisualOffset;
        LayoutPosition = pivotPos;
        Rect = new Vector4(-size.X * _pivot.X, -size.Y * _pivot.Y, size.X, size.Y);
        ToViewport = LocalMatrix2D(pivotPos) * parentToViewport;
        LayoutFrame = frame;
    }

    internal void LayoutAsRoot(Vector2 size, Matrix3x2 canvasToViewport, int frame)
    {
        LayoutPosition = size * 0.5f;
        Rect = new Vector4(-size.X * 0.5f, -size.Y * 0.5f, size.X, size.Y);
        ToViewport = Matrix3x2.CreateTranslation(size * 0.5f) * canvasToViewport;
        LayoutFrame = frame;
    }

    Matrix3x2 LocalMatrix2D(Vector2 pivotPos)
    {
        var s = LocalScale;
        var scale = new Vector2(s.X, s.Y) * VisualScale * PressScale;
        var m = Matrix3x2.CreateScale(scale);
        var rot = LocalRotation;
        if (rot != Quaternion.Identity)
        {
            var x = Vector3.Transform(Vector3.UnitX, rot);
            var angle = MathF.Atan2(x.Y, x.X);
            if (angle != 0) m *= Matrix3x2.CreateRotation(angle);
        }
        return m * Matrix3x2.CreateTranslation(pivotPos);
    }

    /// <summary>Whether a viewport pixel lies inside the laid-out rectangle.</summary>
    public bool ContainsViewportPoint(Vector2 viewportPoint)
    {
        if (!Matrix3x2.Invert(ToViewport, out var inv)) return false;
        var p = Vector2.Transform(viewportPoint, inv);
        var r = Rect;
        return p.X >= r.X && p.X <= r.X + r.Z && p.Y >= r.Y && p.Y <= r.Y + r.W;
    }

    /// <summary>A viewport pixel in this rectangle's pivot space (canvas units, y-up).</summary>
    public Vector2 ViewportToLocal(Vector2 viewportPoint) =>
        Matrix3x2.Invert(ToViewport, out var inv) ? Vector2.Transform(viewportPoint, inv) : Vector2.Zero;

    /// <summary>A point of this rectangle's pivot space in viewport pixels.</summary>
    public Vector2 LocalToViewport(Vector2 local) => Vector2.Transform(local, ToViewport);

    /// <summary>The axis-aligned bounds of the laid-out rectangle in viewport pixels: min and max corners.</summary>
    public (Vector2 min, Vector2 max) ViewportBounds()
    {
        var r = Rect;
        var a = LocalToViewport(new Vector2(r.X, r.Y));
        var b = LocalToViewport(new Vector2(r.X + r.Z, r.Y));
        var c = LocalToViewport(new Vector2(r.X, r.Y + r.W));
        var d = LocalToViewport(new Vector2(r.X + r.Z, r.Y + r.W));
        return (Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }
}
