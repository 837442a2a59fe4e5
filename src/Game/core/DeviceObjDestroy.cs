using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>Removes the object it is attached to as soon as it runs (device-only objects on the desktop).</summary>
public sealed class DeviceObjDestroy : MonoBehaviour
{
    protected override void Awake() => Destroy(gameObject);
}
