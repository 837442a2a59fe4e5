using System.Globalization;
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
    public const int AlertId = 100;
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
    public double ShownPrice => _price;
    public double Share => _share;

    public void SetInfo(MercInfo i_info, MERCBUNDLE i_bundle)
    {
        _info = i_info;
        Refresh(i_bundle);
    }

    static Merc? MercOf(MercInfo? i_info) => i_info == null ? null : MercManager.Instance?.Get(i_info._id);

    /// <summary>The held modifier's level count (Ctrl 100, Shift 10), or 0 without one.</summary>
    public static int ModifierCount()
    {
        if (Input.GetKey(Key.LeftControl) || Input.GetKey(Key.RightControl)) return CtrlCount;
        if (Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift)) return ShiftCount;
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
        if (_imageButton != null) _imageButton.Color = e ? White : Grey;
        if (_imageIcon != null && _mercMain != null)
        {
            if (e) _mercMain.GetDefMaterial(_imageIcon); else _mercMain.GetGrayMaterial(_imageIcon);
        }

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
        var popup = UIPopupManager.Instance;
        if (result == MERCBUYRESULT.LOCKED)
            popup?.ShowAlert(AlertId, UIPanelAlert.TYPE.CLOSE, UIText.Get("TEXT_MERC"), UIText.Get("Alert/TEXT_ALERT_NEEDLEVEL"));
        else if (result == MERCBUYRESULT.LACK_GOLD)
            popup?.ShowAlert(AlertId, UIPanelAlert.TYPE.CLOSE, UIText.Get("TEXT_MERC"), UIText.Get("Alert/TEXT_ALERT_NOTENOUGH_GOLD")); // ALERT-PENDING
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
}
