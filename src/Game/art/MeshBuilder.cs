/*
 * Collects triangles in lists and turns them into a Mesh. Box, Sphere, Cylinder and Hull all end
 * in Tri, which applies the current transform, computes the face normal and appends three new
 * vertices. With and Reset affect only primitives added afterwards. Subdivide rewrites what has
 * been collected so far, so it belongs after the last primitive and before Build, which copies the
 * lists into the mesh.
 */
using System.Numerics;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// Builds flat-shaded low-poly meshes from primitives: every triangle gets its own three vertices and its face normal,
/// so lighting shows the facets. Triangles go into sub-meshes (one material each).
/// </summary>
public sealed class MeshBuilder
{
    /// <summary>
    /// _pos, _nrm and _uv run in parallel: one index describes one vertex in all three, so they
    /// must grow and be replaced together. The lists in _subs hold indices into them.
    /// </summary>
    readonly List<Vector3> _pos = new();
    readonly List<Vector3> _nrm = new();
    readonly List<Vector2> _uv = new();
    readonly List<List<int>> _subs = new() { new List<int>() };
    /// <summary>
    /// Stays in force until the next With or Reset; a new With replaces it and does not combine
    /// with it.
    /// </summary>
    Matrix4x4 _m = Matrix4x4.Identity;

    public int TriangleCount { get { int n = 0; foreach (var s in _subs) n += s.Count / 3; return n; } }

    /// <summary>Transform applied to the primitives that follow.</summary>
    public MeshBuilder With(Matrix4x4 m) { _m = m; return this; }
    public MeshBuilder With(Vector3 position, Quaternion rotation, Vector3? scale = null)
    {
        // Vectors are multiplied from the left, so this scales first, then rotates, then moves.
        // Another order would scale or rotate the position as well.
        _m = Matrix4x4.CreateScale(scale ?? Vector3.One) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        return this;
    }
    public MeshBuilder Reset() { _m = Matrix4x4.Identity; return this; }

    /// <summary>
    /// Fills gaps with empty lists: asking a new builder for sub-mesh 2 also creates 1, and Build
    /// counts the empty ones too.
    /// </summary>
    List<int> Sub(int sub) { while (_subs.Count <= sub) _subs.Add(new List<int>()); return _subs[sub]; }

    /// <summary>One triangle (points in local space, counter-clockwise seen from outside is irrelevant: the normal follows the winding a, b, c, left-handed).</summary>
    public void Tri(Vector3 a, Vector3 b, Vector3 c, int sub = 0, Vector2 ua = default, Vector2 ub = default, Vector2 uc = default)
    {
        // Transforming before the cross product keeps the normal right under uneven scale. A scale
        // that mirrors reverses the winding and so turns the normal inward.
        a = Vector3.Transform(a, _m); b = Vector3.Transform(b, _m); c = Vector3.Transform(c, _m);
        var n = Vector3.Cross(b - a, c - a);
        // Drops slivers, whose normal could not be normalised reliably. Callers therefore cannot
        // assume that each call adds a triangle.
        if (n.LengthSquared() < 1e-14f) return;
        n = Vector3.Normalize(n);
        var list = Sub(sub);
        int i = _pos.Count;
        _pos.Add(a); _pos.Add(b); _pos.Add(c);
        _nrm.Add(n); _nrm.Add(n); _nrm.Add(n);
        _uv.Add(ua); _uv.Add(ub); _uv.Add(uc);
        list.Add(i); list.Add(i + 1); list.Add(i + 2);
    }

    /// <summary>
    /// Corners go round the edge in order, and the cut runs from a to c. If the four are not in one
    /// plane, the two halves get different normals.
    /// </summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, int sub = 0)
    {
        Tri(a, b, c, sub, new(0, 1), new(0, 0), new(1, 0));
        Tri(a, c, d, sub, new(0, 1), new(1, 0), new(1, 1));
    }

