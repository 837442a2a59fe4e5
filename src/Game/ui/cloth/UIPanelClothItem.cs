/*
 * Shows one row of the costume table as a card and handles its button. The room creates the card
 * with Build, gives it a row through SetInfo and calls Refresh, which works out the whole look
 * again from the row and the user's costume record. OnClickBuy first changes the record, then asks
 * the room to refresh every card, and when wearing or taking off also changes the costume on the
 * figure. The card stores no bought or worn state of its own, so Refresh has to run after each
 * change to the record.
 */
using System.Globalization;
using System.Numerics;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// One costume card: its painted icon, name, and either its description or its stat lines; the price with its coin
/// while it is not bought; a frame and "Wearing" while worn. The button buys (in the row's own currency), then wears;
/// on the worn accessory it takes it off.
/// </summary>
public sealed class UIPanelClothItem : MonoBehaviour
{
    /// <summary>
    /// Goes between a stat's name and its value; StatClose must close the tags opened here.
    /// </summary>
    public const string StatOpen = " : <size=21><color=#00ff00>";
    public const string StatClose = "</color></size> %";

    public UIClothRoom? _clothRoom;
    public ClothInfo? _info;
    public CostumeChange? _costume;
    public int _infoType;
    public Text? _textName, _textInfo, _textPrice, _textButton;
    /// <summary>
    /// [0] the costume's icon, [1] the pale circle behind it.
    /// </summary>
    public readonly Image?[] _imageIcon = new Image?[2];
    public Image? _imageCoin, _imageButton, _imageBack, _imageFrame;
    /// <summary>Button colours: [0] wear, [1] worn, [2] buy.</summary>
    public readonly Color[] _sprBtn = { UIStyle.Blue, UIStyle.Green, UIStyle.GoldDeep };
    /// <summary>Back colours: [0] not bought, [1] bought, [2] worn.</summary>
    public readonly Color[] _colorBack = { Color.FromHex("2A2F52"), UIStyle.Panel, Color.FromHex("3A4B86") };
    /// <summary>
    /// The two views in the same place: [0] description, [1] stats. SetInfoType keeps one of them
    /// active.
    /// </summary>
    public readonly GameObject?[] _objInfo = new GameObject?[2];
    public GameObject? _objDetail;
    public readonly Text?[] _textDetail = new Text?[4];
    public GameObject? _objNoStat;

    public void SetInfo(ClothInfo i_info) => _info = i_info;

    public void SetInfoType(int i_type)
    {
        // Any other number is ignored and the card keeps its current view, so the two blocks are
        // never both hidden by a wrong index.
        if (i_type is not (0 or 1)) return;
        _infoType = i_type;
        _objInfo[0]?.SetActive(i_type == 0);
        _objInfo[1]?.SetActive(i_type == 1);
    }

    /// <summary>
    /// Read from the record on each call, so the answer changes as soon as SetParts does. Without a
    /// row, a user or a record nothing counts as worn.
    /// </summary>
    bool IsWorn => _info != null && UserData.Instance?.ClothData is { } record && record.GetPartsID(_info._partType) == _info._id;

    /// <summary>A stat line's text, or "" when its type is none or its value 0.</summary>
    public static string StatLine(CLOTHTYPE i_type, double i_value)
    {
        if (i_type == CLOTHTYPE.NONE || i_value == 0) return "";
        // A value of 2.5 gives the translated name, then " : 2.5 %" with the number green. The
        // invariant culture keeps the point as decimal sign in every language.
        return UIText.Get("CLOTHTYPE_" + i_type) + StatOpen + i_value.ToString(CultureInfo.InvariantCulture) + StatClose;
    }

