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

    public static UserDataToCloud? StringToObject(string? i_text) => DataToCloudText.Read<UserDataToCloud>(i_text);
}
