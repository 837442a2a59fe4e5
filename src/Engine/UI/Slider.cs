using System.Numerics;

namespace Shatterfist.Engine;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> shown by a fill rectangle (its anchors follow the
/// value) and an optional handle; when interactable, pressing or dragging on it sets the value.
/// </summary>
public class Slider : Selectable, IDragHandler, IBeginDragHandler
{
    float _value, _min, _max = 1;
    public RectTransform? FillRect { get; set; }
    public RectTransform? HandleRect { get; set; }
    public SliderDirection Direction { get; set; }
    public bool WholeNumbers { get; set; }
    public UIEvent<float> OnValueChanged { get; } = new();
    /// <summary>Raised once when the pointer lets go after pressing or dragging the slider: the moment to save a drag.</summary>
    public UIEvent<float> OnRelease { get; } = new();

    public Slider() { PressedScale = 1f; }

    /// <summary>A slider tints nothing unless a target graphic is given: display bars stay their colour when not interactable.</summary>
    protected internal override void Awake() => ApplyState();

    public float MinValue { get => _min; set { _min = value; Set(_value, false); } }
    public float MaxValue { get => _max; set { _max = value; Set(_value, false); } }
    public float Value { get => _value; set => Set(value, true); }

    public float NormalizedValue
    {
        get => Mathf.Approximately(_min, _max) ? 0 : Mathf.InverseLerp(_min, _max, _value);
        set => Value = Mathf.Lerp(_min, _max, value);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    void Set(float v, bool notify)
    {
        v = Math.Clamp(v, MathF.Min(_min, _max), MathF.Max(_min, _max));
        if (WholeNumbers) v = MathF.Round(v);
        bool changed = v != _value;
        _value = v;
        UpdateVisuals();
        if (changed && notify) OnValueChanged.Invoke(v);
    }

    protected internal override void Start() => UpdateVisuals();

    void UpdateVisuals()
    {
        float n = NormalizedValue;
        bool vertical = Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        bool reverse = Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        if (FillRect != null)
        {
            var min = Vector2.Zero; var max = Vector2.One;
            if (vertical) { if (reverse) min.Y = 1 - n; else max.Y = n; }
            else { if (reverse) min.X = 1 - n; else max.X = n; }
            FillRect.AnchorMin = min; FillRect.AnchorMax = max;
        }
        if (HandleRect != null)
        {
            var a = reverse ? 1 - n : n;
            var amin = vertical ? new Vector2(0, a) : new Vector2(a, 0);
            var amax = vertical ? new Vector2(1, a) : new Vector2(a, 1);
            HandleRect.AnchorMin = amin; HandleRect.AnchorMax = amax;
        }
    }

    void SetFromPointer(Vector2 viewportPoint)
    {
        if (!Interactable || transform is not RectTransform rt) return;
        var local = rt.ViewportToLocal(viewportPoint);
        var r = rt.Rect;
        bool vertical = Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        bool reverse = Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        float n = vertical ? (r.W > 0 ? (local.Y - r.Y) / r.W : 0) : (r.Z > 0 ? (local.X - r.X) / r.Z : 0);
        n = Mathf.Clamp01(n);
        NormalizedValue = reverse ? 1 - n : n;
    }

    public override void OnPointerDown(PointerEventData e) { base.OnPointerDown(e); SetFromPointer(e.Position); }
    public override void OnPointerUp(PointerEventData e)
    {
        bool wasPressed = IsPressed;
        base.OnPointerUp(e);
        if (wasPressed) OnRelease.Invoke(_value);
    }
    public void OnBeginDrag(PointerEventData e) => SetFromPointer(e.Position);
    public void OnDrag(PointerEventData e) => SetFromPointer(e.Position);
}
