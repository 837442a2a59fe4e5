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
    [Fact]
    public void Dress_buy_wear_and_back_to_the_battle_in_the_window()
    {
        using var play = new WindowPlay("cloth", 13);
        play.StartBattle();
        var powerBefore = GameManager.Instance!.Player!.Power;

        // DRESS opens the room
        var dress = World.FindObjectsOfType<UIGameMenuButton>().First(b => b._index == UIGame.MenuClothIndex);
        play.Click(dress._btn!);
        play.Step(2f);
        Assert.Equal("Cloth2", SceneManager.ActiveSceneName);
        play.DismissNotices();
        var room = World.FindObjectOfType<UIClothRoom>()!;
        play.Step(0.5f);
        play.Shoot("1-room");

        // a drag turns her
        var figure = room._figure!;
        play.Frame(() => Input.FeedPointer(new PointerEvent(PointerEventKind.Down, new Vector2(150, 380))));
        for (int i = 1; i <= 24; i++) { var x = 150 + i * 10; play.Frame(() => Input.FeedPointer(new PointerEvent(PointerEventKind.Move, new Vector2(x, 380)))); }
        Assert.True(figure._yaw < Figure.Facing - 90, "the drag turns her");
        play.Step(0.4f);
        play.Shoot("2-turned");
        play.Frame(() => Input.FeedPointer(new PointerEvent(PointerEventKind.Up, new Vector2(390, 380))));

        // short of crystals: refused
        var user = UserData.Instance!;
        user.Crystal = 10;
        var card = room.Cards.First(c => c._info!._price > 10 && !c._info._isPurchased && c._info._equipType.Contains(CLOTHTYPE.HITPOWER));
        play.Click(card._imageButton!);
        Assert.False(card._info!._isPurchased);
        Assert.True(UIPopupManager.Instance!.PanelAlert!.IsShow);
        play.Shoot("3-refused");
        play.Click(UIPopupManager.Instance.PanelAlert._btn[0]!);

        // bought with crystals, then worn
        user.Crystal = 10000;
        play.Click(card._imageButton!);
        Assert.True(card._info._isPurchased);
        play.DismissNotices();
        play.Click(card._imageButton!);
        play.Step(0.6f);
        Assert.Equal(card._info._id, user.ClothData.GetPartsID(PARTTYPE.BODY));
        room.OnClickInfoType(1);
        play.Step(0.2f);
        play.Shoot("4-worn");

        // back in the battle she wears it, and its power is in her strike
        play.Click(room.transform.Find("TopBar")!.Find("Exit")!.gameObject.GetComponent<Button>()!);
        play.Step(3f);
        Assert.Equal("Game10", SceneManager.ActiveSceneName);
        play.DismissNotices();
        var start = World.FindObjectOfType<UIPanelStart>();
        if (start != null && start._btnStart != null && start._btnStart.IsActiveAndEnabled) play.Click(start._btnStart);
        play.Step(2f);
        var costume = GameManager.Instance!.Player!.GetComponentInChildren<CostumeChange>(true)!;
        Assert.Equal(card._info._id, costume.GetPartsID(PARTTYPE.BODY));
        Assert.True(GameManager.Instance.Player.Power > powerBefore, $"strike power {powerBefore} → {GameManager.Instance.Player.Power}");
        play.Shoot("5-battle");
    }
}
