using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Shatterfist.Engine;

/// <summary>
/// One save file: a SQLite database of typed values under string keys, kept open for the whole run.
/// Every write outside a <see cref="Batch"/> is its own durable transaction; inside a batch all writes commit together.
/// A file that cannot be read is set aside, replaced by its backup when there is a good one, otherwise started fresh.
/// Main thread only.
/// </summary>
public sealed class SaveFile : IDisposable
{
    const int ApplicationId = 0x53484654; // "SHFT": marks our own databases, so a foreign one is recognised
    const string BackupSuffix = ".bak";

    readonly string _path;
    SqliteConnection? _connection;
    SqliteTransaction? _transaction;
    SqliteCommand? _get, _set, _has, _delete;
    int _batchDepth;
    bool _batchFailed;
    bool _needsCheck = true;
    bool _recheckAfterBatch;
    bool _backedUpThisRun;

    public string Name { get; }
    public string FullPath => _path;
    public string BackupPath => _path + BackupSuffix;

    /// <summary>True when the last batch committed every write.</summary>
    public bool LastBatchSucceeded { get; private set; } = true;

    /// <summary>Grows whenever the file on disk was replaced (set aside and restored or started fresh); writers that
    /// write only their changes write everything again when it moved.</summary>
    public int Generation { get; private set; }

    /// <summary>Set when the file was found damaged in this run (and set aside); for logs and tests.</summary>
    public string? SetAsidePath { get; private set; }
    public bool RestoredFromBackup { get; private set; }

    internal SaveFile(string name, string path)
    {
        Name = name;
        _path = path;
    }

    /// <summary>True when the file exists on disk (a file never written does not exist).</summary>
    public bool Exists => _connection != null || File.Exists(_path);

    // ---------------------------------------------------------------- reads

    public bool HasKey(string key)
    {
        if (!OpenForRead()) return false;
        try
        {
            var cmd = Prepare(ref _has, "SELECT 1 FROM kv WHERE key = $k");
            cmd.Parameters[0].Value = key;
            return cmd.ExecuteScalar() != null;
        }
        catch (SqliteException e) { Fail(e, "read"); return false; }
    }

    public float GetFloat(string key, float defaultValue) =>
        Read(key, out var kind, out var value) && TryNumber(kind, value, out double d) ? (float)d : Mismatch(key, kind, defaultValue);

    public double GetDouble(string key, double defaultValue) =>
        Read(key, out var kind, out var value) && TryNumber(kind, value, out double d) ? d : Mismatch(key, kind, defaultValue);

    public int GetInt(string key, int defaultValue)
    {
        if (!Read(key, out var kind, out var value)) return defaultValue;
        if (kind is SaveValueKind.Int or SaveValueKind.Bool && value is long l) return (int)Math.Clamp(l, int.MinValue, int.MaxValue);
        if (kind is SaveValueKind.Float or SaveValueKind.Double && value is double d && double.IsFinite(d)) return (int)Math.Clamp(d, int.MinValue, int.MaxValue);
        return Mismatch(key, kind, defaultValue);
    }

    public bool GetBool(string key, bool defaultValue)
    {
        if (!Read(key, out var kind, out var value)) return defaultValue;
        if (kind is SaveValueKind.Bool or SaveValueKind.Int && value is long l) return l != 0;
        return Mismatch(key, kind, defaultValue);
    }

    public string GetString(string key, string defaultValue)
    {
        if (!Read(key, out var kind, out var value)) return defaultValue;
        return value switch
        {
            string s => s,
            long l => kind == SaveValueKind.Bool ? (l != 0 ? "True" : "False") : l.ToString(CultureInfo.InvariantCulture),
            double d => d.ToString("R", CultureInfo.InvariantCulture),
            _ => defaultValue,
        };
    }

    /// <summary>Every key with its value as text (the preferences keep text only).</summary>
    public Dictionary<string, string> ReadAllAsText()
    {
        var all = new Dictionary<string, string>(StringComparer.Ordinal);
        if (!OpenForRead()) return all;
        try
        {
            using var cmd = _connection!.CreateCommand();
            cmd.Transaction = _transaction;
            cmd.CommandText = "SELECT key FROM kv";
            var keys = new List<string>();
            using (var reader = cmd.ExecuteReader()) while (reader.Read()) keys.Add(reader.GetString(0));
            foreach (var k in keys) all[k] = GetString(k, "");
        }
        catch (SqliteException e) { Fail(e, "read"); }
        return all;
    }

