using System.Globalization;
using System.Numerics;
using System.Text;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// One skill row: icon, name, description, the effect now and after the next level, the level (and the progress
/// through its multiplier bracket), the multiplier or the level it needs, and the buy button with the price in the
/// skill's own currency. Any list can own rows (the skill panel, the rebirth screen's revive skills): the row
/// reports to its list by the messages "Refresh", "GetDefMaterial" and "GetGrayMaterial", which a list may ignore.
/// </summary>
public sealed class UIPanelSkill : MonoBehaviour
{
    public const string NotOfferedText = "구매 불가, Coming Soon~";
    public const float RowHeight = 196, ButtonWidth = 180;

    static readonly Color ColOn = new(1, 1, 1, 1), ColOff = new(0.5f, 0.5f, 0.5f, 1);
    static readonly Color InfoOn = new(0.9529412f, 0.89411765f, 0, 1), InfoOff = new(0.6901961f, 0.6509804f, 0, 1);
    static readonly Color EffectOn = new(0, 0.99215686f, 0.11764706f, 1), EffectOff = new(0, 0.6509804f, 0, 1);
    static readonly Color ButtonOff = new(0.3f, 0.3f, 0.3f, 1);
    /// <summary>The buy button's own colour; the state colours above multiply it.</summary>
    public Color _colButton = UIStyle.Green;
    static readonly Color Multiplier = new(0, 1, 1, 1);

    public SkillInfo? _info;
    public Image? _imageIcon, _imageCoin, _imageButton;
    public Transform? _trCoin;
    public Button? _btnBuy;
    public GameObject? _objMainPanel;
    public float _length;
    public Text? _textName, _textInfo1, _textInfo2, _textLevel, _textPrice, _textButton, _textActiveLevel;
    public Slider? _sliderLevel;
    public UIPanelAnimator? _anim;
    public int _skillLevel;
    public int _minLevel, _maxLevel;

    readonly StringBuilder _sb = new(128);
    // what the texts were last built from: a refresh with nothing changed rebuilds nothing
    int _shownLevel = int.MinValue, _shownCharLevel = int.MinValue;
    bool _shownEnable;
    double _shownBalance = double.NaN;

    public SkillInfo? Info => _info;
    bool _isBuyable;

    /// <summary>Whether the row shows its next level as for sale (bright) rather than refused (dim).</summary>
    public bool IsBuyable => _isBuyable;

    public void SetInfo(SkillInfo? i_info)
    {
        _info = i_info;
        _shownLevel = int.MinValue;
        Refresh();
    }

    /// <summary>Brings every label, colour and the bar up to date with the skill's level, the character and the wallet.</summary>
    public void Refresh()
    {
        var info = _info;
        if (info == null) return;
        bool e = IsEnableBuy(false);
        int stored = UserData.Instance?.CharData.GetSkillData(info._id)?._level ?? -1;
        int charLevel = UserData.Instance?.CharData.Level ?? 0;
        double balance = UserData.Instance != null ? UserData.Instance.GetBalance(info._coinType) : 0;
        if (stored + 1 == _shownLevel && charLevel == _shownCharLevel && e == _shownEnable && balance == _shownBalance) return;
        _shownLevel = stored + 1; _shownCharLevel = charLevel; _shownEnable = e; _shownBalance = balance;

        SetText(_textName, info._name);
        SetText(_textInfo1, info._isBuyEnable ? info._info : NotOfferedText);
        _skillLevel = stored + 1;
        var curve = info._level;
        bool capped = !curve._isInfinity;
        if (_textLevel != null)
        {
            _sb.Clear().Append("Lv.").Append(_skillLevel);
            if (capped) _sb.Append('/').Append(curve._maxLevel);
            _textLevel.SetText(_sb);
        }
        ShowMultiplier(info, charLevel);
        var coin = info._coinType switch { COINTYPE.CRYSTAL => "Image/CoinCrystal", COINTYPE.REVIVE => "Image/CoinRevive", _ => "Image/CoinGold" };
        if (_imageCoin != null) _imageCoin.Sprite = UIArt.Get(coin);
        GetInfoText2(_skillLevel);
        if (_textPrice != null) { _sb.Clear().Append(' ').AppendMoney(GetNextSkillPrice()); _textPrice.SetText(_sb); }
        // a dimmed button still answers a press, with the reason it cannot sell (level, highest level, currency)
        _isBuyable = e;
        if (_btnBuy != null) _btnBuy.Interactable = info._isBuyEnable;
        if (_imageIcon != null) _imageIcon.Sprite = UIArt.Get(info._iconPath);
        if (_textButton != null)
            _textButton.text = capped && _skillLevel >= curve._maxLevel ? UIText.Get("UI/SKILL_MAX") : UIText.Get(_skillLevel > 0 ? "UI/SKILL_UPGRADE" : "UI/SKILL_LEARN");

        var main = e ? ColOn : ColOff;
        if (_textButton != null) _textButton.Color = main;
        if (_textName != null) _textName.Color = main;
        if (_textPrice != null) _textPrice.Color = main;
        if (_textInfo1 != null) _textInfo1.Color = e ? InfoOn : InfoOff;
        if (_textInfo2 != null) _textInfo2.Color = e ? EffectOn : EffectOff;
        if (_imageButton != null) _imageButton.Color = _colButton * (e ? ColOn : ButtonOff);
        if (_objMainPanel != null && _imageIcon != null) _objMainPanel.SendMessage(e ? "GetDefMaterial" : "GetGrayMaterial", _imageIcon);
        ShowBracket(info);
    }

