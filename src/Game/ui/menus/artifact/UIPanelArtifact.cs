/*
 * Shows one artifact in the shop list and passes the buy click on to the shop. Build creates the
 * controls and wires the button; the shop then sets _artifactMain and calls SetInfo, which stores
 * the artifact and runs Refresh. Refresh derives the whole look from the purchased flag, the price
 * and the player's gold, so it has to run again when one of them changes. The purchase itself,
 * with its gold check, is left to UIPanelArtifactMain.Buy.
 */
using System.Globalization;
using System.Numerics;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>One artifact row: icon, name, what it does to its mercenary, and its price with the buy button (or "Owned").</summary>
public sealed class UIPanelArtifact : MonoBehaviour
{
    /// <summary>
    /// Tint for an artifact the player cannot afford: the caption takes it as its colour, and the
    /// button colour is multiplied by it.
    /// </summary>
    public static readonly Color Dimmed = new(0.5f, 0.5f, 0.5f, 1);
    public ArtifactInfo? _info;
    public UIPanelArtifactMain? _artifactMain;
    public RectTransform? _rtRoot;
    /// <summary>
    /// The row's visible content, which the shop switches off when it scrolls far out of view. The
    /// row object itself stays active and keeps its place.
    /// </summary>
    public GameObject? _objRoot;
    public Text? _textName;
    public Text? _textInfo;
    public Text? _textPrice;
    public Image? _imageIcon;
    public Button? _btnBuy;
    public Image? _imageBuy;
    public RectTransform? _rtBtn;
    public Text? _textBuy;
    /// <summary>[0] buy, [1] purchased.</summary>
    public readonly Color[] _sprButton = { UIStyle.GoldDeep, UIStyle.Green };
    /// <summary>Button positions: [0] beside the price, [1] alone.</summary>
    public readonly Vector2[] _vecButton = { new(-20, -18), new(-20, 0) };

    public void SetInfo(ArtifactInfo i_info) { _info = i_info; Refresh(); }

    public void Refresh()
    {
        var info = _info;
        if (info == null) return;
        if (_textName != null) _textName.text = info.DisplayName;
        // Describe returns null for kinds it has no text for; the label then keeps its text, which
        // is empty in a new row.
        if (_textInfo != null) _textInfo.text = Describe(info) ?? _textInfo.text;
        if (_imageIcon != null) _imageIcon.Sprite = UIArt.Get(info._iconPath);
        // Gold equal to the price is enough. Missing user data counts as 0 gold.
        bool buyable = !info._isPurchaed && (UserData.Instance?.Gold ?? 0) >= info._price;
        if (_btnBuy != null) _btnBuy.Interactable = buyable || info._isPurchaed;
        var tint = buyable || info._isPurchaed ? Color.White : Dimmed;
        if (_textBuy != null) _textBuy.Color = tint;
        if (info._isPurchaed)
        {
            if (_textBuy != null) _textBuy.text = UIText.Get("TEXT_PURCHASED");
            if (_imageBuy != null) _imageBuy.Color = _sprButton[1];
            _textPrice?.gameObject.SetActive(false);
            if (_rtBtn != null) _rtBtn.AnchoredPosition = _vecButton[1];
            // Replaces the value set above: an owned artifact keeps the bright tint but cannot be
            // clicked.
            if (_btnBuy != null) _btnBuy.Interactable = false;
        }
        else
        {
            if (_textBuy != null) _textBuy.text = UIText.Get("TEXT_BUY");
            if (_imageBuy != null) _imageBuy.Color = _sprButton[0] * tint;
            // Shows the price again as well as filling it in, since the purchased branch hides it;
            // each branch sets everything the other changes.
            if (_textPrice != null) { _textPrice.gameObject.SetActive(true); _textPrice.text = Util.GetMoneyString(info._price); _textPrice.Color = buyable ? UIStyle.Gold : UIStyle.Red; }
            if (_rtBtn != null) _rtBtn.AnchoredPosition = _vecButton[0];
        }
    }

