using System.Numerics;
using Raylib_cs;

namespace Shatterfist.Engine.RaylibBackend;

/// <summary>Counters of the last frame, for benchmarks and the debug overlay.</summary>
public struct RenderStats
{
    public int DrawCalls, Triangles, BatchedObjects, Cameras;
    /// <summary>Milliseconds spent preparing the 3D draws on the CPU (collect, sort, batch).</summary>
    public double PrepareMs;
    /// <summary>Milliseconds spent handing the prepared 3D draws to GL (clears, the stream's upload, draw calls).</summary>
    public double SubmitMs;
}