    void ShowMultiplier(SkillInfo i_info, int i_charLevel)
    {
        if (_textActiveLevel == null) return;
        if (i_info._activeLevel < i_charLevel)
        {
            double rate = i_info._level._enchant switch
            {
                SKILLENCHANT.DEFAULT => Skill.CheckDPSRate(_skillLevel - 1),
                SKILLENCHANT.HIT => Skill.CheckHitRate(_skillLevel - 1),
                _ => 0,
            };
            if (rate > 1)
            {
                _sb.Clear().Append("x <size=32>").Append(rate.ToString("R", CultureInfo.InvariantCulture))
                    .Append("</size> <color=#1DA6A6ff><size=22>DPS</size></color>");
                _textActiveLevel.SetText(_sb);
                _textActiveLevel.Color = Multiplier;
            }
            else _textActiveLevel.text = "";
            return;
        }
        if (i_info._activeLevel <= 0) { _textActiveLevel.text = ""; return; }
        _sb.Clear().Append(i_info._activeLevel + 1).Append(' ').Append(UIText.Get("TEXT_LEVELLIMIT"));
        _textActiveLevel.SetText(_sb);
        _textActiveLevel.Color = UIStyle.Red;
    }

    void ShowBracket(SkillInfo i_info)
    {
        if (_sliderLevel == null) return;
        bool show = false;
        if (i_info._level._isInfinity)
        {
            _minLevel = Skill.CheckDPSMinLevel(_skillLevel - 1);
            _maxLevel = Skill.CheckDPSMaxLevel(_skillLevel - 1);
            if (_maxLevel - _minLevel >= 1)
            {
                show = true;
                _sliderLevel.Value = (float)(_skillLevel - _minLevel) / (_maxLevel - _minLevel);
            }
        }
        if (_sliderLevel.gameObject.ActiveSelf != show) _sliderLevel.gameObject.SetActive(show);
    }

    static void SetText(Text? i_label, string i_text) { if (i_label != null) i_label.text = i_text; }

    /// <summary>The price of the next level in the skill's currency.</summary>
    public double GetNextSkillPrice() => _info == null ? 0 : _info.GetPrice(UISkillRules.NextLevel(_info));

