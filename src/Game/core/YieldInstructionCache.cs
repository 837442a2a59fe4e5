using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>Shared wait objects, so routines do not allocate a new one each frame.</summary>
public static class YieldInstructionCache
{
    public static readonly WaitForEndOfFrame WaitForEndOfFrame = new();
    public static readonly WaitForFixedUpdate WaitForFixedUpdate = new();
}
