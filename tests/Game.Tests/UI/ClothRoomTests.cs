/*
 * Drives the dressing room scene through the handlers its buttons call and through fed pointer
 * events, against a small costume table written for the purpose. Room() builds the world, writes
 * the table, loads the scene and hands back both the world and the room. The tests then click
 * cards or tabs and check the wallet, the outfit record, the worn stats and the figure's yaw.
 * Expected counts, prices and stats come from the table rows, so changing a row means changing the
 * assertions too.
 */
using System.Numerics;
using Shatterfist.Engine;

namespace Shatterfist.Tests.UI;

/// <summary>The dressing room headless: its card strip, buying in each currency, wearing, the stat pass and the turntable.</summary>
[Collection("World")]
public sealed class ClothRoomTests
{
    const float Dt = 1 / 60f;

    /// <summary>
    /// Tab-separated, with a header row whose columns may carry a type. Five open BODY rows (ids 0,
    /// 1, 2, 3 and 7), one closed body, one HAIR and one ACCESSORY row give the card counts the
    /// tests expect. Id 7 follows 3, so a card's index and its id differ.
    /// </summary>
    const string Table =
        "_id,[int]\t_name\t_prefPath\t_iconPath\t_isOpen,[bool]\tpriceStr\tpartTypeStr\tcoinTypeStr\tequipTypeStr1\tequipValueStr1\tequipTypeStr2\tequipValueStr2\tequipTypeStr3\tequipValueStr3\tcollectTypeStr\tcollectValueStr\n" +
        "0\tGi\tPrefabs/Cloth/Body_Gi_0\tImage/Cloth/Icon_000\tTrue\t0\tBODY\tCRYSTAL\tNONE\t0\tNONE\t0\tNONE\t0\tNONE\t0\n" +
        "1\tSailor\tPrefabs/Cloth/Body_Sailor_1\tImage/Cloth/Icon_001\tTrue\t80\tBODY\tCRYSTAL\tHITPOWER\t5\tNONE\t0\tNONE\t0\tHITPOWER\t1\n" +
        "2\tTrack\tPrefabs/Cloth/Body_Track_2\tImage/Cloth/Icon_002\tTrue\t500\tBODY\tGOLD\tMERCPOWER\t10\tNONE\t0\tNONE\t0\tNONE\t0\n" +
        "3\tDress\tPrefabs/Cloth/Body_Dress_3\tImage/Cloth/Icon_003\tTrue\t200\tBODY\tCRYSTAL\tNONE\t0\tNONE\t0\tNONE\t0\tNONE\t0\n" +
        "7\tMaid\tPrefabs/Cloth/Body_Maid_4\tImage/Cloth/Icon_007\tTrue\t350\tBODY\tCRYSTAL\tNONE\t0\tNONE\t0\tNONE\t0\tNONE\t0\n" +
        "8\tHidden\tPrefabs/Cloth/Body_Hero_5\tImage/Cloth/Icon_008\tFalse\t999\tBODY\tCRYSTAL\tNONE\t0\tNONE\t0\tNONE\t0\tNONE\t0\n" +
        "100\tBuns\tPrefabs/Cloth/Hair_Buns_4\tImage/Cloth/Icon_100\tTrue\t0\tHAIR\tCRYSTAL\tNONE\t0\tNONE\t0\tNONE\t0\tNONE\t0\n" +
        "200\tRibbon\tPrefabs/Cloth/Acc_Ribbon_0\tImage/Cloth/Icon_200\tTrue\t50\tACCESSORY\tCRYSTAL\tHITPOWER\t2\tNONE\t0\tNONE\t0\tNONE\t0";

    /// <summary>
    /// The caller owns the returned world and must dispose it, hence the "using var _ = w" in the
    /// tests.
    /// </summary>
    static (Battle.BattleWorld w, UIClothRoom room) Room()
    {
        // Nothing is loaded yet, because the table must be on disk before the scene load reads it;
        // the assertion on id 200 below would catch the wrong order.
        var w = new Battle.BattleWorld(load: false, withInterface: true);
        File.WriteAllText(Path.Combine(w.AssetFolder, "Tables", "ClothInfo.txt"), Table);
        w.Host.LoadFirstScene("Cloth2");
        w.Step(0.3f);
        Assert.NotNull(ClothInfoManager.Instance!.Get(200)); // the room's table is the one written above
        return (w, World.FindObjectOfType<UIClothRoom>()!);
    }

