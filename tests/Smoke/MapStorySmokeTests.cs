using System.Numerics;
using Shatterfist.Engine;
using Shatterfist.Engine.RaylibBackend;

namespace Shatterfist.Tests;

/// <summary>
/// The map and a story in the real window: MAP opens the page of the current area with its path, cleared areas open
/// and the rest closed; a click on a cleared area moves the battle there; a first-hire story shows its portrait and
/// types its line. Screenshots: smoke-output/map-*.png.
/// </summary>
[Collection("World")]
public sealed class MapStorySmokeTests
{
    static bool IsGold(byte r, byte g, byte b) => r > 200 && g > 150 && g < 235 && b < 110;

    [Fact]
    public void Map_moves_the_battle_and_a_story_plays_in_the_window()
    {
        using var play = new WindowPlay("map", 9);
        play.StartBattle();

        // a player who has come as far as area 14, now in area 13
        var table = MissionInfoManager.Instance!;
        for (int i = 0; i < 14; i++) { table.Get(i)!._isActivated = true; table.Get(i)!._isCleared = i < 13; }
        Assert.True(GameManager.Instance!.GotoArea(12));
        play.Step(2f);

        var game = UIGame.Instance!;
        var mapButton = World.FindObjectsOfType<UIGameMenuButton>().First(b => b._index == 0);
        play.Click(mapButton._btn!);
        play.Step(0.6f);
        var map = game._objPanel[0]!.GetComponent<UIPanelMapMain2>()!;
        Assert.True(map.gameObject.ActiveSelf, "MAP opens the map");
        var page = map._subMaps[0]!;
        var img = play.Shoot("1-open");
        Assert.True(Shot.Fraction(img, WindowPlay.RegionOf(page._listMap[12]._imageAreaIcon!), IsGold) > 0.2f, "the current area's node is gold");
        Assert.True(Shot.Fraction(img, WindowPlay.RegionOf(page._listMap[30]._imageAreaIcon!), IsGold) < 0.05f, "an area not reached is not");
        Assert.True(page._listMap[5]._btn!.Interactable);
        Assert.False(page._listMap[20]._btn!.Interactable);

        // choosing area 6 moves the battle there: its label and rocks
        play.Click(page._listMap[5]._imageAreaIcon!);
        Assert.Equal(5, MissionManager.Instance!.CurMission);
        play.Step(0.5f);
        play.Shoot("2-chosen");
        play.Click(map._closeButton!);
        play.Step(2.5f);
        Assert.False(map.gameObject.ActiveSelf);
        var label = game._textMissionName!.text;
        Assert.Contains("6", label);
        Assert.NotNull(GameManager.Instance.RockManager!.GetRock());
        play.Shoot("3-moved");

        // a story: the first hire's, typing under a portrait
        BattleServices.StartStory(1);
        play.Step(0.15f);
        var story = game._panelStory!;
        Assert.True(story.gameObject.ActiveSelf);
        play.Shoot("4-story-typing");
        play.Step(1.5f);
        Assert.True(story._objButton!.ActiveSelf);
        img = play.Shoot("5-story-line");
        Assert.True(Shot.DistinctColours(img, WindowPlay.RegionOf(story._imageChar!)) > 20, "a painted portrait");
        play.Click(story._objButton.GetComponent<Button>()!);
        play.Step(1.5f);
        play.Shoot("6-story-next");
        play.Click(story._objButton.GetComponent<Button>()!);
        play.Step(0.5f);
        Assert.False(story.gameObject.ActiveSelf);
    }
}