    public void Refresh()
    {
        var info = _info;
        // A card that has no row yet keeps the blank look from Build.
        if (info == null) return;
        bool worn = IsWorn, bought = info._isPurchased;
        if (_textName != null) _textName.text = info.DisplayName;
        if (_textInfo != null) _textInfo.text = info.DisplayInfo;
        bool any = false;
        for (int i = 0; i < 4; i++)
        {
            // Three equip pairs, then the collect pair for i = 3. The equip arrays therefore need
            // at least three entries each.
            string line = i < 3 ? StatLine(info._equipType[i], info._equipValue[i]) : StatLine(info._collectType, info._collectValue);
            if (_textDetail[i] == null) continue;
            _textDetail[i]!.text = line;
            _textDetail[i]!.gameObject.SetActive(line.Length > 0);
            any |= line.Length > 0;
        }
        // The "no stat" note appears when all four lines came out empty.
        _objNoStat?.SetActive(!any);
        // "n0" groups thousands and drops decimals, so 12500 shows as "12,500". A bought card gets
        // an empty price, since the caption uses the same button.
        if (_textPrice != null) _textPrice.text = bought ? "" : info._price.ToString("n0", CultureInfo.InvariantCulture);
        // A row whose icon cannot be found gets the shared fallback picture.
        var icon = UIArt.Get(info._iconPath) ?? UIArt.Get(ClothIconArt.Fallback);
        if (_imageIcon[0] != null) { _imageIcon[0]!.Sprite = icon; _imageIcon[0]!.Color = bought ? Color.White : new Color(1, 1, 1, 0.6f); }
        _imageFrame?.gameObject.SetActive(worn);
        _imageCoin?.gameObject.SetActive(!bought);
        if (_imageCoin != null) _imageCoin.Sprite = UIArt.Get(CoinSprite(info._coinType));
        _textButton?.gameObject.SetActive(bought);
        if (!bought)
        {
            if (_imageButton != null) _imageButton.Color = _sprBtn[2];
            if (_imageBack != null) _imageBack.Color = _colorBack[0];
        }
        else
        {
            // Only an accessory can be taken off. A worn body or hair card shows the "equipped"
            // text, and those parts change by wearing another costume.
            bool takeOff = worn && info._partType == PARTTYPE.ACCESSORY;
            if (_textButton != null) _textButton.text = UIText.Get(takeOff ? "Cloth/TAKE_OFF" : worn ? "TEXT_EQUIPPED" : "TEXT_EQUIPENABLE");
            if (_imageButton != null) _imageButton.Color = takeOff ? UIStyle.Orange : worn ? _sprBtn[1] : _sprBtn[0];
            if (_imageBack != null) _imageBack.Color = worn ? _colorBack[2] : _colorBack[1];
        }
    }

    /// <summary>
    /// Currencies other than gold and revive coins get the crystal picture.
    /// </summary>
    public static string CoinSprite(COINTYPE i_coin) => i_coin switch
    {
        COINTYPE.GOLD => "Image/CoinGold",
        COINTYPE.REVIVE => "Image/CoinRevive",
        _ => "Image/CoinCrystal",
    };

    public void OnClickBuy()
    {
        UISound.Play(SOUND_ID.SFX_BTNCLICK);
        var info = _info;
        var record = UserData.Instance?.ClothData;
        if (info == null || record == null || _clothRoom == null) return;
        if (info._isPurchased)
        {
            // Worked out before SetParts, because IsWorn reads the record that SetParts changes.
            bool takeOff = IsWorn && info._partType == PARTTYPE.ACCESSORY;
            // -1 takes the place of a costume id, so the part no longer matches this card's row
            // and IsWorn turns false.
            record.SetParts(info._partType, takeOff ? -1 : info._id);
            record.Save();
            // Comes after the record is changed, as the refresh it starts reads the worn id from
            // there: the old card loses its frame and this one gains it.
            _clothRoom.OnClickBuy();
            if (takeOff) _costume?.RemoveCostume(info._partType);
            else _costume?.CreateCostume(info._partType, Resources.Load<Prefab>(info._prefPath));
            // Runs after the figure has its new costume or has lost the old one.
            GameManager.Instance?.InitPowerEffect();
            _clothRoom.OnEventCostumeEnd();
            return;
        }
        // Buying does not wear the costume: this path makes no SetParts call, so wearing takes
        // another click once the row is marked as purchased.
        var result = record.Purchase(info);
        if (result == COSTUMEBUY.LACK)
        {
            UIPopupManager.Instance?.ShowAlert(0, UIPanelAlert.TYPE.CLOSE, UIText.Get("TEXT_COSTUME"), UIText.Get(UIAlerts.NotEnoughKey(info._coinType)));
            return;
        }
        // Any result other than LACK or SUCCESS ends here without a message.
        if (result != COSTUMEBUY.SUCCESS) return;
        UISound.Play(SOUND_ID.SFX_UPGRADE);
        UIPopupManager.Instance?.ShowAlert(0, UIPanelAlert.TYPE.CLOSE, UIText.Get("TEXT_COSTUME"), UIText.Get("Alert/TEXT_ALERT_BUYSUCCESS"));
        _clothRoom.OnClickBuy();
        _clothRoom.OnEventCostumeEnd();
    }