    /// <summary>
    /// The effect lines at a shown level: for each effect the value now and after the next purchase, in the skill's
    /// unit. The level multiplier is applied once, as the stat pass applies it.
    /// </summary>
    public string GetInfoText2(int i_level)
    {
        var info = _info;
        if (info == null) return "";
        _sb.Clear();
        var curve = info._level;
        for (int j = 0; j < curve.TypeCount; j++)
        {
            if (j > 0) _sb.Append('\n');
            switch (curve.GetType(j))
            {
                case SKILLEFFTYPE.BUF_AUTOATK: _sb.Append(UIText.Get("TEXT_AUTOATTACK")); break;
                case SKILLEFFTYPE.BUF_ADD_DMGRATE: _sb.Append(UIText.Get("TEXT_DAMAGE")).Append(" 150%"); break;
                case SKILLEFFTYPE.BUF_ADD_CRIRATE: _sb.Append(UIText.Get("TEXT_CRITICAL")).Append(" 30%"); break;
                case SKILLEFFTYPE.BUF_ADD_GOLDRATE: _sb.Append(UIText.Get("TEXT_EARNGOLD")).Append(" 200%"); break;
                default:
                    double cur = Skill.GetEffectValue(info, i_level - 1, j), next = Skill.GetEffectValue(info, i_level, j);
                    _sb.Append(" +").Append(GetInfoValue(cur * info._unitRate, info._unitChange)).Append(info._unit)
                        .Append(" -> +").Append(GetInfoValue(next * info._unitRate, info._unitChange)).Append(info._unit);
                    break;
            }
        }
        _textInfo2?.SetText(_sb);
        return _textInfo2?.text ?? _sb.ToString();
    }

    /// <summary>A shown value: the money format for "m", else the number format the skill names.</summary>
    public static string GetInfoValue(double i_value, string i_format)
    {
        if (i_format == "m") return Util.GetMoneyString(i_value);
        try { return i_value.ToString(string.IsNullOrEmpty(i_format) ? "n0" : i_format, CultureInfo.InvariantCulture); }
        catch (FormatException) { return i_value.ToString("n0", CultureInfo.InvariantCulture); } // a broken format in the document
    }

    /// <summary>
    /// Whether the next level can be bought now; with <paramref name="i_isViewPopup"/> a refusal says why (highest
    /// level, level too low, or not enough of the skill's own currency).
    /// </summary>
    public bool IsEnableBuy(bool i_isViewPopup)
    {
        var info = _info;
        if (info == null || !info._isBuyEnable) return false;
        int n = UISkillRules.NextLevel(info);
        var curve = info._level;
        if (!curve._isInfinity && n >= curve._maxLevel)
        {
            if (i_isViewPopup)
                UIAlerts.ShowText("TEXT_SKILL", UIText.Get("Alert/TEXT_ALERT_MAXLEVEL") + " " + n.ToString(CultureInfo.InvariantCulture) + "/" + curve._maxLevel.ToString(CultureInfo.InvariantCulture));
            return false;
        }
        int charLevel = UserData.Instance?.CharData.Level ?? 0;
        if (info._activeLevel >= charLevel)
        {
            if (i_isViewPopup) UIAlerts.Show("TEXT_SKILL", "Alert/TEXT_ALERT_NEEDLEVEL");
            return false;
        }
        if (!UIAlerts.CanAfford(info._coinType, info.GetPrice(n)))
        {
            if (i_isViewPopup) UIAlerts.ShowNotEnough(info._coinType, "TEXT_SKILL");
            return false;
        }
        return true;
    }

    /// <summary>The buy button: the skill manager checks, takes the price and saves level and price together.</summary>
    public void OnClickBuyButton()
    {
        UISound.Click();
        if (!IsEnableBuy(true)) { Log.Info("UIPanelSkill.OnClickBuyButton : Fail"); return; }
        var result = SkillManager.Instance?.Purchase(_info) ?? SkillManager.BUYRESULT.REFUSED;
        if (result != SkillManager.BUYRESULT.SUCCESS)
        {
            Log.Info("UIPanelSkill.OnClickBuyButton : " + result);
            return;
        }
        UIGame.Instance?.Refresh();
        UISound.Play(SOUND_ID.SFX_UPGRADE);
        _anim?.SetTrigger("buy");
        Refresh();
        if (_objMainPanel != null) _objMainPanel.SendMessage("Refresh");
    }

    static Vector2 V(float x, float y) => new(x, y);

    /// <summary>A strip across the row between two side margins, a distance below its top.</summary>
    static RectTransform Strip(RectTransform i_row, string i_name, float i_left, float i_right, float i_top, float i_height)
    {
        var rt = UIBuilder.Rect(i_row, i_name);
        rt.AnchorMin = V(0, 1); rt.AnchorMax = V(1, 1); rt.Pivot = V(0.5f, 1);
        rt.OffsetMin = V(i_left, -i_top - i_height); rt.OffsetMax = V(-i_right, -i_top);
        return rt;
    }

