using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// The panels open right now, in the order they opened. Open panels are counted rather than flagged: the battle
/// stays paused while any panel that pauses it is open, the battle keys stay off while any panel is open, and the
/// back key closes only the topmost panel, asking to quit only when none is open.
/// </summary>
public static class UIOpenPanels
{
    static readonly List<UIPanel> _open = new(8);
    static UIOpenPanels() { StaticState.Register(() => _open.Clear()); }

    /// <summary>Panels open (including one playing its closing animation).</summary>
    public static int Count => _open.Count;
    public static bool IsAnyOpen => _open.Count > 0;

    /// <summary>The last opened panel that is not already closing, or null.</summary>
    public static UIPanel? Top
    {
        get
        {
            for (int i = _open.Count - 1; i >= 0; i--)
                if (!_open[i].IsClosing && !_open[i].IsDestroyed) return _open[i];
            return null;
        }
    }

    internal static void Add(UIPanel i_panel)
    {
        if (_open.Contains(i_panel)) return;
        _open.Add(i_panel);
        if (i_panel.PausesBattle) GameManager.Instance?.PanelOpen(true);
    }

    internal static void Remove(UIPanel i_panel)
    {
        if (!_open.Remove(i_panel)) return;
        if (i_panel.PausesBattle) GameManager.Instance?.PanelOpen(false);
        // the closed panel gave the player's frame rate back; the panel left on top takes up the slow mode again
        if (Top is { } top) top.Init_UIPanel();
    }

    public static bool IsOpen(UIPanel i_panel) => _open.Contains(i_panel);

    /// <summary>The back key: closes the topmost panel and reports true, or reports false when no panel is open.</summary>
    public static bool CloseTop()
    {
        var top = Top;
        if (top == null) return IsAnyOpen; // only closing panels: the press is spent on them, no quit prompt
        top.CloseByBack();
        return true;
    }
}
