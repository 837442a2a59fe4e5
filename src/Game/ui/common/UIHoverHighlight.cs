using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>Brightens a graphic while the pointer is over its object: rows and cards answer the mouse on the desktop.</summary>
public sealed class UIHoverHighlight : MonoBehaviour, IPointerEnterHandler, IPointerExitHandler
{
    public Graphic? _target;
    public Color _hoverTint = new(1.25f, 1.25f, 1.35f, 1f);
    public bool IsHovered { get; private set; }

    public void OnPointerEnter(PointerEventData e) { IsHovered = true; Apply(); }
    public void OnPointerExit(PointerEventData e) { IsHovered = false; Apply(); }
    protected override void OnDisable() { IsHovered = false; Apply(); }

    void Apply() { if (_target != null) _target.TintColor = IsHovered ? _hoverTint : Color.White; }
}
