using System.Xml;
using System.Xml.Linq;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// Story documents: root element "story", one child element per line holding "name" (term of the speaker),
/// "dialog" (term of the line) and "sprPath" (portrait). A missing child reads as empty; every child of "story"
/// must be an element.
/// </summary>
public static class StoryDocument
{
    /// <summary>The lines of a document, translated. Broken documents raise <see cref="FormatException"/>.</summary>
    public static List<DialogInfo> Parse(string text, string name)
    {
        XDocument doc;
        try { doc = XDocument.Parse(text); }
        catch (XmlException e) { throw new FormatException($"story '{name}' is not valid XML: {e.Message}", e); }
        var root = doc.Root;
        if (root == null || root.Name.LocalName != "story") throw new FormatException($"story '{name}' has no \"story\" element");
        var list = new List<DialogInfo>();
        int index = 0;
        foreach (var node in root.Nodes())
        {
            if (node is not XElement line)
                throw new FormatException($"story '{name}': line {index} is not an element ({node.NodeType})");
            list.Add(new DialogInfo
            {
                _name = Translate(Child(line, "name")),
                _dialog = Translate(Child(line, "dialog")),
                _charPath = Child(line, "sprPath"),
            });
            index++;
        }
        return list;
    }

    static string Child(XElement line, string name) => line.Element(name)?.Value ?? "";

    static string Translate(string term) => term.Length == 0 ? "" : LocalizationManager.GetText(term);
}
