using System.Globalization;

namespace Shatterfist.Engine;

public sealed class MemoryPreferenceStore : IPreferenceStore
{
    Dictionary<string, string> _data = new();
    public int SaveCount { get; private set; }
    public IReadOnlyDictionary<string, string> LoadAll() => new Dictionary<string, string>(_data);
    public void SaveAll(IReadOnlyDictionary<string, string> values)
    {
        // copied into its own table: the flush hands over a snapshot that it reuses
        _data.Clear();
        if (values is Dictionary<string, string> table) foreach (var (key, value) in table) _data[key] = value;
        else foreach (var (key, value) in values) _data[key] = value;
        SaveCount++;
    }
}
