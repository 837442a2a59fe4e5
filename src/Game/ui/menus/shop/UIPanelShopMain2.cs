using System.Globalization;
using System.Text;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// The crystal shop: free crystals for a watched video (once per cool-down), crystals for gold, the timed potions,
/// experience, a full rage gauge, and the removal of the banner. Every item checks the crystals first and takes
/// nothing when they fall short or the item would do nothing.
/// </summary>
public sealed class UIPanelShopMain2 : UIPanel
{
    public const int TabCrystal = 0, TabPotion = 1, TabAds = 2, TabCostume = 3;
    public const int AlertIdShop = 0, AlertIdExchange = 100;
    public const int PriceExchange = 10;
    /// <summary>The exchange gives the gold of this many rocks of the current area.</summary>
    public const int ExchangeRocks = 20;

    public GameObject?[] _objSubPanel = Array.Empty<GameObject?>();
    public Image?[] _imageButtonBack = Array.Empty<Image?>();
    public Color _colSelected = UIStyle.Gold;
    public Color _colReleased = UIStyle.PanelLight;
    public int _pricePotionPow = 1;
    public int _pricePotionSpd = 1;
    public int _pricePotionGold = 2;
    public int _pricePotionExp = 10;
    public int _pricePotionRage = 1;
    public int _priceAdsMenu = 100;
    public int _priceAdsBanner = 200;
    public Text? _textGoldInfo;
    public double _gold;
    public Text? _coolTimeText;
    public Button? _btnReward;
    public UIBuyEnableChekcer? _checkAdsMenu;
    public UIBuyEnableChekcer? _checkAdsBanner;
    public UITabStrip? _tabs;
    public UIShopItemRow? _rowAdsBanner;
    int _tab;
    double _exchangeGold;
    bool _isWaitExchange;
    double _shownGold = double.NaN;
    int _shownCoolSecond = int.MinValue;
    readonly StringBuilder _sb = new(48);

    public int Tab => _tab;
    /// <summary>The gold the open exchange question offers (fixed when it was asked).</summary>
    public double ExchangeGold => _exchangeGold;

    static UserData? User => UserData.Instance;

    protected override void OnEnable()
    {
        base.OnEnable();
        SelectPanel(0);
        _checkAdsMenu?.SetEnable(AdsOperatorMain.IsMenuAdShown && User?.IsAdsMenu == true);
        _checkAdsBanner?.SetEnable(User?.IsAdsBanner == true);
        ShowBannerOwned();
        _shownGold = double.NaN;
        _shownCoolSecond = int.MinValue;
        Refresh();
    }

    protected override void OnDisable()
    {
        StopWaitExchange();
        base.OnDisable();
    }

    protected override void Update() => Refresh();

    /// <summary>The exchange's gold and the video button; labels are rebuilt only when what they show changes.</summary>
    public void Refresh()
    {
        _gold = CurrentExchangeGold();
        if (_textGoldInfo != null && _gold != _shownGold)
        {
            _shownGold = _gold;
            _sb.Clear().Append('+').AppendMoney(_gold).Append(' ').Append(UIText.Get("TEXT_GOLD"));
            _textGoldInfo.SetText(_sb);
        }
        float cool = User?.CoolTimeReward ?? 0;
        int second = cool <= 0 ? -1 : (int)MathF.Floor(cool);
        if (second == _shownCoolSecond) return;
        _shownCoolSecond = second;
        if (_btnReward != null) _btnReward.Interactable = cool <= 0;
        if (_coolTimeText == null) return;
        _coolTimeText.text = ShopAdReward.ButtonText(cool);
        _coolTimeText.FontSize = cool <= 0 ? UIStyle.SizeLabel : UIStyle.SizeSmall; // the wait is the longer text
    }

    /// <summary>Twenty rocks' gold of the area being played.</summary>
    public static double CurrentExchangeGold()
    {
        int area = MissionManager.Instance?.CurMission ?? 0;
        return RockCurves.Gold(GameManager.Instance?.RockManager, area) * ExchangeRocks;
    }

    // ---------------------------------------------------------------- tabs

