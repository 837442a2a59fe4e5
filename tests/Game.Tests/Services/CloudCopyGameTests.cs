/*
 * Sends the game's own records to the cloud folder and back, using the popup layer of a battle
 * stage. The first test saves, spoils the local values and loads; the second writes the slot files
 * by hand and only loads. Both go through Run, then read AlertText for the outcome. Both finish
 * with a restart, which shows that the loaded values were also written to the local save.
 */
using System.Text;
using Shatterfist.Engine;
using Shatterfist.Tests.Battle;

namespace Shatterfist.Tests.Services;

/// <summary>The cloud copy with the game's own records: wallet, level, skills and achievements through the cloud folder.</summary>
[Collection("World")]
public class CloudCopyGameTests
{
    static void Answer(BattleWorld w, UIPanelAlert.RESULT r)
    {
        UIPopupManager.Instance!.PanelAlert!.CloseAlert(r);
        w.Host.StepFrames(2);
    }

    /// <summary>
    /// The question must be on screen before it can be answered, so two frames pass between the
    /// click and YES. Six more let the wallet and achievement slots finish. The result alert stays
    /// open for the caller to read, and has to be closed before another Run.
    /// </summary>
    static void Run(BattleWorld w, bool save)
    {
        var sync = new CloudSync();
        if (save) sync.OnClickCloudSave(); else sync.OnClickCloudLoad();
        w.Host.StepFrames(2);
        Answer(w, UIPanelAlert.RESULT.YES);
        w.Host.StepFrames(6);
    }

    static string AlertText => UIPopupManager.Instance!.PanelAlert!._textInfo!.text;

    [Fact]
    public void Save_then_load_brings_back_wallet_level_skills_and_achievements_and_writes_them_down()
    {
        using var w = new BattleWorld(withStage: true); // the stage brings the popup layer the cloud steps ask with
        SocialManager.SignIn(_ => { });
        w.Host.StepFrames(2);
        var user = w.User;
        user.AddGold(5000);
        user.RebirthCoin = 12;
        user.CharData.SetLevelDirect(9, 4.5f);
        var skill = SkillInfoManager.Instance!.GetByIndex(0)!;
        user.CharData.EquipSkillData(skill)!.SetLevel(3);
        var achievement = AchieveInfoManager.Instance!.Values.First();
        achievement._level = 2;
        Run(w, save: true);
        Assert.Equal(CloudSync.DONE_SAVE, AlertText);
        Answer(w, UIPanelAlert.RESULT.CLOSE);

        // These values differ from the saved ones, so the checks after the load can't pass on what
        // was left in memory.
        user.Gold = 1;
        user.RebirthCoin = 0;
        user.CharData.SetLevelDirect(1, 0);
        user.CharData.ClearSkillData();
        achievement._level = 0;
        Run(w, save: false);
        Assert.Equal(CloudSync.DONE_LOAD, AlertText);
        Assert.Equal(5000, user.Gold);
        Assert.Equal(12, user.RebirthCoin);
        Assert.Equal(9, user.CharData.Level);
        Assert.Equal(3, user.CharData.GetSkillData(skill._id)!.Level);
        Assert.Equal(2, achievement._level);

        // Written down at once: the next run reads the same.
        w.Restart();
        // The variable user was taken before the restart, so the checks go through w.User to see
        // what the new run has read.
        Assert.Equal(5000, w.User.Gold);
        Assert.Equal(9, w.User.CharData.Level);
        Assert.Equal(3, w.User.CharData.GetSkillData(skill._id)!.Level);
        Assert.Equal(2, AchieveInfoManager.Instance!.Get(achievement._id)!._level);
    }

    [Fact]
    public void A_copy_with_an_unknown_achievement_and_a_skill_never_learned_loads_the_rest()
    {
        using var w = new BattleWorld(withStage: true); // the stage brings the popup layer the cloud steps ask with
        SocialManager.SignIn(_ => { });
        w.Host.StepFrames(2);
        var services = (LocalGameServices)SocialManager.Services;
        Directory.CreateDirectory(services.CloudFolder);
        var neverLearned = SkillInfoManager.Instance!.GetByIndex(1)!;
        // The skill must be unknown at this point; otherwise the level 5 checked later would not
        // show that loading can add a skill.
        Assert.Null(w.User.CharData.GetSkillData(neverLearned._id));
        var user = new UserDataToCloud { _fileVer = 0.12f, _gold = 77, _level = 4, _exp = 1 };
        user._listSkillData.Add(new DataLevel(neverLearned._id, 5));
        // Encoding.UTF8 makes WriteAllText put a byte order mark at the start of the file, so the
        // load also has to accept a copy that begins with one.
        File.WriteAllText(Path.Combine(services.CloudFolder, SocialManager.SlotName("pow") + ".sav"), user.ObjectToString(), Encoding.UTF8);
        var known = AchieveInfoManager.Instance!.Values.First();
        var ach = new AchieveToCloud();
        // The unknown id 987 comes before the known one, so a loader that stopped at it would
        // leave the known achievement without its level.
        ach._listInfo.Add(new DataLevel(987, 3));
        ach._listInfo.Add(new DataLevel(known._id, 1));
        File.WriteAllText(Path.Combine(services.CloudFolder, SocialManager.SlotName("ach") + ".sav"), ach.ObjectToString(), Encoding.UTF8);

        Run(w, save: false);
        Assert.Equal(CloudSync.DONE_LOAD, AlertText);
        Assert.Equal(77, w.User.Gold);
        Assert.Equal(5, w.User.CharData.GetSkillData(neverLearned._id)!.Level);
        Assert.Equal(1, known._level);
        Assert.Null(AchieveInfoManager.Instance.Get(987));
        w.Restart();
        Assert.Equal(5, w.User.CharData.GetSkillData(neverLearned._id)!.Level);
    }
}
