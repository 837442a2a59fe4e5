using System.Numerics;

namespace Shatterfist.Engine.RaylibBackend;

/// <summary>One engine mesh as drawn: its triangles expanded per sub-mesh into one vertex buffer.</summary>
public sealed class GpuMesh : IDisposable
{
    public GpuBuffer? Buffer;
    /// <summary>The expanded vertices (kept for CPU batching of small meshes).</summary>
    public GpuVertex[] Vertices = Array.Empty<GpuVertex>();
    public int VertexCount;
    public int[] SubStart = new int[1];
    public int[] SubCount = new int[1];
    public int SubMeshCount;
    public int Version = int.MinValue;
    public int LastUsedFrame;
    public bool ReportedBadIndices;

    public void Dispose() { Buffer?.Dispose(); Buffer = null; }
}
