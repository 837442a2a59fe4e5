using System.Numerics;
using Shatterfist.Engine;
using Shatterfist.Engine.RaylibBackend;

namespace Shatterfist.Tests;

/// <summary>
/// The dressing room in the real window: DRESS opens it, a drag turns her, a costume bought with crystals and worn
/// shows on her in the room and back in the battle, a purchase without enough crystals is refused, and the worn
/// costume's power shows in the fighter's strike. Screenshots: smoke-output/cloth-*.png.
/// </summary>
[Collection("World")]
public sealed class ClothRoomSmokeTests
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
        var path = Path.Combine(SmokeApp.OutputFolder, "cloth-" + name + ".png");
        Assert.True(_backend.SaveScreenshot(path), "screenshot " + name);
        var img = PngImage.Load(path);
        Shot.AssertNotBlank(img);
        return img;
    }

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
    public void Dress_buy_wear_and_back_to_the_battle_in_the_window()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "The smoke tests need a display: run them through test.sh (Xvfb).");
        var data = Path.Combine(SmokeApp.OutputFolder, "cloth-data");
        if (Directory.Exists(data)) Directory.Delete(data, true);
        Directory.CreateDirectory(data);
        _backend = new RaylibBackend(enableAudio: false);
        using var host = new GameHost(_backend, seed: 13);
        _host = host;
        Application.PersistentDataPath = data;
        Application.BatteryLevelSource = () => -1;
        GameBoot.Configure(new GameBootOptions(Host: host));
        host.BeforeFrame += () => { while (_feeds.Count > 0) _feeds.Dequeue()(); };
        host.LoadFirstScene("Game10");
        Step(1.5f); DismissNotices(); Step(2f); DismissNotices();
        Click(World.FindObjectOfType<UIPanelStart>()!._btnStart!);
        Step(1.5f);
        var powerBefore = GameManager.Instance!.Player!.Power;

        // DRESS opens the room
        var dress = World.FindObjectsOfType<UIGameMenuButton>().First(b => b._index == UIGame.MenuClothIndex);
        Click(dress._btn!);
        Step(2f);
        Assert.Equal("Cloth2", SceneManager.ActiveSceneName);
        DismissNotices();
        var room = World.FindObjectOfType<UIClothRoom>()!;
        Step(0.5f);
        Shoot("1-room");

        // a drag turns her
        var figure = room._figure!;
        _feeds.Enqueue(() => Input.FeedPointer(new PointerEvent(PointerEventKind.Down, new Vector2(150, 380))));
        _host.Step(Dt);
        for (int i = 1; i <= 24; i++) { var x = 150 + i * 10; _feeds.Enqueue(() => Input.FeedPointer(new PointerEvent(PointerEventKind.Move, new Vector2(x, 380)))); _host.Step(Dt); }
        Assert.True(figure._yaw < Figure.Facing - 90, "the drag turns her");
        Step(0.4f);
        Shoot("2-turned");
        _feeds.Enqueue(() => Input.FeedPointer(new PointerEvent(PointerEventKind.Up, new Vector2(390, 380))));
        _host.Step(Dt);

        // short of crystals: refused
        var user = UserData.Instance!;
        user.Crystal = 10;
        var card = room.Cards.First(c => c._info!._price > 10 && !c._info._isPurchased && c._info._equipType.Contains(CLOTHTYPE.HITPOWER));
        Click(card._imageButton!);
        Assert.False(card._info!._isPurchased);
        Assert.True(UIPopupManager.Instance!.PanelAlert!.IsShow);
        Shoot("3-refused");
        Click(UIPopupManager.Instance.PanelAlert._btn[0]!);

        // bought with crystals, then worn
        user.Crystal = 10000;
        Click(card._imageButton!);
        Assert.True(card._info._isPurchased);
        DismissNotices();
        Click(card._imageButton!);
        Step(0.6f);
        Assert.Equal(card._info._id, user.ClothData.GetPartsID(PARTTYPE.BODY));
        room.OnClickInfoType(1);
        Step(0.2f);
        Shoot("4-worn");

        // back in the battle she wears it, and its power is in her strike
        Click(room.transform.Find("TopBar")!.Find("Exit")!.gameObject.GetComponent<Button>()!);
        Step(3f);
        Assert.Equal("Game10", SceneManager.ActiveSceneName);
        DismissNotices();
        var start = World.FindObjectOfType<UIPanelStart>();
        if (start != null && start._btnStart != null && start._btnStart.IsActiveAndEnabled) Click(start._btnStart);
        Step(2f);
        var costume = GameManager.Instance!.Player!.GetComponentInChildren<CostumeChange>(true)!;
        Assert.Equal(card._info._id, costume.GetPartsID(PARTTYPE.BODY));
        Assert.True(GameManager.Instance.Player.Power > powerBefore, $"strike power {powerBefore} → {GameManager.Instance.Player.Power}");
        Shoot("5-battle");
    }
}
