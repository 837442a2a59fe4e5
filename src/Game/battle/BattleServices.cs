using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>What the battle asks of the services and the menus: alerts, texts, stories, leaderboards and analytics.</summary>
public static class BattleServices
{
    public static string Term(string i_key) => LocalizationManager.GetText(i_key);

    /// <summary>A term with its "{0}" filled in (payout texts, amounts).</summary>
    public static string Format(string i_key, string i_value)
    {
        // Payout texts come back rock after rock: formatted into a kept builder, and a text seen lately is reused.
        var sb = (_formatted ??= new System.Text.StringBuilder(64)).Clear();
        sb.AppendFormat(System.Globalization.CultureInfo.InvariantCulture, LocalizationManager.GetText(i_key), i_value);
        return RecentStrings.Get(sb);
    }

    [ThreadStatic] static System.Text.StringBuilder? _formatted;

    /// <summary>A close-only alert with an id (listeners filter by it).</summary>
    public static void ShowAlert(int i_id, string i_title, string i_text)
    {
        Log.Info($"Alert {i_id}: {i_title} / {i_text}");
        UIPopupManager.Instance?.ShowAlert(i_id, UIPanelAlert.TYPE.CLOSE, i_title, i_text);
    }

    /// <summary>
    /// Starts a story (level milestones, first hires); a story that is missing or disabled starts nothing. In a battle
    /// it waits its turn: after a boss fight and after the story showing.
    /// </summary>
    public static void StartStory(int i_id)
    {
        Log.Info("StartStory : ", i_id);
        if (GameManager.Instance is { } game) game.RequestStory(i_id);
        else StoryInfoManager.Instance?.StartStory(i_id);
    }

    /// <summary>A level-up: the engine's "LevelUp" event, the level leaderboard, then "levelup_" + level.</summary>
    public static void ReportLevelUp(int i_level)
    {
        Log.Info("LevelUp : ", i_level);
        EngineAnalytics.CustomEvent("LevelUp", "level", i_level);
        SocialManager.ReportScore(i_level, SocialManager.BOARD_LEVEL);
        AnalyticsManager.Instance?.LogEvent("levelup_", i_level);
    }

    /// <summary>
    /// The player moved on to area <paramref name="i_mission"/>: the area leaderboard, then "nextmission_" + area. The
    /// board holds areas as the player counts them (the HUD's "1 - 2" is area 2), not the 0-based index.
    /// </summary>
    public static void ReportMission(int i_mission)
    {
        Log.Info("nextmission_" + i_mission);
        SocialManager.ReportScore(i_mission + 1, SocialManager.BOARD_AREA);
        AnalyticsManager.Instance?.LogEvent("nextmission_", i_mission);
    }

    public static void ReportRelic(int i_count)
    {
        Log.Info("Relic count : " + i_count);
        SocialManager.ReportScore(i_count, SocialManager.BOARD_RELIC);
    }

    /// <summary>The whole-number part of the rebirth coins; scores are 32-bit, so a larger total reports the largest.</summary>
    public static void ReportRebirth(double i_coins)
    {
        Log.Info("Rebirth coins : " + i_coins);
        SocialManager.ReportScore(i_coins >= int.MaxValue ? int.MaxValue : (int)Math.Max(0, Math.Floor(i_coins)), SocialManager.BOARD_REBIRTH);
    }

    /// <summary>A banner on resume, only while banner ads are on.</summary>
    public static void RequestBanner()
    {
        if (UserData.Instance is { IsAdsBanner: true }) AdsOperatorMain.RequestBanner();
    }
}
