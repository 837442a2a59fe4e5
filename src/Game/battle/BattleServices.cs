using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>What the battle asks of the services and the menus: alerts, texts, stories, leaderboards and analytics.</summary>
public static class BattleServices
{
    public static string Term(string i_key) => LocalizationManager.GetText(i_key);

    /// <summary>A close-only alert with an id (listeners filter by it).</summary>
    public static void ShowAlert(int i_id, string i_title, string i_text)
    {
        Log.Info($"Alert {i_id}: {i_title} / {i_text}");
        UIPopupManager.Instance?.ShowAlert(i_id, UIPanelAlert.TYPE.CLOSE, i_title, i_text);
    }

    public static void StartStory(int i_id) => Log.Info("StartStory : " + i_id);

    public static void ReportLevelUp(int i_level) => Log.Info("LevelUp : " + i_level);
    public static void ReportMission(int i_mission) => Log.Info("nextmission_" + i_mission);
    public static void ReportRelic(int i_count) => Log.Info("Relic count : " + i_count);
    public static void ReportRebirth(double i_coins) => Log.Info("Rebirth coins : " + i_coins);
    public static void RequestBanner() { }
}
