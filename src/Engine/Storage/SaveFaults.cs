using Microsoft.Data.Sqlite;

namespace Shatterfist.Engine;

/// <summary>
/// Fault injection for the save store: makes every operation on the chosen files fail as a full disk, a read-only
/// folder or a locked file would, and lets a crash test stop the process between the steps of a commit.
/// Off unless a test or the crash tool turns it on.
/// </summary>
public static class SaveFaults
{
    static readonly object Gate = new();
    static readonly Dictionary<string, SaveTrouble> Files = new(StringComparer.Ordinal);
    static SaveTrouble _all;

    static SaveFaults() { StaticState.Register(Clear); }

    /// <summary>Called with the name of each step of a multi-file commit ("journal", "commit pow.dat", "done").</summary>
    public static Action<string>? CommitStep { get; set; }

    /// <summary>Every file (null) or the named one fails with that trouble from now on.</summary>
    public static void Inject(SaveTrouble i_trouble, string? i_fileName = null)
    {
        lock (Gate)
        {
            if (i_fileName == null) _all = i_trouble;
            else Files[i_fileName] = i_trouble;
        }
    }

    public static void Clear()
    {
        lock (Gate) { Files.Clear(); _all = SaveTrouble.None; }
        CommitStep = null;
    }

    internal static void Step(string i_name) => CommitStep?.Invoke(i_name);

    /// <summary>Throws what SQLite would throw for the injected trouble of this file. A full disk and a read-only
    /// folder still let a file be read.</summary>
    internal static void Check(string i_fileName, bool writing)
    {
        SaveTrouble t;
        lock (Gate) { if (!Files.TryGetValue(i_fileName, out t)) t = _all; }
        if (t == SaveTrouble.None) return;
        if (!writing && t is SaveTrouble.DiskFull or SaveTrouble.ReadOnly) return;
        throw t switch
        {
            SaveTrouble.DiskFull => new SqliteException("database or disk is full (injected)", 13),
            SaveTrouble.ReadOnly => new SqliteException("attempt to write a readonly database (injected)", 8),
            SaveTrouble.Locked => new SqliteException("database is locked (injected)", 5),
            SaveTrouble.Damaged => new SqliteException("file is not a database (injected)", 26),
            _ => new SqliteException("disk I/O error (injected)", 10),
        };
    }
}
