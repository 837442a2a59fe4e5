namespace Shatterfist.Engine;

/// <summary>
/// The save files of the data folder, by name ("pow.dat", "buf.dat" …). Each file is opened once and kept open;
/// a new host (or a change of data folder) closes them all. The first file asked for in a folder completes a save
/// journal that a killed run left behind.
/// Writes outside a <see cref="SaveTransaction"/> are queued in memory and written behind the game by one thread
/// (<see cref="SaveWriter"/>), a moment later and together; reads see the queued values at once. The queue is written
/// before every transaction (a purchase is never overtaken by an older value), at a scene change, when the app goes
/// to the background or loses focus, and at quit (<see cref="Flush"/>).
/// </summary>
public static class SaveStore
{
    static readonly Dictionary<string, SaveFile> Files = new(StringComparer.Ordinal);
    static readonly HashSet<SaveFile> Owing = new();
    static readonly List<SaveFile> Queued = new();
    static readonly List<SaveFile> Flushing = new();
    static string? _journalCheckedFolder;
    static bool _writesBehind = true;
    static bool _backupRequested;

    /// <summary>Held by whoever talks to SQLite: the writer for a whole round, the frame thread for a read or a
    /// whole transaction. Save files share connections and statements, which are not safe across threads.</summary>
    internal static readonly object Io = new();

    /// <summary>
    /// True (the default): writes outside a transaction are queued and written behind. False writes each batch as its
    /// own durable transaction on the calling thread (what is queued is written first).
    /// </summary>
    public static bool WritesBehind
    {
        get => _writesBehind;
        set { if (!value) Flush(); _writesBehind = value; }
    }

    /// <summary>
    /// Tests: the frame loop writes the queue once it has waited <see cref="SaveWriter.GatherDelay"/> of game time,
    /// instead of the writer's thread, so a test that steps game time finds it on disk at a known frame.
    /// </summary>
    public static bool WritesOnFrames { get; set; }
    static double _queuedFor;

    /// <summary>After each frame of <paramref name="i_deltaTime"/> game seconds (<see cref="WritesOnFrames"/> only).</summary>
    internal static void AfterFrame(float i_deltaTime)
    {
        if (!WritesOnFrames) return;
        if (!HasQueued && !_backupRequested) { _queuedFor = 0; return; }
        _queuedFor += i_deltaTime;
        if (_queuedFor < SaveWriter.GatherDelay.TotalSeconds) return;
        _queuedFor = 0;
        FlushQueued();
    }

    /// <summary>
    /// True (the default): every commit waits until the disk holds it (a power cut keeps it). False for a data folder
    /// thrown away after the run (the balance simulator's): commits stay atomic for the process but skip the wait.
    /// Takes effect for files opened after it is set.
    /// </summary>
    public static bool Durable { get; set; } = true;

    /// <summary>
    /// True (the default): a change across several files is first written to the journal, so a kill between their
    /// commits is completed at the next start. False for a data folder that is never opened again (the balance
    /// simulator's): the files commit one after the other with no journal, which is a new database file per purchase.
    /// </summary>
    public static bool KeepsJournal { get; set; } = true;

    /// <summary>SQLite's setting for <see cref="Durable"/>.</summary>
    internal static string SynchronousPragma => Durable ? "PRAGMA synchronous=FULL" : "PRAGMA synchronous=OFF";

    /// <summary>True while some file has changes not yet written.</summary>
    public static bool HasQueued { get { lock (Queued) return Queued.Count > 0; } }

    /// <summary>
    /// Writes every queued change now, on this thread (waiting for a round of the writer in progress). True when all
    /// of it reached the disk; what failed stays queued and is reported to <see cref="SaveHealth"/>.
    /// </summary>
    public static bool Flush()
    {
        lock (Io)
        {
            lock (Queued)
            {
                Flushing.AddRange(Queued);
                foreach (var f in Queued) f.IsQueued = false;
                Queued.Clear();
            }
            bool ok = true;
            try
            {
                foreach (var f in Flushing) if (!f.WriteQueued()) ok = false;
            }
            finally { Flushing.Clear(); }
            return ok;
        }
    }

    /// <summary>The writer's round: the queue, then a backup that was asked for.</summary>
    internal static bool FlushQueued()
    {
        lock (Io)
        {
            bool ok = Flush();
            if (_backupRequested)
            {
                _backupRequested = false;
                BackupAll();
            }
            return ok;
        }
    }

    /// <summary>A file has queued changes: the writer takes them in its next round.</summary>
    internal static void Enqueue(SaveFile i_file)
    {
        lock (Queued)
        {
            if (i_file.IsQueued) return;
            i_file.IsQueued = true;
            Queued.Add(i_file);
        }
        if (!WritesOnFrames) SaveWriter.Wake();
    }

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
        if (replay) lock (Io) SaveJournal.Replay(folder);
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
        lock (Io)
        {
            Flush();
            SaveFile[] all;
            lock (Files) all = Files.Values.ToArray();
            int n = 0;
            foreach (var f in all) if (f.Backup()) n++;
            return n;
        }
    }

    /// <summary>The rolling backups, taken by the writer's thread after its next round (play does not wait for them).</summary>
    public static void BackupAllBehind()
    {
        if (!_writesBehind) { BackupAll(); return; }
        _backupRequested = true;
        if (!WritesOnFrames) SaveWriter.Wake();
    }

    /// <summary>Writes what is queued, then closes every open file.</summary>
    public static void CloseAll()
    {
        lock (Io)
        {
            Flush();
            SaveFile[] all;
            lock (Files)
            {
                all = Files.Values.ToArray();
                Files.Clear();
                Owing.Clear();
                _journalCheckedFolder = null;
            }
            foreach (var f in all) f.Close();
            // What could not be written now belongs to the folder being left: a new host starts without it.
            lock (Queued)
            {
                foreach (var f in Queued) { f.DropQueued(); f.IsQueued = false; }
                Queued.Clear();
            }
            _backupRequested = false;
            _queuedFor = 0;
        }
    }

    /// <summary>File names are plain names inside the data folder: no folders, no "..", no hidden names.</summary>
    public static void ValidateName(string fileName)
    {
        if (string.IsNullOrEmpty(fileName) || fileName.Length > 100 || fileName[0] == '.'
            || fileName.Any(c => !(char.IsAsciiLetterOrDigit(c) || c is '.' or '_' or '-')))
            throw new ArgumentException($"'{fileName}' is not a valid save file name.", nameof(fileName));
    }
}
