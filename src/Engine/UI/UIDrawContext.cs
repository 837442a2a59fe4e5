using System.Numerics;

namespace Shatterfist.Engine;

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
    public void TextRun(ReadOnlySpan<char> text, Vector2 localTopLeft, float size, Color color, bool bold, bool display = false, Vector2 outline = default)
    {
        if (List == null) return;
        var p = Vector2.Transform(localTopLeft, Matrix);
        var o = outline == Vector2.Zero ? Vector2.Zero : new Vector2(Vector2.TransformNormal(new Vector2(outline.X, 0), Matrix).X, Vector2.TransformNormal(new Vector2(0, outline.Y), Matrix).Y);
        List.AddText(text, p, size * PixelScale, color, bold, display, o);
    }

    /// <summary>
    /// Whether an outline's four copies at (±x, ±y) local units stay four copies at (±X, ±Y) viewport pixels: true
    /// unless the element is turned (its axes do not stay the screen's), when the copies are drawn one by one.
    /// </summary>
    public bool KeepsAxes => Matrix.M12 == 0 && Matrix.M21 == 0;
}
