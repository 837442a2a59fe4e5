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
    const float Dt = 1 / 60f;
    GameHost _host = null!;
    RaylibBackend _backend = null!;
    readonly Queue<Action> _feeds = new();

    void Step(float seconds) => _host.StepSeconds(seconds, Dt);
    void Click(Component c)
    {
        var (min, max) = ((RectTransform)c.transform).ViewportBounds();
        _feeds.Enqueue(() => Input.FeedClick((min + max) / 2));
        _host.Step(Dt);
        Step(0.1f);
    }

    PngImage Shoot(string name)
    {
        var path = Path.Combine(SmokeApp.OutputFolder, "map-" + name + ".png");
        Assert.True(_backend.SaveScreenshot(path), "screenshot " + name);
        var img = PngImage.Load(path);
        Shot.AssertNotBlank(img);
        return img;
    }

    static Region RegionOf(Component c)
    {
        var (min, max) = ((RectTransform)c.transform).ViewportBounds();
        return new Region(min.X / Screen.Width, min.Y / Screen.Height, (max.X - min.X) / Screen.Width, (max.Y - min.Y) / Screen.Height);
    }

    static bool IsGold(byte r, byte g, byte b) => r > 200 && g > 150 && g < 235 && b < 110;

    void DismissNotices()
    {
        var popup = UIPopupManager.Instance!;
        for (int i = 0; i < 3; i++)
        {
            if (popup.PanelAlert!.IsShow) { Click(popup.PanelAlert._btn[0]!); Step(0.3f); }
            var notice = World.FindObjectsOfType<UINotice>().FirstOrDefault(n => n.gameObject.ActiveInHierarchy);
            if (notice != null) { Click(notice.transform.Find("OK")!.gameObject.GetComponent<Button>()!); Step(0.3f); }
        }
    }

    [Fact]
    public void Map_moves_the_battle_and_a_story_plays_in_the_window()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "The smoke tests need a display: run them through test.sh (Xvfb).");
        var data = Path.Combine(SmokeApp.OutputFolder, "map-data");
        if (Directory.Exists(data)) Directory.Delete(data, true);
        Directory.CreateDirectory(data);
        _backend = new RaylibBackend(enableAudio: false);
        using var host = new GameHost(_backend, seed: 9);
        _host = host;
        Application.PersistentDataPath = data;
        Application.BatteryLevelSource = () => -1;
        GameBoot.Configure(new GameBootOptions(Host: host));
        host.BeforeFrame += () => { while (_feeds.Count > 0) _feeds.Dequeue()(); };
        host.LoadFirstScene("Game10");
        Step(1.5f);
        DismissNotices();
        Step(2f);
        DismissNotices();
        var start = World.FindObjectOfType<UIPanelStart>()!;
        Click(start._btnStart!);
        Step(1.5f);
        Assert.True(GameManager.Instance!.IsStart);

        // a player who has come as far as area 14, now in area 13
        var table = MissionInfoManager.Instance!;
        for (int i = 0; i < 14; i++) { table.Get(i)!._isActivated = true; table.Get(i)!._isCleared = i < 13; }
        Assert.True(GameManager.Instance.GotoArea(12));
        Step(2f);

        var game = UIGame.Instance!;
        var mapButton = World.FindObjectsOfType<UIGameMenuButton>().First(b => b._index == 0);
        Click(mapButton._btn!);
        Step(0.6f);
        var map = game._objPanel[0]!.GetComponent<UIPanelMapMain2>()!;
        Assert.True(map.gameObject.ActiveSelf, "MAP opens the map");
        var page = map._subMaps[0]!;
        var img = Shoot("1-open");
        Assert.True(Shot.Fraction(img, RegionOf(page._listMap[12]._imageAreaIcon!), IsGold) > 0.2f, "the current area's node is gold");
        Assert.True(Shot.Fraction(img, RegionOf(page._listMap[30]._imageAreaIcon!), IsGold) < 0.05f, "an area not reached is not");
        Assert.True(page._listMap[5]._btn!.Interactable);
        Assert.False(page._listMap[20]._btn!.Interactable);

        // choosing area 6 moves the battle there: its label and rocks
        Click(page._listMap[5]._imageAreaIcon!);
        Assert.Equal(5, MissionManager.Instance!.CurMission);
        Step(0.5f);
        Shoot("2-chosen");
        Click(map._closeButton!);
        Step(2.5f);
        Assert.False(map.gameObject.ActiveSelf);
        var label = game._textMissionName!.text;
        Assert.Contains("6", label);
        Assert.NotNull(GameManager.Instance.RockManager!.GetRock());
        Shoot("3-moved");

        // a story: the first hire's, typing under a portrait
        BattleServices.StartStory(1);
        Step(0.15f);
        var story = game._panelStory!;
        Assert.True(story.gameObject.ActiveSelf);
        Shoot("4-story-typing");
        Step(1.5f);
        Assert.True(story._objButton!.ActiveSelf);
        img = Shoot("5-story-line");
        Assert.True(Shot.DistinctColours(img, RegionOf(story._imageChar!)) > 20, "a painted portrait");
        Click(story._objButton.GetComponent<Button>()!);
        Step(1.5f);
        Shoot("6-story-next");
        Click(story._objButton.GetComponent<Button>()!);
        Step(0.5f);
        Assert.False(story.gameObject.ActiveSelf);
    }
}
