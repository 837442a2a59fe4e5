/*
 * Builds and runs a busy overlay. Create stretches a dimming image over the parent, centres a
 * three-quarter gold disc on it and returns the component, whose Update then turns the disc until
 * Activate hides the overlay.
 */
using System.Numerics;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>The busy spinner: turns a fixed step every frame while shown.</summary>
public sealed class UIIndicator : MonoBehaviour
{
    public Transform? _trIndicator;
    public float _rzSpeed = -1.5f;

    public void Activate(bool i_isActive) => gameObject.SetActive(i_isActive);

    protected override void Update()
    {
        if (_trIndicator == null || !_trIndicator.gameObject.ActiveInHierarchy) return;
        // The step is not scaled by elapsed time, so at half the frame rate the spinner turns half
        // as fast.
        _trIndicator.LocalRotation = _trIndicator.LocalRotation * VMath.Euler(0, 0, _rzSpeed);
    }

    public static UIIndicator Create(RectTransform i_parent)
    {
        var rt = UIBuilder.Stretch(i_parent, "Indicator");
        UIBuilder.Image(rt, null, UIStyle.Dim, true);
        var spin = UIBuilder.Rect(rt, "Spinner", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120, 120));
        var img = UIBuilder.Image(spin, UIStyle.SpriteCircle, UIStyle.Gold);
        img.Type = ImageType.Filled; img.FillMethod = FillMethod.Radial360; img.FillAmount = 0.75f;
        // An 84-wide disc in the panel colour over the 120-wide one leaves a ring 18 wide.
        var hole = UIBuilder.Rect(spin, "Hole", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(84, 84));
        UIBuilder.Image(hole, UIStyle.SpriteCircle, UIStyle.Panel);
        var ind = rt.gameObject.AddComponent<UIIndicator>();
        ind._trIndicator = spin;
        ind._rzSpeed = -6f;
        return ind;
    }
}
