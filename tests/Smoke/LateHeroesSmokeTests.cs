/*
 * Drives the hero panel through one window session, where each stage relies on the state left by
 * the one before. Level and gold are set directly on the user data, then pointer input opens the
 * panel, scrolls its list and buys from the last row. Checks mix object state with pixels from a
 * screenshot.
 */
using System.Numerics;
using Shatterfist.Engine;

namespace Shatterfist.Tests;

/// <summary>
/// The last rows of the hero panel in the real window: scrolled to the end, the far company shows its names and
/// badges, and hiring the last hero plays her story with her own portrait. Screenshots in smoke-output/merc-late-*.png.
/// </summary>
[Collection("World")]
public sealed class LateHeroesSmokeTests
{
    [FactNeeding(Needs.Display)]
    public void The_last_heroes_show_in_the_panel_and_the_last_one_tells_her_story_with_her_own_portrait()
    {
        using var play = new WindowPlay("merc-late", 41);
        play.StartBattle();
        var game = World.FindObjectOfType<UIGame>()!;
        var user = UserData.Instance!;
        var mercs = MercManager.Instance!;
        // The highest level limit among the heroes is used, so the last one can't be held back by
        // level.
        user.CharData.SetLevelDirect(mercs.Mercs.Max(m => m.Info._levelLimit), 0);
        game._gameMenu!.OnEventLevelUp(user.CharData);
        user.Gold = 1e60;

        play.Click(World.FindObjectsOfType<UIGameMenuButton>().First(b => b._index == UIMercPanelLayout.MenuIndex));
        play.Step(0.6f);
        var panel = game._objPanel[UIMercPanelLayout.MenuIndex]!.GetComponent<UIPanelMercMain>()!;
        var list = (RectTransform)panel._list!.transform;
        var (min, max) = list.ViewportBounds();
        var centre = (min + max) / 2;
        play.Frame(() => Input.FeedPointer(new PointerEvent(PointerEventKind.Move, centre)));
        // Eighty single notches, each given its own frame and a short step, carry the list to its
        // end.
        for (int i = 0; i < 80; i++) { play.Frame(() => Input.FeedPointer(new PointerEvent(PointerEventKind.Wheel, centre, -1))); play.Step(0.02f); }
        play.Step(0.5f);
        var img = play.Shoot("merc-late-1-last-rows");

        var last = panel.Rows.Last();
        Assert.Equal(mercs.Mercs.Last().Info._id, last.Info!._id);
        // Y grows downwards, so max.Y is the bottom edge; one unit of overshoot is tolerated.
        Assert.True(((RectTransform)last._btnBuy!.transform).ViewportBounds().max.Y <= max.Y + 1, "the list scrolls down to the last hero");
        Assert.Equal(UIText.Get(last.Info.NameTerm), last._textName!.text);
        // Were the lookup to echo its key, the check above would still pass; this one would not.
        Assert.NotEqual(last.Info.NameTerm, last._textName.text);
        // A pixel of (30, 30, 30) sums to 90 and doesn't count; over half must be brighter.
        Assert.True(Shot.Fraction(img, WindowPlay.RegionOf(last._imageIcon!), (r, g, b) => r + g + b > 90) > 0.5f, "the last hero's badge is painted");

        play.Click(last._btnBuy!);
        play.Step(1.5f);
        var story = World.FindObjectOfType<UIPanelStoryMain>()!;
        Assert.True(story.gameObject.ActiveInHierarchy, "the first hire of the last hero plays her story");
        play.Shoot("merc-late-2-story");
        // The id is padded to two digits, so 7 would give Merc_07.
        Assert.Equal(StoryPortraitArt.Folder + $"Merc_{last.Info._id:00}", story._imageChar!.Sprite!.Name);
    }
}
