using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// The whole reset of a rebirth, as the rebirth panel runs it after the rewarded video: coins granted, then skills,
/// mercenaries, areas, artifacts and relics back to the start of a run, the rocks removed, and on to the revive scene.
/// Kept: level and experience, crystals, rebirth coins, costumes, achievements, statistics except the run gold,
/// potions, settings and the rage gauge.
/// </summary>
public static class RebirthRules
{
    public static void Rebirth(double i_rebirthCoin, bool i_changeScene = true)
    {
        Log.Info("Rebirth : " + i_rebirthCoin);
        var userData = UserData.Instance;
        userData?.Rebirth(i_rebirthCoin);
        userData?.SaveES();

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
        game?.ClearStone();
        game?.InitPowerEffect();

        if (i_changeScene) SceneChanger.Instance?.ChangeScene(SCENETAG.REVIVE, 0);
    }
}
