using System.Text;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>One document of the cloud copy: how to write it as text, check a text, take it in and keep it on disk.</summary>
public interface ICloudDocument
{
    string FileName { get; }
    string SaveToString();
    /// <summary>True when the text is a readable copy of this document.</summary>
    bool CanLoad(string i_text);
    bool LoadFromString(string i_text);
    /// <summary>Writes what was taken in to the save files now.</summary>
    void Persist();
}