    [Fact]
    public void The_strip_holds_the_listed_costumes_of_a_part_210_units_apart_and_the_fourth_tab_only_its_note()
    {
        var (w, room) = Room();
        using var _ = w;
        Assert.Equal(5, room.Cards.Count); // the hidden body is not listed
        // Five cards of 210 units each: 5 × 210 = 1050.
        Assert.Equal(1050, room._rtContent!.SizeDelta.X);
        // The fourth card is centred in its slot: 3 × 210 + 105 = 735.
        Assert.Equal(735, room.Cards[3].transform.LocalPosition.X, 3);
        // The fifth card is id 7, whose term id is padded to three digits.
        Assert.Equal("Cloth/CLOTHNAME_007", "Cloth/CLOTHNAME_" + room.Cards[4]._info!.TermId);

        room.OnClickSelectTap(3);
        w.Host.Step(Dt);
        Assert.Empty(room.Cards);
        Assert.True(room._objReadyText!.ActiveSelf);
        // No step follows this click, so the strip has to be rebuilt and the note hidden within
        // the handler itself.
        room.OnClickSelectTap(2);
        Assert.Single(room.Cards);
        Assert.False(room._objReadyText.ActiveSelf);
    }

    /// <summary>
    /// Either a zero value or the type NONE gives an empty line, even when the other part is filled
    /// in, so unused stat columns print nothing.
    /// </summary>
    [Fact]
    public void A_stat_line_reads_as_its_term_and_the_green_value_with_a_percent_sign()
    {
        Assert.Equal(UIText.Get("CLOTHTYPE_HITPOWER") + " : <size=21><color=#00ff00>5</color></size> %", UIPanelClothItem.StatLine(CLOTHTYPE.HITPOWER, 5));
        Assert.Equal("", UIPanelClothItem.StatLine(CLOTHTYPE.MERCPOWER, 0));
        Assert.Equal("", UIPanelClothItem.StatLine(CLOTHTYPE.NONE, 3));
    }

    /// <summary>
    /// One button serves two steps: the first tap pays and marks the costume purchased, the next
    /// one puts it on. Here 100 crystals less the price of 80 leave 20.
    /// </summary>
    [Fact]
    public void Buying_leaves_her_outfit_on_a_second_tap_wears_it_and_its_stats_apply_only_while_worn()
    {
        var (w, room) = Room();
        using var _ = w;
        var record = w.User.ClothData;
        w.User.Crystal = 100;
        var sailor = room.Cards.First(c => c._info!._id == 1);
        sailor.OnClickBuy();
        Assert.True(sailor._info!._isPurchased);
        Assert.Equal(20, w.User.Crystal);
        Assert.NotEqual(1, record.GetPartsID(PARTTYPE.BODY)); // bought, not worn

        sailor.OnClickBuy();
        Assert.Equal(1, record.GetPartsID(PARTTYPE.BODY));
        var (hit, merc) = ClothStats.Worn(record, ClothInfoManager.Instance);
        Assert.Equal(6, hit); // 5 on the outfit and 1 on its collection line
        Assert.Equal(0, merc);

        // One tap is enough here, since the gi needs no purchase first.
        room.Cards.First(c => c._info!._id == 0).OnClickBuy(); // back to the gi
        // The sailor outfit is still owned, yet its collection bonus is gone as well: both parts
        // count through wearing.
        Assert.Equal((0.0, 0.0), ClothStats.Worn(record, ClothInfoManager.Instance));
    }

    /// <summary>
    /// A refused purchase must leave both currencies untouched and the costume unowned. The track
    /// suit costs 500 gold, so 400 is refused with an alert, while 650 pays and leaves 150 with the
    /// crystals unchanged.
    /// </summary>
    [Fact]
    public void Each_costume_is_charged_in_its_own_currency_and_refused_when_short_and_the_wallet_never_goes_below_zero()
    {
        var (w, room) = Room();
        using var _ = w;
        w.User.Crystal = 10; w.User.Gold = 400;
        var track = room.Cards.First(c => c._info!._id == 2); // 500 gold
        track.OnClickBuy();
        Assert.False(track._info!._isPurchased);
        Assert.Equal(400, w.User.Gold);
        Assert.Equal(10, w.User.Crystal);
        Assert.True(UIPopupManager.Instance!.PanelAlert!.IsShow);

        w.User.Gold = 650;
        track.OnClickBuy();
        Assert.True(track._info._isPurchased);
        Assert.Equal(150, w.User.Gold);
        Assert.Equal(10, w.User.Crystal);

        var dress = room.Cards.First(c => c._info!._id == 3); // 200 crystals
        dress.OnClickBuy();
        Assert.False(dress._info!._isPurchased);
        Assert.Equal(10, w.User.Crystal);

        // The lower bound sits in the wallet property: assigning a negative amount reads back as
        // 0.
        w.User.Crystal = -50;
        Assert.Equal(0, w.User.Crystal);
        w.User.RebirthCoin = -1;
        Assert.Equal(0, w.User.RebirthCoin);
    }

