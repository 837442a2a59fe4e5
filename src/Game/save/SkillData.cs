namespace Shatterfist;

/// <summary>
/// The saved level of one skill of the fighter (-1 = not learned) and whether it changed since the last save.
/// The battle side (the skill in play and the purchase rule) lives in the skill code.
/// </summary>
public partial class SkillData
{
    public int _id = -1;
    public int _level = -1;
    public bool _isDirty;

    public SkillData() { }
    public SkillData(SkillInfo i_info) { _id = i_info._id; }
    public SkillData(int i_id, int i_level) { _id = i_id; _level = i_level; }

    public int ID => _id;
    public int Level => _level;
    public bool IsDirty => _isDirty;

    /// <summary>The definition of this skill, or none.</summary>
    public SkillInfo? SkillInfo => SkillInfoManager.Instance?.Get(_id);

    /// <summary>Sets a level that must be saved (the cloud copy and the purchase rule).</summary>
    public void SetLevel(int i_level)
    {
        _level = i_level;
        _isDirty = true;
    }

    public bool LoadES(CharData i_char, DataHeader i_header)
    {
        _level = i_header.LoadInt(CharData.SkillLevelKey(_id), -1);
        _isDirty = false;
        return true;
    }

    /// <summary>Writes the level under "{0}sklevel_{1}" and clears the changed flag.</summary>
    public bool SaveES(CharData i_char, DataHeader i_header)
    {
        bool ok = i_header.SaveInt(CharData.SkillLevelKey(_id), _level);
        _isDirty = false;
        return ok;
    }
}
