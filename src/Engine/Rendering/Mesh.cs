/*
 * Holds vertex arrays and per-sub-mesh index lists, along with bounds and a change counter.
 * Assigning an array through a property or SetTriangles raises Version, and assigning Vertices
 * also recomputes the bounds. Arrays are kept by reference, so writing into one in place updates
 * neither; call MarkChanged afterwards. Normals are rebuilt only by RecalculateNormals, which
 * needs the vertices and triangles set first.
 */
using System.Numerics;

namespace Shatterfist.Engine;

/// <summary>
/// Triangle geometry: positions, normals, uvs, colours and one index list per sub-mesh (one material each).
/// Changing the data raises <see cref="Version"/> so the backend re-uploads it.
/// </summary>
public sealed class Mesh
{
    Vector3[] _vertices = Array.Empty<Vector3>();
    Vector3[] _normals = Array.Empty<Vector3>();
    Vector2[] _uv = Array.Empty<Vector2>();
    Color32[] _colors = Array.Empty<Color32>();
    readonly List<int[]> _subMeshes = new() { Array.Empty<int>() };

    public string Name { get; set; } = "Mesh";
    public int Version { get; private set; }
    public Vector3 BoundsMin { get; private set; }
    public Vector3 BoundsMax { get; private set; }
    public Vector3 BoundsSize => BoundsMax - BoundsMin;
    public Vector3 BoundsCenter => (BoundsMin + BoundsMax) * 0.5f;

    public Vector3[] Vertices { get => _vertices; set { _vertices = value; RecalculateBounds(); Version++; } }
    public Vector3[] Normals { get => _normals; set { _normals = value; Version++; } }
    public Vector2[] UV { get => _uv; set { _uv = value; Version++; } }
    public Color32[] Colors { get => _colors; set { _colors = value; Version++; } }

    public int SubMeshCount
    {
        get => _subMeshes.Count;
        // Grows with empty index lists and trims from the end. The Count > 1 test keeps sub-mesh
        // 0, so asking for 0 leaves one.
        set { while (_subMeshes.Count < value) _subMeshes.Add(Array.Empty<int>()); while (_subMeshes.Count > value && _subMeshes.Count > 1) _subMeshes.RemoveAt(_subMeshes.Count - 1); Version++; }
    }

    /// <summary>All triangles of every sub-mesh, or sets sub-mesh 0.</summary>
    public int[] Triangles
    {
        // With one sub-mesh this is the live array; with several it is a fresh joined copy, and
        // writes to that do not reach the mesh.
        get { if (_subMeshes.Count == 1) return _subMeshes[0]; return _subMeshes.SelectMany(s => s).ToArray(); }
        set { _subMeshes.Clear(); _subMeshes.Add(value); Version++; }
    }

    /// <summary>
    /// Division is per sub-mesh, so leftover indices are dropped: 7 indices count as 2 triangles.
    /// </summary>
    public int TriangleCount { get { int n = 0; foreach (var s in _subMeshes) n += s.Length / 3; return n; } }

    public int[] GetTriangles(int subMesh) => _subMeshes[subMesh];
    /// <summary>
    /// Max means the count only grows here: setting sub-mesh 2 on a one-sub-mesh mesh makes three,
    /// with sub-mesh 1 empty.
    /// </summary>
    public void SetTriangles(int[] indices, int subMesh) { SubMeshCount = Math.Max(SubMeshCount, subMesh + 1); _subMeshes[subMesh] = indices; Version++; }

    public void RecalculateBounds()
    {
        // Without this return, an empty mesh would keep the inverted start values below as its
        // bounds.
        if (_vertices.Length == 0) { BoundsMin = BoundsMax = Vector3.Zero; return; }
        var min = new Vector3(float.MaxValue); var max = new Vector3(float.MinValue);
        foreach (var v in _vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        BoundsMin = min; BoundsMax = max;
    }

    /// <summary>Smooth normals averaged per shared vertex (flat shading comes from unshared vertices).</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[_vertices.Length];
        foreach (var sub in _subMeshes)
            for (int i = 0; i + 2 < sub.Length; i += 3)
            {
                var a = _vertices[sub[i]]; var b = _vertices[sub[i + 1]]; var c = _vertices[sub[i + 2]];
                // The cross product is left unnormalised: its length is twice the triangle's area,
                // so larger triangles weigh more in the average.
                var fn = Vector3.Cross(b - a, c - a);
                n[sub[i]] += fn; n[sub[i + 1]] += fn; n[sub[i + 2]] += fn;
            }
        // A vertex with no triangles, or only degenerate ones, sums to zero; it gets straight up,
        // since normalising zero would give NaN.
        for (int i = 0; i < n.Length; i++) n[i] = n[i].LengthSquared() > 0 ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        Normals = n;
    }

    public void MarkChanged() { RecalculateBounds(); Version++; }
}
