/*
 * Guards the HUD's layout by measuring elements on the live screen and asserting that their
 * rectangles do not cross. Each test enters a battle through GameFlowTests.EnterBattle, brings up
 * the element in question and compares its bounds with its neighbours'. Banners are animated, so
 * they are measured a fixed moment after being shown. Apart from the skill names, whole rectangles
 * are compared and not the drawn text, so empty space around a label counts too.
 */
using System.Numerics;
using Shatterfist.Engine;

namespace Shatterfist.Tests.UI;

/// <summary>The HUD's banners keep clear of the labels a player reads during play.</summary>
[Collection("World")]
public sealed class HudLayoutTests : IDisposable
{
    readonly Battle.BattleWorld _world = new(seed: 5, load: false, withInterface: true);
    public void Dispose() => _world.Dispose();

    static (Vector2 min, Vector2 max) Bounds(Component c) => ((RectTransform)c.transform).ViewportBounds();

    /// <summary>
    /// Two rectangles cross when their spans cross on both axes. The strict comparison lets them
    /// touch: a bar ending at 100 beside a menu starting at 100 passes.
    /// </summary>
    static bool Overlap(Component a, Component b)
    {
        var (amin, amax) = Bounds(a);
        var (bmin, bmax) = Bounds(b);
        return amin.X < bmax.X && bmin.X < amax.X && amin.Y < bmax.Y && bmin.Y < amax.Y;
    }

    [Fact]
    public void The_start_banner_leaves_the_area_label_rock_count_rock_name_and_health_bar_uncovered()
    {
        var host = _world.Host;
        var game = GameFlowTests.EnterBattle(host);
        game.ActivateStartBanner();
        // Half a second lets the banner move into place; the check on its active text makes sure
        // it is still showing, since a hidden banner would prove nothing.
        host.StepSeconds(0.5f);
        var banner = game._areaPanel!;
        Assert.True(banner._textStart!.gameObject.ActiveInHierarchy);
        Component[] plate = { game._textMissionName!, game._textRockCount!, game._textRockName!, game._sliderHP! };
        foreach (var label in plate)
        {
            Assert.False(Overlap(banner._textStart, label), "START over " + label.gameObject.Name);
            Assert.False(Overlap(banner._textAreaNumber!, label), "the area ribbon over " + label.gameObject.Name);
        }
    }

    [Fact]
    public void The_clear_banner_stays_above_the_way_onward_buttons()
    {
        var host = _world.Host;
        var game = GameFlowTests.EnterBattle(host);
        // Both buttons are switched on by hand, though play offers one at a time, so that one run
        // covers both positions.
        game._objBossEncounterButton!.SetActive(true);
        game._objNextAreaButton!.SetActive(true);
        game.ActivateAreaPanel(false, true);
        host.StepSeconds(0.8f);
        var banner = game._areaPanel!;
        Assert.True(banner._textClear!.gameObject.ActiveInHierarchy);
        foreach (var button in new[] { game._objBossEncounterButton, game._objNextAreaButton })
        {
            var rect = (Component)button.transform;
            Assert.False(Overlap(banner._textClear, rect), "CLEAR! over " + button.Name);
            Assert.False(Overlap(banner._textAreaNumber!, rect), "the area ribbon over " + button.Name);
        }
    }

    [Fact]
    public void The_health_bar_passes_between_the_skill_column_and_the_side_menu()
    {
        var game = GameFlowTests.EnterBattle(_world.Host);
        var side = game.transform.FindDeep("SideMenu")!;
        // The menu entries are tested singly, so the bar may pass through the container's empty
        // space but not over an entry.
        foreach (var menu in side.Children)
            Assert.False(Overlap(game._sliderHP!, menu), "health bar under " + menu.gameObject.Name);
        foreach (var skill in game._skillBar!._button)
            Assert.False(Overlap(game._sliderHP!, skill!), "health bar over " + skill!.gameObject.Name);
    }

    [Fact]
    public void Skill_names_stay_under_their_own_slot_and_the_key_badges_show_whole()
    {
        var game = GameFlowTests.EnterBattle(_world.Host);
        var buttons = game._skillBar!._button;
        // Long names force FitName to shrink or wrap the text, and "Go" covers the short end. The
        // list is indexed by slot, so it needs at least as many names as there are buttons.
        string[] names = { "Whirlwind Hammer Fist", "Iron Will", "Thousand Palm Barrage", "Go" };
        for (int i = 0; i < buttons.Length; i++)
        {
            // Slots can be hidden at the start of a battle; each is switched on so that it takes
            // part in the layout.
            buttons[i]!.gameObject.SetActive(true);
            UIActiveSkillButton.FitName(buttons[i]!._textName!, names[i]);
        }
        // The new names need a frame to be laid out before their bounds are read.
        _world.Host.Step(1 / 60f);
        var canvas = game.GetComponentInParent<Engine.Canvas>()!;
        for (int i = 0; i < buttons.Length; i++)
        {
            var label = buttons[i]!._textName!;
            var (min, max) = Bounds(label);
            // Half the text's width in pixels: a preferred width of 120 at scale 0.5 gives 30, so
            // a label centred at 40 starts at 10 and stays on the screen.
            float half = label.PreferredWidth * canvas.ScaleFactor / 2, centre = (min.X + max.X) / 2;
            Assert.True(centre - half >= 0, $"'{names[i]}' runs off the left edge");
            // Both widths are in canvas units, so no scale is applied; half a unit is allowed for
            // rounding.
            Assert.True(label.PreferredWidth <= ((RectTransform)label.transform).SizeDelta.X + 0.5f, $"'{names[i]}' is wider than its slot");
            // Slots run from top to bottom and y grows downwards, so the label's lower edge must
            // not pass the next slot's upper edge. The last slot has none below it.
            if (i + 1 < buttons.Length)
                Assert.True(max.Y <= Bounds(buttons[i + 1]!).min.Y + 0.5f, $"'{names[i]}' runs under the next slot");
            var key = buttons[i]!.transform.Find("Key")!;
            Assert.True(Bounds(key).min.X >= 0, "the key badge of slot " + (i + 1) + " is cut by the left edge");
        }
    }

    [Fact]
    public void The_area_ribbon_leaves_the_side_menu_and_the_skill_column_uncovered()
    {
        var game = GameFlowTests.EnterBattle(_world.Host);
        game.ActivateStartBanner();
        _world.Host.StepSeconds(0.6f);
        // Measures the ribbon's own graphic, where the start banner test measures the area
        // number's label.
        var ribbon = game._areaPanel!.transform.FindDeep("Ribbon")!;
        var side = game.transform.FindDeep("SideMenu")!;
        foreach (var menu in side.Children)
            Assert.False(Overlap(ribbon, menu), "the area ribbon over " + menu.gameObject.Name);
        foreach (var skill in game._skillBar!._button)
            Assert.False(Overlap(ribbon, skill!), "the area ribbon over " + skill!.gameObject.Name);
    }
}