    /// <summary>What the artifact does to its mercenary (a percentage for ADD, a factor for MUL); null for other kinds.</summary>
    public static string? Describe(ArtifactInfo i_info)
    {
        var merc = SheetAssetLoader.Shared.GetMerc(i_info._idTarget);
        string name = merc?.DisplayName ?? "";
        // ADD values are fractions and are shown times 100, so 0.25 becomes 25; a MUL factor of 2
        // stays 2.
        return i_info._upgradeType switch
        {
            AT_UPGRADETYPE.ADD => string.Format(CultureInfo.InvariantCulture, UIText.Get("TEXT_ARTIFACT_MERCPOWER_ADD"), name, i_info._upgradeValue * 100),
            AT_UPGRADETYPE.MUL => string.Format(CultureInfo.InvariantCulture, UIText.Get("TEXT_ARTIFACT_MERCPOWER_MUL"), name, i_info._upgradeValue),
            _ => null,
        };
    }

    public void OnClickBuy()
    {
        UISound.Click();
        // Takes the row, not the artifact, and reads _info from it. A successful purchase rebuilds
        // the list and destroys this row, so nothing here should use the row after the call.
        _artifactMain?.Buy(this);
    }

    static Vector2 V(float x, float y) => new(x, y);

    public static UIPanelArtifact Build(Transform i_parent)
    {
        // The shop places rows 134 apart by their centres, the first at -67, hence the centred
        // pivot. A height of 124 leaves a gap of 10 between rows.
        var rt = UIBuilder.Rect(i_parent, "Artifact", V(0, 1), Vector2.Zero, V(600, UIPanelArtifactMain.RowHeight - 10), V(0.5f, 0.5f));
        var row = rt.gameObject.AddComponent<UIPanelArtifact>();
        row._rtRoot = rt;
        var body = UIBuilder.Rect(rt, "Body").Stretch();
        row._objRoot = body.gameObject;
        UIBuilder.Image(body, UIStyle.SpritePanel, UIStyle.PanelLight);
        var icon = UIBuilder.Rect(body, "Icon", V(0, 0.5f), V(14, 0), V(92, 92), V(0, 0.5f));
        row._imageIcon = UIBuilder.Image(icon, null, Color.White);
        row._imageIcon.PreserveAspect = true;
        row._textName = UIBuilder.Label(UIBuilder.Rect(body, "Name", V(0, 1), V(120, -10), V(300, 40), V(0, 1)), "", UIStyle.SizeBody, Color.White, TextAnchor.MiddleLeft, bold: true);
        row._textInfo = UIBuilder.Label(UIBuilder.Rect(body, "Info", V(0, 1), V(120, -52), V(300, 56), V(0, 1)), "", UIStyle.SizeSmall, UIStyle.TextDim, TextAnchor.UpperLeft);
        row._textPrice = UIBuilder.Label(UIBuilder.Rect(body, "Price", V(1, 1), V(-20, -8), V(160, 34), V(1, 1)), "", UIStyle.SizeBody, UIStyle.Gold, TextAnchor.MiddleCenter, bold: true);
        row._textPrice.ShrinkToFit = true;
        var btnRt = UIBuilder.Rect(body, "Buy", V(1, 0.5f), row._vecButton[0], V(160, 58), V(1, 0.5f));
        // The button's own click sound is off because OnClickBuy plays it; otherwise it would
        // sound twice.
        var btn = UIBuilder.Button(btnRt, Color.White, UIText.Get("TEXT_BUY"), fontSize: UIStyle.SizeBody, clickSound: false);
        btn.OnClick.AddListener(row.OnClickBuy);
        row._btnBuy = btn;
        // Null if the button's graphic is not an Image, in which case Refresh skips the colour.
        row._imageBuy = btn.TargetGraphic as Image;
        row._rtBtn = btnRt;
        row._textBuy = UIBuilder.CaptionOf(btn);
        return row;
    }
}
