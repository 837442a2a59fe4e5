using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>At boot: the preferences become durable, in "prefs.db" of the data folder, before anything reads them.</summary>
internal static class SaveRegistration
{
    public static void Register()
    {
        Application.CloseGuard = UIQuitPrompt.AllowWindowClose;
        if (PlayerPrefs.Store is SqlitePreferenceStore durable
            && durable.File.FullPath == Path.GetFullPath(Path.Combine(SaveStore.Folder, SqlitePreferenceStore.DefaultFileName)))
            return;
        SqlitePreferenceStore.Install();
        Log.Info($"Preferences kept in '{Path.Combine(SaveStore.Folder, SqlitePreferenceStore.DefaultFileName)}'.");
    }
}
