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
        var list = new List<DialogInfo>();
        Read(text, name).Translate(list);
        return list;
    }

    /// <summary>The document's lines as terms, to be translated when shown. Broken documents raise <see cref="FormatException"/>.</summary>
    public static StoryScript Read(string text, string name)
    {
        XDocument doc;
        try { doc = XDocument.Parse(text); }
        catch (XmlException e) { throw new FormatException($"story '{name}' is not valid XML: {e.Message}", e); }
        var root = doc.Root;
        if (root == null || root.Name.LocalName != "story") throw new FormatException($"story '{name}' has no \"story\" element");
        var names = new List<string>();
        var dialogs = new List<string>();
        var portraits = new List<string>();
        int index = 0;
        foreach (var node in root.Nodes())
        {
            if (node is not XElement line)
                throw new FormatException($"story '{name}': line {index} is not an element ({node.NodeType})");
            names.Add(Child(line, "name"));
            dialogs.Add(Child(line, "dialog"));
            portraits.Add(Child(line, "sprPath"));
            index++;
        }
        return new StoryScript(names.ToArray(), dialogs.ToArray(), portraits.ToArray());
    }

    static string Child(XElement line, string name) => line.Element(name)?.Value ?? "";
}