    public void OnClickTap(int i_index)
    {
        UISound.Click();
        OnTab(i_index);
    }

    /// <summary>A tab chosen (its click already played): the costume tab only explains, the others turn the page.</summary>
    public void OnTab(int i_index)
    {
        if (i_index == TabCostume)
        {
            // Costumes are sold in the dressing room; the tab says so and the page stays.
            UIPopupManager.Instance?.ShowAlert(AlertIdShop, UIPanelAlert.TYPE.CLOSE, UIText.Get("TEXT_COSTUME"), UIText.Get("Alert/TEXT_ALERT_READY"));
            return;
        }
        SelectPanel(i_index);
    }

    public void SelectPanel(int i_index)
    {
        _tab = i_index;
        for (int j = 0; j < _objSubPanel.Length; j++) _objSubPanel[j]?.SetActive(j == i_index);
        for (int j = 0; j < _imageButtonBack.Length; j++)
            if (_imageButtonBack[j] != null) _imageButtonBack[j]!.Color = j == i_index ? _colSelected : _colReleased;
        _tabs?.Select(i_index);
    }

    // ---------------------------------------------------------------- crystals for gold

    public void OnClickRubyChange()
    {
        UISound.Click();
        var popup = UIPopupManager.Instance;
        if (!HasCrystals(PriceExchange) || popup == null) return;
        // The offer is fixed now: the answer buys what the question showed, even if the area changes meanwhile.
        _exchangeGold = CurrentExchangeGold();
        if (!_isWaitExchange) { popup.DelClickAlert += DelClickAlertButton; _isWaitExchange = true; }
        popup.ShowAlert(AlertIdExchange, UIPanelAlert.TYPE.YESNO, UIText.Get("TEXT_SHOP"),
            string.Format(UIText.Get("Alert/TEXT_ALERT_EXCHANGE"), Util.GetMoneyString(_exchangeGold)));
    }

    public void DelClickAlertButton(int i_idAlert, UIPanelAlert.RESULT i_result)
    {
        StopWaitExchange();
        if (i_idAlert != AlertIdExchange || i_result != UIPanelAlert.RESULT.YES) return;
        // The crystals may have gone while the question was open (another purchase, a cloud load): check again.
        if (!HasCrystals(PriceExchange)) return;
        double gold = _exchangeGold;
        if (Bought(ShopPurchase.GoldExchange(PriceExchange, gold)))
            Tell(string.Format(UIText.Get("Alert/TEXT_ALERT_GIVE_GOLD"), Util.GetMoneyString(gold)));
    }

    void StopWaitExchange()
    {
        if (!_isWaitExchange) return;
        _isWaitExchange = false;
        var popup = UIPopupManager.Instance;
        if (popup != null) popup.DelClickAlert -= DelClickAlertButton;
    }

    // ---------------------------------------------------------------- potions

    public void OnClickPotionBuff() => DrinkPotion(BUFFTYPE.POWER_POTION, _pricePotionPow);
    public void OnClickPotionSpeed() => DrinkPotion(BUFFTYPE.SPEED_POTION, _pricePotionSpd);
    public void OnClickPotionGold() => DrinkPotion(BUFFTYPE.GOLD_POTION, _pricePotionGold);

    public void DrinkPotion(BUFFTYPE i_type, int i_price)
    {
        UISound.Click();
        if (!HasCrystals(i_price) || !Bought(ShopPurchase.Potion(i_type, i_price))) return;
        Tell(UIText.Get(i_type switch
        {
            BUFFTYPE.POWER_POTION => "Alert/TEXT_ALERT_POWERUP",
            BUFFTYPE.SPEED_POTION => "Alert/TEXT_ALERT_SPEEDUP",
            _ => "Alert/TEXT_ALERT_GOLDRATEUP",
        }));
    }

    public void OnClickPotionExp()
    {
        UISound.Click();
        if (!HasCrystals(_pricePotionExp) || User is not { } user) return;
        float amount = user.CharData.LevelLimit * ShopPurchase.ExpPotionShare;
        if (!Bought(ShopPurchase.ExpPotion(_pricePotionExp))) return;
        Tell(amount.ToString("n0", CultureInfo.InvariantCulture) + " " + UIText.Get("Alert/TEXT_ALERT_GIVE_EXP"));
    }