    /// <summary>Lays a row out in <paramref name="i_rt"/> (full width of its list, <see cref="RowHeight"/> tall) and returns it.</summary>
    public static UIPanelSkill Create(RectTransform i_rt, GameObject? i_owner)
    {
        var back = UIBuilder.Image(i_rt, UIStyle.SpritePanel, UIStyle.Panel, true);
        var row = i_rt.gameObject.AddComponent<UIPanelSkill>();
        row._objMainPanel = i_owner;
        i_rt.gameObject.AddComponent<UIHoverHighlight>()._target = back;

        var iconBack = UIBuilder.Rect(i_rt, "IconBack", V(0, 1), V(14, -14), V(112, 112), V(0, 1));
        UIBuilder.Image(iconBack, UIStyle.SpriteCircle, UIStyle.PanelDark);
        row._imageIcon = UIBuilder.Image(UIBuilder.Rect(iconBack, "Icon").Stretch(8, 8, 8, 8), null, Color.White);
        row._imageIcon.PreserveAspect = true;
        row._textLevel = UIBuilder.Label(UIBuilder.Rect(i_rt, "Level", V(0, 1), V(70, -128), V(136, 32), V(0.5f, 1)), "", UIStyle.SizeSmall, UIStyle.Gold, TextAnchor.MiddleCenter, true);

        const float textLeft = 138, textRight = ButtonWidth + 22;
        row._textName = UIBuilder.Label(Strip(i_rt, "Name", textLeft, textRight, 8, 36), "", UIStyle.SizeLabel, Color.White, TextAnchor.MiddleLeft, true);
        // above the buy button: the multiplier, or the level the skill needs
        row._textActiveLevel = UIBuilder.Label(Strip(i_rt, "ActiveLevel", 0, 12, 0, 30), "", UIStyle.SizeSmall, Multiplier, TextAnchor.MiddleRight, true);
        row._textInfo1 = UIBuilder.Label(Strip(i_rt, "Info", textLeft, textRight, 46, 56), "", UIStyle.SizeSmall, InfoOn, TextAnchor.UpperLeft, false);
        row._textInfo2 = UIBuilder.Label(Strip(i_rt, "Effect", textLeft, textRight, 104, 84), "", UIStyle.SizeSmall, EffectOn, TextAnchor.UpperLeft, false);
        var bar = UIBuilder.Rect(i_rt, "Bracket", V(0, 0), V(14, 10), V(112, 12), V(0, 0));
        row._sliderLevel = UIBuilder.Bar(bar, UIStyle.Blue);

        var buy = UIBuilder.Rect(i_rt, "Buy", V(1, 0), V(-12, 14), V(ButtonWidth, 136), V(1, 0));
        row._btnBuy = UIBuilder.Button(buy, UIStyle.Green, clickSound: false);
        row._imageButton = (Image)row._btnBuy.TargetGraphic!;
        row._btnBuy.DisabledColor = Color.White; // the row's own colours show the state
        row._btnBuy.OnClick.AddListener(row.OnClickBuyButton);
        row._textButton = UIBuilder.Label(UIBuilder.Rect(buy, "Caption", V(0.5f, 1), V(0, -12), V(170, 40), V(0.5f, 1)), "", UIStyle.SizeBody, Color.White, TextAnchor.MiddleCenter, true);
        var coin = UIBuilder.Rect(buy, "Coin", V(0.5f, 0), V(0, 14), V(160, 48), V(0.5f, 0));
        row._trCoin = coin;
        UIBuilder.Image(coin, UIStyle.SpritePill, new Color(0, 0, 0, 0.35f));
        row._imageCoin = UIBuilder.Image(UIBuilder.Rect(coin, "Icon", V(0, 0.5f), V(4, 0), V(38, 38), V(0, 0.5f)), "Image/CoinGold", Color.White);
        row._imageCoin.PreserveAspect = true;
        row._textPrice = UIBuilder.Label(UIBuilder.Rect(coin, "Price").Stretch(40, 0, 8, 0), "", UIStyle.SizeBody, Color.White, TextAnchor.MiddleRight, true);
        row._textPrice.ShrinkToFit = true;
        row._textPrice.HorizontalOverflow = HorizontalWrapMode.Overflow;

        row._anim = UIBuilder.Animator(i_rt, null).Add(UIAnimClip.Bounce("buy", 0.3f, 0.06f));
        return row;
    }
}
