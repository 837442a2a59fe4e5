using Microsoft.Data.Sqlite;

namespace Shatterfist.Engine;

/// <summary>
/// Why a save did not reach the disk. None of these means the file is damaged: the file stays where it is and the
/// write is tried again later. Only <see cref="Damaged"/> comes from the file itself.
/// </summary>
public enum SaveTrouble { None = 0, DiskFull, ReadOnly, Locked, IoError, Damaged }

/// <summary>Sorts storage exceptions into troubles, and tells the one kind of error that means a damaged file.</summary>
public static class SaveErrors
{
    const int SqliteBusy = 5, SqliteLocked = 6, SqliteReadOnly = 8, SqliteIoErr = 10, SqliteCorrupt = 11, SqliteFull = 13,
        SqliteCantOpen = 14, SqlitePerm = 3, SqliteAuth = 23, SqliteNotADb = 26;
    const int ErrnoNoSpace = 28, ErrnoReadOnlyFs = 30, ErrnoAccess = 13, ErrnoPerm = 1, ErrnoQuota = 122;
    const int WinDiskFull = 0x70, WinHandleDiskFull = 0x27, WinAccessDenied = 5, WinWriteProtect = 0x13, WinSharing = 0x20, WinLock = 0x21;

    /// <summary>True only when SQLite says the file is not a database or its pages are corrupt.</summary>
    public static bool IsDamage(Exception e) =>
        e is SqliteException s && (s.SqliteErrorCode & 0xFF) is SqliteCorrupt or SqliteNotADb;

    public static SaveTrouble Classify(Exception e)
    {
        switch (e)
        {
            case SqliteException s:
                return (s.SqliteErrorCode & 0xFF) switch
                {
                    SqliteFull => SaveTrouble.DiskFull,
                    SqliteReadOnly or SqlitePerm or SqliteAuth => SaveTrouble.ReadOnly,
                    SqliteBusy or SqliteLocked => SaveTrouble.Locked,
                    SqliteCorrupt or SqliteNotADb => SaveTrouble.Damaged,
                    SqliteCantOpen => SaveTrouble.ReadOnly,
                    _ => SaveTrouble.IoError,
                };
            case UnauthorizedAccessException:
                return SaveTrouble.ReadOnly;
            case IOException io:
                int code = io.HResult & 0xFFFF;
                if (code is ErrnoNoSpace or ErrnoQuota or WinDiskFull or WinHandleDiskFull) return SaveTrouble.DiskFull;
                if (code is ErrnoReadOnlyFs or ErrnoAccess or ErrnoPerm or WinAccessDenied or WinWriteProtect) return SaveTrouble.ReadOnly;
                if (code is WinSharing or WinLock) return SaveTrouble.Locked;
                return SaveTrouble.IoError;
            default:
                return SaveTrouble.IoError;
        }
    }

    /// <summary>
    /// SQLite reports a full disk as an I/O error when it cannot even create its side files: an I/O error where the
    /// folder has (almost) no free space left is a full disk.
    /// </summary>
    public static SaveTrouble Refine(SaveTrouble i_trouble, string i_folder)
    {
        if (i_trouble != SaveTrouble.IoError) return i_trouble;
        try { return new DriveInfo(i_folder).AvailableFreeSpace < 256 * 1024 ? SaveTrouble.DiskFull : i_trouble; }
        catch (Exception e) when (e is IOException or ArgumentException or UnauthorizedAccessException) { return i_trouble; }
    }

    /// <summary>What the player is told while saves fail for this reason.</summary>
    public static string Describe(SaveTrouble i_trouble) => i_trouble switch
    {
        SaveTrouble.DiskFull => "the disk is full",
        SaveTrouble.ReadOnly => "the data folder is read-only",
        SaveTrouble.Locked => "the save files are locked by another program",
        SaveTrouble.Damaged => "a save file is damaged",
        SaveTrouble.IoError => "the disk reports errors",
        _ => "",
    };
}
