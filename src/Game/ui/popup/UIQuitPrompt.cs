using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>The back key's quit prompt (alert 1000, yes/no); each press subscribes the handler once and each answer removes one.</summary>
public static class UIQuitPrompt
{
    public const int AlertId = 1000;

    public static void Show()
    {
        var popup = UIPopupManager.Instance;
        if (popup == null) return;
        popup.DelClickAlert += OnClickAlertQuit;
        // While saves fail, quitting loses the play since the last save that worked: say so before the answer.
        var text = SaveHealth.Notice is { } notice
            ? notice + ".\nQuit anyway? The play since then will be lost."
            : UIText.Get("TEXT_QUITGAME");
        popup.ShowAlert(AlertId, UIPanelAlert.TYPE.YESNO, UIText.Get("TEXT_ALERT"), text, 0f);
    }

    /// <summary>The window's close button: at once while saving works, else the prompt above first.</summary>
    public static bool AllowWindowClose()
    {
        if (!SaveHealth.IsFailing || UIPopupManager.Instance == null) return true;
        Show();
        return false;
    }

    public static void OnClickAlertQuit(int i_idAlert, UIPanelAlert.RESULT i_result)
    {
        var popup = UIPopupManager.Instance;
        if (popup != null) popup.DelClickAlert -= OnClickAlertQuit;
        if (i_idAlert != AlertId || i_result != UIPanelAlert.RESULT.YES) return;
        // The host ends the loop, flushes every save through the quit listeners and exits with code 0;
        // ending the process from here would skip those saves.
        Log.Info("Quit by the back key");
        Application.Quit();
    }
}
