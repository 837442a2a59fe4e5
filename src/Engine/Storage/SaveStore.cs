namespace Shatterfist.Engine;

/// <summary>
/// The save files of the data folder, by name ("pow.dat", "buf.dat" …). Each file is opened once and kept open;
/// a new host (or a change of data folder) closes them all.
/// </summary>
public static class SaveStore
{
    static readonly Dictionary<string, SaveFile> Files = new(StringComparer.Ordinal);

    static SaveStore() { StaticState.Register(CloseAll); }

    /// <summary>The folder of every save file: the player data folder.</summary>
    public static string Folder => Application.PersistentDataPath;

    /// <summary>The save file of that name in the data folder (not created on disk until its first write).</summary>
    public static SaveFile Get(string fileName)
    {
        ValidateName(fileName);
        var path = Path.GetFullPath(Path.Combine(Folder, fileName));
        lock (Files)
        {
            if (!Files.TryGetValue(path, out var file))
            {
                file = new SaveFile(fileName, path);
                Files.Add(path, file);
            }
            return file;
        }
    }

    public static bool FileExists(string fileName) => Get(fileName).Exists;

    /// <summary>Closes every open file (their data is already on disk: every write commits).</summary>
    public static void CloseAll()
    {
        SaveFile[] all;
        lock (Files) { all = Files.Values.ToArray(); Files.Clear(); }
        foreach (var f in all) f.Close();
    }

    /// <summary>File names are plain names inside the data folder: no folders, no "..", no hidden names.</summary>
    public static void ValidateName(string fileName)
    {
        if (string.IsNullOrEmpty(fileName) || fileName.Length > 100 || fileName[0] == '.'
            || fileName.Any(c => !(char.IsAsciiLetterOrDigit(c) || c is '.' or '_' or '-')))
            throw new ArgumentException($"'{fileName}' is not a valid save file name.", nameof(fileName));
    }
}
