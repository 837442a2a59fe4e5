using Shatterfist.Engine;

namespace Shatterfist;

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
