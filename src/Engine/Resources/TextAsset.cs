using System.Collections.Concurrent;

namespace Shatterfist.Engine;

/// <summary>A text file under the assets folder.</summary>
public sealed class TextAsset
{
    public string Name { get; }
    public string Text { get; }
    public TextAsset(string name, string text) { Name = name; Text = text; }
    public override string ToString() => Text;
}
