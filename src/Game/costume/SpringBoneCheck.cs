using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>A model placed under the fighter in a scene adds its spring bones to the fighter's manager when it starts.</summary>
public sealed class SpringBoneCheck : MonoBehaviour
{
    public SpringBoneManager? _manager;
    public SpringBone[] _bone = Array.Empty<SpringBone>();

    protected override void Start()
    {
        _manager = GetComponentInParent<SpringBoneManager>();
        if (_manager != null) _manager.Add(_bone);
        Log.Info("SpringBoneCheck : manager " + (_manager != null ? "found" : "not found") + " for " + gameObject.Name);
    }
}
