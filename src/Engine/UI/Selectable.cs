namespace Shatterfist.Engine;

/// <summary>
/// Base of the interactive widgets: tints its target graphic for the normal, hovered, pressed and disabled states and
/// shrinks a little while pressed, so every control answers the pointer the same way.
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    bool _interactable = true;
    public Graphic? TargetGraphic { get; set; }
    public Color NormalColor { get; set; } = Color.White;
    public Color HighlightedColor { get; set; } = new(1.08f, 1.08f, 1.08f, 1f);
    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f, 1f);
    public Color DisabledColor { get; set; } = new(0.55f, 0.55f, 0.55f, 0.85f);
    /// <summary>Scale while pressed (1 = no press effect).</summary>
    public float PressedScale { get; set; } = 0.94f;

    public bool IsHovered { get; private set; }
    public bool IsPressed { get; private set; }

    public bool Interactable
    {
        get => _interactable;
        set { _interactable = value; if (!value) IsPressed = false; ApplyState(); }
    }

    protected internal override void Awake() { TargetGraphic ??= GetComponent<Graphic>(); ApplyState(); }
    protected internal override void OnEnable() => ApplyState();
    protected internal override void OnDisable() { IsPressed = false; IsHovered = false; ApplyState(); }

    protected void ApplyState()
    {
        var c = !_interactable ? DisabledColor : IsPressed ? PressedColor : IsHovered ? HighlightedColor : NormalColor;
        if (TargetGraphic != null) TargetGraphic.TintColor = c;
        if (transform is RectTransform rt) rt.PressScale = IsPressed && _interactable ? PressedScale : 1f;
    }

    public virtual void OnPointerDown(PointerEventData e) { if (!_interactable) return; IsPressed = true; ApplyState(); }
    public virtual void OnPointerUp(PointerEventData e) { IsPressed = false; ApplyState(); }
    public virtual void OnPointerEnter(PointerEventData e) { IsHovered = true; ApplyState(); }
    public virtual void OnPointerExit(PointerEventData e) { IsHovered = false; ApplyState(); }
}
