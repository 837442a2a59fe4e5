/*
 * Checks the shop panel by setting the crystal balance, pressing its handlers and reading the
 * wallet, the effect bought and the message shown. Messages arrive through one shared alert, whose
 * type and text tell a question, a refusal and a success apart. The gold exchange asks first and
 * pays on the answer, while potions and banner removal act on the click. The wallet is stored a
 * little after a payment and buy buttons re-check the balance at intervals, so several tests step
 * frames or just over a second before they look.
 */
using Shatterfist.Engine;

namespace Shatterfist.Tests.UI;

/// <summary>The shop on a headless battle with its interface: the exchange, potions, rage, banner removal, tabs, the video button.</summary>
[Collection("World")]
public sealed class ShopPanelTests : IDisposable
{
    readonly Battle.BattleWorld _world = new(seed: 9, withInterface: true);
    public void Dispose() => _world.Dispose();

    UserData User => _world.User;
    static UIPanelAlert Alert => UIPopupManager.Instance!.PanelAlert!;

    /// <summary>
    /// The crystals are set before the panel is activated, so its buy buttons start from this
    /// amount.
    /// </summary>
    UIPanelShopMain2 Open(double i_crystals)
    {
        User.Crystal = i_crystals;
        var panel = UIGame.Instance!._objPanel[11]!.GetComponent<UIPanelShopMain2>()!;
        panel.gameObject.SetActive(true);
        _world.Host.StepFrames(2);
        return panel;
    }

    /// <summary>
    /// Requires an open alert, closes it with the given result and gives the handlers two frames; a
    /// purchase may then reuse the alert for its own message.
    /// </summary>
    void Answer(UIPanelAlert.RESULT i_result)
    {
        Assert.True(Alert.IsShow);
        Alert.CloseAlert(i_result);
        _world.Host.StepFrames(2);
    }

    /// <summary>
    /// Needs the alert to be open as well, because its text alone could be left from an earlier
    /// message.
    /// </summary>
    bool SaysNotEnough => Alert.IsShow && Alert._textInfo!.text == UIText.Get("Alert/TEXT_ALERT_NOTENOUGH_RUBY");

    /// <summary>Crystals on disk now (the wallet is written in the frame after a payment).</summary>
    double StoredCrystals() { _world.Host.StepFrames(2); return User.HeaderSetting.LoadDouble("crystal", -1); }

    /// <summary>
    /// The price is 10: 25 leaves 15, 10 leaves 0, and 9 is refused and stays untouched.
    /// </summary>
    [Theory]
    [InlineData(10, true, 0)]
    [InlineData(25, true, 15)]
    [InlineData(9, false, 9)]
    public void The_exchange_takes_ten_crystals_for_the_gold_it_offered(double i_crystals, bool i_offered, double i_after)
    {
        _world.StartPlay();
        var panel = Open(i_crystals);
        double gold = User.Gold, earned = _world.Play._totalGold;
        double offer = UIPanelShopMain2.CurrentExchangeGold();
        Assert.True(offer > 0);
        panel.OnClickRubyChange();
        if (!i_offered)
        {
            Assert.True(SaysNotEnough);
            // A refusal asks nothing, so no handler may be waiting for its answer.
            Assert.Equal(0, UIPopupManager.Instance!.AlertSubscriberCount);
            Answer(UIPanelAlert.RESULT.CLOSE);
        }
        else
        {
            Assert.Equal(UIPanelAlert.TYPE.YESNO, Alert.Type);
            Assert.Equal(UIPanelShopMain2.AlertIdExchange, Alert.IdAlert);
            Assert.Equal(string.Format(UIText.Get("Alert/TEXT_ALERT_EXCHANGE"), Util.GetMoneyString(offer)), Alert._textInfo!.text);
            // the area moves on while the question is open: the answer buys what was shown
            _world.Missions.CurMission += 3;
            _world.Host.StepFrames(2);
            // Proves that the offer really moved; without it the checks after the answer could not
            // tell the shown amount from the new one.
            Assert.NotEqual(offer, UIPanelShopMain2.CurrentExchangeGold());
            Answer(UIPanelAlert.RESULT.YES);
            Assert.Equal(gold + offer, User.Gold);
            Assert.Equal(earned + offer, _world.Play._totalGold); // counts as earned gold
            Assert.Equal(string.Format(UIText.Get("Alert/TEXT_ALERT_GIVE_GOLD"), Util.GetMoneyString(offer)), Alert._textInfo!.text);
            Assert.Equal(gold + offer, User.HeaderSetting.LoadDouble("gold", -1)); // gold and price written together
        }
        Assert.Equal(i_after, User.Crystal);
        Assert.Equal(i_after, StoredCrystals());
        Assert.Equal(0, UIPopupManager.Instance!.AlertSubscriberCount);
    }

