using System.Globalization;

namespace Shatterfist.Engine;

public sealed class MemoryPreferenceStore : IPreferenceStore
{
    Dictionary<string, string> _data = new();
    public int SaveCount { get; private set; }
    public IReadOnlyDictionary<string, string> LoadAll() => new Dictionary<string, string>(_data);
    public void SaveAll(IReadOnlyDictionary<string, string> values) { _data = new Dictionary<string, string>(values); SaveCount++; }
}
