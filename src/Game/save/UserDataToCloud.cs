using System.Collections;
using System.Reflection;
using System.Text;
using System.Xml;
using System.Xml.Linq;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>The wallet, level, experience and skill levels, as copied to the cloud slot "pow".</summary>
public sealed class UserDataToCloud : DataToCloud
{
    public float _fileVer;
    public double _gold;
    public double _crystal;
    public double _rebirthCoin;
    public int _level;
    public float _exp;
    public List<DataLevel> _listSkillData = new();

    /// <summary>The largest character or skill level a copy may hold; far beyond any played game.</summary>
    public const int MaxLevel = 1_000_000;

    public override string? Problem()
    {
        if (_gold < 0 || _crystal < 0 || _rebirthCoin < 0) return "a negative amount";
        if (_level < 1 || _level > MaxLevel) return "level " + _level;
        if (_exp < 0) return "negative experience";
        foreach (var skill in _listSkillData)
            if (skill._id < 0 || skill._level < -1 || skill._level > MaxLevel) return $"skill {skill._id} at level {skill._level}";
        return null;
    }

    public static UserDataToCloud? StringToObject(string? i_text) => DataToCloudText.Read<UserDataToCloud>(i_text);
}
