/*
 * Builds one shop row in code, placing it by its index on the page, and keeps references to the
 * parts that the panel changes later. The sign of the price decides the kind of button: zero or
 * more gives a coin, a price and a UIBuyEnableChekcer, below zero only a caption. The row has no
 * per-frame work of its own; the checker or the panel keeps the button's state current.
 */
using System.Globalization;
using System.Numerics;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// One item of the shop: its picture, name and what it does, and the buy button with its price in crystals (or a
/// caption, for the free video). Crystal buttons carry a <see cref="UIBuyEnableChekcer"/> that dims them while the
/// crystals fall short.
/// </summary>
public sealed class UIShopItemRow : MonoBehaviour
{
    public const float Height = 150;

    public Image? _imageIcon;
    public Text? _textTitle;
    public Text? _textDesc;
    public Button? _button;
    public Text? _textButton;
    /// <summary>
    /// Null on a caption row, so callers must allow for that.
    /// </summary>
    public UIBuyEnableChekcer? _checker;

    static Vector2 V(float x, float y) => new(x, y);

    /// <param name="i_price">The price in crystals; below 0 for a button with <paramref name="i_caption"/> instead.</param>
    public static UIShopItemRow Build(RectTransform i_page, string i_name, int i_index, string i_icon, string i_title, string i_desc,
        int i_price, Action i_onBuy, string? i_caption = null)
    {
        var rt = UIBuilder.Rect(i_page, i_name);
        rt.AnchorMin = V(0, 1); rt.AnchorMax = V(1, 1); rt.Pivot = V(0.5f, 1);
        // Offsets run down from the page's top edge, one row every 150 + 14 = 164 units: index 0
        // spans 0 to -150, index 1 spans -164 to -314.
        float top = -i_index * (Height + 14);
        rt.OffsetMin = V(0, top - Height); rt.OffsetMax = V(0, top);
        UIBuilder.Image(rt, UIStyle.SpritePanel, UIStyle.Panel);
        var row = rt.gameObject.AddComponent<UIShopItemRow>();

        var plate = UIBuilder.Rect(rt, "IconPlate", V(0, 0.5f), V(16, 0), V(116, 116), V(0, 0.5f));
        UIBuilder.Image(plate, UIStyle.SpriteCircle, UIStyle.PanelDark);
        row._imageIcon = UIBuilder.Image(UIBuilder.Rect(plate, "Icon").Stretch(14, 14, 14, 14), i_icon, Color.White);
        row._imageIcon.PreserveAspect = true;
        // The text column starts at 148, 16 past the icon plate, which ends at 16 + 116 = 132.
        row._textTitle = UIBuilder.Label(UIBuilder.Rect(rt, "Title", V(0, 1), V(148, -14), V(280, 44), V(0, 1)), i_title, UIStyle.SizeLabel, UIStyle.Text, TextAnchor.MiddleLeft, true);
        row._textDesc = UIBuilder.Label(UIBuilder.Rect(rt, "Desc", V(0, 1), V(148, -58), V(280, 80), V(0, 1)), i_desc, UIStyle.SizeSmall, UIStyle.TextDim, TextAnchor.UpperLeft, false, false);

        var brt = UIBuilder.Rect(rt, "Buy", V(1, 0.5f), V(-16, 0), V(206, 96), V(1, 0.5f));
        bool crystals = i_price >= 0;
        // The button's own click sound is off because the shop's handlers play UISound.Click
        // themselves.
        var button = UIBuilder.Button(brt, crystals ? UIStyle.Green : UIStyle.Blue, null, null, UIStyle.SizeLabel, clickSound: false);
        button.OnClick.AddListener(i_onBuy);
        row._button = button;
        if (crystals)
        {
            var coin = UIBuilder.Image(UIBuilder.Rect(brt, "Coin", V(0, 0.5f), V(18, 2), V(52, 52), V(0, 0.5f)), "Image/CoinCrystal", Color.White);
            coin.PreserveAspect = true;
            row._textButton = UIBuilder.Label(UIBuilder.Rect(brt, "Price").Stretch(76, 4, 14, 0), i_price.ToString("n0", CultureInfo.InvariantCulture), UIStyle.SizeTitle, Color.White, TextAnchor.MiddleCenter, true);
            // CheckEnable returns while _button is null, so a check that runs before the fields
            // below are set changes nothing.
            var checker = brt.gameObject.AddComponent<UIBuyEnableChekcer>();
            checker._price = i_price;
            checker._button = button;
            // The checker dims the price label and the coin, not the row's own title and picture.
            checker._textTitle = row._textButton;
            checker._imageIcon = coin;
            row._checker = checker;
        }
        else
        {
            row._textButton = UIBuilder.Label(UIBuilder.Rect(brt, "Caption").Stretch(6, 4, 6, 0), i_caption ?? "", UIStyle.SizeSmall, Color.White, TextAnchor.MiddleCenter, true);
        }
        return row;
    }
}
