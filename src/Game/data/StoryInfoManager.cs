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
    public readonly List<DialogInfo> _listDialog = new(16);

    public override string TablePath => Path;
    public static new StoryInfoManager? Instance => InfoManager<StoryInfo>.Instance as StoryInfoManager;
    public List<DialogInfo> DialogList => _listDialog;

    bool _isPlaying;
    /// <summary>A started story is being shown (a listener took it and has not ended it yet).</summary>
    public bool IsPlaying => _isPlaying;

    /// <summary>The story panel closed: the next story may start.</summary>
    public void EndStory() => _isPlaying = false;

    public override bool Load()
    {
        bool loaded = Load(Path, true);
        if (loaded) ReadAhead();
        return loaded;
    }

    /// <summary>Documents read so far, by the asset they were read from (a reloaded asset is read again).</summary>
    readonly System.Collections.Concurrent.ConcurrentDictionary<TextAsset, StoryScript> _scripts = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// Reads every enabled story's document on a worker, so the frame a story starts parses nothing. A document that
    /// cannot be read is left to <see cref="StartStory"/>, which reports it.
    /// </summary>
    void ReadAhead()
    {
        var paths = new List<string>();
        foreach (var info in Values) if (info._isEnable && info._filePath.Length > 0) paths.Add(info._filePath);
        Task.Run(() =>
        {
            foreach (var path in paths)
            {
                if (Resources.Load<TextAsset>(path) is not { } asset || _scripts.ContainsKey(asset)) continue;
                try { _scripts.TryAdd(asset, StoryDocument.Read(asset.Text, path)); }
                catch (FormatException) { }
            }
        });
    }

    /// <summary>
    /// Starts a story: false when the id is unknown or disabled, or when its document is missing or broken (logged).
    /// Otherwise loads its lines and tells the listeners.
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
            return false;
        }
        try
        {
            if (!_scripts.TryGetValue(asset, out var script)) _scripts[asset] = script = StoryDocument.Read(asset.Text, info._filePath);
            script.Translate(_listDialog);
        }
        catch (FormatException e)
        {
            Log.Error("StoryInfoManager: " + e.Message);
            _listDialog.Clear();
            return false;
        }
        if (_listDialog.Count == 0) return false;
        _isPlaying = _delStartStory != null;
        _delStartStory?.Invoke(info);
        return true;
    }
}
