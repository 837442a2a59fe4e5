/*
 * Connects the game to the IGameServices in use, creating a LocalGameServices on first need.
 * Scores go out under configured board ids, and cloud documents as UTF-8 text in slots named after
 * the player. The answer to SaveToCloud or LoadFromCloud comes back through OnEventSavedGameToSave
 * or OnEventSavedGameToLoad, which pass it to the subscribed listeners. Sign-in must succeed
 * first: until then the local services answer slot calls with NotAuthenticated.
 */
using System.Text;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>The game-services facade: sign-in, leaderboard scores and screen, and the two cloud documents.</summary>
public static class SocialManager
{
    public const string ConfigPath = "GameServices";
    public const string BOARD_LEVEL = "level", BOARD_AREA = "area", BOARD_REBIRTH = "rebirth", BOARD_RELIC = "relic";

    static string _savedData = "";
    static DelCloudWrite? _callbackToCloud;
    static DelCloudRead? _callbackFromCloud;
    static ServiceConfig? _config;

    /// <summary>
    /// The reset also drops the listeners, so after it they must subscribe again to hear of cloud
    /// results.
    /// </summary>
    static SocialManager() { StaticState.Register(() => { _savedData = ""; _callbackToCloud = null; _callbackFromCloud = null; _config = null; }); }

    public static event DelCloudWrite CallbackToCloud { add => _callbackToCloud += value; remove => _callbackToCloud -= value; }
    public static event DelCloudRead CallbackFromCloud { add => _callbackFromCloud += value; remove => _callbackFromCloud -= value; }
    public static int ToCloudListenerCount => _callbackToCloud?.GetInvocationList().Length ?? 0;
    public static int FromCloudListenerCount => _callbackFromCloud?.GetInvocationList().Length ?? 0;

    static ServiceConfig Config => _config ??= ServiceConfig.Load(ConfigPath);

    public static IGameServices Services
    {
        get
        {
            // Services already assigned to Current, such as a test's replacement, are kept.
            // Otherwise the constructor loads the profile and boards here, on the first access.
            if (LocalGameServices.Current == null)
                LocalGameServices.Current = new LocalGameServices(Application.PersistentDataPath, Config.Get("cloudFolder"));
            return LocalGameServices.Current;
        }
    }

    public static bool IsAuthenticated => Services.IsAuthenticated;

    /// <summary>The leaderboard id configured for a board name.</summary>
    public static string BoardId(string i_board) => Config.Get("leaderboard." + i_board, i_board);

    public static bool Init()
    {
        Log.Debug("Game services: local profile '" + Services.PlayerName + "' (" + Services.PlayerId + ").");
        return true;
    }

    public static void SignIn(Action<bool> i_callback)
    {
        if (Services.IsAuthenticated) { Log.Info("is authenticated"); return; }
        Services.Authenticate(i_callback);
    }

    public static void AutoLogin(Action<bool> i_callback)
    {
        if (!Services.IsAuthenticated) Services.Authenticate(i_callback);
    }

    /// <summary>
    /// With the local services, ok is also true for a score that does not beat the stored best,
    /// which then stays unchanged.
    /// </summary>
    public static void ReportScore(int i_score, string i_board) =>
        Services.ReportScore(i_score, BoardId(i_board), ok => Log.Info(ok ? "Reported score successfully" : "Failed to report score"));

    public static void ShowLeaderboardUI()
    {
        if (!Services.IsAuthenticated)
        {
            Log.Info("ShowLeaderboardUI - not authenticated");
            Services.Authenticate(ok =>
            {
                if (ok) { Log.Info("ShowLeaderboardUI - Reauthenticate - ShowLeaderboardUI"); Services.ShowLeaderboardUI(); }
                else Log.Info("ShowLeaderboardUI - Reauthenticate - Fail");
            });
        }
        Services.ShowLeaderboardUI();
    }

    /// <summary>
    /// Player "P12ab" and file "pow" give "P12ab_pow", kept on disk as "P12ab_pow.sav".
    /// LocalGameServices recovers a lost player id from that ending, so a changed format would
    /// orphan existing slots.
    /// </summary>
    public static string SlotName(string i_fileName) => string.Format("{0}_{1}", Services.PlayerId, i_fileName);

    public static void SaveToCloud(string i_fileName, string i_data)
    {
        // Worked out once and captured, so the answer names the slot that was written even if the
        // player id changes meanwhile.
        var slot = SlotName(i_fileName);
        _savedData = i_data ?? "";
        SaveGame(slot, Encoding.UTF8.GetBytes(_savedData), DateTime.Now.TimeOfDay, status => OnEventSavedGameToSave(status, slot));
    }

    public static void LoadFromCloud(string i_fileName)
    {
        var slot = SlotName(i_fileName);
        LoadGame(slot, (status, data) => OnEventSavedGameToLoad(status, slot, data));
    }

    public static void SaveGame(string i_slot, byte[] i_data, TimeSpan i_playTime, Action<SAVEDGAMESTATUS> i_completion) =>
        Services.WriteSlot(i_slot, i_data, i_playTime, i_completion);

    public static void LoadGame(string i_slot, Action<SAVEDGAMESTATUS, byte[]> i_completion) => Services.ReadSlot(i_slot, i_completion);

    public static void OnEventSavedGameToSave(SAVEDGAMESTATUS i_status, string i_slot)
    {
        // A failure is logged and still passed on, so listeners must check the status themselves.
        if (i_status != SAVEDGAMESTATUS.Success) Log.Warning("OnSavedGameOpenedToSave Fail");
        _callbackToCloud?.Invoke(i_status, i_slot);
    }

    public static void OnEventSavedGameToLoad(SAVEDGAMESTATUS i_status, string i_slot, byte[] i_data)
    {
        if (i_status != SAVEDGAMESTATUS.Success) Log.Warning("OnEventSavedGameToLoad Fail");
        // Listeners get no slot name, so whoever loads several documents must remember which one
        // was asked for.
        _callbackFromCloud?.Invoke(i_status, i_data);
    }
}
