using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>Shared wait objects, so routines do not allocate a new one each frame.</summary>
public static class YieldInstructionCache
{
    public static readonly WaitForEndOfFrame WaitForEndOfFrame = new();
    public static readonly WaitForFixedUpdate WaitForFixedUpdate = new();
}

/// <summary>Removes the object it is attached to as soon as it runs (device-only objects on the desktop).</summary>
public sealed class DeviceObjDestroy : MonoBehaviour
{
    protected override void Awake() => Destroy(gameObject);
}
