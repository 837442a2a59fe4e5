using System.Globalization;
using System.Numerics;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// One mercenary row of the hero panel: name, description, level, damage now and after the purchase, share of the
/// group's damage, the level-step multiplier or the level it opens at, the price of the chosen bundle and its buy
/// button. Shift-click buys 10 levels and Ctrl-click 100 whatever the tab; hovering the button with a modifier held
/// shows the price of what that click would buy.
/// </summary>
public sealed class UIPanelMerc : MonoBehaviour
{
    public const int ShiftCount = 10, CtrlCount = 100;

    static readonly Color NameOn = new(0, 1, 0, 1), Grey = new(0.5f, 0.5f, 0.5f, 1), White = new(1, 1, 1, 1);
    static readonly Color InfoOn = new(1, 0.92156863f, 0.015686275f, 1);
    static readonly Color DamageOn = new(0, 0.99215686f, 0.11764706f, 1), DamageOff = new(0, 0.6509804f, 0, 1);
    static readonly Color RateColor = new(0, 1, 1, 1), LimitColor = new(1, 0, 0, 1);
    static readonly Color ShareHigh = new(0, 1, 0, 1), ShareLow = new(1, 0, 0, 1);

    public MercInfo? _info;
    public MERCBUNDLE _bundle;
    public bool _isBuyEnable;
    public RectTransform? _rtRoot;
    public GameObject? _objRoot;
    public UIPanelMercMain? _mercMain;
    public Text? _textName, _textInfo1, _textInfo2, _textDmgRate, _textCount, _textPrice, _textLevelLimit, _textButton;
    public Image? _imageIcon, _imageButton;
    public Button? _btnBuy;
    public Slider? _sliderLevel;
    public UIPanelAnimator? _anim;
    public int _mercLevel, _minLevel, _maxLevel;

    /// <summary>The levels the last refresh priced (the bundle's count, or the modifier's while hovered).</summary>
    public int _count = 1;
    public double _price;
    /// <summary>The share of the group's damage shown in the row, in percent (0 when the label is empty).</summary>
    public double _share;
    int _shownModifier;

    public MercInfo? Info => _info;
    public int ShownCount => _count;

    public void SetInfo(MercInfo i_info, MERCBUNDLE i_bundle)
    {
        _info = i_info;
        Refresh(i_bundle);
    }

    static Merc? MercOf(MercInfo? i_info) => i_info == null ? null : MercManager.Instance?.Get(i_info._id);

    /// <summary>The held modifier's level count (Ctrl 100, Shift 10), or 0 without one.</summary>
    const int NameSize = UIStyle.SizeLabel - 2, DamageSize = UIStyle.SizeBody - 2;

    float _fittedWidth;

    /// <summary>Name and share, damage and multiplier share their lines; fitted again when the row's width is first known or changes.</summary>
    void FitLines()
    {
        _fittedWidth = _textName != null && _textName.transform is RectTransform rt ? rt.Rect.Z : 0;
        FitLine(_textName, _textDmgRate, NameSize);
        FitLine(_textInfo2, _textLevelLimit, DamageSize);
    }

    /// <summary>Two labels sharing a line: the left one steps down in size (not below the smallest) until both fit.</summary>
    static void FitLine(Text? i_left, Text? i_right, int i_size)
    {
        if (i_left == null || i_right == null || i_left.transform is not RectTransform rt) return;
        float width = rt.Rect.Z > 0 ? rt.Rect.Z : 0;
        i_left.FontSize = i_size;
        if (width <= 0) return;
        float room = width - i_right.PreferredWidth - 12;
        while (i_left.FontSize > UIStyle.SizeSmall && i_left.PreferredWidth > room) i_left.FontSize -= 2;
    }

    static Color Dim(Color c) => new(c.R * Grey.R, c.G * Grey.G, c.B * Grey.B, c.A);

    public static int ModifierCount()
    {
        // the backend reports either Ctrl as LeftControl and either Shift as LeftShift
        if (Input.GetKey(Key.LeftControl)) return CtrlCount;
        if (Input.GetKey(Key.LeftShift)) return ShiftCount;
        return 0;
    }

