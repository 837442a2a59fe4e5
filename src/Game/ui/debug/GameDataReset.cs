using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// The developer's "new game": deletes every save file and the preferences the game writes, with their backups and
/// journals, then starts the game again on a fresh world. The world is dropped first (no quit listener runs), so no
/// pending save can write the old progress back. The player profile (whose id names the cloud slots), the cloud
/// copies, the caches and the log are kept.
/// </summary>
public static class GameDataReset
{
    /// <summary>The files of the data folder that hold progress or preferences (each with its siblings: backups, journals).</summary>
    public static readonly string[] ProgressFiles =
    {
        UserData.FileName, UserData.BuffFileName, ClothData.FileName, MercManager.FileName, MissionInfoManager.FileName,
        ArtifactInfoManager.FileName, AchieveInfoManager.FileName, SqlitePreferenceStore.DefaultFileName, SaveJournal.FileName,
        Path.Combine(LocalGameServices.FolderName, LocalGameServices.BoardsFile),
    };

    /// <summary>What the last reset deleted (file names relative to the data folder); read by the console afterwards.</summary>
    public static IReadOnlyList<string> LastDeleted { get; private set; } = Array.Empty<string>();
    public static string? LastError { get; private set; }
    /// <summary>Set by a reset until its result was shown.</summary>
    public static bool HasResult { get; private set; }

    /// <summary>Forgets the last result once it was shown.</summary>
    public static void Acknowledge() => HasResult = false;

    /// <summary>Asks the host for a fresh world, deletes the files in between, and boots the title screen.</summary>
    public static bool Request()
    {
        var host = GameBoot.Options.Host;
        if (host == null) { Log.Warning("Data reset: no host to restart the game on."); return false; }
        var options = GameBoot.Options;
        host.RequestReboot(() =>
        {
            DeleteProgressFiles(Application.PersistentDataPath);
            GameBoot.Configure(options);
            SceneManager.LoadSceneNow(GameBoot.FirstScene);
        });
        return true;
    }

    /// <summary>Deletes the progress files and their siblings in <paramref name="folder"/>; returns what was deleted.</summary>
    public static IReadOnlyList<string> DeleteProgressFiles(string folder)
    {
        SaveStore.CloseAll();
        var deleted = new List<string>();
        LastError = null;
        foreach (var file in ProgressFiles)
        {
            var full = Path.Combine(folder, file);
            var dir = Path.GetDirectoryName(full)!;
            var name = Path.GetFileName(full);
            if (!Directory.Exists(dir)) continue;
            foreach (var path in Directory.EnumerateFiles(dir, name + "*"))
            {
                try
                {
                    File.Delete(path);
                    deleted.Add(Path.GetRelativePath(folder, path));
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    LastError = $"{Path.GetRelativePath(folder, path)}: {e.Message}";
                    Log.Error("Data reset could not delete " + LastError);
                }
            }
        }
        deleted.Sort(StringComparer.Ordinal);
        LastDeleted = deleted;
        HasResult = true;
        Log.Info(deleted.Count == 0 ? "Data reset: there were no save files to delete." : "Data reset deleted " + string.Join(", ", deleted) + ".");
        return deleted;
    }
}
