using System.Globalization;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>The shop's rewarded video (ten crystals at most once per cool-down) and the cool-down's clock.</summary>
public static class ShopAdReward
{
    public const int RewardCrystal = 10;

    public static bool IsReady => (UserData.Instance?.CoolTimeReward ?? 0) <= 0;

    /// <summary>Asks for a video; on completion grants the crystals, starts the cool-down and says so.</summary>
    public static void Request()
    {
        if (!IsReady) return;
        AdsOperatorMain.RequestRewarded(OnRewarded);
    }

    public static void OnRewarded(bool i_success)
    {
        var user = UserData.Instance;
        if (!i_success || user == null) return;
        user.Crystal += RewardCrystal;
        MainThread.Post(() => UserData.Instance?.SaveGoldES()); // the next frame
        user.CoolTimeReward = GameConfig.Instance._adsRewardTime;
        UIPopupManager.Instance?.ShowAlert(0, UIPanelAlert.TYPE.CLOSE, UIText.Get("TEXT_SHOP"),
            string.Format(UIText.Get("Alert/TEXT_ALERT_GIVE_RUBY"), RewardCrystal));
    }

    /// <summary>Battle-loop tick: drops by the frame time while above 0 (it may end slightly below).</summary>
    public static void Tick(float i_deltaTime)
    {
        var user = UserData.Instance;
        if (user != null && user.CoolTimeReward > 0) user.CoolTimeReward -= i_deltaTime;
    }

    /// <summary>Seconds spent away come off the cool-down, down to 0.</summary>
    public static void ApplyTimeAway(double i_seconds)
    {
        var user = UserData.Instance;
        if (user == null || i_seconds <= 0) return;
        user.CoolTimeReward = (float)Math.Max(0, user.CoolTimeReward - i_seconds);
    }

    /// <summary>
    /// The reward button's text: the wait as "mm : ss" while cooling down (minutes and seconds both floored, so 125.9
    /// seconds read 02 : 05), else the ready text.
    /// </summary>
    public static string ButtonText() => ButtonText(UserData.Instance?.CoolTimeReward ?? 0);

    public static string ButtonText(float i_left)
    {
        if (i_left <= 0) return UIText.Get("TEXT_VIEWENABLE");
        int minutes = (int)MathF.Floor(i_left / 60f);
        int seconds = (int)MathF.Floor(i_left - minutes * 60f);
        return UIText.Get("TEXT_NEXTADS") + " " + minutes.ToString("00", CultureInfo.InvariantCulture) + " : " + seconds.ToString("00", CultureInfo.InvariantCulture);
    }
}
