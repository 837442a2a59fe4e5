namespace Shatterfist.Engine;

/// <summary>
/// The save files of the data folder, by name ("pow.dat", "buf.dat" …). Each file is opened once and kept open;
/// a new host (or a change of data folder) closes them all. The first file asked for in a folder completes a save
/// journal that a killed run left behind.
/// </summary>
public static class SaveStore
{
    static readonly Dictionary<string, SaveFile> Files = new(StringComparer.Ordinal);
    static readonly HashSet<SaveFile> Owing = new();
    static string? _journalCheckedFolder;

    static SaveStore() { StaticState.Register(CloseAll); }

    /// <summary>The folder of every save file: the player data folder.</summary>
    public static string Folder => Application.PersistentDataPath;

    /// <summary>The save file of that name in the data folder (not created on disk until its first write).</summary>
    public static SaveFile Get(string fileName)
    {
        ValidateName(fileName);
        var folder = Path.GetFullPath(Folder);
        var path = Path.GetFullPath(Path.Combine(folder, fileName));
        SaveFile? file;
        bool replay = false;
        lock (Files)
        {
            if (_journalCheckedFolder != folder) { _journalCheckedFolder = folder; replay = true; }
            if (!Files.TryGetValue(path, out file))
            {
                file = new SaveFile(fileName, path);
                Files.Add(path, file);
            }
        }
        if (replay) SaveJournal.Replay(folder);
        return file;
    }

    public static bool FileExists(string fileName) => Get(fileName).Exists;

    /// <summary>
    /// Starts a transaction across every save file written until its <see cref="SaveTransaction.Commit"/>:
    /// a purchase writes what was bought and what it cost together, a rebirth everything it resets.
    /// </summary>
    public static SaveTransaction BeginTransaction() => SaveTransaction.Begin();

    /// <summary>True while a change that was journalled still waits for one of its files.</summary>
    public static bool JournalPending { get { lock (Files) return Owing.Count > 0; } }

    internal static void JournalOwed(SaveFile i_file) { lock (Files) Owing.Add(i_file); }

    internal static SaveFile[] OwingFiles() { lock (Files) return Owing.ToArray(); }

    internal static void JournalPaid(SaveFile i_file)
    {
        bool last;
        lock (Files) last = Owing.Remove(i_file) && Owing.Count == 0;
        if (last) SaveJournal.TryDelete(Path.GetDirectoryName(i_file.FullPath)!);
    }

    /// <summary>Rolling backups of every open file (a few minutes of play apart, and at quit): a restore loses minutes.</summary>
    public static int BackupAll()
    {
        SaveFile[] all;
        lock (Files) all = Files.Values.ToArray();
        int n = 0;
        foreach (var f in all) if (f.Backup()) n++;
        return n;
    }

    /// <summary>Closes every open file (their data is already on disk: every write commits).</summary>
    public static void CloseAll()
    {
        SaveFile[] all;
        lock (Files)
        {
            all = Files.Values.ToArray();
            Files.Clear();
            Owing.Clear();
            _journalCheckedFolder = null;
        }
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
