using System.Numerics;

namespace Shatterfist.Engine.RaylibBackend;

/// <summary>
/// GPU copies of meshes, rebuilt when <see cref="Mesh.Version"/> changes. A copy unused for half a minute is let go,
/// but its vertex array is kept for the next mesh that needs one as large, so fragments, effects and rock kinds
/// coming and going reuse the arrays of those gone before instead of allocating new ones.
/// </summary>
public sealed class MeshCache : IDisposable
{
    readonly Dictionary<Mesh, GpuMesh> _entries = new(ReferenceEqualityComparer.Instance);
    readonly List<Mesh> _evict = new();
    /// <summary>Let-go copies by the length of their vertex arrays.</summary>
    readonly Dictionary<int, Stack<GpuMesh>> _spares = new();
    int _spareCount;
    int _frame;
    /// <summary>At most this many let-go copies wait for reuse (a few shatters' fragments and every rock kind).</summary>
    const int MaxSpares = 4096;

    public int Count => _entries.Count;

    /// <summary>The drawable form of the mesh; <paramref name="upload"/> false skips the GPU buffer (batched meshes need only the CPU copy).</summary>
    public GpuMesh Get(Mesh mesh, bool upload)
    {
        if (!_entries.TryGetValue(mesh, out var g))
        {
            g = TakeSpare(ExpandedVertexCount(mesh)) ?? new GpuMesh();
            _entries.Add(mesh, g);
        }
        g.LastUsedFrame = _frame;
        if (g.Version != mesh.Version)
        {
            Expand(mesh, g);
            g.Version = mesh.Version;
            if (g.Buffer != null) g.Buffer.Upload(g.Vertices.AsSpan(0, g.VertexCount));
        }
        if (upload && g.Buffer == null && g.VertexCount > 0)
        {
            g.Buffer = new GpuBuffer(g.VertexCount, dynamic: false);
            g.Buffer.Upload(g.Vertices.AsSpan(0, g.VertexCount));
        }
        return g;
    }

    static int ExpandedVertexCount(Mesh mesh)
    {
        int total = 0;
        for (int s = 0; s < mesh.SubMeshCount; s++) total += mesh.GetTriangles(s).Length / 3 * 3;
        return total;
    }

    /// <summary>
    /// A let-go copy whose vertex array holds <paramref name="vertices"/> and is at most twice that (a fragment does
    /// not take a rock's array), emptied; null when none fits.
    /// </summary>
    GpuMesh? TakeSpare(int vertices)
    {
        int best = -1;
        if (_spares.TryGetValue(vertices, out var exact) && exact.Count > 0) best = vertices;
        else
            foreach (var kv in _spares)
                if (kv.Key > vertices && kv.Key <= vertices * 2 && kv.Value.Count > 0 && (best < 0 || kv.Key < best)) best = kv.Key;
        if (best < 0) return null;
        var g = _spares[best].Pop();
        _spareCount--;
        g.Version = int.MinValue;
        g.VertexCount = 0;
        g.SubMeshCount = 0;
        g.ReportedBadIndices = false;
        return g;
    }

    void KeepSpare(GpuMesh g)
    {
        if (_spareCount >= MaxSpares || g.Vertices.Length == 0) return;
        if (!_spares.TryGetValue(g.Vertices.Length, out var stack)) _spares.Add(g.Vertices.Length, stack = new Stack<GpuMesh>());
        stack.Push(g);
        _spareCount++;
    }

    /// <summary>Flattens every sub-mesh's index list into its own range of unshared vertices.</summary>
    public static void Expand(Mesh mesh, GpuMesh g)
    {
        var pos = mesh.Vertices; var nrm = mesh.Normals; var uv = mesh.UV; var col = mesh.Colors;
        bool hasN = nrm.Length == pos.Length, hasUV = uv.Length == pos.Length, hasC = col.Length == pos.Length;
        int subs = mesh.SubMeshCount;
        if (g.SubStart.Length < subs) { g.SubStart = new int[subs]; g.SubCount = new int[subs]; }
        int total = ExpandedVertexCount(mesh);
        if (g.Vertices.Length < total) g.Vertices = new GpuVertex[total];
        var white = new Color32(255, 255, 255, 255);
        int n = 0;
        bool bad = false;
        for (int s = 0; s < subs; s++)
        {
            var idx = mesh.GetTriangles(s);
            g.SubStart[s] = n;
            for (int i = 0; i + 2 < idx.Length; i += 3)
            {
                int a = idx[i], b = idx[i + 1], c = idx[i + 2];
                if ((uint)a >= (uint)pos.Length || (uint)b >= (uint)pos.Length || (uint)c >= (uint)pos.Length) { bad = true; continue; }
                Vector3 face = default;
                if (!hasN)
                {
                    face = Vector3.Cross(pos[b] - pos[a], pos[c] - pos[a]);
                    face = face.LengthSquared() > 1e-20f ? Vector3.Normalize(face) : Vector3.UnitY;
                }
                for (int k = 0; k < 3; k++)
                {
                    int v = k == 0 ? a : k == 1 ? b : c;
                    ref var gv = ref g.Vertices[n++];
                    gv.Position = pos[v];
                    gv.Normal = hasN ? nrm[v] : face;
                    gv.UV = hasUV ? uv[v] : default;
                    gv.Color = hasC ? col[v] : white;
                    gv.Emission = default;
                }
            }
            g.SubCount[s] = n - g.SubStart[s];
        }
        g.SubMeshCount = subs;
        g.VertexCount = n;
        if (bad && !g.ReportedBadIndices)
        {
            g.ReportedBadIndices = true;
            Log.Error($"Mesh '{mesh.Name}' has triangle indices outside its {pos.Length} vertices; those triangles are skipped.");
        }
    }

    public void EndFrame()
    {
        _frame++;
        if (_frame % 600 != 0) return;
        foreach (var kv in _entries) if (_frame - kv.Value.LastUsedFrame > 1800) _evict.Add(kv.Key);
        foreach (var m in _evict)
            if (_entries.Remove(m, out var g)) { g.Dispose(); KeepSpare(g); }
        _evict.Clear();
    }

    public void Dispose()
    {
        foreach (var g in _entries.Values) g.Dispose();
        _entries.Clear();
        _spares.Clear();
        _spareCount = 0;
    }
}
