namespace Shatterfist.Engine;

/// <summary>
/// Meshes the game will draw later (a rock kind's shared geometry, made ahead), handed to the backend so it builds
/// their drawable copies ahead too, in the frame after the request, instead of in the frame that first shows them.
/// A run that draws nothing asks for none.
/// </summary>
public static class MeshWarmUp
{
    static readonly Queue<Mesh> Pending = new();

    static MeshWarmUp() { StaticState.Register(() => { lock (Pending) Pending.Clear(); }); }

    public static void Request(Mesh mesh)
    {
        if (Application.DrawsNothing) return;
        lock (Pending) Pending.Enqueue(mesh);
    }

    /// <summary>The next mesh asked for (the backend's render takes them all each frame).</summary>
    public static bool TryTake(out Mesh mesh)
    {
        lock (Pending) return Pending.TryDequeue(out mesh!);
    }
}