    // ---------------------------------------------------------------- writes

    public bool SetFloat(string key, float value) => Write(key, SaveValueKind.Float, (double)value);
    public bool SetDouble(string key, double value) => Write(key, SaveValueKind.Double, value);
    public bool SetInt(string key, int value) => Write(key, SaveValueKind.Int, (long)value);
    public bool SetBool(string key, bool value) => Write(key, SaveValueKind.Bool, value ? 1L : 0L);
    public bool SetString(string key, string value) => Write(key, SaveValueKind.String, value ?? "");

    public bool DeleteKey(string key)
    {
        if (!OpenForWrite()) return false;
        try
        {
            var cmd = Prepare(ref _delete, "DELETE FROM kv WHERE key = $k");
            cmd.Parameters[0].Value = key;
            cmd.ExecuteNonQuery();
            return true;
        }
        catch (SqliteException e) { Fail(e, "write"); return false; }
    }

    /// <summary>
    /// Groups writes into one transaction: all of them reach the disk, or none. Batches nest; the outermost commits.
    /// <code>using (file.Batch()) { file.SetFloat("fileVer", 0.1f); file.SetInt("a", 1); }</code>
    /// </summary>
    public SaveBatch Batch()
    {
        if (!OpenForWrite()) { LastBatchSucceeded = false; return new SaveBatch(null); }
        if (_batchDepth++ == 0)
        {
            _batchFailed = false;
            try { _transaction = _connection!.BeginTransaction(); }
            catch (SqliteException e) { _batchFailed = true; Fail(e, "begin"); }
        }
        return new SaveBatch(this);
    }

    internal void EndBatch()
    {
        if (_batchDepth == 0 || --_batchDepth > 0) return;
        var tx = _transaction;
        _transaction = null;
        if (tx == null)
        {
            LastBatchSucceeded = false;
            if (_recheckAfterBatch) { _recheckAfterBatch = false; _needsCheck = true; }
            return;
        }
        try
        {
            if (_batchFailed) { tx.Rollback(); LastBatchSucceeded = false; }
            else { tx.Commit(); LastBatchSucceeded = true; }
        }
        catch (SqliteException e)
        {
            LastBatchSucceeded = false;
            try { tx.Rollback(); } catch (Exception) { /* the connection is already gone */ }
            Fail(e, "commit");
        }
        finally
        {
            tx.Dispose();
            if (_recheckAfterBatch) { _recheckAfterBatch = false; _needsCheck = true; }
        }
    }

    // ---------------------------------------------------------------- backup

