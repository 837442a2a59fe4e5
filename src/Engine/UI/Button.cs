namespace Shatterfist.Engine;

/// <summary>A clickable control: <see cref="OnClick"/> runs when the pointer goes down and up on it without dragging.</summary>
public class Button : Selectable, IPointerClickHandler
{
    public UIEvent OnClick { get; } = new();

    public void OnPointerClick(PointerEventData e)
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        OnClick.Invoke();
    }

    /// <summary>Clicks the button as a tap would (keyboard shortcuts, bots, tests).</summary>
    public void Press()
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        OnClick.Invoke();
    }
}