    /// <summary>
    /// Ten crystals suffice when the question opens, but 4 remain at the answer. YES then meets the
    /// not-enough alert and NO closes quietly, and neither touches the wallet.
    /// </summary>
    [Theory]
    [InlineData(UIPanelAlert.RESULT.NO)]
    [InlineData(UIPanelAlert.RESULT.YES)]
    public void The_exchange_checks_the_crystals_again_on_the_answer(UIPanelAlert.RESULT i_answer)
    {
        _world.StartPlay();
        var panel = Open(10);
        double gold = User.Gold;
        panel.OnClickRubyChange();
        User.Crystal = 4; // spent elsewhere while the question was open
        Answer(i_answer);
        Assert.Equal(gold, User.Gold);
        Assert.Equal(4, User.Crystal);
        Assert.Equal(i_answer == UIPanelAlert.RESULT.YES, SaysNotEnough);
        Assert.Equal(0, UIPopupManager.Instance!.AlertSubscriberCount);
    }

    /// <summary>
    /// One crystal is short of the gold potion's 2 but covers the power potion's 1. The balance is
    /// topped up to 1 again for a second power potion, which lengthens the running effect.
    /// </summary>
    [Fact]
    public void Potions_cost_their_price_extend_without_stacking_and_refuse_when_short()
    {
        _world.StartPlay();
        var panel = Open(1);
        panel.OnClickPotionGold(); // costs 2
        Assert.True(SaysNotEnough);
        Assert.Equal(0, User.GoldBUff!._time);
        panel.OnClickPotionBuff(); // costs 1
        Assert.Equal(UIText.Get("Alert/TEXT_ALERT_POWERUP"), Alert._textInfo!.text);
        Assert.Equal(0, User.Crystal);
        User.Crystal = 1;
        panel.OnClickPotionBuff();
        // The time left after both purchases together.
        Assert.Equal(1200, User.PowerBUff!._time, 1);
        _world.Step(0.1f);
        Assert.Equal(2f, User.BuffPowerRate); // double power, not quadruple
        Assert.Equal(0, StoredCrystals());
    }

    [Fact]
    public void The_experience_potion_gives_a_tenth_of_the_level()
    {
        _world.StartPlay();
        var panel = Open(10);
        var character = User.CharData;
        float limit = character.LevelLimit, exp = character.Exp;
        panel.OnClickPotionExp();
        Assert.Equal(exp + limit * 0.1f, character.Exp, 2);
        // The amount is shown as a whole number with invariant grouping: a limit of 25,000 would
        // read 2,500.
        Assert.Equal((limit * 0.1f).ToString("n0", System.Globalization.CultureInfo.InvariantCulture) + " " + UIText.Get("Alert/TEXT_ALERT_GIVE_EXP"), Alert._textInfo!.text);
        Assert.Equal(0, User.Crystal);
    }

    /// <summary>
    /// The first press pays one crystal, 5 to 4; the two later presses have their own messages and
    /// leave the 4 alone.
    /// </summary>
    [Fact]
    public void The_rage_potion_fills_a_filling_gauge_and_refuses_a_full_or_running_one_without_charge()
    {
        _world.StartPlay();
        var rage = _world.Game._rageManager!;
        var panel = Open(5);
        Assert.False(rage.IsRageReady);
        panel.OnClickRagePotion();
        Assert.True(rage.IsRageReady);
        Assert.Equal(1f, rage.FillRate);
        Assert.Equal(UIText.Get("Alert/TEXT_ALERT_RAGEFULL"), Alert._textInfo!.text);
        Assert.Equal(4, User.Crystal);

        // full already
        panel.OnClickRagePotion();
        Assert.Equal(UIText.Get("SHOP_RAGE_ALREADY_FULL"), Alert._textInfo!.text);
        Assert.Equal(4, User.Crystal);

        // running
        Assert.True(rage.StartRage());
        panel.OnClickRagePotion();
        Assert.Equal(UIText.Get("SHOP_RAGE_RUNNING"), Alert._textInfo!.text);
        Assert.Equal(4, User.Crystal);
        Assert.True(rage.IsRageOn);
    }

