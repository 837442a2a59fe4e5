using System.Numerics;

namespace Shatterfist.Engine;

/// <summary>
/// A line through 2D points in the object's local space (canvas units, y up): one quad per segment with mitred joints
/// (capped where a turn is too sharp), untextured, in the graphic's colour.
/// </summary>
public sealed class UILineRenderer : Graphic
{
    readonly List<Vector2> _points = new();
    readonly List<Vector2> _offsets = new();
    bool _dirty = true;

    public UILineRenderer() { RaycastTarget = false; }

    /// <summary>Line width in canvas units.</summary>
    public float Thickness { get; set; } = 8f;

    public IReadOnlyList<Vector2> Points => _points;

    /// <summary>Replaces the points (consecutive duplicates are dropped: they have no direction).</summary>
    public void SetPoints(IEnumerable<Vector2> points)
    {
        _points.Clear();
        foreach (var p in points)
            if (_points.Count == 0 || Vector2.DistanceSquared(_points[^1], p) > 1e-6f) _points.Add(p);
        _dirty = true;
    }

    public void SetPoints(IEnumerable<Vector3> points)
    {
        _points.Clear();
        foreach (var p3 in points)
        {
            var p = new Vector2(p3.X, p3.Y);
            if (_points.Count == 0 || Vector2.DistanceSquared(_points[^1], p) > 1e-6f) _points.Add(p);
        }
        _dirty = true;
    }

    void BuildOffsets()
    {
        _dirty = false;
        _offsets.Clear();
        int n = _points.Count;
        float half = Thickness * 0.5f;
        for (int i = 0; i < n; i++)
        {
            var dirIn = i > 0 ? Vector2.Normalize(_points[i] - _points[i - 1]) : Vector2.Normalize(_points[1] - _points[0]);
            var dirOut = i < n - 1 ? Vector2.Normalize(_points[i + 1] - _points[i]) : dirIn;
            var nIn = new Vector2(-dirIn.Y, dirIn.X);
            var tangent = dirIn + dirOut;
            Vector2 miter;
            if (tangent.LengthSquared() < 1e-6f) miter = nIn * half; // a full turn back: no mitre
            else
            {
                tangent = Vector2.Normalize(tangent);
                var m = new Vector2(-tangent.Y, tangent.X);
                float dot = Vector2.Dot(m, nIn);
                float len = half / MathF.Max(dot, 0.35f); // capped: a sharp turn would spike
                miter = m * len;
            }
            _offsets.Add(miter);
        }
    }

    public override void Populate(UIDrawContext ctx)
    {
        int n = _points.Count;
        if (n < 2 || Thickness <= 0) return;
        if (_dirty) BuildOffsets();
        var color = DrawColor(ctx);
        for (int i = 0; i < n - 1; i++)
        {
            Vector2 a = _points[i], b = _points[i + 1];
            Vector2 oa = _offsets[i], ob = _offsets[i + 1];
            ctx.Quad(null, a - oa, b - ob, b + ob, a + oa, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, color);
        }
    }
}
