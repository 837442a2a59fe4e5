using System.Text;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// The settings screen's cloud steps: confirm, then user data first and achievements second, for saving and for
/// loading. A failed write or read, an empty read, or a text that cannot be parsed tells the player it failed and
/// changes nothing: a load checks both documents before it takes either in.
/// </summary>
public sealed class CloudSync
{
    public const int ALERT_SAVE = 200, ALERT_LOAD = 100;
    // The questions and answers of the cloud copy are terms like every text on screen: the Korean ones are the
    // game's original wording, English players read them in English.
    public static string TITLE => UIText.Get("CLOUD_TITLE");
    public static string ASK_SAVE => UIText.Get("CLOUD_ASK_SAVE");
    public static string ASK_LOAD => UIText.Get("CLOUD_ASK_LOAD");
    public static string DONE_SAVE => UIText.Get("CLOUD_DONE_SAVE");
    public static string DONE_LOAD => UIText.Get("CLOUD_DONE_LOAD");

    /// <summary>The achievement document (replaceable in tests).</summary>
    public static ICloudDocument? AchievementDocument { get; set; } = new AchieveCloudDocument();
    static CloudSync() { StaticState.Register(() => AchievementDocument = new AchieveCloudDocument()); }

    readonly ICloudDocument _user;
    readonly Func<ICloudDocument?> _achieve;
    readonly Action? _afterLoad;
    CLOUDMODE _cloudMode = CLOUDMODE.NONE;
    string? _loadedUserText;
    bool _listeningAlert;

    public CLOUDMODE Mode => _cloudMode;

    /// <param name="i_afterLoad">Run after a completed load (the game menu's level-up refresh).</param>
    public CloudSync(ICloudDocument? i_user = null, ICloudDocument? i_achieve = null, Action? i_afterLoad = null)
    {
        _user = i_user ?? new UserDataCloudDocument();
        _achieve = i_achieve != null ? () => i_achieve : () => AchievementDocument;
        _afterLoad = i_afterLoad;
    }

    static UIPopupManager? Popup => UIPopupManager.Instance;

    public void OnClickCloudSave() => Ask(ALERT_SAVE, ASK_SAVE);
    public void OnClickCloudLoad() => Ask(ALERT_LOAD, ASK_LOAD);

    void Ask(int i_id, string i_text)
    {
        var popup = Popup;
        if (popup == null) return;
        if (!_listeningAlert) { popup.DelClickAlert += OnAlert; _listeningAlert = true; }
        popup.ShowAlert(i_id, UIPanelAlert.TYPE.YESNO, TITLE, i_text);
    }

    void OnAlert(int i_idAlert, UIPanelAlert.RESULT i_result)
    {
        if (_listeningAlert && Popup != null) { Popup.DelClickAlert -= OnAlert; _listeningAlert = false; }
        if (i_result != UIPanelAlert.RESULT.YES) return;
        if (i_idAlert == ALERT_SAVE) StartSave();
        else if (i_idAlert == ALERT_LOAD) StartLoad();
    }

    // ---- saving

    void StartSave()
    {
        _cloudMode = CLOUDMODE.USERDATA;
        SocialManager.CallbackToCloud += OnSaveComplete;
        SocialManager.SaveToCloud(_user.FileName, _user.SaveToString());
    }

    void OnSaveComplete(SAVEDGAMESTATUS i_status, string i_slot)
    {
        if (i_status != SAVEDGAMESTATUS.Success) { EndSave(); Tell(UIText.Get("CLOUD_SAVE_FAILED")); return; }
        if (_cloudMode == CLOUDMODE.USERDATA)
        {
            var doc = _achieve();
            if (doc == null) { EndSave(); Log.Error("Cloud save: no achievement document installed."); Tell(UIText.Get("CLOUD_SAVE_FAILED")); return; }
            _cloudMode = CLOUDMODE.ACHIEVE;
            SocialManager.SaveToCloud(doc.FileName, doc.SaveToString());
            return;
        }
        EndSave();
        Tell(DONE_SAVE);
    }

    void EndSave() { SocialManager.CallbackToCloud -= OnSaveComplete; _cloudMode = CLOUDMODE.NONE; }

    // ---- loading

    void StartLoad()
    {
        SocialManager.CallbackFromCloud += OnLoadComplete;
        _cloudMode = CLOUDMODE.USERDATA;
        _loadedUserText = null;
        SocialManager.LoadFromCloud(_user.FileName);
    }

    void OnLoadComplete(SAVEDGAMESTATUS i_status, byte[] i_data)
    {
        var text = i_data is { Length: > 0 } ? Encoding.UTF8.GetString(i_data) : "";
        if (_cloudMode == CLOUDMODE.USERDATA)
        {
            Log.Info("USERDATA dataStr : " + text);
            if (!Accept(i_status, text, _user)) return;
            _loadedUserText = text;
            var doc = _achieve();
            if (doc == null) { EndLoad(); Log.Error("Cloud load: no achievement document installed."); Tell(UIText.Get("CLOUD_LOAD_FAILED")); return; }
            _cloudMode = CLOUDMODE.ACHIEVE;
            SocialManager.LoadFromCloud(doc.FileName);
            return;
        }
        Log.Info("ACHIEVE dataStr : " + text);
        var achieve = _achieve()!;
        if (!Accept(i_status, text, achieve)) return;
        // Both copies are readable: take them in and write them down at once.
        _user.LoadFromString(_loadedUserText!);
        _user.Persist();
        achieve.LoadFromString(text);
        achieve.Persist();
        _afterLoad?.Invoke();
        EndLoad();
        Tell(DONE_LOAD);
    }

    bool Accept(SAVEDGAMESTATUS i_status, string i_text, ICloudDocument i_doc)
    {
        if (i_status != SAVEDGAMESTATUS.Success || i_text.Length == 0)
        {
            EndLoad();
            Tell(UIText.Get("CLOUD_LOAD_FAILED"));
            return false;
        }
        if (!i_doc.CanLoad(i_text))
        {
            EndLoad();
            Log.Error($"Cloud copy '{i_doc.FileName}' cannot be parsed; refused.");
            Tell(UIText.Get("CLOUD_LOAD_BROKEN"));
            return false;
        }
        return true;
    }

    void EndLoad() { SocialManager.CallbackFromCloud -= OnLoadComplete; _cloudMode = CLOUDMODE.NONE; _loadedUserText = null; }

    static void Tell(string i_text) => Popup?.ShowAlert(0, UIPanelAlert.TYPE.CLOSE, TITLE, i_text);
}
