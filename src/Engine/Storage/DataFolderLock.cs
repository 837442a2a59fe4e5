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
    public static DataFolderLock? TryAcquire(string i_folder)
    {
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
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
    }

    public void Dispose()
    {
        _stream?.Dispose();
        _stream = null;
    }
}
