/*
 * Keeps the player's copies of one relic and turns them into stat bonuses and a description. The
 * count and the collected flag sit in the preferences under keys made from the relic's id.
 * AddCount changes memory alone, so SaveData has to follow it for the new copy to last.
 * GetInfoText and SetEffect both walk _listBuf and scale each value by _count, so a change to one
 * formula needs the same change in the other.
 */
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
        // Set even when the count is already at its cap, so a relic can become collected without
        // its count moving.
        _isCollected = true;
        // With _levelMax at 20, a count of 19 becomes 20 and a count of 20 stays there.
        _count = Math.Min(_count + 1, _levelMax);
        return _count;
    }

    public bool LoadData()
    {
        // A relic with no stored keys reads as zero copies and not collected, so SetEffect skips
        // it.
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
        // Writes the flag alone; a changed _count still needs SaveData.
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

    /// <summary>
    /// The collection screen's description of the relic's effect at its current count, in the player's language; the
    /// number shown is the one the stat pass adds (critical chance in percentage points, rates in percent).
    /// </summary>
    public string GetInfoText()
    {
        string text = "";
        // Each case assigns the text instead of appending to it, so the last entry with a text
        // decides the result. RelicInfoManager.LoadInfo gives a relic exactly one entry.
        foreach (var buf in _listBuf)
        {
            // A value of 5 with 3 copies shows 15. Attack speed is shown in the unit SetEffect
            // adds, so 50 with 3 copies shows 1.5.
            double x = buf._type == TYPE.ADDATKSPEED ? buf._value * _count * 0.01 : buf._value * _count;
            string n = Open + x.ToString(CultureInfo.InvariantCulture) + Close;
            switch (buf._type)
            {
                case TYPE.ADDPOW: text = Info("Relic/INFO_ADDPOW", n); break;
                case TYPE.GOLDRATE: text = Info("Relic/INFO_GOLDRATE", n); break;
                case TYPE.EXPRATE: text = Info("Relic/INFO_EXPRATE", n); break;
                case TYPE.CRIRATE: text = Info("Relic/INFO_CRIRATE", n); break;
                case TYPE.ADDEXP: text = Info("Relic/INFO_ADDEXP", n); break;
                case TYPE.ADDATKSPEED: text = Info("Relic/INFO_ADDATKSPEED", n); break;
                case TYPE.SKILLUP_RATE:
                    // The text names the target skill, so it stays as it was when the skill
                    // manager does not exist yet or has no skill with that id.
                    var skill = SkillInfoManager.HasInstance ? SkillInfoManager.Instance!.Get(buf._idTarget) : null;
                    if (skill != null) text = Info("Relic/INFO_SKILLUP_RATE", n, NameOpen + skill._name + NameClose);
                    break;
                case TYPE.MERCUP_RATE:
                    var merc = SheetAssetLoader.Shared.GetMerc(buf._idTarget);
                    if (merc != null) text = Info("Relic/INFO_MERCUP_RATE", n, NameOpen + merc.DisplayName + NameClose);
                    break;
                // Takes no number and bypasses Info, so it also lacks the closing line break.
                case TYPE.DOUBLE_STRIKE: text = LocalizationManager.GetText("Relic/INFO_DOUBLE_STRIKE"); break;
            }
        }
        return text;
    }

    /// <summary>
    /// The number fills {0} and the name {1}. A term without {1} ignores the name, but a stray
    /// brace in a translated term makes string.Format throw.
    /// </summary>
    static string Info(string i_term, string i_number, string i_name = "") =>
        string.Format(CultureInfo.InvariantCulture, LocalizationManager.GetText(i_term), i_number, i_name) + "\n";

    /// <summary>The relic's share of a stat pass; nothing unless collected.</summary>
    public void SetEffect(CharCore i_core)
    {
        if (!_isCollected) return;
        var game = GameManager.Instance;
        int n = _count;
        // Bonuses are added to running totals, so the totals must be reset before each stat pass
        // or the relic counts twice.
        foreach (var buf in _listBuf)
        {
            double v = buf._value;
            switch (buf._type)
            {
                case TYPE.ADDPOW: i_core._addStat._power += v * n; break;
                // Percent becomes a fraction: a value of 5 with 3 copies adds 0.15 where the text
                // shows 15. Without a GameManager the gold and experience rates are skipped, while
                // bonuses on i_core still apply.
                case TYPE.GOLDRATE: if (game != null) game._goldRate += (float)(v * 0.01 * n); break;
                case TYPE.EXPRATE: if (game != null) game._expRate += (float)(v * 0.01 * n); break;
                case TYPE.CRIRATE: i_core._addStat._criRate += (float)(v * n); break; // percentage points, as the text says
                case TYPE.ADDATKSPEED: i_core._addStat._atkSpeed += (float)(v * 0.01 * n); break;
                case TYPE.MERCUP_RATE:
                    // The bonus goes to the mercenary itself, so the pass needs MercManager to
                    // exist and know the id; otherwise nothing is added.
                    var merc = MercManager.HasInstance ? MercManager.Instance!.Get(buf._idTarget) : null;
                    if (merc != null) merc._relicRate += v * 0.01 * n;
                    break;
            }
        }
    }
}
