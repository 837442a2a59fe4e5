using System.Xml;
using System.Xml.Linq;
using Shatterfist.Engine;

namespace Shatterfist;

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
