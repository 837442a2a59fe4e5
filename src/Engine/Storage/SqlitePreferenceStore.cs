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
            foreach (var (key, value) in values)
                if (!_saved.TryGetValue(key, out var old) || old != value) _file.SetString(key, value);
            foreach (var key in _saved.Keys)
                if (!values.ContainsKey(key)) _file.DeleteKey(key);
        }
        if (!_file.LastBatchSucceeded) throw new IOException($"Preferences could not be written to '{_file.Name}'.");
        _saved = new Dictionary<string, string>(values, StringComparer.Ordinal);
        _generation = _file.Generation;
        // Inside a transaction that is later rolled back, nothing of this flush reached the disk: flush again.
        SaveTransaction.WhenSettled(committed =>
        {
            if (committed) return;
            _generation = -1;
            PlayerPrefs.MarkDirty();
        });
    }

    /// <summary>Installs the durable store in the data folder as the engine's preferences.</summary>
    public static void Install() => PlayerPrefs.Use(new SqlitePreferenceStore());
}
