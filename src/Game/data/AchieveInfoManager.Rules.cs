/*
 * Runs the achievements from loading to claiming. LoadData fills each level, BuildCheckList picks
 * those with tiers left, and Process refreshes their statistics; Claim and CompleteCount judge by
 * these copies. Claim pays first and then commits through PurchaseSave, handing it an undo that
 * restores the earlier state. SaveToString and LoadFromString carry the levels as id and level
 * pairs, and imported levels are only marked dirty until SaveAll writes them.
 */
using System.Globalization;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>The achievements: a once-a-second copy of the statistics, claimed tiers saved in "ach.dat".</summary>
public partial class AchieveInfoManager
{
    public const string FileName = "ach.dat";
    public const float FileVersion = 0.1f;

    DataHeader? _header;
    readonly List<AchieveInfo> _listCheckInfo = new();
    float _time;

    public DataHeader Header => _header ??= new DataHeader(FileName, FileVersion);
    public IReadOnlyList<AchieveInfo> CheckList => _listCheckInfo;

    public override bool LoadData()
    {
        var header = Header;
        // Must come before the loop, as each AchieveInfo.Load asks the header whether it loaded to
        // choose its source.
        header.LoadHeader();
        foreach (var info in _dicInfo.Values) info.Load(header);
        return true;
    }

    /// <summary>
    /// Tests _level, so the levels have to be loaded first. An achievement finished later stays
    /// listed, and Process passes over it.
    /// </summary>
    partial void BuildCheckList()
    {
        _listCheckInfo.Clear();
        foreach (var info in _dicInfo.Values)
            if (info._level < info._achieveValue.Length) _listCheckInfo.Add(info);
    }

    /// <summary>Every frame of a running battle: once a second (the time beyond is dropped) copy the statistics.</summary>
    public override void Process()
    {
        _time += Time.DeltaTime;
        if (_time < 1f) return;
        _time = 0;
        for (int i = 0; i < _listCheckInfo.Count; i++)
        {
            var info = _listCheckInfo[i];
            if (info._level < info._achieveValue.Length) info.Process();
        }
    }

    /// <summary>Claims the next tier of an achievement: pays, moves on a tier, and saves the tier with the reward.
    /// False (nothing changed) when it cannot be claimed or the save cannot reach the disk.</summary>
    public bool Claim(AchieveInfo? i_info)
    {
        if (i_info == null || i_info.IsLevelMax || !i_info.IsComplete) return false;
        var userData = UserData.Instance;
        var play = PlayData.Instance;
        // Balances and totals are copied before paying, so the undo can put back exact values
        // instead of subtracting the reward.
        double gold = userData?.Gold ?? 0, crystal = userData?.Crystal ?? 0;
        double allGold = play?._alltimeGold ?? 0, runGold = play?._totalGold ?? 0, allCrystal = play?._alltimeCrystal ?? 0;
        int level = i_info._level;
        switch (i_info._rewardType)
        {
            case REWARDTYPE.RUBY: userData?.AddCrystal(i_info.RewardValue); break;
            case REWARDTYPE.GOLD: userData?.AddGold(i_info.RewardValue); break;
        }
        // Raised before the commit so that SaveAll finds the dirty mark and writes the new tier.
        i_info.Reward();
        bool saved = PurchaseSave.Commit("Achievement " + i_info._id, SaveAll, () =>
        {
            i_info._level = level;
            // Marked dirty again because Save may already have cleared the mark, and the restored
            // level would then be left out of the next SaveAll.
            i_info._isDirty = true;
            if (userData != null) { userData.Gold = gold; userData.Crystal = crystal; }
            if (play != null) { play._alltimeGold = allGold; play._totalGold = runGold; play._alltimeCrystal = allCrystal; }
        });
        if (!saved) return false;
        SoundManager.Instance?.Play(SOUND_ID.SFX_UPGRADE);
        return true;
    }

    /// <summary>Achievements whose next tier can be claimed now (the game menu's notice badge).</summary>
    public int CompleteCount()
    {
        // Compares the copies made by Process, so a statistic that has just grown counts only
        // after the next copy.
        int n = 0;
        foreach (var info in _dicInfo.Values)
            if (!info.IsLevelMax && info._level < info._rewardValue.Length && info._achieveValueCur >= info.AchieveValue) n++;
        return n;
    }

    /// <summary>
    /// Writes the header on each call but only the levels marked dirty, all within one batch.
    /// </summary>
    public void SaveAll()
    {
        var header = Header;
        using (header.Batch())
        {
            header.SaveHeader();
            foreach (var info in _dicInfo.Values)
                if (info._isDirty) info.Save(header);
        }
    }

    public string SaveToString()
    {
        var cloud = new AchieveToCloud();
        foreach (var info in _dicInfo.Values) cloud._listInfo.Add(new DataLevel(info._id, info._level));
        return cloud.ObjectToString();
    }

    public void LoadFromString(string i_text)
    {
        var cloud = DataToCloudText.Read<AchieveToCloud>(i_text);
        if (cloud == null) return;
        foreach (var pair in cloud._listInfo)
        {
            var info = Get(pair._id);
            if (info == null) continue;
            // A level equal to the tier count is valid and means all are claimed: with 5
            // thresholds, 5 is accepted and 6 is skipped.
            if (pair._level > info._achieveValue.Length)
            {
                Log.Warning($"AchieveInfoManager.LoadFromString: achievement {pair._id} has {info._achieveValue.Length} tiers, not {pair._level}; skipped.");
                continue;
            }
            info._level = pair._level;
            info._isDirty = true;
            Log.Info("info : " + pair._id + ", " + pair._level);
        }
    }
}
