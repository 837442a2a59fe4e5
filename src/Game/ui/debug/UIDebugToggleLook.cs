/*
 * Each frame, asks every bound button's state function whether it is on and recolours the button
 * only when the answer differs from the one last painted.
 */
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>Colours the console's on/off buttons (stack traces, collapse) by their state.</summary>
public sealed class UIDebugToggleLook : MonoBehaviour
{
    readonly List<(Button button, Func<bool> isOn)> _toggles = new();
    readonly List<bool> _shown = new();

    public void Bind(List<(Button, Func<bool>)> toggles)
    {
        _toggles.Clear(); _toggles.AddRange(toggles);
        // Kept parallel to _toggles by index; the false entries are only fillers, since the forced
        // Apply below overwrites them with real states.
        _shown.Clear(); foreach (var _ in toggles) _shown.Add(false);
        Apply(force: true);
    }

    protected override void Update() => Apply(force: false);

    void Apply(bool force)
    {
        for (int i = 0; i < _toggles.Count; i++)
        {
            bool on = _toggles[i].isOn();
            if (!force && on == _shown[i]) continue;
            _shown[i] = on;
            if (_toggles[i].button.TargetGraphic is Graphic g) g.Color = on ? UIStyle.Blue : UIStyle.PanelLight;
        }
    }
}
