/*
 * Keeps a list of toggles and answers or enforces exclusivity over it: IsOnlyOn only reports,
 * while NotifyOn switches off the others that are on and leaves the given toggle alone.
 */
namespace Shatterfist.Engine;

/// <summary>Keeps at most one toggle of the group on.</summary>
public sealed class ToggleGroup : Behaviour
{
    readonly List<Toggle> _toggles = new();
    public bool AllowSwitchOff { get; set; }
    /// <summary>
    /// Adding twice keeps one entry, so a single Remove is enough.
    /// </summary>
    internal void Add(Toggle t) { if (!_toggles.Contains(t)) _toggles.Add(t); }
    internal void Remove(Toggle t) => _toggles.Remove(t);
    internal bool IsOnlyOn(Toggle t) { foreach (var o in _toggles) if (o != t && o.IsOn) return false; return true; }
    internal void NotifyOn(Toggle t) { foreach (var o in _toggles) if (o != t && o.IsOn) o.IsOn = false; }
}
