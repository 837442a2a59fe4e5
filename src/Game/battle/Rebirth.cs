using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>The wallet side of a rebirth: coins for the run's gold, and the reset of the run's money and skills.</summary>
public sealed partial class UserData
{
    /// <summary>The double nearest to one third (a little below it), as the coin formula has always used.</summary>
    public const double RebirthCoinExponent = 0.3333333333333333;
    public const double RebirthGoldUnit = 1e12;

    /// <summary>floor((gold / 10^12) ^ 0.3333333333333333): 10^12 gives 1, 8 × 10^12 gives 2, 6.4 × 10^13 still 3.</summary>
    public static double GetRebirthCoin(double i_curGold) => Math.Floor(RebirthPower(i_curGold));

    /// <summary>(gold / 10^12) ^ e before the floor; its fraction is the progress toward the next coin.</summary>
    public static double RebirthPower(double i_curGold) => Math.Pow(i_curGold / RebirthGoldUnit, RebirthCoinExponent);

    /// <summary>Progress toward the next coin, computed in double and shown in single precision.</summary>
    public static float RebirthFraction(double i_curGold)
    {
        double p = RebirthPower(i_curGold);
        return (float)(p - Math.Floor(p));
    }

    public void Rebirth(double i_rebirthCoin)
    {
        RebirthCoin = RebirthCoin + i_rebirthCoin;
        CharData.ClearSkillData();
        Gold = 0;
        if (PlayData.Instance is { } playData)
        {
            playData._totalGold = 0;
            playData._rebirthCount += 1;
        }
        BattleServices.ReportRebirth(Math.Floor(RebirthCoin));
    }
}

/// <summary>
/// The whole reset of a rebirth, as the rebirth panel runs it after the rewarded video: coins granted, then skills,
/// mercenaries, areas, artifacts and relics back to the start of a run, the rocks removed, and on to the revive scene.
/// Kept: level and experience, crystals, rebirth coins, costumes, achievements, statistics except the run gold,
/// potions, settings and the rage gauge.
/// Everything it changes (the wallet and skills, mercenaries, areas, artifacts, relics and the run's statistics, in
/// six files) is written in one transaction: a crash at any moment leaves either the run before it or the rebirth
/// whole, never coins granted twice or a run half reset.
/// </summary>
public static class RebirthRules
{
    /// <summary>False, and nothing changes, while saving fails: a rebirth that cannot be written would be lost or
    /// granted twice.</summary>
    public static bool CanRebirthNow => !SaveHealth.IsFailing;

    /// <summary>Runs the rebirth; false when the save store reports trouble (nothing was reset) or the write failed.</summary>
    public static bool Rebirth(double i_rebirthCoin, bool i_changeScene = true)
    {
        if (!double.IsFinite(i_rebirthCoin) || i_rebirthCoin < 0)
        {
            Log.Error("Rebirth refused: " + i_rebirthCoin + " coins is not a number of coins.");
            return false;
        }
        if (!CanRebirthNow)
        {
            Log.Warning($"Rebirth refused: {SaveHealth.Notice}.");
            return false;
        }
        Log.Info("Rebirth : " + i_rebirthCoin);
        using var tx = SaveStore.BeginTransaction();
        var userData = UserData.Instance;
        userData?.Rebirth(i_rebirthCoin);
        if (userData != null)
        {
            userData.SaveWalletNow();
            userData.CharData.SaveSkillsES(userData.HeaderSetting);
        }

        if (SkillManager.Instance is { } skills) skills.ClearLevel();

        if (MercManager.Instance is { } mercs)
        {
            mercs.ClearLevel();
            mercs.InitRelicRate();
            mercs.InitArtifactRate();
            mercs.UpdateDps();
        }

        MissionInfoManager.Instance?.ClearLevel();
        var missionManager = MissionManager.Instance;
        if (missionManager != null) missionManager.CurMission = 0;
        var game = GameManager.Instance;
        game?.ShowArea(0);

        ArtifactInfoManager.Instance?.ClearLevel();
        RelicManager.ClearAllRelic();
        // The run gold and the rebirth count go with the coins, not on the statistics' 30-second timer.
        PlayData.Instance?.Save();
        SaveManager.Instance.FlushNow();
        bool saved = tx.Commit();
        if (!saved) Log.Error($"Rebirth could not be saved ({SaveErrors.Describe(SaveHealth.Current)}); the next saves write it again.");
        game?.ClearStone();
        game?.InitPowerEffect();

        if (i_changeScene) SceneChanger.Instance?.ChangeScene(SCENETAG.REVIVE, 0);
        return saved;
    }
}
