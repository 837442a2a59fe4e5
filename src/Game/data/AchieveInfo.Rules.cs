/*
 * Tracks how far one achievement has been claimed and whether its next tier is reached. Process
 * copies the live statistic into _achieveValueCur, and IsComplete compares that copy, not the live
 * figure, with the next threshold. Reward moves _level on and marks the entry dirty; Save writes
 * the level and clears the mark. Since _level counts claimed tiers, it is also the index of the
 * next one.
 */
using System.Globalization;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>Tier progress of one achievement: tiers claimed, and the statistic as last copied.</summary>
public partial class AchieveInfo
{
    public const string KeyLevel = "lv_{0}";
    public const string OldKeyLevel = "ac_level_";

    public int _level;
    public double _achieveValueCur;
    public bool _isDirty;

    public int Level => _level;
    public bool IsDirty => _isDirty;
    public double AchieveValueCur => _achieveValueCur;
    /// <summary>
    /// Clamped to the reward list: with 3 rewards, a _level of 3 gives index 2, so the last tier
    /// stays readable. With no rewards it is 0, which is why RewardValue tests for an empty list
    /// first.
    /// </summary>
    int TierIndex => Math.Max(0, Math.Min(_level, _rewardValue.Length - 1));

    /// <summary>Threshold of the next unclaimed tier (the last tier's once all are claimed).</summary>
    public double AchieveValue => _achieveValue.Length == 0 ? 0 : _achieveValue[Math.Min(TierIndex, _achieveValue.Length - 1)];
    public int RewardValue => _rewardValue.Length == 0 ? 0 : _rewardValue[TierIndex];
    public bool IsLevelMax => _level >= _achieveValue.Length;
    public int MaxLevel => _rewardValue.Length - 1;

    public bool IsComplete
    {
        get
        {
            if (_level < _rewardValue.Length) return _achieveValueCur >= AchieveValue;
            Log.Info("Level Max : " + _level);
            return false;
        }
    }

    /// <summary>Copies the measured statistic.</summary>
    public override void Process() => _achieveValueCur = ReadStatistic(_achieveType);

    public static double ReadStatistic(ACHIEVETYPE i_type)
    {
        var play = PlayData.Instance;
        // Answered before the PlayData check because the character level comes from UserData and
        // needs no PlayData.
        if (i_type == ACHIEVETYPE.LEVEL_UP) return UserData.Instance?.CharData?.Level ?? 0;
        if (play == null) return 0;
        return i_type switch
        {
            ACHIEVETYPE.CRUSH_COUNT => play._breakCount,
            ACHIEVETYPE.GEMBOX_COUNT => play._gemboxCount,
            ACHIEVETYPE.TOTAL_GOLD => play._alltimeGold,
            ACHIEVETYPE.REBIRTH_COUNT => play._rebirthCount,
            ACHIEVETYPE.MISSION_NUM => play.MissionNum,
            ACHIEVETYPE.ADCLICK_COUNT => play._clickAD,
            ACHIEVETYPE.TOUCH_COUNT => play.TouchCount,
            ACHIEVETYPE.BOSSKILL_COUNT => play._bossKillCount,
            ACHIEVETYPE.MERC_DPS => play.TotalMercDPS,
            ACHIEVETYPE.MERC_LEVEL => play.TotalMercLevel,
            ACHIEVETYPE.MERC_COUNT => play.TotalMercCount,
            ACHIEVETYPE.CRITICAL_COUNT => play._criHitCount,
            _ => 0,
        };
    }

    public void Reward() { _level += 1; _isDirty = true; }
    public void Reset() { _level = 0; _isDirty = true; }

    public void Load(DataHeader i_header)
    {
        // If the header did not load, the level comes from PlayerPrefs under the other key, for id
        // 7 "ac_level_7" instead of "lv_7". Save writes only to the header.
        _level = i_header.IsLoadSuccess
            ? i_header.LoadInt(string.Format(CultureInfo.InvariantCulture, KeyLevel, _id), 0)
            : PlayerPrefs.GetInt(OldKeyLevel + _id.ToString(CultureInfo.InvariantCulture), 0);
    }

    public void Save(DataHeader i_header)
    {
        _isDirty = false;
        i_header.SaveInt(string.Format(CultureInfo.InvariantCulture, KeyLevel, _id), _level);
    }
}
