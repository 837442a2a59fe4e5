using System.Xml;
using System.Xml.Linq;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>A story scene of "Tables/StoryInfo"; its lines are in the document at <see cref="_filePath"/>.</summary>
public partial class StoryInfo : InfoBase
{
    public string _filePath = "";
    /// <summary>A disabled story never starts.</summary>
    public bool _isEnable;
}

/// <summary>One line of a story: speaker and text already translated, and the portrait sprite path.</summary>
public class DialogInfo
{
    public string _name = "";
    public string _dialog = "";
    public string _charPath = "";
    /// <summary>Not used by the story panel.</summary>
    public object? _sprBack;
}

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

/// <summary>Story scenes, started after a mercenary's first hire and at certain character levels.</summary>
public partial class StoryInfoManager : InfoManager<StoryInfo>
{
    public const string Path = "Tables/StoryInfo";
    /// <summary>Stories of the character levels 2, 3, 4, 5, 6, 7 and 10.</summary>
    public static readonly int[] LevelStoryIds = { 50, 51, 52, 53, 54, 55, 56 };

    public delegate void OnStartStory(StoryInfo i_info);

    /// <summary>Listeners told when a story starts (the battle HUD shows the story panel).</summary>
    public OnStartStory? _delStartStory;

    /// <summary>The lines of the story started last.</summary>
    public readonly List<DialogInfo> _listDialog = new();

    public override string TablePath => Path;
    public static new StoryInfoManager? Instance => InfoManager<StoryInfo>.Instance as StoryInfoManager;
    public List<DialogInfo> DialogList => _listDialog;

    public override bool Load() => Load(Path, true);

    /// <summary>
    /// Starts a story: false when the id is unknown or disabled. Otherwise loads its lines and tells the listeners;
    /// a missing or broken document is logged and the story does not start (the answer is still true).
    /// </summary>
    public bool StartStory(int i_id)
    {
        var info = Get(i_id);
        if (info == null || !info._isEnable) return false;
        _listDialog.Clear();
        var asset = Resources.Load<TextAsset>(info._filePath);
        if (asset == null)
        {
            Log.Error("Skill Info TextAsset is null : " + info._filePath);
            return true;
        }
        try { _listDialog.AddRange(StoryDocument.Parse(asset.Text, info._filePath)); }
        catch (FormatException e)
        {
            Log.Error("StoryInfoManager: " + e.Message);
            _listDialog.Clear();
            return true;
        }
        _delStartStory?.Invoke(info);
        return true;
    }
}
