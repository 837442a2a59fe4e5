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

    public override void Build(DrawList2D list, Vector2 viewportSize)
    {
        Traverse(viewportSize, list);
        _layoutFrame = Time.FrameCount;
        _layoutViewport = viewportSize;
    }

    void Traverse(Vector2 viewport, DrawList2D? list)
    {
        if (viewport.X <= 0 || viewport.Y <= 0) return;
        var rt = transform as RectTransform;
        if (rt == null) return;
        var refRes = ReferenceResolution;
        ScaleFactor = MathF.Min(viewport.X / refRes.X, viewport.Y / refRes.Y);
        if (ScaleFactor <= 0) return;
        Size = viewport / ScaleFactor;
        var canvasToViewport = Matrix3x2.CreateScale(ScaleFactor, -ScaleFactor) * Matrix3x2.CreateTranslation(0, viewport.Y);
        rt.LayoutAsRoot(Size, canvasToViewport, Time.FrameCount);
        RaycastList.Clear();
        _context.Begin(list, this, new Vector4(0, 0, viewport.X, viewport.Y));
        Visit(rt, 1f, true);
        _context.End();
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
                if (alpha > 0.001f) g.Populate(_context);
                if (raycastable && g.RaycastTarget)
                    RaycastList.Add(new RaycastEntry(g, rt, _context.CurrentClip));
            }
        }
        if (mask != null)
        {
            var (min, max) = rt.ViewportBounds();
            _context.PushClip(min, max);
        }
        var children = rt.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i] is not RectTransform child || !child.gameObject.ActiveSelf || child.gameObject.IsDestroyed) continue;
            child.Layout(rt.Rect, rt.ToViewport, Time.FrameCount);
            Visit(child, alpha, raycastable);
        }
        if (mask != null) _context.PopClip();
    }
}

/// <summary>A graphic that can be hit by the pointer, with the clip rectangle it was drawn under.</summary>
internal readonly record struct RaycastEntry(Graphic Graphic, RectTransform Rect, Vector4 Clip);

/// <summary>Fades a whole subtree and decides whether it takes pointer events.</summary>
public sealed class CanvasGroup : Behaviour
{
    float _alpha = 1f;
    public float Alpha { get => _alpha; set => _alpha = Mathf.Clamp01(value); }
    public bool BlocksRaycasts { get; set; } = true;
    public bool Interactable { get; set; } = true;
}

/// <summary>Clips the drawing and hit testing of its children to its own rectangle (axis-aligned).</summary>
public sealed class RectMask2D : Behaviour { }

/// <summary>What a graphic needs to draw itself: the draw list, its rectangle and transform, the inherited alpha.</summary>
public sealed class UIDrawContext
{
    readonly Stack<Vector4> _clips = new();
    public DrawList2D? List { get; private set; }
    public Canvas Canvas { get; private set; } = null!;
    public Matrix3x2 Matrix { get; internal set; }
    /// <summary>The graphic's rectangle relative to its pivot, canvas units, y-up.</summary>
    public Vector4 Rect { get; internal set; }
    public float Alpha { get; internal set; } = 1f;
    /// <summary>The material the graphic being drawn asks for; set by the graphic before it adds its shapes.</summary>
    public UIMaterial Material { get; set; }
    /// <summary>The current clip in viewport pixels: x, y, width, height.</summary>
    public Vector4 CurrentClip { get; private set; }
    /// <summary>Viewport pixels per local unit along x (the canvas scale times the element's own scale).</summary>
    public float PixelScale => new Vector2(Matrix.M11, Matrix.M12).Length();

    internal void Begin(DrawList2D? list, Canvas canvas, Vector4 viewportClip)
    {
        List = list; Canvas = canvas; _clips.Clear(); CurrentClip = viewportClip;
    }

    internal void End()
    {
        while (_clips.Count > 0) PopClip();
        List = null;
    }

    internal void PushClip(Vector2 min, Vector2 max)
    {
        _clips.Push(CurrentClip);
        var c = CurrentClip;
        var x0 = MathF.Max(c.X, min.X); var y0 = MathF.Max(c.Y, min.Y);
        var x1 = MathF.Min(c.X + c.Z, max.X); var y1 = MathF.Min(c.Y + c.W, max.Y);
        CurrentClip = new Vector4(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
        List?.PushClip(new Vector2(x0, y0), new Vector2(x0 + CurrentClip.Z, y0 + CurrentClip.W));
    }

    internal void PopClip()
    {
        if (_clips.Count == 0) return;
        CurrentClip = _clips.Pop();
        List?.PopClip();
    }

    /// <summary>A quad from local corners (lower-left, lower-right, upper-right, upper-left) with uvs.</summary>
    public void Quad(Texture2D? texture, Vector2 ll, Vector2 lr, Vector2 ur, Vector2 ul, Vector2 uvLL, Vector2 uvLR, Vector2 uvUR, Vector2 uvUL, Color32 color)
    {
        if (List == null) return;
        var v = List.AddTriangles(texture, 6, Material);
        var a = new Vertex2D(Vector2.Transform(ll, Matrix), uvLL, color);
        var b = new Vertex2D(Vector2.Transform(lr, Matrix), uvLR, color);
        var c = new Vertex2D(Vector2.Transform(ur, Matrix), uvUR, color);
        var d = new Vertex2D(Vector2.Transform(ul, Matrix), uvUL, color);
        v[0] = a; v[1] = b; v[2] = c; v[3] = a; v[4] = c; v[5] = d;
    }

    /// <summary>An axis-aligned local rectangle (min, max) with a uv rectangle (uvMin at the lower-left).</summary>
    public void Rectangle(Texture2D? texture, Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax, Color32 color) =>
        Quad(texture, min, new Vector2(max.X, min.Y), max, new Vector2(min.X, max.Y),
            uvMin, new Vector2(uvMax.X, uvMin.Y), uvMax, new Vector2(uvMin.X, uvMax.Y), color);

    public void Triangle(Texture2D? texture, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 uv0, Vector2 uv1, Vector2 uv2, Color32 color)
    {
        if (List == null) return;
        var v = List.AddTriangles(texture, 3, Material);
        v[0] = new Vertex2D(Vector2.Transform(p0, Matrix), uv0, color);
        v[1] = new Vertex2D(Vector2.Transform(p1, Matrix), uv1, color);
        v[2] = new Vertex2D(Vector2.Transform(p2, Matrix), uv2, color);
    }

    /// <summary>A text run whose top-left is at a local point; the size is in local units.</summary>
    public void TextRun(string text, int start, int length, Vector2 localTopLeft, float size, Color color, bool bold)
    {
        if (List == null) return;
        var p = Vector2.Transform(localTopLeft, Matrix);
        List.AddText(text, start, length, p, size * PixelScale, color, bold);
    }
}
