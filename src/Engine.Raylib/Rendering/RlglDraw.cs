using Raylib_cs;

namespace Shatterfist.Engine.RaylibBackend;

/// <summary>Starts immediate-mode geometry with a texture in a way rlgl's batching keeps.</summary>
internal static class RlglDraw
{
    /// <summary>
    /// rlBegin resets the draw's texture when the mode changes, and rlSetTexture may open a new draw whose mode is
    /// the batch default; binding before and after rlBegin leaves the draw with both the right mode and texture.
    /// </summary>
    public static void Begin(DrawMode mode, uint textureId)
    {
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(mode);
        Rlgl.SetTexture(textureId);
    }
}
