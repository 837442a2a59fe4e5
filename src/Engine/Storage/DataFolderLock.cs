namespace Shatterfist.Engine;

/// <summary>
/// One running game per data folder: two would overwrite each other's progress. The lock is an open file that no
/// one else may open; the system drops it when the process ends, however it ends.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "shatterfist.lock";
    FileStream? _stream;

    DataFolderLock(FileStream stream) { _stream = stream; }

    /// <summary>The lock of the folder, or null when another running game holds it (or the folder cannot be written).</summary>
    public static DataFolderLock? TryAcquire(string i_folder) => Acquire(i_folder, out _, out _);

    /// <summary>
    /// The lock, or null with the reason: <paramref name="o_heldByAnother"/> when another running copy holds it,
    /// otherwise <paramref name="o_problem"/> names what is wrong with the folder (read-only, not a folder …).
    /// </summary>
    public static DataFolderLock? Acquire(string i_folder, out bool o_heldByAnother, out string? o_problem)
    {
        o_heldByAnother = false;
        o_problem = null;
        try
        {
            Directory.CreateDirectory(i_folder);
            var stream = new FileStream(Path.Combine(i_folder, FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.None);
            stream.SetLength(0);
            var pid = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));
            stream.Write(pid);
            stream.Flush();
            return new DataFolderLock(stream);
        }
        catch (IOException e) when (IsSharingViolation(e))
        {
            o_heldByAnother = true;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var trouble = SaveErrors.Classify(e);
            o_problem = (trouble is SaveTrouble.DiskFull or SaveTrouble.ReadOnly ? SaveErrors.Describe(trouble) : "it cannot be written") + " (" + e.Message + ")";
            return null;
        }
    }

    /// <summary>The file is open elsewhere without sharing (a lock conflict), not a folder or disk problem.</summary>
    static bool IsSharingViolation(IOException e)
    {
        const int EAgain = 11, EAgainBsd = 35, WinSharing = 32, WinLock = 33;
        return (e.HResult & 0xFFFF) is EAgain or EAgainBsd or WinSharing or WinLock
            || e.Message.Contains("being used by another process", StringComparison.OrdinalIgnoreCase);
    }

    public void Dispose()
    {
        _stream?.Dispose();
        _stream = null;
    }
}
