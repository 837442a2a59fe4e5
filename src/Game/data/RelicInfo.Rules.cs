using System.Globalization;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>Copies owned of a relic and whether it counts, kept in the preferences.</summary>
public partial class RelicInfo
{
    public const string KeyCount = "rc_cnt_{0}";
    public const string KeyCollected = "rc_col_{0}";

    public int _count;
    public bool _isCollected;

    public int Count => _count;
    public bool IsCollected => _isCollected;
    public bool IsCountMax => _count >= _levelMax;

    string CountKey => string.Format(CultureInfo.InvariantCulture, KeyCount, _id);
    string CollectedKey => string.Format(CultureInfo.InvariantCulture, KeyCollected, _id);

    /// <summary>One more copy (capped), and the relic counts from now on.</summary>
    public int AddCount()
    {
        _isCollected = true;
        _count = Math.Min(_count + 1, _levelMax);
        return _count;
    }

    public bool LoadData()
    {
        _count = PlayerPrefs.GetInt(CountKey, 0);
        _isCollected = PlayerPrefs.GetInt(CollectedKey, 0) == 1;
        return true;
    }

    public bool SaveData()
    {
        PlayerPrefs.SetInt(CountKey, _count);
        PlayerPrefs.SetInt(CollectedKey, _isCollected ? 1 : 0);
        return true;
    }

    public bool SaveCollected(bool i_isCollected)
    {
        _isCollected = i_isCollected;
        PlayerPrefs.SetInt(CollectedKey, _isCollected ? 1 : 0);
        return true;
    }

    public Color GetGradeColor() => GetGradeColor(_grade);

    public static Color GetGradeColor(GRADE i_grade)
    {
        var config = GameConfig.Instance;
        return i_grade switch
        {
            GRADE.MAGIC => config._gradeColorMagic,
            GRADE.RARE => config._gradeColorRare,
            GRADE.EPIC => config._gradeColorEpic,
            GRADE.UNIQUE => config._gradeColorUnique,
            GRADE.LEGEND => config._gradeColorLegend,
            _ => config._gradeColorNormal,
        };
    }

    const string Open = "<size=26><color=#7fff7f>";
    const string Close = "</color></size>";
    const string NameOpen = "<size=26><color=#ffff1f>[";
    const string NameClose = "]</color></size>";

    /// <summary>The collection screen's description of the relic's effect at its current count.</summary>
    public string GetInfoText()
    {
        string text = "";
        foreach (var buf in _listBuf)
        {
            double x = buf._type == TYPE.ADDATKSPEED ? buf._value * _count * 0.01 : buf._value * _count;
            string n = x.ToString(CultureInfo.InvariantCulture);
            switch (buf._type)
            {
                case TYPE.ADDPOW: text = "공격력이 " + Open + n + Close + " 증가한다\n"; break;
                case TYPE.GOLDRATE: text = "골드 획득이 " + Open + n + Close + " % 증가한다\n"; break;
                case TYPE.EXPRATE: text = "경험치 획득량이 " + Open + n + Close + " % 증가한다\n"; break;
                case TYPE.CRIRATE: text = "치명타 확률이 " + Open + n + Close + " % 증가한다\n"; break;
                case TYPE.ADDEXP: text = "경험치 획득량이 " + Open + n + Close + " 증가한다\n"; break;
                case TYPE.ADDATKSPEED: text = "공격 속도가 " + Open + n + Close + " 증가한다\n"; break;
                case TYPE.SKILLUP_RATE:
                    var skill = SkillInfoManager.HasInstance ? SkillInfoManager.Instance!.Get(buf._idTarget) : null;
                    if (skill != null) text = NameOpen + skill._name + NameClose + " 스킬이 " + Open + n + Close + " % 강해진다\n";
                    break;
                case TYPE.MERCUP_RATE:
                    var merc = SheetAssetLoader.Shared.GetMerc(buf._idTarget);
                    if (merc != null) text = NameOpen + merc._name + NameClose + " 용병이 " + Open + n + Close + " % 강해진다\n";
                    break;
                case TYPE.DOUBLE_STRIKE: text = "일정 확률로 적을 두번 공격한다."; break;
            }
        }
        return text;
    }

    /// <summary>The relic's share of a stat pass; nothing unless collected.</summary>
    public void SetEffect(CharCore i_core)
    {
        if (!_isCollected) return;
        var game = GameManager.Instance;
        int n = _count;
        foreach (var buf in _listBuf)
        {
            double v = buf._value;
            switch (buf._type)
            {
                case TYPE.ADDPOW: i_core._addStat._power += v * n; break;
                case TYPE.GOLDRATE: if (game != null) game._goldRate += (float)(v * 0.01 * n); break;
                case TYPE.EXPRATE: if (game != null) game._expRate += (float)(v * 0.01 * n); break;
                case TYPE.CRIRATE: i_core._addStat._criRate += (float)(v * 0.01 * n); break;
                case TYPE.ADDATKSPEED: i_core._addStat._atkSpeed += (float)(v * 0.01 * n); break;
                case TYPE.MERCUP_RATE:
                    var merc = MercManager.HasInstance ? MercManager.Instance!.Get(buf._idTarget) : null;
                    if (merc != null) merc._relicRate += v * 0.01 * n;
                    break;
            }
        }
    }
}
