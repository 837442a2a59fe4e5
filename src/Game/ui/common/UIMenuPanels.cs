using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// The menu panels of the battle scene, by the index of the menu button that opens them. Each builder lays its
/// panel out on the shared frame (<see cref="UIPanelFrame.Create{T}"/>) and returns it inactive; the HUD opens it.
/// A menu button whose index has no builder here answers "Coming soon!".
/// </summary>
public static class UIMenuPanels
{
    /// <summary>Above the HUD (10) and the lobby (15), below the popups (100).</summary>
    public const int CanvasOrder = 20;

    /// <summary>One line per panel: the menu index (see docs/design/ui.md) and the builder.</summary>
    public static readonly (int index, Func<Transform, UIPanel> build)[] Builders =
    {
        (1, UIPanelSkillMain.Build),
        (UIMercPanelLayout.MenuIndex, UIMercPanelLayout.Build),
        (UIPanelRebirth.MenuIndex, UIPanelRebirth.Build),
        (0, UIPanelMapMain2.Build),
        (UIPanelArtifactMain.MenuIndex, UIPanelArtifactMain.Build),
        (UIAchieveMain.MenuIndex, UIAchieveMain.Build),
        (UIRelicMain.MenuIndex, UIRelicMain.Build),
        (11, UIPanelShopLayout.Build),
        (12, UIPanelSettingLayout.Build),
    };

    /// <summary>Builds every panel on the panel canvas and hands each to the HUD under its menu index.</summary>
    public static Engine.Canvas BuildAll(UIGame i_game)
    {
        var canvas = UIBuilder.CreateCanvas("UIPanelCanvas", CanvasOrder);
        foreach (var (index, build) in Builders)
        {
            try
            {
                var panel = build(canvas.RectTransform);
                if (index >= 0 && index < i_game._objPanel.Length) i_game._objPanel[index] = panel.gameObject;
            }
            catch (Exception e)
            {
                // one broken panel must not take the battle down with it: its button answers "Coming soon!"
                Log.Exception(e, "Menu panel " + index);
            }
        }
        return canvas;
    }
}
