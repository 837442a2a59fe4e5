namespace Shatterfist;

/// <summary>
/// The plain notices every panel shows through the scene's alert dialog (id 100, one close button, nobody waits
/// for the answer): the currency-aware "not enough" refusal and the "Coming soon!" of a feature not built yet.
/// </summary>
public static class UIAlerts
{
    public const int AlertId = 100;

    /// <summary>The term key that says the player lacks a currency.</summary>
    public static string NotEnoughKey(COINTYPE i_coin) => i_coin switch
    {
        COINTYPE.CRYSTAL => "Alert/TEXT_ALERT_NOTENOUGH_RUBY",
        // "not enough rebirth coins"; the rebirth panel's own refusal ("earn more gold in this run") is another text
        COINTYPE.REVIVE => "Alert/TEXT_ALERT_NOTENOUGH_REVIVECOIN",
        _ => "Alert/TEXT_ALERT_NOTENOUGH_GOLD",
    };

    /// <summary>"Not enough gold / crystals / rebirth coins" under a title term (the panel's own, e.g. "TEXT_SKILL").</summary>
    public static void ShowNotEnough(COINTYPE i_coin, string i_titleKey = "TEXT_ALERT") => Show(i_titleKey, NotEnoughKey(i_coin));

    /// <summary>"Coming soon!": a feature whose screen is not in this build yet.</summary>
    public static void ShowComingSoon() => Show("TEXT_ALERT", "Alert/TEXT_ALERT_READY");

    /// <summary>A notice from a title term and a text term.</summary>
    public static void Show(string i_titleKey, string i_textKey) => ShowText(i_titleKey, UIText.Get(i_textKey));

    /// <summary>A notice from a title term and a text already translated (and perhaps completed with numbers).</summary>
    public static void ShowText(string i_titleKey, string i_text) =>
        UIPopupManager.Instance?.ShowAlert(AlertId, UIPanelAlert.TYPE.CLOSE, UIText.Get(i_titleKey), i_text, 0f);

    /// <summary>Whether the balance of a currency covers a price (the wallet of a missing user covers nothing).</summary>
    public static bool CanAfford(COINTYPE i_coin, double i_price)
    {
        var user = UserData.Instance;
        return user != null && user.GetBalance(i_coin) >= i_price;
    }
}