    /// <summary>Writes a consistent copy of the file to "<name>.bak" (through a temporary file and a rename).</summary>
    public bool Backup()
    {
        if (!File.Exists(_path) || !OpenForRead()) return false;
        var temp = BackupPath + ".tmp";
        try
        {
            DeleteDatabaseFiles(temp);
            using (var dest = new SqliteConnection(ConnectionString(temp)))
            {
                dest.Open();
                _connection!.BackupDatabase(dest);
                using var mode = dest.CreateCommand();
                mode.CommandText = "PRAGMA journal_mode=DELETE";
                mode.ExecuteNonQuery();
            }
            File.Move(temp, BackupPath, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Save file '{Name}': backup failed: {e.Message}");
            try { DeleteDatabaseFiles(temp); } catch (IOException) { }
            return false;
        }
    }

    /// <summary>Replaces the file by its backup. False (nothing changed) when there is no readable backup.</summary>
    public bool RestoreBackup()
    {
        if (_batchDepth > 0) { Log.Warning($"Save file '{Name}': restore refused inside a batch."); return false; }
        if (!IsReadableDatabase(BackupPath)) return false;
        Close();
        try
        {
            DeleteDatabaseFiles(_path);
            var temp = _path + ".tmp";
            File.Copy(BackupPath, temp, overwrite: true);
            File.Move(temp, _path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Save file '{Name}': restoring the backup failed: {e.Message}");
            return false;
        }
        _needsCheck = true;
        Generation++;
        Log.Warning($"Save file '{Name}' restored from its backup.");
        return true;
    }

    /// <summary>Removes the file (not its backup). The next write starts it fresh.</summary>
    public void Delete()
    {
        Close();
        try { DeleteDatabaseFiles(_path); }
        catch (IOException e) { Log.Warning($"Save file '{Name}': could not delete: {e.Message}"); }
        _needsCheck = true;
        Generation++;
    }

    public void Close()
    {
        if (_batchDepth > 0)
        {
            _batchDepth = 1;
            EndBatch();
        }
        _get?.Dispose(); _set?.Dispose(); _has?.Dispose(); _delete?.Dispose();
        _get = _set = _has = _delete = null;
        if (_connection != null)
        {
            try { _connection.Close(); } catch (SqliteException) { }
            _connection.Dispose();
            _connection = null;
        }
        _needsCheck = true;
    }

    public void Dispose() => Close();

    // ---------------------------------------------------------------- internals

    bool Read(string key, out SaveValueKind kind, out object? value)
    {
        kind = 0; value = null;
        if (!OpenForRead()) return false;
        try
        {
            var cmd = Prepare(ref _get, "SELECT type, value FROM kv WHERE key = $k");
            cmd.Parameters[0].Value = key;
            using var reader = cmd.ExecuteReader();
            if (!reader.Read()) return false;
            kind = (SaveValueKind)reader.GetInt32(0);
            value = reader.IsDBNull(1) ? null : reader.GetValue(1);
            return true;
        }
        catch (SqliteException e) { Fail(e, "read"); return false; }
    }

    bool Write(string key, SaveValueKind kind, object value)
    {
        if (!OpenForWrite()) { _batchFailed = true; return false; }
        try
        {
            var cmd = Prepare(ref _set,
                "INSERT INTO kv(key, type, value) VALUES($k, $t, $v) ON CONFLICT(key) DO UPDATE SET type = excluded.type, value = excluded.value",
                "$t", "$v");
            cmd.Parameters[0].Value = key;
            cmd.Parameters[1].Value = (long)kind;
            cmd.Parameters[2].Value = value;
            cmd.ExecuteNonQuery();
            return true;
        }
        catch (SqliteException e) { _batchFailed = true; Fail(e, "write"); return false; }
    }

    static bool TryNumber(SaveValueKind kind, object? value, out double number)
    {
        number = 0;
        if (kind is SaveValueKind.Float or SaveValueKind.Double && value is double d) { number = d; return true; }
        if (kind == SaveValueKind.Int && value is long l) { number = l; return true; }
        return false;
    }

    T Mismatch<T>(string key, SaveValueKind kind, T defaultValue)
    {
        if (kind != 0) Log.Warning($"Save file '{Name}': key '{key}' holds a {kind} value, not a {typeof(T).Name}; using the default.");
        return defaultValue;
    }

    SqliteCommand Prepare(ref SqliteCommand? slot, string sql, params string[] more)
    {
        if (slot == null)
        {
            slot = _connection!.CreateCommand();
            slot.CommandText = sql;
            slot.Parameters.Add(new SqliteParameter("$k", SqliteType.Text));
            foreach (var name in more) slot.Parameters.Add(new SqliteParameter { ParameterName = name });
            slot.Prepare();
        }
        slot.Transaction = _transaction;
        return slot;
    }

    /// <summary>Reads need an open file only when it exists; a missing file reads as all defaults and is not created.</summary>
    bool OpenForRead() => _connection != null && !_needsCheck || (File.Exists(_path) ? EnsureOpen() : false);

    bool OpenForWrite() => _connection != null && !_needsCheck || EnsureOpen();

    bool EnsureOpen()
    {
        if (_connection != null && !_needsCheck) return true;
        Close();
        Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
        bool existed = File.Exists(_path);
        for (int attempt = 0; attempt < 3; attempt++)
        {
            var problem = TryOpenChecked();
            if (problem == null)
            {
                _needsCheck = false;
                if (existed && !_backedUpThisRun)
                {
                    _backedUpThisRun = true;
                    Backup();
                }
                return true;
            }
            Close();
            Recover(problem);
            Generation++;
        }
        Log.Error($"Save file '{Name}' cannot be opened at all; progress in it is kept in memory only for now.");
        return false;
    }

    /// <summary>Opens and checks the file; the reason it is unusable, or null when it is good.</summary>
    string? TryOpenChecked()
    {
        try
        {
            if (File.Exists(_path) && new FileInfo(_path).Length == 0 && File.Exists(BackupPath))
                return "the file is empty";
            _connection = new SqliteConnection(ConnectionString(_path));
            _connection.Open();
            long appId = Scalar("PRAGMA application_id");
            long tables = Scalar("SELECT count(*) FROM sqlite_master");
            if (appId == 0 && tables == 0)
            {
                Exec("PRAGMA journal_mode=WAL");
                Exec($"PRAGMA application_id={ApplicationId}");
                Exec("CREATE TABLE IF NOT EXISTS kv (key TEXT PRIMARY KEY NOT NULL, type INTEGER NOT NULL, value) WITHOUT ROWID");
            }
            else if (appId != ApplicationId) return "it is not a save file of this game";
            else
            {
                var check = ScalarText("PRAGMA quick_check");
                if (check != "ok") return "integrity check: " + check;
                if (Scalar("SELECT count(*) FROM sqlite_master WHERE type='table' AND name='kv'") == 0) return "it has no value table";
                Exec("PRAGMA journal_mode=WAL");
            }
            Exec("PRAGMA synchronous=FULL");
            // Small files written often: checkpoint early and keep the write-ahead log from growing past 256 KB.
            Exec("PRAGMA wal_autocheckpoint=64");
            Exec("PRAGMA journal_size_limit=262144");
            return null;
        }
        catch (SqliteException e) { return e.Message; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return e.Message; }
    }

    /// <summary>Moves the unusable file aside under a new name, then puts the backup in its place when it is good.</summary>
    void Recover(string problem)
    {
        var aside = _path + ".damaged-" + DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        for (int n = 1; File.Exists(aside); n++) aside = _path + ".damaged-" + DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + "-" + n;
        try
        {
            if (File.Exists(_path)) File.Move(_path, aside);
            foreach (var side in new[] { "-wal", "-shm", "-journal" })
                if (File.Exists(_path + side)) File.Move(_path + side, aside + side);
            SetAsidePath = aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Save file '{Name}' is unusable ({problem}) and could not be moved aside: {e.Message}");
            try { DeleteDatabaseFiles(_path); } catch (IOException) { }
        }
        if (IsReadableDatabase(BackupPath))
        {
            try
            {
                File.Copy(BackupPath, _path + ".tmp", overwrite: true);
                File.Move(_path + ".tmp", _path, overwrite: true);
                RestoredFromBackup = true;
                Log.Error($"Save file '{Name}' could not be read ({problem}); it was set aside as '{Path.GetFileName(aside)}' and restored from its backup.");
                return;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Save file '{Name}': restoring the backup failed: {e.Message}");
            }
        }
        Log.Error($"Save file '{Name}' could not be read ({problem}); it was set aside as '{Path.GetFileName(aside)}' and starts fresh.");
    }

    static bool IsReadableDatabase(string path)
    {
        if (!File.Exists(path) || new FileInfo(path).Length == 0) return false;
        try
        {
            using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "PRAGMA application_id";
            if (Convert.ToInt64(cmd.ExecuteScalar(), CultureInfo.InvariantCulture) != ApplicationId) return false;
            cmd.CommandText = "PRAGMA quick_check";
            return cmd.ExecuteScalar() as string == "ok";
        }
        catch (SqliteException) { return false; }
    }

    static string ConnectionString(string path) =>
        new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false }.ToString();

    static void DeleteDatabaseFiles(string path)
    {
        foreach (var p in new[] { path, path + "-wal", path + "-shm", path + "-journal" })
            if (File.Exists(p)) File.Delete(p);
    }

    long Scalar(string sql)
    {
        using var cmd = _connection!.CreateCommand();
        cmd.CommandText = sql;
        return Convert.ToInt64(cmd.ExecuteScalar(), CultureInfo.InvariantCulture);
    }

    string? ScalarText(string sql)
    {
        using var cmd = _connection!.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar() as string;
    }

    void Exec(string sql)
    {
        using var cmd = _connection!.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    /// <summary>A failing operation: logged; damage found mid-run sends the next access through the open check again.</summary>
    void Fail(SqliteException e, string what)
    {
        Log.Error($"Save file '{Name}': {what} failed: {e.Message}");
        if (e.SqliteErrorCode is 11 /* CORRUPT */ or 26 /* NOTADB */ or 10 /* IOERR */)
        {
            if (_batchDepth == 0) _needsCheck = true;
            else _recheckAfterBatch = true; // the transaction ends first
        }
    }
}
