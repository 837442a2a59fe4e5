using System.Runtime.InteropServices;
using Raylib_cs;

namespace Shatterfist.Engine.RaylibBackend;

/// <summary>
/// Hands what has been drawn so far to the GPU without waiting for it (rlgl's batch, then glFlush). Software GL
/// (llvmpipe) only starts rasterising a frame once it is flushed, on its own threads: flushing the world as soon as it
/// is drawn lets those threads fill it while the frame thread builds the overlays and runs the next frame's rules,
/// instead of everything being rasterised at the swap while the frame thread waits.
/// </summary>
internal static unsafe class GlSubmit
{
    static readonly delegate* unmanaged<void> Flush = Resolve();

    /// <summary>Whether glFlush was found (without it, drawing is unchanged and rasterising starts at the swap).</summary>
    public static bool Available => Flush != null;

    /// <summary>rlgl's batch, then everything drawn so far.</summary>
    public static void Now()
    {
        Rlgl.DrawRenderBatchActive();
        Part();
    }

    /// <summary>Everything drawn so far, for a caller that draws past rlgl's batch (its own buffers).</summary>
    public static void Part()
    {
        if (Flush != null) Flush();
    }

    static delegate* unmanaged<void> Resolve()
    {
        string library = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        if (NativeLibrary.TryLoad(library, out var handle) && NativeLibrary.TryGetExport(handle, "glFlush", out var address))
            return (delegate* unmanaged<void>)address;
        Log.Info($"glFlush was not found in {library}; frames are handed to the GPU at the swap.");
        return null;
    }
}
