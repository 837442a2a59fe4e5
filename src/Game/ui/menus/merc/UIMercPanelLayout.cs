/*
 * Builds the mercenary panel and hands UIPanelMercMain what it needs to run: the bundle tabs, the
 * scroll list, the parent for the rows and UIPanelMerc.Build as the row factory. It keeps no state
 * of its own.
 */
using System.Numerics;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>Lays out the hero panel on the shared panel frame: bundle tabs, the modifier hint, the scrolling rows.</summary>
public static class UIMercPanelLayout
{
    public const int MenuIndex = 2;
    public const float TabHeight = 70, HintHeight = 34;
    /// <summary>
    /// The pitch includes the gap, so the list below gets RowPitch - RowGap as the row height.
    /// </summary>
    public const float RowPitch = UIPanelMercMain.RowHeight, RowGap = 10;

    static Vector2 V(float x, float y) => new(x, y);

    static string[] BundleCaptions() => new[] { "x1", "x10", "x100", UIText.Get("UI/MERC_MAX") };

    public static UIPanel Build(Transform i_parent)
    {
        var panel = UIPanelFrame.Create<UIPanelMercMain>(i_parent, "PanelMerc", UIText.Get("UI/MERC_TITLE"));
        panel.gameObject.AddComponent<UIIconMaterial>();
        var frame = panel.GetComponent<UIPanelFrame>()!;
        var content = frame.Content;

        var tabs = UIPanelFrame.Tabs(content, BundleCaptions(), TabHeight);
        tabs.OnSelect.AddListener(panel.SelectBundle);
        panel._tabBundle = tabs;

        var hint = UIBuilder.Rect(content, "Hint", V(0.5f, 1), V(0, -TabHeight - 8), V(0, HintHeight), V(0.5f, 1));
        // Anchoring to both sides makes the zero width above mean the full content width.
        hint.AnchorMin = V(0, 1); hint.AnchorMax = V(1, 1);
        UIBuilder.Label(hint, UIText.Get("UI/MERC_HINT"), UIStyle.SizeSmall, UIStyle.TextDim);

        // The hint covers 78 to 112 from the top; the list starts at 70 + 34 + 16 = 120, 8 below
        // it.
        var view = UIBuilder.Rect(content, "List").Stretch(0, 0, 0, TabHeight + HintHeight + 16);
        view.gameObject.AddComponent<RectMask2D>();
        var list = UIScrollList.Create(view, RowPitch - RowGap, RowGap);
        panel._list = list;
        panel._trRoot = list.Content;
        panel._prefMercPanel = UIPanelMerc.Build;
        return panel;
    }
}