    /// <summary>Levels a click buys now: the modifier's count, else the bundle's (MAX: what the gold affords).</summary>
    public int ClickCount(MERCBUNDLE i_bundle, int i_modifier)
    {
        if (i_modifier > 0) return i_modifier;
        var merc = MercOf(_info);
        if (merc == null) return MercManager.BundleCount(i_bundle);
        return MercManager.PurchaseCount(merc, i_bundle);
    }

    public void Refresh(MERCBUNDLE i_bundle) => Refresh(i_bundle, _shownModifier);

    void Refresh(MERCBUNDLE i_bundle, int i_modifier)
    {
        if (_info == null) return;
        _bundle = i_bundle;
        var merc = MercOf(_info);
        var mercs = MercManager.Instance;
        int level = merc?.Level ?? 0;
        // a mercenary the manager does not know counts as level 0 for the labels, as if just hired
        int shownLevel = merc != null ? level : 0;
        _mercLevel = shownLevel;
        int c = ClickCount(i_bundle, i_modifier);
        _count = c;

        if (_textName != null) _textName.text = UIText.Get("Mercenary/MERCNAME_" + (_info._id - 1).ToString(CultureInfo.InvariantCulture));
        if (_textInfo1 != null) _textInfo1.text = UIText.Get("Mercenary/MERCINFO_" + (_info._id - 1).ToString(CultureInfo.InvariantCulture));
        if (_imageIcon != null) _imageIcon.Sprite = Resources.Load<Sprite>(_info._iconPath);
        if (_textCount != null) _textCount.text = "Lv." + (shownLevel + 1).ToString(CultureInfo.InvariantCulture);

        double rate = merc?.TotalDPSRate ?? 0;
        bool unlocked = MercManager.IsUnlocked(_info);
        if (_textLevelLimit != null)
        {
            if (unlocked)
            {
                _textLevelLimit.text = rate > 1 ? "x <size=28>" + Util.GetMoneyString(rate) + "</size> <color=#1DA6A6ff><size=20>DPS</size></color>" : "";
                _textLevelLimit.Color = RateColor;
            }
            else
            {
                _textLevelLimit.text = _info._levelLimit.ToString(CultureInfo.InvariantCulture) + " " + UIText.Get("TEXT_LEVELLIMIT");
                _textLevelLimit.Color = LimitColor;
            }
        }

        int from = merc?.Level ?? 0;
        _price = Merc.GetPrice(_info, from, c);
        if (_textPrice != null) _textPrice.text = Util.GetMoneyString(_price);
        double gold = UserData.Instance?.Gold ?? 0;
        _isBuyEnable = unlocked && _price <= gold;

        double now = merc != null ? rate * Merc.GetDamage(_info, level) : 0;
        double after = rate * Merc.GetDamage(_info, from + c);
        if (_textInfo2 != null) _textInfo2.text = Util.GetMoneyString(now) + " -> " + Util.GetMoneyString(after);

        double dps = mercs?.DPS ?? 0;
        _share = dps > 0 ? now * 100 / dps : 0;
        if (_textDmgRate != null)
        {
            _textDmgRate.text = _share > 0 ? "(" + _share.ToString("n1", CultureInfo.InvariantCulture) + " %)" : "";
            _textDmgRate.Color = _share >= 10 ? ShareHigh : ShareLow;
        }

        bool e = _isBuyEnable;
        if (_textName != null) _textName.Color = e ? NameOn : Grey;
        if (_textPrice != null) _textPrice.Color = e ? White : Grey;
        if (_textButton != null)
        {
            _textButton.Color = e ? White : Grey;
            string verb = UIText.Get(merc == null || merc.Level < 0 ? "UI/MERC_HIRE" : "UI/MERC_LEVELUP");
            _textButton.text = verb + " <size=22>+" + c.ToString(CultureInfo.InvariantCulture) + "</size>";
        }
        if (_textInfo1 != null) _textInfo1.Color = e ? InfoOn : Grey;
        if (_textInfo2 != null) _textInfo2.Color = e ? DamageOn : DamageOff;
        // the button keeps its green when affordable and dims like its caption when not
        if (_imageButton != null) _imageButton.Color = e ? UIStyle.Green : Dim(UIStyle.Green);
        // the panel answers with the icon's look (a panel without the answer leaves it as it is)
        if (_imageIcon != null && _mercMain != null) _mercMain.SendMessage(e ? "GetDefMaterial" : "GetGrayMaterial", _imageIcon);

        FitLines();

        _minLevel = Skill.CheckDPSMinLevel(shownLevel);
        _maxLevel = Skill.CheckDPSMaxLevel(shownLevel);
        if (_sliderLevel != null)
        {
            bool show = _maxLevel - _minLevel >= 1;
            _sliderLevel.gameObject.SetActive(show);
            if (show) _sliderLevel.Value = (float)(shownLevel - _minLevel) / (_maxLevel - _minLevel);
        }
    }

