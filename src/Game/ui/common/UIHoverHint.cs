using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>Shows a small hint (a button's keyboard shortcut) while the pointer is over a control.</summary>
public sealed class UIHoverHint : MonoBehaviour
{
    public Selectable? _control;
    public GameObject? _objHint;

    protected override void Start() => _objHint?.SetActive(false);

    protected override void Update()
    {
        if (_objHint == null || _control == null) return;
        bool show = _control.IsHovered && _control.IsActiveAndEnabled;
        if (_objHint.ActiveSelf != show) _objHint.SetActive(show);
    }

    protected override void OnDisable() => _objHint?.SetActive(false);
}
