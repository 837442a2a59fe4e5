using System.Globalization;

namespace Shatterfist.Engine;

/// <summary>Where preferences persist. The game installs a durable store at start-up; tests may use the memory one.</summary>
public interface IPreferenceStore
{
    /// <summary>Every stored key and its value text.</summary>
    IReadOnlyDictionary<string, string> LoadAll();
    /// <summary>Replaces the stored set with <paramref name="values"/> in one atomic step. A store copies what it keeps:
    /// the caller reuses the table for its next flush.</summary>
    void SaveAll(IReadOnlyDictionary<string, string> values);
}
