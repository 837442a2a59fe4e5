using System.Diagnostics;
using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Shatterfist.Engine;

/// <summary>
/// One save file: a SQLite database of typed values under string keys, kept open for the whole run.
/// Every write outside a <see cref="Batch"/> is its own durable transaction; inside a batch all writes commit together,
/// and inside a <see cref="SaveTransaction"/> they commit together with the other files' writes.
/// Only a file that SQLite calls damaged (not a database, corrupt pages, failed integrity check) is set aside and
/// replaced by its newest good backup, at most once a run. A full disk, a read-only folder, a lock or an I/O error
/// leaves the file alone: the failure is reported to <see cref="SaveHealth"/> and the next write tries again.
/// Outside a transaction, while <see cref="SaveStore.WritesBehind"/> is on, a batch is queued whole when it ends and
/// the writer's thread commits it (with the other batches queued since) a moment later; reads see the queue first.
/// Used from the main thread; the writer's thread only writes the queue, under <see cref="SaveStore.Io"/>.
/// </summary>
public sealed class SaveFile : IDisposable
{
    const int ApplicationId = 0x53484654; // "SHFT": marks our own databases, so a foreign one is recognised
    const string BackupSuffix = ".bak";
    const string OlderBackupSuffix = ".bak2";
    const string JournalMarkerKey = "journal";

    readonly string _path;
    SqliteConnection? _connection;
    SqliteTransaction? _transaction;
    SqliteCommand? _get, _set, _has, _delete;
    int _batchDepth;
    bool _batchFailed;
    bool _needsCheck = true;
    bool _recheckAfterBatch;
    bool _readOnlyOpen;
    bool _backedUpThisRun;
    bool _recoveredThisRun;
    bool _missingChecked;
    bool _deletedThisRun;
    bool _unreadThisRun;
    SaveTrouble _unreadTrouble;
    SaveTransaction? _joined;
    string? _owedJournal;
    List<SaveJournal.Op>? _owedOps;
    long _lastBackupWarning;
    string? _keptCopy;

    // Written behind: a batch collects in _staged (main thread), joins _queued when it ends; the writer swaps _queued
    // with _writing (under _queueGate) and commits _writing. A failed commit puts back what was not overwritten since.
    readonly object _queueGate = new();
    readonly Dictionary<string, PendingWrite> _staged = new(StringComparer.Ordinal);
    Dictionary<string, PendingWrite> _queued = new(StringComparer.Ordinal);
    Dictionary<string, PendingWrite> _writing = new(StringComparer.Ordinal);
    int _stagedDepth;
    bool _stagedFailed;
    bool _writingQueued;

    /// <summary>In the store's list of files with queued changes (guarded by that list).</summary>
    internal bool IsQueued;

    public string Name { get; }
    public string FullPath => _path;
    /// <summary>The newest backup; <see cref="OlderBackupPath"/> is the one before it.</summary>
    public string BackupPath => _path + BackupSuffix;
    public string OlderBackupPath => _path + OlderBackupSuffix;

    /// <summary>True when the last batch committed every write.</summary>
    public bool LastBatchSucceeded { get; private set; } = true;

    /// <summary>Why the last write failed; None after a write that reached the disk.</summary>
    public SaveTrouble Trouble { get; private set; }

    /// <summary>Grows whenever the file on disk may differ from what its writers last wrote (replaced, or a write
    /// rolled back); writers that write only their changes write everything again when it moved.</summary>
    public int Generation { get; private set; }

    /// <summary>Set when the file was found damaged in this run (and set aside); for logs and tests.</summary>
    public string? SetAsidePath { get; private set; }
    public bool RestoredFromBackup { get; private set; }

    internal SaveFile(string name, string path)
    {
        Name = name;
        _path = path;
    }

    /// <summary>True when the file exists on disk (a file never written does not exist). A missing file with a good
    /// backup is restored from it first.</summary>
    public bool Exists => _connection != null || File.Exists(_path) || HasQueuedWrites || TryRestoreMissing();

