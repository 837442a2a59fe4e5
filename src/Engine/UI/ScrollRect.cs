using System.Numerics;

namespace Shatterfist.Engine;

/// <summary>
/// Scrolls a content rectangle inside a clipping viewport: drags (after the drag threshold, so buttons in the list
/// still click), the mouse wheel, inertia after a flick, and a clamp that keeps the content filling the viewport.
/// </summary>
public class ScrollRect : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler, IPointerDownHandler
{
    Vector2 _velocity;
    bool _dragging;
    Vector2 _dragStartPointer, _dragStartContent;

    public RectTransform? Content { get; set; }
    /// <summary>The clipping rectangle; defaults to this object's rectangle.</summary>
    public RectTransform? Viewport { get; set; }
    public bool Horizontal { get; set; }
    public bool Vertical { get; set; } = true;
    public bool Inertia { get; set; } = true;
    /// <summary>Fraction of the velocity left after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;
    /// <summary>Canvas units per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 60f;
    public UIEvent<Vector2> OnValueChanged { get; } = new();

    public Vector2 Velocity => _velocity;
    RectTransform? ViewRect => Viewport ?? transform as RectTransform;

    protected internal override void Awake()
    {
        var view = ViewRect;
        if (view != null && view.GetComponent<RectMask2D>() == null) view.gameObject.AddComponent<RectMask2D>();
    }

    float CanvasScale(PointerEventData e) => e.Canvas?.ScaleFactor ?? ComputeScale();
    float ComputeScale() { var c = GetComponentInParent<Canvas>(); return c?.ScaleFactor ?? 1f; }

    public void OnPointerDown(PointerEventData e) => _velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData e)
    {
        if (Content == null) return;
        _dragging = true;
        _dragStartPointer = e.PressPosition;
        _dragStartContent = Content.AnchoredPosition;
        _velocity = Vector2.Zero;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!_dragging || Content == null) return;
        var s = CanvasScale(e);
        var d = (e.Position - _dragStartPointer) / s;
        var delta = new Vector2(Horizontal ? d.X : 0, Vertical ? -d.Y : 0);
        var before = Content.AnchoredPosition;
        Content.AnchoredPosition = Clamp(_dragStartContent + delta);
        var dt = Time.UnscaledDeltaTime > 0 ? Time.UnscaledDeltaTime : 1f / 60f;
        var step = (Content.AnchoredPosition - before) / dt;
        _velocity = Vector2.Lerp(_velocity, step, 0.5f);
        OnValueChanged.Invoke(NormalizedPosition);
    }

    public void OnEndDrag(PointerEventData e) => _dragging = false;

    public void OnScroll(PointerEventData e)
    {
        if (Content == null) return;
        var delta = e.ScrollDelta * ScrollSensitivity;
        // wheel up moves the content down (shows what is above)
        ScrollBy(Vertical ? new Vector2(0, -delta) : new Vector2(delta, 0));
    }

    /// <summary>Moves the content by canvas units (y up shows what is below), kept within its limits.</summary>
    public void ScrollBy(Vector2 i_move)
    {
        if (Content == null) return;
        Content.AnchoredPosition = Clamp(Content.AnchoredPosition + i_move);
        _velocity = Vector2.Zero;
        OnValueChanged.Invoke(NormalizedPosition);
    }

    protected internal override void LateUpdate()
    {
        if (Content == null || _dragging) return;
        if (Inertia && _velocity.LengthSquared() > 1f)
        {
            var dt = Time.UnscaledDeltaTime;
            _velocity *= MathF.Pow(DecelerationRate, dt);
            var before = Content.AnchoredPosition;
            Content.AnchoredPosition = Clamp(before + _velocity * dt);
            if (Content.AnchoredPosition == before) _velocity = Vector2.Zero;
            OnValueChanged.Invoke(NormalizedPosition);
        }
        else _velocity = Vector2.Zero;
    }

    /// <summary>How far the content can move on each axis (content size minus viewport size, never negative).</summary>
    public Vector2 ScrollRange
    {
        get
        {
            var view = ViewRect;
            if (Content == null || view == null) return Vector2.Zero;
            return Vector2.Max(Vector2.Zero, new Vector2(Content.Rect.Z - view.Rect.Z, Content.Rect.W - view.Rect.W));
        }
    }

    /// <summary>0..1 on each axis: x 0 = left edge shown, y 1 = top shown.</summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            var (lo, hi) = Limits();
            var p = Content?.AnchoredPosition ?? Vector2.Zero;
            float nx = hi.X > lo.X ? (hi.X - p.X) / (hi.X - lo.X) : 0;
            float ny = hi.Y > lo.Y ? 1 - (p.Y - lo.Y) / (hi.Y - lo.Y) : 1;
            return new Vector2(Mathf.Clamp01(nx), Mathf.Clamp01(ny));
        }
        set
        {
            if (Content == null) return;
            var (lo, hi) = Limits();
            var p = Content.AnchoredPosition;
            if (Horizontal) p.X = hi.X - (hi.X - lo.X) * Mathf.Clamp01(value.X);
            if (Vertical) p.Y = lo.Y + (hi.Y - lo.Y) * (1 - Mathf.Clamp01(value.Y));
            Content.AnchoredPosition = p;
        }
    }

    // The anchored positions between which the content covers the viewport, from the last layout.
    (Vector2 lo, Vector2 hi) Limits()
    {
        var view = ViewRect;
        if (Content == null || view == null) return (Vector2.Zero, Vector2.Zero);
        var c = Content; var v = view.Rect; var r = c.Rect;
        // content edges relative to the viewport pivot at the current position
        var offset = c.LayoutPosition - c.AnchoredPosition - new Vector2(c.LocalPosition.X, c.LocalPosition.Y) - c.VisualOffset;
        float cl = offset.X + r.X, cb = offset.Y + r.Y;
        // x: content left at most the viewport's left; right at least the viewport's right
        float hiX = v.X - cl, loX = v.X + v.Z - (cl + r.Z);
        if (loX > hiX) loX = hiX;
        // y: content top at least the viewport top; bottom at most the viewport bottom
        float loY = v.Y + v.W - (cb + r.W), hiY = v.Y - cb;
        if (hiY < loY) hiY = loY;
        return (new Vector2(loX, loY), new Vector2(hiX, hiY));
    }

    Vector2 Clamp(Vector2 p)
    {
        var (lo, hi) = Limits();
        var cur = Content!.AnchoredPosition;
        return new Vector2(Horizontal ? Math.Clamp(p.X, lo.X, hi.X) : cur.X, Vertical ? Math.Clamp(p.Y, lo.Y, hi.Y) : cur.Y);
    }
}