    /// <summary>Holding Shift or Ctrl over the buy button shows the price of that click; letting go shows the bundle again.</summary>
    protected override void Update()
    {
        if (_textName != null && _textName.transform is RectTransform nameRt && nameRt.Rect.Z != _fittedWidth) FitLines();
        int modifier = _btnBuy != null && _btnBuy.IsHovered ? ModifierCount() : 0;
        if (modifier == _shownModifier) return;
        _shownModifier = modifier;
        Refresh(_bundle, modifier);
    }

    /// <summary>Why a purchase of the shown count cannot happen now; with the popup, the player is told why.</summary>
    public bool IsEnableBuy(bool i_isViewPopup) => CheckBuy(_count, i_isViewPopup) == MERCBUYRESULT.SUCCESS;

    MERCBUYRESULT CheckBuy(int i_count, bool i_isViewPopup)
    {
        var result = MercManager.CheckPurchase(MercOf(_info), i_count);
        if (!i_isViewPopup || result == MERCBUYRESULT.SUCCESS) return result;
        if (result == MERCBUYRESULT.LOCKED)
            UIAlerts.Show("TEXT_MERC", "Alert/TEXT_ALERT_NEEDLEVEL");
        else if (result == MERCBUYRESULT.LACK_GOLD)
            UIAlerts.ShowNotEnough(COINTYPE.GOLD, "TEXT_MERC");
        return result;
    }

    /// <summary>The buy button (its click sound plays first): the bundle's levels, or 10 / 100 with Shift / Ctrl held.</summary>
    public void OnClickBuy()
    {
        if (_info == null) return;
        var merc = MercOf(_info);
        var mercs = MercManager.Instance;
        if (merc == null || mercs == null) return;
        int count = ClickCount(_bundle, ModifierCount());
        if (CheckBuy(count, true) != MERCBUYRESULT.SUCCESS) return;
        Log.Info("UIPanelMerc.OnClickBuy : " + _info._id + " " + _info._name + " +" + count);
        if (mercs.Purchase(merc, count) != MERCBUYRESULT.SUCCESS) return;
        UISound.Play(SOUND_ID.SFX_UPGRADE);
        _mercMain?.Refresh();
        Refresh(_bundle);
        _anim?.SetTrigger("buy");
    }

    static Vector2 V(float x, float y) => new(x, y);