    bool HasQueuedWrites { get { lock (_queueGate) return _queued.Count > 0 || _writing.Count > 0; } }

    // ---------------------------------------------------------------- reads

    public bool HasKey(string key)
    {
        if (TryQueued(key, out var queued)) return !queued.IsRemoval;
        lock (SaveStore.Io)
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
    }

    /// <summary>Number of stored values (0 for a missing file).</summary>
    public int Count
    {
        get
        {
            lock (SaveStore.Io)
            {
                WriteQueued();
                if (!OpenForRead()) return 0;
                try { return (int)Scalar("SELECT count(*) FROM kv"); }
                catch (SqliteException e) { Fail(e, "read"); return 0; }
            }
        }
    }

    public float GetFloat(string key, float defaultValue)
    {
        if (!Read(key, out var kind, out var value)) return defaultValue;
        if (!TryNumber(kind, value, out double d)) return Mismatch(key, kind, defaultValue);
        return Finite(key, (float)d, defaultValue);
    }

    public double GetDouble(string key, double defaultValue)
    {
        if (!Read(key, out var kind, out var value)) return defaultValue;
        if (!TryNumber(kind, value, out double d)) return Mismatch(key, kind, defaultValue);
        return Finite(key, d, defaultValue);
    }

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
        lock (SaveStore.Io)
        {
            WriteQueued();
            return ReadAllAsTextLocked(all);
        }
    }

    Dictionary<string, string> ReadAllAsTextLocked(Dictionary<string, string> all)
    {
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

    public bool SetFloat(string key, float value) => Write(key, PendingWrite.OfNumber(SaveValueKind.Float, value));
    public bool SetDouble(string key, double value) => Write(key, PendingWrite.OfNumber(SaveValueKind.Double, value));
    public bool SetInt(string key, int value) => Write(key, PendingWrite.OfWhole(SaveValueKind.Int, value));
    public bool SetBool(string key, bool value) => Write(key, PendingWrite.OfWhole(SaveValueKind.Bool, value ? 1L : 0L));
    public bool SetString(string key, string value) => Write(key, PendingWrite.OfText(value ?? ""));

    public bool DeleteKey(string key) => Write(key, PendingWrite.Removal);

    /// <summary>
    /// Groups writes into one transaction: all of them reach the disk, or none. Batches nest; the outermost commits
    /// (inside a <see cref="SaveTransaction"/>, the transaction does).
    /// <code>using (file.Batch()) { file.SetFloat("fileVer", 0.1f); file.SetInt("a", 1); }</code>
    /// </summary>
    public SaveBatch Batch()
    {
        var tx = SaveTransaction.Current;
        if (tx == null && _batchDepth == 0 && (_stagedDepth > 0 || SaveStore.WritesBehind))
        {
            if (_stagedDepth++ == 0) { _stagedFailed = false; _staged.Clear(); }
            return new SaveBatch(this);
        }
        // A batch written on this thread outside a transaction keeps the writer's thread out until it commits
        // (inside one, the transaction holds it already).
        bool enter = tx == null && _batchDepth == 0;
        if (enter) Monitor.Enter(SaveStore.Io);
        if (!OpenForWrite())
        {
            if (enter) Monitor.Exit(SaveStore.Io);
            LastBatchSucceeded = false;
            tx?.MarkFailed();
            Generation++;
            return new SaveBatch(null);
        }
        if (tx != null && _joined == null && _batchDepth == 0)
        {
            // The transaction holds the outermost level: the owners' batches inside it never commit on their own.
            _joined = tx;
            tx.Join(this);
            _batchDepth = 1;
            BeginTransaction();
        }
        if (_batchDepth++ == 0) BeginTransaction();
        return new SaveBatch(this);
    }

    internal void EndBatch()
    {
        if (_stagedDepth > 0 && _batchDepth == 0)
        {
            if (--_stagedDepth == 0) EndStagedBatch();
            return;
        }
        if (_batchDepth == 0 || --_batchDepth > 0)
        {
            if (_joined != null && _batchDepth == 1) LastBatchSucceeded = !_batchFailed;
            return;
        }
        try { Settle(commit: true, null); }
        finally { Monitor.Exit(SaveStore.Io); }
    }

    /// <summary>A batch written behind: queued whole (all or none), or dropped when one of its writes was refused.</summary>
    void EndStagedBatch()
    {
        if (_stagedFailed)
        {
            _staged.Clear();
            LastBatchSucceeded = false;
            return;
        }
        if (_staged.Count > 0)
        {
            lock (_queueGate)
                foreach (var (key, write) in _staged) _queued[key] = write;
            _staged.Clear();
            SaveStore.Enqueue(this);
        }
        // Queued: it reaches the disk unless this file cannot be written now (its trouble is on the HUD meanwhile).
        LastBatchSucceeded = !_unreadThisRun && Trouble == SaveTrouble.None;
    }

    /// <summary>
    /// Commits what is queued for this file in one transaction (the caller holds <see cref="SaveStore.Io"/>).
    /// False when it could not be written: it stays queued, behind anything queued since.
    /// </summary>
    internal bool WriteQueued()
    {
        if (_writingQueued) return true;
        lock (_queueGate)
        {
            if (_queued.Count == 0) return true;
            (_queued, _writing) = (_writing, _queued);
        }
        _writingQueued = true;
        bool ok = false;
        try
        {
            if (OpenForWrite())
            {
                _batchDepth = 1;
                BeginTransaction();
                foreach (var (key, write) in _writing)
                    if (!_batchFailed && !RawWrite(key, write.Kind, write.Value)) _batchFailed = true;
                _batchDepth = 0;
                ok = Settle(commit: true, null, behind: true);
            }
        }
        finally
        {
            _writingQueued = false;
            lock (_queueGate)
            {
                if (!ok) foreach (var (key, write) in _writing) _queued.TryAdd(key, write);
                _writing.Clear();
            }
            if (!ok) SaveStore.Enqueue(this);
        }
        return ok;
    }

    /// <summary>Forgets what is queued (the store closes and the writes could not reach the disk).</summary>
    internal void DropQueued() { lock (_queueGate) _queued.Clear(); }

    /// <summary>The newest value queued or being written for the key (the open batch's first).</summary>
    bool TryQueued(string key, out PendingWrite write)
    {
        if (_stagedDepth > 0 && _staged.TryGetValue(key, out write)) return true;
        lock (_queueGate)
            return _queued.TryGetValue(key, out write) || _writing.TryGetValue(key, out write);
    }

    /// <summary>Ends this file's part of a store transaction: commits (with the journal's marker) or rolls back.</summary>
    internal bool FinishJoined(bool i_commit, string? i_journalId)
    {
        _joined = null;
        _batchDepth = 0;
        return Settle(i_commit, i_journalId);
    }

    bool Settle(bool commit, string? journalId, bool behind = false)
    {
        var tx = _transaction;
        _transaction = null;
        bool ok = false;
        try
        {
            if (tx == null) return false;
            if (!commit || _batchFailed) { tx.Rollback(); return false; }
            try
            {
                // A file that pays a change it owed marks that journal as committed here, so no start applies it again.
                var marker = journalId ?? (_owedOps != null ? _owedJournal : null);
                if (marker != null) WriteJournalMarker(tx, marker);
                SaveFaults.Check(Name, writing: true);
                tx.Commit();
                ok = true;
            }
            catch (SqliteException e)
            {
                try { tx.Rollback(); } catch (Exception) { /* the connection is already gone */ }
                Fail(e, "commit");
            }
            return ok;
        }
        catch (SqliteException e) { Fail(e, "rollback"); return false; }
        finally
        {
            tx?.Dispose();
            // The writer's result is the health's to tell: the frame thread's last batch keeps its own.
            if (!behind) LastBatchSucceeded = ok;
            if (ok)
            {
                Trouble = SaveTrouble.None;
                SaveHealth.ReportSuccess(Name);
                if (_owedOps != null) { _owedOps = null; _owedJournal = null; SaveStore.JournalPaid(this); }
            }
            else Generation++; // what the writers think is on disk is not: they write everything next time
            if (_recheckAfterBatch) { _recheckAfterBatch = false; _needsCheck = true; }
        }
    }

    void BeginTransaction()
    {
        _batchFailed = false;
        try
        {
            _transaction = _connection!.BeginTransaction();
            if (_owedOps != null)
                foreach (var op in _owedOps)
                {
                    if (!RawWrite(op.Key, op.Kind, op.Value)) _batchFailed = true;
                    // Part of this transaction now: its journal (which replaces the old one) must hold it too.
                    _joined?.Record(op);
                }
        }
        catch (SqliteException e) { _batchFailed = true; Fail(e, "begin"); }
    }

    // ---------------------------------------------------------------- journal

    /// <summary>This file could not commit a journalled change; its next transaction applies the change first.</summary>
    internal void Owe(string i_journalId, List<SaveJournal.Op> i_ops)
    {
        _owedJournal = i_journalId;
        _owedOps = i_ops.FindAll(op => op.File == Name);
        SaveStore.JournalOwed(this);
    }

    internal bool OwesJournal => _owedOps != null;
    internal IReadOnlyList<SaveJournal.Op> OwedOps => _owedOps ?? (IReadOnlyList<SaveJournal.Op>)Array.Empty<SaveJournal.Op>();

    /// <summary>A newer journal now holds what this file owes.</summary>
    internal void RetagOwed(string i_journalId) { if (_owedOps != null) _owedJournal = i_journalId; }

    internal enum JournalResult { AlreadyCommitted, Applied, Failed }

    /// <summary>Applies a journal's writes unless this file committed that journal already.</summary>
    internal JournalResult ApplyJournal(string i_id, List<SaveJournal.Op> i_ops)
    {
        if (!OpenForWrite()) return JournalResult.Failed;
        try
        {
            if (Scalar("SELECT count(*) FROM sqlite_master WHERE type='table' AND name='meta'") > 0)
            {
                using var cmd = _connection!.CreateCommand();
                cmd.CommandText = "SELECT value FROM meta WHERE key = $k";
                cmd.Parameters.AddWithValue("$k", JournalMarkerKey);
                if (cmd.ExecuteScalar() as string == i_id) return JournalResult.AlreadyCommitted;
            }
        }
        catch (SqliteException e) { Fail(e, "read"); return JournalResult.Failed; }
        _batchDepth = 1;
        BeginTransaction();
        foreach (var op in i_ops)
            if (!_batchFailed && !RawWrite(op.Key, op.Kind, op.Value)) _batchFailed = true;
        _batchDepth = 0;
        return Settle(true, i_id) ? JournalResult.Applied : JournalResult.Failed;
    }

    void WriteJournalMarker(SqliteTransaction tx, string id)
    {
        using var cmd = _connection!.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = "CREATE TABLE IF NOT EXISTS meta (key TEXT PRIMARY KEY NOT NULL, value) WITHOUT ROWID";
        cmd.ExecuteNonQuery();
        cmd.CommandText = "INSERT INTO meta(key, value) VALUES($k, $v) ON CONFLICT(key) DO UPDATE SET value = excluded.value";
        cmd.Parameters.AddWithValue("$k", JournalMarkerKey);
        cmd.Parameters.AddWithValue("$v", id);
        cmd.ExecuteNonQuery();
    }

    // ---------------------------------------------------------------- backup

    /// <summary>
    /// Writes a consistent copy of the file to "&lt;name&gt;.bak" (through a temporary file and a rename, checked before
    /// it counts), keeping the previous one as "&lt;name&gt;.bak2". An empty file never replaces a backup.
    /// </summary>
    public bool Backup()
    {
        lock (SaveStore.Io)
        {
            WriteQueued();
            return BackupNow();
        }
    }

    bool BackupNow()
    {
        if (_batchDepth > 0 || !File.Exists(_path) || !OpenForRead()) return false;
        if (Count == 0) return false;
        var temp = BackupPath + ".tmp";
        try
        {
            SaveFaults.Check(Name, writing: true);
            DeleteDatabaseFiles(temp);
            using (var dest = new SqliteConnection(ConnectionString(temp)))
            {
                dest.Open();
                _connection!.BackupDatabase(dest);
                using var cmd = dest.CreateCommand();
                cmd.CommandText = "PRAGMA journal_mode=DELETE";
                cmd.ExecuteNonQuery();
                cmd.CommandText = "PRAGMA quick_check";
                if (cmd.ExecuteScalar() as string != "ok") throw new IOException("the copy did not pass its check");
            }
            if (File.Exists(BackupPath)) File.Move(BackupPath, OlderBackupPath, overwrite: true);
            File.Move(temp, BackupPath, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            long now = Stopwatch.GetTimestamp();
            if (_lastBackupWarning == 0 || Stopwatch.GetElapsedTime(_lastBackupWarning, now) >= SaveHealth.LogInterval)
            {
                _lastBackupWarning = now;
                Log.Warning($"Save file '{Name}': backup failed ({SaveErrors.Describe(SaveErrors.Classify(e))}): {e.Message}");
            }
            try { DeleteDatabaseFiles(temp); } catch (Exception) { /* the next backup clears it */ }
            return false;
        }
    }

    /// <summary>
    /// Keeps a copy of the file as it is now under "&lt;name&gt;.&lt;tag&gt;-&lt;time&gt;" (once a run), before it is
    /// read in a way that changes it (an older layout, a missing version). The game never deletes such copies.
    /// </summary>
    public string? KeepCopy(string i_tag)
    {
        lock (SaveStore.Io) return KeepCopyLocked(i_tag);
    }

    string? KeepCopyLocked(string i_tag)
    {
        if (_keptCopy != null || !File.Exists(_path) || !OpenForRead()) return _keptCopy;
        var copy = _path + "." + i_tag + "-" + DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        try
        {
            using (var dest = new SqliteConnection(ConnectionString(copy + ".tmp")))
            {
                dest.Open();
                _connection!.BackupDatabase(dest);
                using var cmd = dest.CreateCommand();
                cmd.CommandText = "PRAGMA journal_mode=DELETE";
                cmd.ExecuteNonQuery();
            }
            File.Move(copy + ".tmp", copy, overwrite: true);
            _keptCopy = copy;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Save file '{Name}': a copy before migrating could not be kept: {e.Message}");
        }
        return _keptCopy;
    }

    /// <summary>Replaces the file by its newest good backup. False (nothing changed) when there is none.</summary>
    public bool RestoreBackup()
    {
        lock (SaveStore.Io)
        {
            if (!RestoreBackupLocked()) return false;
            // Going back to the backup drops what was queued on top of the file it replaced.
            lock (_queueGate) _queued.Clear();
            return true;
        }
    }

    bool RestoreBackupLocked()
    {
        if (_batchDepth > 0 || _stagedDepth > 0) { Log.Warning($"Save file '{Name}': restore refused inside a batch."); return false; }
        var backup = GoodBackup();
        if (backup == null) return false;
        Close();
        try
        {
            DeleteDatabaseFiles(_path);
            CopyInto(backup, _path);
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

    /// <summary>Removes the file (not its backups). The next write starts it fresh; the backups are not brought back.</summary>
    public void Delete()
    {
        lock (SaveStore.Io)
        {
            // What was queued for the file goes with it.
            lock (_queueGate) _queued.Clear();
            DeleteLocked();
        }
    }

    void DeleteLocked()
    {
        Close();
        try { DeleteDatabaseFiles(_path); }
        catch (IOException e) { Log.Warning($"Save file '{Name}': could not delete: {e.Message}"); }
        _deletedThisRun = true;
        _needsCheck = true;
        Generation++;
    }

    public void Close()
    {
        lock (SaveStore.Io) CloseLocked();
    }

    void CloseLocked()
    {
        if (_joined != null) { _joined.MarkFailed(); FinishJoined(false, null); }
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
        if (TryQueued(key, out var queued))
        {
            kind = queued.Kind;
            value = queued.Value;
            return !queued.IsRemoval;
        }
        lock (SaveStore.Io) return ReadStored(key, out kind, out value);
    }

    bool ReadStored(string key, out SaveValueKind kind, out object? value)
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

    /// <summary>One write (kind 0 removes the key): inside the open batch, or as a batch of its own.</summary>
    bool Write(string key, PendingWrite write)
    {
        if (write.IsNumber && !double.IsFinite(write.Number))
        {
            // A value that is not a number would spread through every sum it enters; the whole batch is refused.
            Log.Error($"Save file '{Name}': refused to write {write.Number.ToString(CultureInfo.InvariantCulture)} under '{key}'; nothing of this save is written.");
            if (_stagedDepth > 0 && _batchDepth == 0) _stagedFailed = true;
            _batchFailed = true;
            SaveTransaction.Current?.MarkFailed();
            if (_batchDepth == 0) Generation++;
            return false;
        }
        bool outsideTransaction = _batchDepth == 0 && SaveTransaction.Current == null;
        if (outsideTransaction && _stagedDepth > 0)
        {
            _staged[key] = write;
            return true;
        }
        if (outsideTransaction && SaveStore.WritesBehind)
        {
            // A write of its own is a batch of its own.
            using (Batch()) Write(key, write);
            return LastBatchSucceeded;
        }
        if (_batchDepth == 0 || _transaction == null)
        {
            bool written;
            using (Batch())
            {
                if (_transaction == null) return false;
                written = Write(key, write);
            }
            return written && LastBatchSucceeded;
        }
        var value = write.Value;
        if (!RawWrite(key, write.Kind, value)) { _batchFailed = true; _joined?.MarkFailed(); return false; }
        _joined?.Record(new SaveJournal.Op(Name, key, write.Kind, value));
        return true;
    }

    bool RawWrite(string key, SaveValueKind kind, object? value)
    {
        try
        {
            SaveFaults.Check(Name, writing: true);
            if (kind == 0)
            {
                var del = Prepare(ref _delete, "DELETE FROM kv WHERE key = $k");
                del.Parameters[0].Value = key;
                del.ExecuteNonQuery();
                return true;
            }
            var cmd = Prepare(ref _set,
                "INSERT INTO kv(key, type, value) VALUES($k, $t, $v) ON CONFLICT(key) DO UPDATE SET type = excluded.type, value = excluded.value",
                "$t", "$v");
            cmd.Parameters[0].Value = key;
            cmd.Parameters[1].Value = (long)kind;
            cmd.Parameters[2].Value = value ?? DBNull.Value;
            cmd.ExecuteNonQuery();
            return true;
        }
        catch (SqliteException e) { Fail(e, "write"); return false; }
    }

    static bool TryNumber(SaveValueKind kind, object? value, out double number)
    {
        number = 0;
        if (kind is SaveValueKind.Float or SaveValueKind.Double && value is double d) { number = d; return true; }
        if (kind == SaveValueKind.Int && value is long l) { number = l; return true; }
        return false;
    }

    T Finite<T>(string key, T value, T defaultValue) where T : System.Numerics.IFloatingPoint<T>
    {
        if (T.IsFinite(value)) return value;
        Log.Warning($"Save file '{Name}': key '{key}' holds {value}, not a finite number; using the default.");
        return defaultValue;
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
    bool OpenForRead() => _connection != null && !_needsCheck || (Exists && EnsureOpen(forWriting: false));

    bool OpenForWrite()
    {
        if (_unreadThisRun)
        {
            // Its owners could not read it and play on defaults: writing them would overwrite the real progress.
            Trouble = _unreadTrouble;
            SaveHealth.ReportFailure(Name, Trouble, "it could not be read in this run, so it is not written over");
            return false;
        }
        return _connection != null && !_needsCheck && !_readOnlyOpen || EnsureOpen(forWriting: true);
    }

    /// <summary>A file gone since the last run comes back from its newest good backup (once a run, never after <see cref="Delete"/>).</summary>
    bool TryRestoreMissing()
    {
        if (_missingChecked || _deletedThisRun) return false;
        _missingChecked = true;
        var backup = GoodBackup();
        if (backup == null) return false;
        try
        {
            DeleteDatabaseFiles(_path);
            CopyInto(backup, _path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SaveHealth.ReportFailure(Name, SaveErrors.Classify(e), "restoring the missing file from its backup failed: " + e.Message);
            _missingChecked = false;
            return false;
        }
        RestoredFromBackup = true;
        Log.Error($"Save file '{Name}' was missing; it was restored from its backup '{Path.GetFileName(backup)}'.");
        return true;
    }

    bool EnsureOpen(bool forWriting)
    {
        if (_connection != null && !_needsCheck && (!forWriting || !_readOnlyOpen)) return true;
        Close();
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Trouble = SaveErrors.Classify(e);
            SaveHealth.ReportFailure(Name, Trouble, "the data folder cannot be created: " + e.Message);
            return false;
        }
        if (!File.Exists(_path)) TryRestoreMissing();
        bool existed = File.Exists(_path);
        var result = TryOpenChecked();
        if (result.Error == null && result.Problem == null) return Opened(existed);
        Close();
        if (!result.Damaged)
        {
            // Not the file's fault: leave it where it is. A file that can still be read is opened for reading.
            Trouble = SaveErrors.Classify(result.Error!);
            SaveHealth.ReportFailure(Name, Trouble, "open failed: " + result.Problem);
            if (existed && TryOpenReadOnly()) return !forWriting;
            if (existed && !forWriting) { _unreadThisRun = true; _unreadTrouble = Trouble; }
            return false;
        }
        if (_recoveredThisRun)
        {
            Trouble = SaveTrouble.Damaged;
            SaveHealth.ReportFailure(Name, SaveTrouble.Damaged, "still unreadable after its recovery: " + result.Problem);
            return false;
        }
        _recoveredThisRun = true;
        Recover(result.Problem!);
        Generation++;
        existed = File.Exists(_path);
        result = TryOpenChecked();
        if (result.Error == null && result.Problem == null)
        {
            _backedUpThisRun = true; // the backups are what it was restored from: keep them as they are
            return Opened(existed);
        }
        Close();
        Trouble = result.Damaged ? SaveTrouble.Damaged : SaveErrors.Classify(result.Error!);
        SaveHealth.ReportFailure(Name, Trouble, "cannot be opened after its recovery: " + result.Problem);
        return false;
    }

    bool Opened(bool existed)
    {
        _needsCheck = false;
        _readOnlyOpen = false;
        if (existed && !_backedUpThisRun)
        {
            _backedUpThisRun = true;
            BackupNow();
        }
        return true;
    }

    bool TryOpenReadOnly()
    {
        try
        {
            SaveFaults.Check(Name, writing: false);
            _connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = _path, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
            _connection.Open();
            if (Scalar("PRAGMA application_id") != ApplicationId) { Close(); return false; }
            _needsCheck = false;
            _readOnlyOpen = true;
            return true;
        }
        catch (SqliteException) { Close(); return false; }
    }

    readonly record struct OpenResult(string? Problem, bool Damaged, Exception? Error);

    /// <summary>Opens and checks the file: null problem when it is good; else whether the file itself is damaged.</summary>
    OpenResult TryOpenChecked()
    {
        static OpenResult Damage(string problem) => new(problem, true, null);
        try
        {
            SaveFaults.Check(Name, writing: true);
            // A new database lives in its write-ahead log until the first checkpoint: empty only without one.
            if (File.Exists(_path) && new FileInfo(_path).Length == 0 && !HasLog(_path) && GoodBackup() != null)
                return Damage("the file is empty");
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
            else if (appId != ApplicationId) return Damage("it is not a save file of this game");
            else
            {
                var check = ScalarText("PRAGMA quick_check");
                if (check != "ok") return Damage("integrity check: " + check);
                if (Scalar("SELECT count(*) FROM sqlite_master WHERE type='table' AND name='kv'") == 0) return Damage("it has no value table");
                Exec("PRAGMA journal_mode=WAL");
            }
            Exec(SaveStore.SynchronousPragma);
            // Small files written often: checkpoint early and keep the write-ahead log from growing past 256 KB.
            Exec("PRAGMA wal_autocheckpoint=64");
            Exec("PRAGMA journal_size_limit=262144");
            return new OpenResult(null, false, null);
        }
        catch (SqliteException e) when (SaveErrors.IsDamage(e)) { return new OpenResult(e.Message, true, e); }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException) { return new OpenResult(e.Message, false, e); }
    }

    /// <summary>Moves the damaged file aside under a new name, then puts the newest good backup in its place.</summary>
    void Recover(string problem)
    {
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = _path + ".damaged-" + stamp;
        for (int n = 1; File.Exists(aside); n++) aside = _path + ".damaged-" + stamp + "-" + n;
        try
        {
            if (File.Exists(_path)) File.Move(_path, aside);
            foreach (var side in new[] { "-wal", "-shm", "-journal" })
                if (File.Exists(_path + side)) File.Move(_path + side, aside + side);
            SetAsidePath = aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // It stays where it is: a damaged file that cannot be moved is not deleted either.
            Log.Error($"Save file '{Name}' is unusable ({problem}) and could not be moved aside: {e.Message}");
            return;
        }
        var backup = GoodBackup();
        if (backup != null)
        {
            try
            {
                CopyInto(backup, _path);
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

    string? GoodBackup()
    {
        if (IsReadableDatabase(BackupPath)) return BackupPath;
        if (IsReadableDatabase(OlderBackupPath)) return OlderBackupPath;
        return null;
    }

    static bool HasLog(string path) => File.Exists(path + "-wal") && new FileInfo(path + "-wal").Length > 0;

    static void CopyInto(string from, string to)
    {
        var temp = to + ".tmp";
        File.Copy(from, temp, overwrite: true);
        File.Move(temp, to, overwrite: true);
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
            if (cmd.ExecuteScalar() as string != "ok") return false;
            cmd.CommandText = "SELECT count(*) FROM sqlite_master WHERE type='table' AND name='kv'";
            return Convert.ToInt64(cmd.ExecuteScalar(), CultureInfo.InvariantCulture) == 1;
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
        cmd.Transaction = _transaction;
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

    /// <summary>
    /// A failing operation. Damage found mid-run sends the next access through the open check (and its one recovery);
    /// any other failure is reported as trouble and the file stays as it is.
    /// </summary>
    void Fail(SqliteException e, string what)
    {
        if (SaveErrors.IsDamage(e))
        {
            Log.Error($"Save file '{Name}': {what} failed: {e.Message}");
            if (_batchDepth == 0) _needsCheck = true;
            else _recheckAfterBatch = true; // the transaction ends first
            return;
        }
        Trouble = SaveErrors.Classify(e);
        SaveHealth.ReportFailure(Name, Trouble, what + " failed: " + e.Message);
        if ((e.SqliteErrorCode & 0xFF) == 10 /* IOERR: the connection may be stale */)
        {
            if (_batchDepth == 0) _needsCheck = true;
            else _recheckAfterBatch = true;
        }
    }
}
