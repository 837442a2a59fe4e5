namespace Shatterfist;

/// <summary>The purchase side of a saved skill level.</summary>
public partial class SkillData
{
    /// <summary>The skill in play with this id, or none.</summary>
    public Skill? GetSkill() => SkillManager.HasInstance ? SkillManager.Instance!.Get(_id) : null;

    /// <summary>
    /// One level up: marks the record changed and copies the level to the skill in play. Refused (-1, nothing
    /// changed) when the definition is missing or a capped skill is already at its last level.
    /// </summary>
    public int Upgrade()
    {
        var info = SkillInfo;
        if (info == null) return -1;
        if (!info._level._isInfinity && _level >= info._level._maxLevel - 1) return -1;
        _level += 1;
        _isDirty = true;
        var skill = GetSkill();
        if (skill != null) skill.Level = _level;
        return _level;
    }
}