    /// <summary>
    /// A third tap on a worn accessory removes it, and -1 in the record marks the empty slot. The
    /// 60 crystals cover the ribbon's price of 50.
    /// </summary>
    [Fact]
    public void The_worn_accessory_can_be_taken_off_and_the_exit_acts_once()
    {
        var (w, room) = Room();
        using var _ = w;
        w.User.Crystal = 60;
        room.OnClickSelectTap(2);
        var ribbon = room.Cards.Single();
        ribbon.OnClickBuy(); // buy
        ribbon.OnClickBuy(); // wear
        w.Step(0.1f);
        var record = w.User.ClothData;
        Assert.Equal(200, record.GetPartsID(PARTTYPE.ACCESSORY));
        Assert.NotNull(room._costume!._objParts[2]);
        Assert.Equal(UIText.Get("Cloth/TAKE_OFF"), ribbon._textButton!.text);
        ribbon.OnClickBuy(); // take off
        w.Step(0.1f);
        Assert.Equal(-1, record.GetPartsID(PARTTYPE.ACCESSORY));
        Assert.Null(room._costume._objParts[2]);

        // Counted before the clicks, so the difference shows that two exits in the same frame
        // start a single scene load.
        int loads = SceneManager.LoadCount;
        room.OnClickExit();
        room.OnClickExit();
        w.Step(1f);
        Assert.Equal(loads + 1, SceneManager.LoadCount);
        Assert.Equal("Game10", SceneManager.ActiveSceneName);
    }

    /// <summary>
    /// Presses at one point and moves to another in equal parts, one event a frame. Each handler
    /// unsubscribes itself after its first run, otherwise it would feed its event again on later
    /// frames. The pointer is left down at the end, so a caller that wants a release must feed the
    /// Up event itself.
    /// </summary>
    static void Drag(GameHost host, Vector2 from, Vector2 to, int frames)
    {
        void Down() { Input.FeedPointer(new PointerEvent(PointerEventKind.Down, from)); host.BeforeFrame -= Down; }
        host.BeforeFrame += Down; host.Step(Dt);
        for (int i = 1; i <= frames; i++)
        {
            // The cast keeps the division fractional; with integers the pointer would stay at the
            // start until the last frame.
            var p = Vector2.Lerp(from, to, i / (float)frames);
            void Move() { Input.FeedPointer(new PointerEvent(PointerEventKind.Move, p)); host.BeforeFrame -= Move; }
            host.BeforeFrame += Move; host.Step(Dt);
        }
    }

    [Fact]
    public void A_drag_in_the_room_turns_her_only_while_the_pointer_moves_and_she_turns_back_when_released()
    {
        var (w, room) = Room();
        using var _ = w;
        var figure = room._figure!;
        // Fixed before any drag, because the points are screen positions and the turning zone is
        // judged against them.
        Screen.Width = 540; Screen.Height = 960;
        Drag(w.Host, new Vector2(200, 400), new Vector2(400, 400), 20);
        float turned = figure._yaw;
        // Dragging right lowers the yaw; 200 pixels must turn her by more than 100.
        Assert.True(turned < Figure.Facing - 100, $"a drag to the right turns her ({turned})");
        w.Host.StepFrames(10); // held still: no turning
        Assert.Equal(turned, figure._yaw, 3);
        void Up() { Input.FeedPointer(new PointerEvent(PointerEventKind.Up, new Vector2(400, 400))); w.Host.BeforeFrame -= Up; }
        w.Host.BeforeFrame += Up; w.Host.Step(Dt);
        // A single frame after the release she is back at exactly Facing, with no gradual return.
        Assert.Equal(Figure.Facing, figure._yaw);

        // a drag over the card strip scrolls the cards, it does not turn her
        Drag(w.Host, new Vector2(100, 900), new Vector2(300, 900), 10);
        Assert.Equal(Figure.Facing, figure._yaw);
        // Both points share the same x, so height alone separates the strip from the turning zone.
        Assert.False(figure.InZone(new Vector2(270, 900)));
        Assert.True(figure.InZone(new Vector2(270, 400)));
    }
}
