using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Shatterfist.Engine;

/// <summary>
/// The redo journal of a transaction that spans several save files: every write of the change, kept durably before
/// the first file commits and removed after the last one did. A start that finds a journal applies it to each file
/// that has not committed it yet (each file remembers the last journal it committed), so a kill between two files'
/// commits never leaves half a change.
/// </summary>
public static class SaveJournal
{
    public const string FileName = "save.journal";

    /// <summary>One write: a value of a kind under a key, or the removal of the key (kind 0).</summary>
    public readonly record struct Op(string File, string Key, SaveValueKind Kind, object? Value);

    public static string PathIn(string i_folder) => Path.Combine(i_folder, FileName);

    internal static bool Write(string i_folder, string i_id, List<Op> i_ops)
    {
        var path = PathIn(i_folder);
        // Written beside and renamed over: a journal that another change still waits for is replaced whole or not at all.
        var temp = path + ".tmp";
        try
        {
            SaveFaults.Check(FileName, writing: true);
            DeleteFiles(temp);
            WriteFile(temp, i_id, i_ops);
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            SaveHealth.ReportFailure(FileName, SaveErrors.Classify(e), e.Message);
            try { DeleteFiles(temp); } catch (Exception) { /* nothing was committed from it */ }
            return false;
        }
    }

    static void WriteFile(string path, string i_id, List<Op> i_ops)
    {
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false }.ToString());
        c.Open();
        // No rollback journal of its own: the file is written under a temporary name that is never read (a start
        // deletes it) and renamed into place only once committed, so a cut-off write is never taken for a journal.
        // That spares a purchase's frame the journal's journal: its file, its syncs and its removal (a third of the write).
        Exec(c, "PRAGMA journal_mode=OFF");
        Exec(c, SaveStore.SynchronousPragma);
        using var tx = c.BeginTransaction();
        Exec(c, "CREATE TABLE ops(seq INTEGER PRIMARY KEY, file TEXT NOT NULL, key TEXT NOT NULL, type INTEGER NOT NULL, value)", tx);
        Exec(c, "CREATE TABLE meta(id TEXT NOT NULL)", tx);
        using (var cmd = c.CreateCommand())
        {
            cmd.Transaction = tx;
            cmd.CommandText = "INSERT INTO meta(id) VALUES($id)";
            cmd.Parameters.AddWithValue("$id", i_id);
            cmd.ExecuteNonQuery();
        }
        using (var cmd = c.CreateCommand())
        {
            cmd.Transaction = tx;
            cmd.CommandText = "INSERT INTO ops(file, key, type, value) VALUES($f, $k, $t, $v)";
            var f = cmd.Parameters.Add("$f", SqliteType.Text);
            var k = cmd.Parameters.Add("$k", SqliteType.Text);
            var t = cmd.Parameters.Add("$t", SqliteType.Integer);
            var v = cmd.Parameters.Add(new SqliteParameter { ParameterName = "$v" });
            foreach (var op in i_ops)
            {
                f.Value = op.File; k.Value = op.Key; t.Value = (long)op.Kind; v.Value = op.Value ?? DBNull.Value;
                cmd.ExecuteNonQuery();
            }
        }
        tx.Commit();
    }

    internal static void Delete(string i_folder) => DeleteFiles(PathIn(i_folder));

    static void DeleteFiles(string path)
    {
        foreach (var p in new[] { path, path + "-journal" })
            if (File.Exists(p)) File.Delete(p);
    }

    /// <summary>Completes a journal left by a run that died while committing; called once per data folder before any file is read.</summary>
    internal static void Replay(string i_folder)
    {
        var path = PathIn(i_folder);
        // A journal still under its temporary name was never renamed into place: no file committed from it.
        try { DeleteFiles(path + ".tmp"); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        if (!File.Exists(path)) return;
        string? id = null;
        var byFile = new Dictionary<string, List<Op>>(StringComparer.Ordinal);
        try
        {
            using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadWrite, Pooling = false }.ToString());
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "SELECT count(*) FROM sqlite_master WHERE name IN ('ops', 'meta')";
            if (Convert.ToInt64(cmd.ExecuteScalar(), CultureInfo.InvariantCulture) == 2)
            {
                cmd.CommandText = "SELECT id FROM meta";
                id = cmd.ExecuteScalar() as string;
                cmd.CommandText = "SELECT file, key, type, value FROM ops ORDER BY seq";
                using var r = cmd.ExecuteReader();
                while (r.Read())
                {
                    var op = new Op(r.GetString(0), r.GetString(1), (SaveValueKind)r.GetInt32(2), r.IsDBNull(3) ? null : r.GetValue(3));
                    if (!byFile.TryGetValue(op.File, out var list)) byFile[op.File] = list = new List<Op>();
                    list.Add(op);
                }
            }
        }
        catch (SqliteException e) when (SaveErrors.IsDamage(e))
        {
            // A journal is written in one transaction: one that is not a database was never committed, so nothing used it.
            Log.Warning($"An unfinished save journal could not be read ({e.Message}); no file had committed from it.");
            id = null;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            SaveHealth.ReportFailure(FileName, SaveErrors.Classify(e), e.Message);
            return; // try again at the next start
        }
        if (id == null)
        {
            TryDelete(i_folder);
            return;
        }
        bool all = true;
        int applied = 0;
        foreach (var (name, ops) in byFile)
        {
            var file = SaveStore.Get(name);
            switch (file.ApplyJournal(id, ops))
            {
                case SaveFile.JournalResult.Applied: applied++; break;
                case SaveFile.JournalResult.Failed: file.Owe(id, ops); all = false; break;
            }
        }
        if (applied > 0) Log.Warning($"Completed a save that was cut off while it was written ({applied} of {byFile.Count} files).");
        if (all) TryDelete(i_folder);
    }

    internal static void TryDelete(string i_folder)
    {
        try { Delete(i_folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning("The save journal could not be removed: " + e.Message); }
    }

    static void Exec(SqliteConnection c, string sql, SqliteTransaction? tx = null)
    {
        using var cmd = c.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }
}