    [Fact]
    public void Banner_removal_takes_the_banner_away_at_once_and_moves_the_bottom_bar_down()
    {
        _world.StartPlay();
        // Gives the banner time to appear, so that its later absence and the lower bar position
        // have something to be compared with.
        _world.Step(1f);
        Assert.NotNull(World.FindObjectOfType<HouseBannerView>());
        var bar = World.FindObjectOfType<UIBottomBarPosition>()!;
        float yWithBanner = ((RectTransform)bar.transform).AnchoredPosition.Y;

        // 150 is below the price of 200; the later 230 covers it and leaves 30.
        var panel = Open(150);
        panel.OnTab(UIPanelShopMain2.TabAds);
        _world.Host.StepFrames(1);
        Assert.False(panel._checkAdsBanner!.IsUsable);
        panel.OnclickDeleteBannerAds(); // costs 200
        Assert.True(SaysNotEnough);
        Assert.True(User.IsAdsBanner);

        User.Crystal = 230;
        _world.Step(1.1f); // the checker looks again every second
        Assert.True(panel._checkAdsBanner!.IsUsable);
        panel.OnclickDeleteBannerAds();
        Assert.Equal(UIText.Get("Alert/TEXT_ALERT_BUYSUCCESS"), Alert._textInfo!.text);
        Assert.Equal(30, User.Crystal);
        Assert.False(User.IsAdsBanner);
        _world.Host.StepFrames(2);
        Assert.Null(World.FindObjectOfType<HouseBannerView>());
        Assert.True(((RectTransform)bar.transform).AnchoredPosition.Y < yWithBanner, "the bottom bar takes the banner's place");
        Assert.False(panel._checkAdsBanner.IsUsable);
        Assert.Equal(UIText.Get("SHOP_OWNED"), panel._rowAdsBanner!._textButton!.text);

        // a second press does nothing; the choice is kept
        User.Crystal = 500;
        // 500 would pay for it again, so it is ownership that stops the second press.
        panel.OnclickDeleteBannerAds();
        Assert.Equal(500, User.Crystal);
        Assert.False(User.HeaderSetting.LoadBool("adsBanner", true));
    }

    /// <summary>
    /// The handler is called directly although the panel has no checker for this item: neither the
    /// crystals nor the flag may change.
    /// </summary>
    [Fact]
    public void Menu_advert_removal_is_not_sold_while_menus_show_no_advert()
    {
        var panel = Open(1000);
        Assert.Null(panel._checkAdsMenu);
        panel.OnClickDeleteMenuAds();
        Assert.Equal(1000, User.Crystal);
        Assert.True(User.IsAdsMenu);
    }

    [Fact]
    public void The_costume_tab_only_tells_and_keeps_the_page()
    {
        var panel = Open(0);
        panel._tabs!.Press(UIPanelShopMain2.TabPotion);
        Assert.Equal(UIPanelShopMain2.TabPotion, panel.Tab);
        // The costume press raises an alert and leaves the potion page selected, which is why that
        // page was chosen first.
        panel._tabs.Press(UIPanelShopMain2.TabCostume);
        Assert.Equal(UIPanelShopMain2.TabPotion, panel.Tab);
        Assert.True(panel._objSubPanel[UIPanelShopMain2.TabPotion]!.ActiveSelf);
        Assert.Equal(UIText.Get("TEXT_COSTUME"), Alert._textTitle!.text);
        Assert.Equal(UIText.Get("Alert/TEXT_ALERT_READY"), Alert._textInfo!.text);
    }

    /// <summary>
    /// Minutes and seconds come from the wait with its fraction cut: 125.9 is 2 × 60 + 5, and 59.5
    /// stays at 59 rather than turning into a minute.
    /// </summary>
    [Theory]
    [InlineData(125f, " 02 : 05")]
    [InlineData(125.9f, " 02 : 05")]
    [InlineData(59.5f, " 00 : 59")]
    [InlineData(600f, " 10 : 00")]
    [InlineData(0.4f, " 00 : 00")]
    public void The_video_button_floors_the_wait(float i_left, string i_shown)
    {
        var panel = Open(0);
        User.CoolTimeReward = i_left;
        _world.Host.StepFrames(1);
        // The button follows the real wait, not the text: at 0.4 the display reads 00 : 00 and the
        // button is still off.
        Assert.False(panel._btnReward!.Interactable);
        Assert.Equal(UIText.Get("TEXT_NEXTADS") + i_shown, panel._coolTimeText!.text);
        User.CoolTimeReward = 0;
        _world.Host.StepFrames(1);
        Assert.True(panel._btnReward.Interactable);
        Assert.Equal(UIText.Get("TEXT_VIEWENABLE"), panel._coolTimeText.text);
    }

    [Fact]
    public void Buy_buttons_dim_while_the_crystals_fall_short()
    {
        var panel = Open(1);
        // Passing true includes inactive objects, so buttons are found even on a page that is not
        // showing.
        var checkers = panel.GetComponentsInChildren<UIBuyEnableChekcer>(true);
        var power = checkers.First(c => c._price == 1);
        var gold = checkers.First(c => c._price == 2);
        panel.OnTab(UIPanelShopMain2.TabPotion); // a page's buttons are checked when it shows
        _world.Host.StepFrames(1);
        Assert.True(power.IsUsable);
        Assert.False(gold.IsUsable);
        Assert.Equal(0.5f, gold._textTitle!.Color.R, 2);
        User.Crystal = 2;
        // Longer than the one-second check interval, so the button has noticed the second crystal.
        _world.Step(1.1f);
        Assert.True(gold.IsUsable);
        Assert.Equal(1f, gold._textTitle.Color.R, 2);
    }
}
