using System.Numerics;

namespace Shatterfist.Engine;

/// <summary>
/// The root of a UI tree: lays out its rect transforms against a reference resolution (720 × 1280 by default),
/// scaled uniformly so the reference fits the viewport and stretched along the longer side, and draws its graphics
/// in hierarchy order (children over parents, later siblings over earlier ones). Canvases with a higher
/// <see cref="Overlay2D.SortOrder"/> draw later and receive pointer events first.
/// </summary>
public class Canvas : Overlay2D
{
    public Vector2 ReferenceResolution { get; set; } = new(720, 1280);
    /// <summary>Viewport pixels per canvas unit, from the last layout.</summary>
    public float ScaleFactor { get; private set; } = 0.75f;
    /// <summary>The canvas size in canvas units, from the last layout (at least the reference resolution on one axis).</summary>
    public Vector2 Size { get; private set; } = new(720, 1280);
    public RectTransform RectTransform => (transform as RectTransform) ?? throw new InvalidOperationException("A canvas needs a RectTransform: create it with GameObject.Create<RectTransform>.");

    internal readonly List<RaycastEntry> RaycastList = new();
    readonly UIDrawContext _context = new();
    int _layoutFrame = -1;
    Vector2 _layoutViewport;

    public static IReadOnlyList<Canvas> Active => ComponentRegistry<Canvas>.Items;

    protected internal override void OnEnable()
    {
        base.OnEnable();
        ComponentRegistry<Canvas>.Add(this);
        EventSystem.EnsureRunning();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        ComponentRegistry<Canvas>.Remove(this);
    }

    /// <summary>Converts a viewport pixel to canvas units (origin lower-left, y-up).</summary>
    public Vector2 ViewportToCanvas(Vector2 p) => new(p.X / ScaleFactor, Size.Y - p.Y / ScaleFactor);

    public Vector2 CanvasToViewport(Vector2 c) => new(c.X * ScaleFactor, (Size.Y - c.Y) * ScaleFactor);

    /// <summary>Lays out every active rectangle for a viewport (once per frame and viewport size unless forced).</summary>
    public void UpdateLayout(Vector2 viewport, bool force = false)
    {
        if (!force && _layoutFrame == Time.FrameCount && _layoutViewport == viewport) return;
        _layoutFrame = Time.FrameCount;
        _layoutViewport = viewport;
        Traverse(viewport, null);
    }

    /// <summary>
    /// Lays out only the chain from the canvas down to <paramref name="i_rect"/>, unless the whole canvas is laid out
    /// for this frame already: placing one floating text needs where its layer is, not every rectangle of the HUD.
    /// </summary>
    public void UpdateLayoutOf(RectTransform i_rect, Vector2 viewport)
    {
        if (_layoutFrame == Time.FrameCount && _layoutViewport == viewport) return;
        var root = transform as RectTransform;
        if (root == null || !Scale(viewport, out var canvasToViewport)) return;
        var chain = ListPool<RectTransform>.Rent();
        var t = i_rect;
        for (; t != null && t != root; t = t.Parent as RectTransform) chain.Add(t);
        if (t == null) { ListPool<RectTransform>.Return(chain); return; } // not on this canvas
        root.LayoutAsRoot(Size, canvasToViewport, Time.FrameCount);
        var parent = root;
        for (int i = chain.Count - 1; i >= 0; i--)
        {
            chain[i].Layout(parent.Rect, parent.ToViewport, Time.FrameCount);
            parent = chain[i];
        }
        ListPool<RectTransform>.Return(chain);
    }

    public override void Build(DrawList2D list, Vector2 viewportSize)
    {
        Traverse(viewportSize, list);
        _layoutFrame = Time.FrameCount;
        _layoutViewport = viewportSize;
    }

    void Traverse(Vector2 viewport, DrawList2D? list)
    {
        var rt = transform as RectTransform;
        if (rt == null || !Scale(viewport, out var canvasToViewport)) return;
        rt.LayoutAsRoot(Size, canvasToViewport, Time.FrameCount);
        RaycastList.Clear();
        _maskDepth = 0;
        _context.Begin(list, this, new Vector4(0, 0, viewport.X, viewport.Y));
        Visit(rt, 1f, true);
        _context.End();
    }

    /// <summary>The scale and size for a viewport; false when there is nothing to lay out in.</summary>
    bool Scale(Vector2 viewport, out Matrix3x2 canvasToViewport)
    {
        canvasToViewport = Matrix3x2.Identity;
        if (viewport.X <= 0 || viewport.Y <= 0) return false;
        var refRes = ReferenceResolution;
        ScaleFactor = MathF.Min(viewport.X / refRes.X, viewport.Y / refRes.Y);
        if (ScaleFactor <= 0) return false;
        Size = viewport / ScaleFactor;
        canvasToViewport = Matrix3x2.CreateScale(ScaleFactor, -ScaleFactor) * Matrix3x2.CreateTranslation(0, viewport.Y);
        return true;
    }

    int _maskDepth;

    bool IsOutsideClip(RectTransform i_child)
    {
        var (min, max) = i_child.ViewportBounds();
        if (max.X - min.X < 0.5f || max.Y - min.Y < 0.5f) return false; // an empty container: its children decide
        var c = _context.CurrentClip;
        return max.X <= c.X || min.X >= c.X + c.Z || max.Y <= c.Y || min.Y >= c.Y + c.W;
    }

    void Visit(RectTransform rt, float alpha, bool raycastable)
    {
        var go = rt.gameObject;
        var comps = go.Components;
        RectMask2D? mask = null;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case CanvasGroup g when g.Enabled:
                    alpha *= g.Alpha;
                    if (!g.BlocksRaycasts || !g.Interactable) raycastable = false;
                    break;
                case RectMask2D m when m.Enabled:
                    mask = m;
                    break;
            }
        }
        if (alpha <= 0.001f) raycastable = false;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Graphic g && g.Enabled && !g.IsDestroyed)
            {
                _context.Alpha = alpha;
                _context.Matrix = rt.ToViewport;
                _context.Rect = rt.Rect;
                _context.Material = UIMaterial.Default;
                // A layout for pointer events alone (no draw list) makes no geometry.
                if (alpha > 0.001f && _context.List != null) g.Populate(_context);
                if (raycastable && g.RaycastTarget)
                    RaycastList.Add(new RaycastEntry(g, rt, _context.CurrentClip));
            }
        }
        if (mask != null)
        {
            var (min, max) = rt.ViewportBounds();
            _context.PushClip(min, max);
            _maskDepth++;
        }
        var children = rt.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i] is not RectTransform child || !child.gameObject.ActiveSelf || child.gameObject.IsDestroyed) continue;
            child.Layout(rt.Rect, rt.ToViewport, Time.FrameCount);
            // inside a mask, a child wholly outside the clip (a row scrolled out of a long list) is neither drawn
            // nor hit, and its subtree is not even laid out: long lists cost what they show
            if (_maskDepth > 0 && IsOutsideClip(child)) continue;
            Visit(child, alpha, raycastable);
        }
        if (mask != null) { _maskDepth--; _context.PopClip(); }
    }
}

/// <summary>A graphic that can be hit by the pointer, with the clip rectangle it was drawn under.</summary>
internal readonly record struct RaycastEntry(Graphic Graphic, RectTransform Rect, Vector4 Clip);
