using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// The shop's crystal purchases. Each checks the crystals, takes the price, delivers the goods and writes the
/// wallet at once with what it bought; an item that would do nothing is not sold (NOT_OFFERED) and costs nothing.
/// </summary>
public static class ShopPurchase
{
    public const float PotionSeconds = 600f;
    /// <summary>The experience potion gives this share of the current level's limit.</summary>
    public const float ExpPotionShare = 0.1f;

    /// <summary>A timed potion (power, speed or gold) for 600 more seconds.</summary>
    public static SHOPRESULT Potion(BUFFTYPE i_type, double i_price)
    {
        var user = UserData.Instance;
        int index = i_type switch { BUFFTYPE.POWER_POTION => 0, BUFFTYPE.SPEED_POTION => 1, BUFFTYPE.GOLD_POTION => 2, _ => -1 };
        if (user?.GetBuffData(index) == null) return SHOPRESULT.NOT_OFFERED;
        return Pay(user, i_price, () => user.DrinkPotion(i_type, PotionSeconds));
    }

    /// <summary>A tenth of the current level's experience limit (it may level up once).</summary>
    public static SHOPRESULT ExpPotion(double i_price)
    {
        var user = UserData.Instance;
        if (user == null) return SHOPRESULT.NOT_OFFERED;
        var character = user.CharData;
        return Pay(user, i_price, () =>
        {
            character.Exp += character.LevelLimit * ExpPotionShare;
            character.SaveES(user.HeaderSetting);
        });
    }

    /// <summary>Turns menu (true) or banner advertising off for good; NOT_OFFERED when it is off already.</summary>
    public static SHOPRESULT AdsRemoval(bool i_menu, double i_price)
    {
        var user = UserData.Instance;
        if (user == null || (i_menu ? !user.IsAdsMenu : !user.IsAdsBanner)) return SHOPRESULT.NOT_OFFERED;
        return Pay(user, i_price, () =>
        {
            if (i_menu) user.IsAdsMenu = false; else user.IsAdsBanner = false;
            user.SaveSettingES();
        });
    }

    /// <summary>Crystals for gold; the gold counts as earned (statistics, rebirth).</summary>
    public static SHOPRESULT GoldExchange(double i_price, double i_gold)
    {
        var user = UserData.Instance;
        if (user == null || !(i_gold > 0) || !double.IsFinite(i_gold)) return SHOPRESULT.NOT_OFFERED;
        return Pay(user, i_price, () => user.AddGold(i_gold));
    }

    /// <summary>Fills the rage gauge; NOT_OFFERED while it is full already or rage runs (the potion would be wasted).</summary>
    public static SHOPRESULT RagePotion(RageManager? i_rage, double i_price)
    {
        var user = UserData.Instance;
        if (user == null || i_rage == null || i_rage.IsRageOn || i_rage.IsRageReady) return SHOPRESULT.NOT_OFFERED;
        return Pay(user, i_price, () =>
        {
            i_rage.SetCoolMax();
            i_rage.Save();
        });
    }

    static SHOPRESULT Pay(UserData i_user, double i_price, Action i_deliver)
    {
        if (!(i_price >= 0) || i_user.Crystal < i_price) return SHOPRESULT.LACK_CRYSTAL;
        i_user.Crystal -= i_price;
        i_deliver();
        if (!i_user.SaveGoldES()) i_user.CheckSaveGold(); // refused now (a very low battery): written with the next save
        return SHOPRESULT.SUCCESS;
    }
}
