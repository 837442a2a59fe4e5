/*
 * Fills a dictionary from the skill table and copies its values into a list, so definitions can be
 * found by id or by position. Awake runs the load; until then both are empty and lookups give
 * null.
 */
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>The skill definitions, read once from "Tables/SkillInfo" when the manager is created.</summary>
public class SkillInfoManager : MonoSingleton<SkillInfoManager>
{
    public const string Path = "Tables/SkillInfo";

    Dictionary<int, SkillInfo> _dicSkillInfo = new();
    readonly List<SkillInfo> _listSkillInfo = new();

    public int Count => _listSkillInfo.Count;
    /// <summary>Definitions in document order.</summary>
    public IReadOnlyList<SkillInfo> List => _listSkillInfo;

    protected override void Awake() => Load();

    public bool Load()
    {
        _dicSkillInfo = new Dictionary<int, SkillInfo>();
        SkillInfoLoader.LoadSkillInfo(Path, _dicSkillInfo, true);
        // Cleared in place, so a reference taken earlier from List shows the reloaded definitions.
        _listSkillInfo.Clear();
        _listSkillInfo.AddRange(_dicSkillInfo.Values);
        Log.Info("Skill Info Count : " + _dicSkillInfo.Count);
        return true;
    }

    public SkillInfo? Get(int id) => _dicSkillInfo.TryGetValue(id, out var info) ? info : null;

    /// <summary>
    /// With 3 definitions, 0 to 2 answer; -1 and 3 give null.
    /// </summary>
    public SkillInfo? GetByIndex(int index) => index >= 0 && index < _listSkillInfo.Count ? _listSkillInfo[index] : null;
}