    static Vector2 V(float x, float y) => new(x, y);
    /// <summary>
    /// With the frame, which reaches 6 units past each side, a card is 208 wide and just fits the
    /// room's pitch of 210.
    /// </summary>
    public const float Width = 196, Height = 372;

    public static UIPanelClothItem Build(Transform i_parent)
    {
        // The centre pivot matters to InitScrollView, which places cards by their middle.
        var rt = UIBuilder.Rect(i_parent, "ClothCard", V(0, 1), Vector2.Zero, V(Width, Height), V(0.5f, 0.5f));
        var card = rt.gameObject.AddComponent<UIPanelClothItem>();
        card._imageBack = UIBuilder.Image(rt, UIStyle.SpritePanel, card._colorBack[0]);
        var frame = UIBuilder.Rect(rt, "Frame").Stretch(-6, -6, -6, -6);
        card._imageFrame = UIBuilder.Image(frame, "UI/PillOutline", UIStyle.Gold);
        var iconBack = UIBuilder.Rect(rt, "IconBack", V(0.5f, 1), V(0, -12), V(150, 150), V(0.5f, 1));
        card._imageIcon[1] = UIBuilder.Image(iconBack, UIStyle.SpriteCircle, new Color(1, 1, 1, 0.12f));
        var icon = UIBuilder.Rect(iconBack, "Icon").Stretch(8, 8, 8, 8);
        card._imageIcon[0] = UIBuilder.Image(icon, ClothIconArt.Fallback, Color.White);
        card._imageIcon[0]!.PreserveAspect = true;
        card._textName = UIBuilder.Label(UIBuilder.Rect(rt, "Name", V(0.5f, 1), V(0, -166), V(Width - 12, 36), V(0.5f, 1)), "", UIStyle.SizeSmall, Color.White, bold: true);

        var infoRt = UIBuilder.Rect(rt, "Info", V(0.5f, 1), V(0, -204), V(Width - 20, 96), V(0.5f, 1));
        card._textInfo = UIBuilder.Label(infoRt, "", UIStyle.SizeSmall, UIStyle.TextDim, TextAnchor.UpperCenter, outline: false);
        card._objInfo[0] = infoRt.gameObject;
        // Same place as the description, 204 to 300 below the top edge. The button's upper edge is
        // at 372 - 12 - 58 = 302, so a taller block would run into it.
        var detail = UIBuilder.Rect(rt, "Detail", V(0.5f, 1), V(0, -204), V(Width - 16, 96), V(0.5f, 1));
        card._objInfo[1] = detail.gameObject;
        card._objDetail = detail.gameObject;
        for (int i = 0; i < 4; i++)
            card._textDetail[i] = UIBuilder.Label(UIBuilder.Rect(detail, "Stat" + i, V(0.5f, 1), V(0, -i * 24), V(Width - 16, 24), V(0.5f, 1)), "", UIStyle.SizeSmall - 4, Color.White, TextAnchor.MiddleLeft, outline: false);
        card._objNoStat = UIBuilder.Label(UIBuilder.Rect(detail, "NoStat").Stretch(), UIText.Get("Cloth/NO_STAT"), UIStyle.SizeSmall, UIStyle.TextDim).gameObject;
        // Starts hidden to match _infoType 0, the description view.
        detail.gameObject.SetActive(false);

        var btnRt = UIBuilder.Rect(rt, "Button", V(0.5f, 0), V(0, 12), V(Width - 24, 58), V(0.5f, 0));
        // Starts in the "buy" colour; Refresh sets the right one. The click sound is off because
        // OnClickBuy plays it.
        var btn = UIBuilder.Button(btnRt, card._sprBtn[2], null, null, clickSound: false);
        btn.OnClick.AddListener(card.OnClickBuy);
        card._imageButton = btn.TargetGraphic as Image;
        var coin = UIBuilder.Rect(btnRt, "Coin", V(0, 0.5f), V(10, 2), V(38, 38), V(0, 0.5f));
        card._imageCoin = UIBuilder.Image(coin, "Image/CoinCrystal", Color.White);
        card._textPrice = UIBuilder.Label(UIBuilder.Rect(btnRt, "Price").Stretch(44, 0, 8, 0), "", UIStyle.SizeBody, Color.White, bold: true);
        card._textPrice.ShrinkToFit = true;
        card._textButton = UIBuilder.Label(UIBuilder.Rect(btnRt, "Caption").Stretch(6, 0, 6, 0), "", UIStyle.SizeBody, Color.White, bold: true);
        return card;
    }
}
