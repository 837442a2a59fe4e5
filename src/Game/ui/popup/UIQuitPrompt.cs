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
        popup.ShowAlert(AlertId, UIPanelAlert.TYPE.YESNO, UIText.Get("TEXT_ALERT"), UIText.Get("TEXT_QUITGAME"), 0f);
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
