namespace Shatterfist.Engine;

/// <summary>
/// Durable preferences: one save file ("prefs.db") holding every preference as text. A flush writes only what changed
/// since the last flush, in one transaction, so the file always holds one complete flush.
/// </summary>
public sealed class SqlitePreferenceStore : IPreferenceStore
{
    public const string DefaultFileName = "prefs.db";

    readonly SaveFile _file;
    Dictionary<string, string> _saved = new(StringComparer.Ordinal);
    int _generation;

    public SqlitePreferenceStore(string fileName = DefaultFileName) { _file = SaveStore.Get(fileName); }

    public SaveFile File => _file;

    public IReadOnlyDictionary<string, string> LoadAll()
    {
        _saved = _file.ReadAllAsText();
        _generation = _file.Generation;
        return _saved;
    }

    public void SaveAll(IReadOnlyDictionary<string, string> values)
    {
        using (_file.Batch())
        {
            // The file was replaced since the last flush (damaged and restored): what it holds is unknown, write it all.
            if (_file.Generation != _generation) _saved = _file.ReadAllAsText();
            if (values is Dictionary<string, string> table) WriteChanges(table);
            else WriteChanges(new Dictionary<string, string>(values, StringComparer.Ordinal));
        }
        if (!_file.LastBatchSucceeded) throw new IOException($"Preferences could not be written to '{_file.Name}'.");
        // What the file holds now, kept in place (the flush reuses the table it hands over).
        _saved.Clear();
        foreach (var (key, value) in values is Dictionary<string, string> now ? now : new Dictionary<string, string>(values)) _saved[key] = value;
        _generation = _file.Generation;
        // Inside a transaction that is later rolled back, nothing of this flush reached the disk: flush again.
        SaveTransaction.WhenSettled(_settled ??= OnSettled);
    }

    Action<bool>? _settled;

    void OnSettled(bool committed)
    {
        if (committed) return;
        _generation = -1;
        PlayerPrefs.MarkDirty();
    }

    void WriteChanges(Dictionary<string, string> values)
    {
        foreach (var (key, value) in values)
            if (!_saved.TryGetValue(key, out var old) || old != value) _file.SetString(key, value);
        foreach (var key in _saved.Keys)
            if (!values.ContainsKey(key)) _file.DeleteKey(key);
    }

    /// <summary>Installs the durable store in the data folder as the engine's preferences.</summary>
    public static void Install() => PlayerPrefs.Use(new SqlitePreferenceStore());
}
