/*
 * Carries out the clicks of the cheat panel. Gold is parsed from the field, added to UserData and
 * reported at once. A data reset takes longer: OnClickDataClear subscribes to the popup manager
 * and asks, OnClickAlert receives the answer, and only YES calls GameDataReset.Request. That
 * reboots the game, so the outcome is shown by the new world's panel through ShowResetResult.
 */
using System.Globalization;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// The developer's cheats: grant gold (a whole number typed into the field) and reset every saved thing after a
/// yes/no question. Results go to the house alert and to the panel's own status line (the console may sit over it).
/// </summary>
public sealed class UIPanelCheat : MonoBehaviour
{
    public const int AlertId = 100;
    public const int AlertIdDataClear = 101;

    public InputField? _inputGold;
    public Text? _textStatus;
    public UIDebugConsole? _console;
    UIPopupManager? _subscribed;

    public void Open() { gameObject.SetActive(true); transform.SetAsLastSibling(); }
    /// <summary>
    /// The field gives up focus first, since the console ignores its toggle key while a text field
    /// is focused.
    /// </summary>
    public void Close() { _inputGold?.Unfocus(); gameObject.SetActive(false); }

    public void OnClickGold()
    {
        UISound.Click();
        var typed = _inputGold?.text ?? "";
        // "250" passes; an empty field, "-5" or "1,000" is refused and the gold stays as it was.
        if (!long.TryParse(typed, NumberStyles.None, CultureInfo.InvariantCulture, out var amount))
        {
            Report(UIText.Get("Debug/GOLD_REFUSED"));
            return;
        }
        var user = UserData.Instance;
        if (user == null) return;
        user.Gold = user.Gold + amount;
        Log.Info($"Cheat: granted {amount} gold.");
        Report(string.Format(UIText.Get("Debug/GOLD_GRANTED"), amount.ToString("N0", CultureInfo.InvariantCulture)));
    }

    public void OnClickDataClear()
    {
        UISound.Click();
        var popup = UIPopupManager.Instance;
        if (popup == null) { Log.Warning("Data reset needs a scene with the alert dialog."); return; }
        // Subscribes once per popup manager; a second subscription to the same one would make a
        // single YES request two resets.
        if (_subscribed != popup) { popup.DelClickAlert += OnClickAlert; _subscribed = popup; }
        popup.ShowAlert(AlertIdDataClear, UIPanelAlert.TYPE.YESNO, UIText.Get("Alert/TEXT_ALERT"), UIText.Get("Debug/DATA_CLEAR_ASK"));
    }

    void OnClickAlert(int i_idAlert, UIPanelAlert.RESULT i_result)
    {
        // The event also carries answers to other alerts, such as the one Report shows, so the id
        // is checked too.
        if (i_idAlert != AlertIdDataClear || i_result != UIPanelAlert.RESULT.YES) return;
        GameDataReset.Request();
    }

    protected override void OnDestroy()
    {
        if (_subscribed != null && !_subscribed.IsDestroyed) _subscribed.DelClickAlert -= OnClickAlert;
        _subscribed = null;
    }

    void Report(string text)
    {
        if (_textStatus != null) _textStatus.text = text;
        UIPopupManager.Instance?.ShowAlert(AlertId, UIPanelAlert.TYPE.CLOSE, UIText.Get("Alert/TEXT_ALERT"), text);
    }

    /// <summary>After a reset, the new game's panel tells what was deleted.</summary>
    public void ShowResetResult()
    {
        var deleted = GameDataReset.LastDeleted;
        // An error takes precedence, even when other files were deleted.
        string text = GameDataReset.LastError != null ? string.Format(UIText.Get("Debug/DATA_CLEAR_FAILED"), GameDataReset.LastError)
            : deleted.Count == 0 ? UIText.Get("Debug/DATA_CLEARED_NONE")
            : string.Format(UIText.Get("Debug/DATA_CLEARED"), string.Join(", ", deleted));
        if (_textStatus != null) _textStatus.text = text;
    }
}