    /// <summary>
    /// Fills the rage gauge. With the gauge already full, or rage running, the potion would be wasted: it is refused
    /// and costs nothing.
    /// </summary>
    public void OnClickRagePotion()
    {
        UISound.Click();
        var rage = GameManager.Instance?._rageManager;
        if (rage == null) return;
        if (rage.IsRageOn) { Tell(UIText.Get("SHOP_RAGE_RUNNING")); return; }
        if (rage.IsRageReady) { Tell(UIText.Get("SHOP_RAGE_ALREADY_FULL")); return; }
        if (!HasCrystals(_pricePotionRage) || !Bought(ShopPurchase.RagePotion(rage, _pricePotionRage))) return;
        Tell(UIText.Get("Alert/TEXT_ALERT_RAGEFULL"));
    }

    // ---------------------------------------------------------------- advertising

    /// <summary>Not offered while opening the menu shows no advert (<see cref="AdsOperatorMain.IsMenuAdShown"/>).</summary>
    public void OnClickDeleteMenuAds()
    {
        UISound.Click();
        var user = User;
        if (!AdsOperatorMain.IsMenuAdShown || user == null || !user.IsAdsMenu) return;
        if (!HasCrystals(_priceAdsMenu) || !Bought(ShopPurchase.AdsRemoval(true, _priceAdsMenu))) return;
        _checkAdsMenu?.SetEnable(false);
        Tell(UIText.Get("Alert/TEXT_ALERT_BUYSUCCESS"));
    }

    /// <summary>The banner goes at once and the battle's bottom bar moves down into its place.</summary>
    public void OnclickDeleteBannerAds()
    {
        UISound.Click();
        var user = User;
        if (user == null || !user.IsAdsBanner) return;
        if (!HasCrystals(_priceAdsBanner) || !Bought(ShopPurchase.AdsRemoval(false, _priceAdsBanner))) return;
        AdsOperatorMain.RemoveBanner();
        FindObjectOfType<UIBottomBarPosition>()?.ApplyBanner();
        _checkAdsBanner?.SetEnable(false);
        ShowBannerOwned();
        Tell(UIText.Get("Alert/TEXT_ALERT_BUYSUCCESS"));
    }

    /// <summary>Once bought, the banner row says so on its dimmed button.</summary>
    void ShowBannerOwned()
    {
        var text = _rowAdsBanner?._textButton;
        if (text == null) return;
        bool owned = User?.IsAdsBanner == false;
        text.text = owned ? UIText.Get("SHOP_OWNED") : _priceAdsBanner.ToString("n0", CultureInfo.InvariantCulture);
        text.FontSize = owned ? UIStyle.SizeBody : UIStyle.SizeTitle;
    }

    // ---------------------------------------------------------------- free crystals

    public void OnClickRewardMovie()
    {
        UISound.Click();
        ShopAdReward.Request();
    }

    // ---------------------------------------------------------------- alerts

    /// <summary>True when the crystals cover the price; otherwise says so and nothing changes.</summary>
    static bool HasCrystals(double i_price)
    {
        var user = User;
        if (user != null && user.Crystal >= i_price) return true;
        Tell(UIText.Get("Alert/TEXT_ALERT_NOTENOUGH_RUBY"));
        return false;
    }

    /// <summary>True for a completed purchase; a refusal is explained and nothing changed.</summary>
    static bool Bought(SHOPRESULT i_result)
    {
        switch (i_result)
        {
            case SHOPRESULT.SUCCESS: return true;
            case SHOPRESULT.LACK_CRYSTAL: Tell(UIText.Get("Alert/TEXT_ALERT_NOTENOUGH_RUBY")); return false;
            case SHOPRESULT.NOT_SAVED: Tell(UIText.Get("SHOP_NOT_SAVED")); return false;
            default: return false;
        }
    }

    static void Tell(string i_text) =>
        UIPopupManager.Instance?.ShowAlert(AlertIdShop, UIPanelAlert.TYPE.CLOSE, UIText.Get("TEXT_SHOP"), i_text);
}
