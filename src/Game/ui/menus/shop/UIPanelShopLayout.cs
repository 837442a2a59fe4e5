/*
 * Builds the shop's object tree once and wires it to a UIPanelShopMain2, which runs it from then
 * on. Build makes the frame first, then the tab strip, the pages and the rows, because each step
 * hangs on the one before. Rows get the panel's methods as click handlers, and the panel gets back
 * the labels, buttons and checkers it updates later.
 */
using System.Numerics;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// Lays the shop out on the shared frame, with the wallet strip: four tabs (crystals, potions, no ads, costume) and
/// a page of item rows for each of the first three.
/// </summary>
public static class UIPanelShopLayout
{
    public const float TabHeight = 76;

    public static UIPanel Build(Transform i_parent)
    {
        var panel = UIPanelFrame.Create<UIPanelShopMain2>(i_parent, "PanelShop", UIText.Get("TEXT_SHOP"));
        var content = panel.gameObject.GetComponent<UIPanelFrame>()!.Content;
        var tabs = UIPanelFrame.Tabs(content, new[]
        {
            UIText.Get("SHOP_TAB_CRYSTAL"), UIText.Get("SHOP_TAB_POTION"), UIText.Get("SHOP_TAB_ADS"), UIText.Get("SHOP_TAB_COSTUME"),
        }, TabHeight);
        // SelectPanel repaints the tab images itself, so it takes the strip's own colours and both
        // paint a tab alike.
        panel._colSelected = tabs._colPressed;
        panel._colReleased = tabs._colNormal;
        panel._imageButtonBack = tabs._images;
        panel._tabs = tabs;
        // the strip has played the click already: the panel decides what the tab does, without a second one
        tabs.OnSelect.AddListener(panel.OnTab);

        // Pages are indexed by the Tab constants 0 to 2. The costume tab, 3, needs none, since
        // OnTab answers it with an alert before SelectPanel is reached.
        var pages = new GameObject?[3];
        for (int i = 0; i < pages.Length; i++) pages[i] = UIBuilder.Rect(content, "Page" + i).Stretch(0, 0, 0, TabHeight + 22).gameObject;
        panel._objSubPanel = pages;

        var crystal = (RectTransform)pages[UIPanelShopMain2.TabCrystal]!.transform;
        // A price of -1 gives a caption button without a checker, so the panel's Refresh can
        // switch it by the cool-down with nothing else setting it.
        var video = UIShopItemRow.Build(crystal, "Video", 0, "UI/Icon/Gift", UIText.Get("SHOP_VIDEO"), UIText.Get("SHOP_VIDEO_DESC"), -1,
            panel.OnClickRewardMovie, UIText.Get("TEXT_VIEWENABLE"));
        panel._btnReward = video._button;
        panel._coolTimeText = video._textButton;
        // The description starts empty because Refresh writes the current gold offer into it.
        var exchange = UIShopItemRow.Build(crystal, "Exchange", 1, "Image/CoinGold", UIText.Get("SHOP_EXCHANGE"), "",
            UIPanelShopMain2.PriceExchange, panel.OnClickRubyChange);
        panel._textGoldInfo = exchange._textDesc;
        if (exchange._textDesc != null) { exchange._textDesc.Color = UIStyle.Gold; exchange._textDesc.FontSize = UIStyle.SizeBody; exchange._textDesc.Bold = true; }

        var potion = (RectTransform)pages[UIPanelShopMain2.TabPotion]!.transform;
        // Each row copies its price here, while the click handler reads the panel's field again.
        // Changing a price field after Build would leave the old number on the button.
        UIShopItemRow.Build(potion, "Power", 0, "Image/Potion/bottle_fire", UIText.Get("SHOP_POWER"), UIText.Get("SHOP_POWER_DESC"), panel._pricePotionPow, panel.OnClickPotionBuff);
        UIShopItemRow.Build(potion, "Speed", 1, "UI/Icon/PotionSpeed", UIText.Get("SHOP_SPEED"), UIText.Get("SHOP_SPEED_DESC"), panel._pricePotionSpd, panel.OnClickPotionSpeed);
        UIShopItemRow.Build(potion, "Gold", 2, "UI/Icon/PotionGold", UIText.Get("SHOP_GOLD"), UIText.Get("SHOP_GOLD_DESC"), panel._pricePotionGold, panel.OnClickPotionGold);
        UIShopItemRow.Build(potion, "Exp", 3, "Image/Potion/bottle_leaf", UIText.Get("SHOP_EXP"), UIText.Get("SHOP_EXP_DESC"), panel._pricePotionExp, panel.OnClickPotionExp);
        UIShopItemRow.Build(potion, "Rage", 4, "UI/Icon/Flame", UIText.Get("SHOP_RAGE"), UIText.Get("SHOP_RAGE_DESC"), panel._pricePotionRage, panel.OnClickRagePotion);

        var ads = (RectTransform)pages[UIPanelShopMain2.TabAds]!.transform;
        var banner = UIShopItemRow.Build(ads, "NoBanner", 0, "UI/Icon/Shield", UIText.Get("SHOP_NOBANNER"), UIText.Get("SHOP_NOBANNER_DESC"), panel._priceAdsBanner, panel.OnclickDeleteBannerAds);
        panel._checkAdsBanner = banner._checker;
        panel._rowAdsBanner = banner;
        // Without this row _checkAdsMenu stays null, which the panel's null-conditional calls
        // allow for.
        if (AdsOperatorMain.IsMenuAdShown)
        {
            var menu = UIShopItemRow.Build(ads, "NoMenuAds", 1, "UI/Icon/Shield", UIText.Get("SHOP_NOMENU"), UIText.Get("SHOP_NOMENU_DESC"), panel._priceAdsMenu, panel.OnClickDeleteMenuAds);
            panel._checkAdsMenu = menu._checker;
        }
        return panel;
    }
}
