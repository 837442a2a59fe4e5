using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// The shop's crystal purchases. Each takes the price and delivers the goods, then saves both in one transaction;
/// when that save cannot reach the disk, nothing is taken and nothing delivered (NOT_SAVED).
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
        if (user == null) return SHOPRESULT.NOT_OFFERED;
        int index = i_type switch { BUFFTYPE.POWER_POTION => 0, BUFFTYPE.SPEED_POTION => 1, BUFFTYPE.GOLD_POTION => 2, _ => -1 };
        var buff = user.GetBuffData(index);
        if (buff == null) return SHOPRESULT.NOT_OFFERED;
        float time = buff._time;
        bool active = buff._isActive;
        return Pay(user, i_price, "Potion " + i_type, () => user.DrinkPotion(i_type, PotionSeconds), () => { buff._time = time; buff._isActive = active; });
    }

    /// <summary>A tenth of the current level's experience limit (it may level up once).</summary>
    public static SHOPRESULT ExpPotion(double i_price)
    {
        var user = UserData.Instance;
        if (user == null) return SHOPRESULT.NOT_OFFERED;
        var character = user.CharData;
        int level = character.Level;
        float exp = character.Exp;
        return Pay(user, i_price, "Experience potion", () => character.Exp += character.LevelLimit * ExpPotionShare,
            () => character.SetLevelDirect(level, exp));
    }

    /// <summary>Turns menu (true) or banner advertising off for good; NOT_OFFERED when it is off already.</summary>
    public static SHOPRESULT AdsRemoval(bool i_menu, double i_price)
    {
        var user = UserData.Instance;
        if (user == null || (i_menu ? !user.IsAdsMenu : !user.IsAdsBanner)) return SHOPRESULT.NOT_OFFERED;
        return Pay(user, i_price, i_menu ? "Menu ads removal" : "Banner ads removal",
            () => { if (i_menu) user.IsAdsMenu = false; else user.IsAdsBanner = false; user.SaveSettingES(); },
            () => { if (i_menu) user.IsAdsMenu = true; else user.IsAdsBanner = true; });
    }

    /// <summary>Crystals for gold at the shop's current rate.</summary>
    public static SHOPRESULT GoldExchange(double i_price, double i_gold)
    {
        var user = UserData.Instance;
        if (user == null || !(i_gold > 0) || !double.IsFinite(i_gold)) return SHOPRESULT.NOT_OFFERED;
        var play = PlayData.Instance;
        double gold = user.Gold, allGold = play?._alltimeGold ?? 0, runGold = play?._totalGold ?? 0;
        return Pay(user, i_price, "Gold exchange", () => user.AddGold(i_gold), () =>
        {
            user.Gold = gold;
            if (play != null) { play._alltimeGold = allGold; play._totalGold = runGold; }
        });
    }

    /// <summary>Fills the rage gauge; NOT_OFFERED while it is full already or rage runs (the potion would be wasted).</summary>
    public static SHOPRESULT RagePotion(RageManager? i_rage, double i_price)
    {
        var user = UserData.Instance;
        if (user == null || i_rage == null || i_rage.IsRageOn || i_rage.IsRageReady) return SHOPRESULT.NOT_OFFERED;
        float coolTime = i_rage._coolTime;
        var result = Pay(user, i_price, "Rage potion", i_rage.SetCoolMax, () => { i_rage._coolTime = coolTime; i_rage._isRageReady = false; });
        if (result == SHOPRESULT.SUCCESS) i_rage.Save();
        return result;
    }

    static SHOPRESULT Pay(UserData i_user, double i_price, string i_what, Action i_deliver, Action i_undo)
    {
        if (!(i_price >= 0) || i_user.Crystal < i_price) return SHOPRESULT.LACK_CRYSTAL;
        double crystal = i_user.Crystal;
        i_user.Crystal = crystal - i_price;
        bool saved = PurchaseSave.Commit(i_what, i_deliver, () =>
        {
            i_undo();
            i_user.Crystal = crystal;
        });
        return saved ? SHOPRESULT.SUCCESS : SHOPRESULT.NOT_SAVED;
    }
}
