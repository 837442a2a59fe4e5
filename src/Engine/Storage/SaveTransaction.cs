namespace Shatterfist.Engine;

/// <summary>
/// One transaction across several save files: every write made to any file while it is open commits together, or
/// none does. A commit that spans more than one file first writes the whole change to the journal
/// (<see cref="SaveJournal"/>), so a process killed between the files' commits is completed at the next start.
/// Transactions nest; the outermost one commits. Main thread only. The outermost one first writes every queued change
/// (so no older value can land after it) and keeps the writer's thread waiting until it settles.
/// <code>
/// using var tx = SaveStore.BeginTransaction();
/// … writes to pow.dat, merc.dat …
/// bool saved = tx.Commit();
/// </code>
/// </summary>
public sealed class SaveTransaction : IDisposable
{
    [ThreadStatic] static SaveTransaction? _current;

    readonly SaveTransaction? _outer;
    readonly List<SaveFile> _files = new();
    readonly List<SaveJournal.Op> _ops = new();
    readonly List<Action<bool>> _settled = new();
    bool _failed, _done;

    SaveTransaction(SaveTransaction? outer) { _outer = outer; }

    /// <summary>The open transaction of this thread, the innermost one's root.</summary>
    internal static SaveTransaction? Current => _current;

    internal static SaveTransaction Begin()
    {
        if (_current == null)
        {
            Monitor.Enter(SaveStore.Io);
            try { SaveStore.Flush(); }
            catch { Monitor.Exit(SaveStore.Io); throw; }
        }
        var tx = new SaveTransaction(_current);
        _current = tx;
        return tx;
    }

    SaveTransaction Root => _outer?.Root ?? this;

    /// <summary>True when nothing has failed so far.</summary>
    public bool IsHealthy => !Root._failed;

    internal void Join(SaveFile i_file) { if (!Root._files.Contains(i_file)) Root._files.Add(i_file); }
    internal void Record(SaveJournal.Op i_op) => Root._ops.Add(i_op);
    internal void MarkFailed() => Root._failed = true;

    /// <summary>Runs after the outermost transaction settles, with whether it committed; at once outside one.</summary>
    public static void WhenSettled(Action<bool> i_action)
    {
        if (_current == null) i_action(true);
        else _current.Root._settled.Add(i_action);
    }

    /// <summary>Commits (the outermost) and tells whether every write reached the disk. An inner one only reports the state so far.</summary>
    public bool Commit()
    {
        if (_done) return !Root._failed;
        _done = true;
        _current = _outer;
        if (_outer != null) return !Root._failed;
        bool ok;
        try
        {
            ok = !_failed && CommitAll();
            if (!ok) RollbackAll();
        }
        finally { Monitor.Exit(SaveStore.Io); }
        foreach (var a in _settled)
        {
            try { a(ok); } catch (Exception e) { Log.Exception(e, "After a save transaction"); }
        }
        return ok;
    }

    /// <summary>Without a commit, the transaction (and, for an inner one, its root) is rolled back.</summary>
    public void Dispose()
    {
        if (_done) return;
        MarkFailed();
        Commit();
    }

    bool CommitAll()
    {
        if (_files.Count == 0) return true;
        if (_files.Count == 1) return _files[0].FinishJoined(true, null);
        if (!SaveStore.KeepsJournal) return CommitEachFile();
        string id = Guid.NewGuid().ToString("N");
        var folder = Path.GetDirectoryName(_files[0].FullPath)!;
        // There is one journal: a change another file still owes moves into the new one.
        var waiting = Array.FindAll(SaveStore.OwingFiles(), f => !_files.Contains(f));
        var ops = _ops;
        if (waiting.Length > 0)
        {
            ops = new List<SaveJournal.Op>(_ops);
            foreach (var f in waiting) ops.AddRange(f.OwedOps);
        }
        if (!SaveJournal.Write(folder, id, ops)) return false;
        foreach (var f in waiting) f.RetagOwed(id);
        SaveFaults.Step("journal");
        bool all = true;
        foreach (var file in _files)
        {
            bool ok = file.FinishJoined(true, id);
            // Once the journal holds the change, a file that cannot commit now owes it: its next write applies it first,
            // and the next start completes it if this run cannot.
            if (!ok) { file.Owe(id, _ops); all = false; }
            SaveFaults.Step("commit " + file.Name);
        }
        // The journal goes once nothing waits for it, here or in a file that still owes an earlier change.
        if (all && !SaveStore.JournalPending) SaveJournal.TryDelete(folder);
        SaveFaults.Step("done");
        // The journal is durable: the change stands even when one file must wait for it.
        return true;
    }

    /// <summary>Without a journal: every file commits on its own; true when all of them did.</summary>
    bool CommitEachFile()
    {
        bool all = true;
        foreach (var file in _files) all &= file.FinishJoined(true, null);
        return all;
    }

    void RollbackAll()
    {
        foreach (var file in _files) file.FinishJoined(false, null);
    }
}