    /// <summary>An axis box of the given size centred at <paramref name="c"/>.</summary>
    public void Box(Vector3 c, Vector3 size, int sub = 0, float bevel = 0)
    {
        var h = size * 0.5f;
        Vector3 P(float x, float y, float z) => c + new Vector3(x * h.X, y * h.Y, z * h.Z);
        if (bevel <= 0)
        {
            // The corner order makes each normal point outward. Here, for half sizes of 1, b - a =
            // (0, 2, 0) and c - a = (2, 2, 0), whose cross product is (0, 0, -4), towards -Z.
            Quad(P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), P(1, -1, -1), sub); // -Z
            Quad(P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), P(-1, -1, 1), sub);     // +Z
            Quad(P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), P(-1, -1, -1), sub); // -X
            Quad(P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), P(1, -1, 1), sub);     // +X
            Quad(P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), sub);     // +Y
            Quad(P(-1, -1, 1), P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), sub); // -Y
            return;
        }
        // A chamfered box: a convex hull of the box corners pulled in along each axis.
        var pts = new List<Vector3>();
        // Each of the 8 corners becomes three points, one per adjoining face. With size 2 and
        // bevel 0.2, corner (1, 1, 1) gives (0.8, 1, 0.8), (1, 0.8, 0.8) and (0.8, 0.8, 1). The
        // bevel must stay below half the smallest side, or points cross the middle.
        foreach (var sx in new[] { -1, 1 }) foreach (var sy in new[] { -1, 1 }) foreach (var sz in new[] { -1, 1 })
                {
                    pts.Add(c + new Vector3(sx * (h.X - bevel), sy * h.Y, sz * (h.Z - bevel)));
                    pts.Add(c + new Vector3(sx * h.X, sy * (h.Y - bevel), sz * (h.Z - bevel)));
                    pts.Add(c + new Vector3(sx * (h.X - bevel), sy * (h.Y - bevel), sz * h.Z));
                }
        Hull(pts, sub);
    }

    /// <summary>A UV sphere squashed by <paramref name="scale"/>, with optional per-vertex jitter for rocky shapes.</summary>
    public void Sphere(Vector3 c, Vector3 scale, int rings = 6, int segments = 8, int sub = 0, float jitter = 0, int seed = 0, float yaw = 0)
    {
        var rng = new System.Random(seed);
        var grid = new Vector3[rings + 1, segments];
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            for (int s = 0; s < segments; s++)
            {
                // Odd rings are turned by a quarter of a segment, 11.25 degrees for 8 segments, so
                // the columns do not line up.
                float th = 2 * MathF.PI * s / segments + yaw + (r % 2) * MathF.PI / segments * 0.5f;
                var d = new Vector3(MathF.Sin(phi) * MathF.Cos(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(th));
                // Moves the vertex along its own direction from the centre, by a factor between 1
                // - jitter and 1 + jitter. The same seed repeats the same shape.
                float k = 1 + (jitter > 0 ? ((float)rng.NextDouble() * 2 - 1) * jitter : 0);
                grid[r, s] = c + d * scale * k;
            }
        }
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                // The last column joins the first column's points, which closes the surface, while
                // u below still uses s + 1 and so reaches 1 instead of jumping back to 0.
                int s1 = (s + 1) % segments;
                var a = grid[r, s]; var b = grid[r, s1]; var cc = grid[r + 1, s1]; var d = grid[r + 1, s];
                var ua = new Vector2((float)s / segments, (float)r / rings); var ub = new Vector2((float)(s + 1) / segments, (float)r / rings);
                var uc = new Vector2((float)(s + 1) / segments, (float)(r + 1) / rings); var ud = new Vector2((float)s / segments, (float)(r + 1) / rings);
                // In the first ring a and b both lie at the pole, and in the last one cc and d do,
                // so one triangle is left out at each end. With 6 rings and 8 segments that leaves
                // 80.
                if (r != 0) Tri(a, b, d, sub, ua, ub, ud);
                if (r != rings - 1) Tri(b, cc, d, sub, ub, uc, ud);
            }
    }

    /// <summary>A tapered cylinder (or cone when one radius is 0) from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public void Cylinder(Vector3 a, Vector3 b, float ra, float rb, int segments = 8, int sub = 0, bool caps = true, float squashX = 1)
    {
        var axis = b - a;
        if (axis.LengthSquared() < 1e-10f) return;
        var up = Vector3.Normalize(axis);
        // The helper axis must not be nearly parallel to the cylinder, or the cross product
        // shrinks to nothing; an almost upright one uses X instead of Y.
        var side = Vector3.Normalize(Vector3.Cross(up, MathF.Abs(up.Y) < 0.95f ? Vector3.UnitY : Vector3.UnitX));
        var fwd = Vector3.Cross(side, up);
        Vector3 Ring(Vector3 c, float r, int i)
        {
            // No wrap is needed for i + 1: at i = segments the angle is a full turn and meets the
            // start again.
            float t = 2 * MathF.PI * i / segments;
            return c + (side * MathF.Cos(t) * squashX + fwd * MathF.Sin(t)) * r;
        }
        for (int i = 0; i < segments; i++)
        {
            var p0 = Ring(a, ra, i); var p1 = Ring(a, ra, i + 1); var q0 = Ring(b, rb, i); var q1 = Ring(b, rb, i + 1);
            float u0 = (float)i / segments, u1 = (float)(i + 1) / segments;
            // With a radius of 0 the two ring points at that end coincide, so a cone needs just
            // one of the two side triangles. The cap of that end is left out for the same reason.
            if (ra > 0) Tri(p0, q0, p1, sub, new(u0, 1), new(u0, 0), new(u1, 1));
            if (rb > 0) Tri(p1, q0, q1, sub, new(u1, 1), new(u0, 0), new(u1, 0));
            else if (ra > 0) { }
            if (caps && ra > 0) Tri(a, p0, p1, sub);
            if (caps && rb > 0) Tri(b, q1, q0, sub);
        }
    }

    /// <summary>The convex hull of a point cloud (gift-wrapping by brute force: fine for the few dozen points of a rock).</summary>
    public void Hull(IReadOnlyList<Vector3> pts, int sub = 0)
    {
        var centre = Vector3.Zero; foreach (var p in pts) centre += p; centre /= pts.Count;
        int n = pts.Count;
        var faces = new HashSet<(int, int, int)>();
        // Tries every triple of points against all the others, so the cost grows with the fourth
        // power of the count; the 24 points of a bevelled box already make 2024 triples.
        for (int i = 0; i < n; i++)
            for (int j = i + 1; j < n; j++)
                for (int k = j + 1; k < n; k++)
                {
                    var nrm = Vector3.Cross(pts[j] - pts[i], pts[k] - pts[i]);
                    if (nrm.LengthSquared() < 1e-10f) continue;
                    nrm = Vector3.Normalize(nrm);
                    float d = Vector3.Dot(nrm, pts[i]);
                    bool pos = false, neg = false;
                    for (int m = 0; m < n && !(pos && neg); m++)
                    {
                        if (m == i || m == j || m == k) continue;
                        // Signed distance from the triple's plane. Points within the tolerance
                        // count for neither side, so further points of a flat face do not
                        // disqualify it.
                        float s = Vector3.Dot(nrm, pts[m]) - d;
                        if (s > 1e-5f) pos = true; else if (s < -1e-5f) neg = true;
                    }
                    // Points on both sides mean the plane cuts through the cloud and is no outer
                    // face.
                    if (pos && neg) continue;
                    // Points on the positive side mean the normal looks inward, so j and k are
                    // swapped. The grouping and fanning below rely on these outward normals.
                    if (pos) faces.Add((i, k, j)); else faces.Add((i, j, k));
                }
        // Coplanar points give several overlapping triangles; keep a fan per plane by dropping duplicates of the same plane later.
        var seenPlanes = new List<(Vector3 n, float d, List<int> idx)>();
        foreach (var (i, j, k) in faces)
        {
            var nrm = Vector3.Normalize(Vector3.Cross(pts[j] - pts[i], pts[k] - pts[i]));
            float d = Vector3.Dot(nrm, pts[i]);
            // Four corners of a flat face arrive here as four overlapping triangles; equal normal
            // and distance gather them into one entry with four indices.
            var plane = seenPlanes.FirstOrDefault(p => Vector3.Dot(p.n, nrm) > 0.9999f && MathF.Abs(p.d - d) < 1e-4f);
            // A null idx is how FirstOrDefault shows that no plane matched. The tuple is copied
            // into seenPlanes, but both copies share the same list, so the indices added next
            // reach the stored entry.
            if (plane.idx == null) { plane = (nrm, d, new List<int>()); seenPlanes.Add(plane); }
            foreach (var v in new[] { i, j, k }) if (!plane.idx.Contains(v)) plane.idx.Add(v);
        }
        foreach (var (nrm, _, idx) in seenPlanes)
        {
            // Sort the plane's points around their centre and fan them (left-handed winding: normal = cross(b - a, c - a)).
            var c = Vector3.Zero; foreach (var v in idx) c += pts[v]; c /= idx.Count;
            // u and w span the plane, so the angle of each point around the centre can be measured
            // for sorting.
            var u = Vector3.Normalize(pts[idx[0]] - c); var w = Vector3.Cross(nrm, u);
            var sorted = idx.OrderBy(v => MathF.Atan2(Vector3.Dot(pts[v] - c, w), Vector3.Dot(pts[v] - c, u))).ToList();
            // A fan over m sorted points gives m - 2 triangles, so a four-cornered face becomes
            // two without overlap.
            for (int t = 1; t + 1 < sorted.Count; t++)
            {
                var a = pts[sorted[0]]; var b = pts[sorted[t]]; var cc = pts[sorted[t + 1]];
                if (Vector3.Dot(Vector3.Cross(b - a, cc - a), nrm) < 0) (b, cc) = (cc, b);
                Tri(a, b, cc, sub, Planar(a, nrm), Planar(b, nrm), Planar(cc, nrm));
            }
        }
    }

    /// <summary>
    /// Drops the axis the normal leans to most and uses the other two as uv, one texture repeat per
    /// 2 units. Hull passes points from before the transform, so scaling through With stretches the
    /// texture.
    /// </summary>
    static Vector2 Planar(Vector3 p, Vector3 n)
    {
        var a = Vector3.Abs(n);
        return a.X > a.Y && a.X > a.Z ? new Vector2(p.Z, p.Y) * 0.5f : a.Y > a.Z ? new Vector2(p.X, p.Z) * 0.5f : new Vector2(p.X, p.Y) * 0.5f;
    }

    /// <summary>
    /// Splits every triangle whose longest edge exceeds <paramref name="maxEdge"/> into four (up to
    /// <paramref name="maxLevels"/> times). Flat shading hides the cuts; a model that shatters into its own triangles
    /// then breaks into pieces of a sensible size instead of a few huge panes.
    /// </summary>
    public MeshBuilder Subdivide(float maxEdge, int maxLevels = 3, int maxTriangles = 2400)
    {
        // The budget is checked before a pass, not during it: with the default 2400 a pass starts
        // at 1200 triangles or fewer and can multiply them by up to four.
        for (int level = 0; level < maxLevels && TriangleCount <= maxTriangles / 2; level++)
        {
            bool any = false;
            // The pass reads the old lists while filling new ones, so unsplit triangles must be
            // copied over too.
            var pos = new List<Vector3>(_pos.Count * 2); var nrm = new List<Vector3>(_pos.Count * 2); var uv = new List<Vector2>(_pos.Count * 2);
            var subs = new List<List<int>>();
            foreach (var sub in _subs)
            {
                var list = new List<int>(sub.Count * 2);
                for (int i = 0; i + 2 < sub.Count; i += 3)
                {
                    int ia = sub[i], ib = sub[i + 1], ic = sub[i + 2];
                    var a = _pos[ia]; var b = _pos[ib]; var c = _pos[ic];
                    float longest = MathF.Max((b - a).Length(), MathF.Max((c - b).Length(), (a - c).Length()));
                    void Emit(Vector3 p0, Vector3 p1, Vector3 p2, Vector2 u0, Vector2 u1, Vector2 u2)
                    {
                        int k = pos.Count;
                        pos.Add(p0); pos.Add(p1); pos.Add(p2);
                        // The pieces lie in the parent's plane, and its three vertices share one
                        // normal, so the first one serves for all.
                        nrm.Add(_nrm[ia]); nrm.Add(_nrm[ia]); nrm.Add(_nrm[ia]);
                        uv.Add(u0); uv.Add(u1); uv.Add(u2);
                        list.Add(k); list.Add(k + 1); list.Add(k + 2);
                    }
                    var ua = _uv[ia]; var ub = _uv[ib]; var uc = _uv[ic];
                    if (longest <= maxEdge) { Emit(a, b, c, ua, ub, uc); continue; }
                    any = true;
                    var ab = (a + b) * 0.5f; var bc = (b + c) * 0.5f; var ca = (c + a) * 0.5f;
                    var uab = (ua + ub) * 0.5f; var ubc = (ub + uc) * 0.5f; var uca = (uc + ua) * 0.5f;
                    // Three corner pieces and the middle one, all wound like the parent. Edges
                    // halve each pass: a longest edge of 4 with maxEdge 1 takes two passes.
                    Emit(a, ab, ca, ua, uab, uca); Emit(ab, b, bc, uab, ub, ubc); Emit(ca, bc, c, uca, ubc, uc); Emit(ab, bc, ca, uab, ubc, uca);
                }
                subs.Add(list);
            }
            // Nothing was split, so the copies are thrown away and further passes would change
            // nothing.
            if (!any) break;
            _pos.Clear(); _pos.AddRange(pos); _nrm.Clear(); _nrm.AddRange(nrm); _uv.Clear(); _uv.AddRange(uv);
            _subs.Clear(); _subs.AddRange(subs);
        }
        return this;
    }

    /// <summary>
    /// The arrays are copies, so primitives added later do not reach this mesh and Build can be
    /// called again. Sub-mesh i keeps the number that was passed as sub.
    /// </summary>
    public Mesh Build(string name = "Mesh")
    {
        var mesh = new Mesh { Name = name };
        mesh.Vertices = _pos.ToArray();
        mesh.Normals = _nrm.ToArray();
        mesh.UV = _uv.ToArray();
        mesh.SubMeshCount = _subs.Count;
        for (int i = 0; i < _subs.Count; i++) mesh.SetTriangles(_subs[i].ToArray(), i);
        return mesh;
    }
}
