using System.Numerics;
using Raylib_cs;

namespace Shatterfist.Engine.RaylibBackend;

/// <summary>Counters of the last frame, for benchmarks and the debug overlay.</summary>
public struct RenderStats
{
    public int DrawCalls, Triangles, BatchedObjects, Cameras;
    /// <summary>Milliseconds spent preparing the 3D draws on the CPU (collect, sort, batch, upload).</summary>
    public double PrepareMs;
}