    /// <summary>Builds a row into its list rectangle: icon and level on the left, texts in the middle, the buy button on the right.</summary>
    public static UIPanelMerc Build(RectTransform i_rt)
    {
        var row = i_rt.gameObject.AddComponent<UIPanelMerc>();
        row._rtRoot = i_rt;
        var root = UIBuilder.Stretch(i_rt, "Root");
        row._objRoot = root.gameObject;
        UIBuilder.Image(root, UIStyle.SpritePanel, UIStyle.PanelLight);

        var iconBack = UIBuilder.Rect(root, "IconBack", V(0, 0.5f), V(12, 6), V(104, 104), V(0, 0.5f));
        UIBuilder.Image(iconBack, UIStyle.SpritePanel, UIStyle.PanelDark);
        row._imageIcon = UIBuilder.Image(UIBuilder.Rect(iconBack, "Icon").Stretch(6, 6, 6, 6), null, Color.White);
        row._imageIcon.PreserveAspect = true;
        var lv = UIBuilder.Rect(root, "Level", V(0, 0), V(64, 4), V(96, 30), V(0.5f, 0));
        UIBuilder.Image(lv, UIStyle.SpritePill, UIStyle.Plate);
        row._textCount = UIBuilder.Label(lv, "Text", "Lv.1", UIStyle.SizeSmall, UIStyle.Text, TextAnchor.MiddleCenter, true);

        const float left = 128, right = 186;
        Text Line(string name, float top, float height, int size, TextAnchor align, bool bold)
        {
            var r = UIBuilder.Rect(root, name);
            r.AnchorMin = V(0, 1); r.AnchorMax = V(1, 1); r.Pivot = V(0.5f, 1);
            r.OffsetMin = V(left, -top - height); r.OffsetMax = V(-right, -top);
            return UIBuilder.Label(r, "", size, UIStyle.Text, align, bold);
        }
        // the share sits beside the name, the multiplier or level requirement beside the damage (a locked row has no share)
        row._textName = Line("Name", 8, 34, NameSize, TextAnchor.MiddleLeft, true);
        row._textDmgRate = Line("Share", 8, 34, UIStyle.SizeSmall, TextAnchor.MiddleRight, true);
        row._textInfo1 = Line("Info", 42, 48, UIStyle.SizeSmall, TextAnchor.UpperLeft, false);
        row._textInfo1.LineSpacing = 0.95f;
        row._textInfo2 = Line("Damage", 92, 28, DamageSize, TextAnchor.MiddleLeft, true);
        row._textLevelLimit = Line("LevelLimit", 92, 28, UIStyle.SizeSmall, TextAnchor.MiddleRight, true);

        var bar = UIBuilder.Rect(root, "Bracket");
        bar.AnchorMin = V(0, 0); bar.AnchorMax = V(1, 0); bar.Pivot = V(0.5f, 0);
        bar.OffsetMin = V(left, 6); bar.OffsetMax = V(-right, 14);
        row._sliderLevel = UIBuilder.Bar(bar, UIStyle.Green);

        var buy = UIBuilder.Rect(root, "Buy", V(1, 0.5f), V(-12, 0), V(164, 112), V(1, 0.5f));
        var btn = UIBuilder.Button(buy, UIStyle.Green);
        btn.OnClick.AddListener(row.OnClickBuy);
        row._btnBuy = btn;
        row._imageButton = btn.TargetGraphic as Image;
        var cap = UIBuilder.Rect(buy, "Caption", V(0.5f, 1), V(0, -8), V(156, 40), V(0.5f, 1));
        row._textButton = UIBuilder.Label(cap, "", UIStyle.SizeBody - 2, Color.White, TextAnchor.MiddleCenter, true);
        var plate = UIBuilder.Rect(buy, "Price", V(0.5f, 0), V(0, 14), V(148, 44), V(0.5f, 0));
        UIBuilder.Image(plate, UIStyle.SpritePill, UIStyle.Plate);
        UIBuilder.Image(UIBuilder.Rect(plate, "Coin", V(0, 0.5f), V(4, 0), V(36, 36), V(0, 0.5f)), "Image/CoinGold", Color.White).PreserveAspect = true;
        row._textPrice = UIBuilder.Label(UIBuilder.Rect(plate, "Value").Stretch(40, 0, 10, 0), "", UIStyle.SizeBody, UIStyle.Gold, TextAnchor.MiddleRight, true);
        row._textPrice.ShrinkToFit = true;
        row._textPrice.HorizontalOverflow = HorizontalWrapMode.Overflow;

        // over the row's dark plate a drop shadow reads as well as an outline, at two draws of each label instead of five
        foreach (var label in root.GetComponentsInChildren<Text>(true))
        {
            label.Effect = TextEffect.Shadow;
            label.EffectDistance = V(2, -2);
        }

        var anim = UIBuilder.Animator(root, null);
        anim.Add(UIAnimClip.Bounce("buy", 0.3f, 0.06f));
        row._anim = anim;
        return row;
    }
}
