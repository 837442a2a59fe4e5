using System.Numerics;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>A button face that dips when pressed and comes back 0.2 s later.</summary>
public sealed class PushButton : MonoBehaviour
{
    public Transform? _trBack;

    protected override void Start() => GetComponent<Button>()?.OnClick.AddListener(OnClickPush);

    public void OnClickPush()
    {
        if (_trBack == null) return;
        _trBack.LocalPosition = new Vector3(4, -4, 0);
        CancelInvoke(nameof(Release));
        Invoke(nameof(Release), 0.2f);
    }

    public void Release() { if (_trBack != null) _trBack.LocalPosition = Vector3.Zero; }
}
