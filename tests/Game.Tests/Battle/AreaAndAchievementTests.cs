/*
 * Checks area quotas, the saving of area and achievement progress, and the claiming of achievement
 * tiers in a running battle. All but the save-text test build a BattleWorld, change its state,
 * then read the result from its managers, some of them static instances. The shared "World"
 * collection keeps xUnit from running such tests in parallel over that state. A restart shows what
 * was really saved, and stepping just over a second lets the periodic check copy play statistics
 * into the achievements.
 */
using Shatterfist.Engine;

namespace Shatterfist.Tests.Battle;

[Collection("World")]
public class AreaAndAchievementTests
{
    /// <summary>
    /// Skill 7 takes 2 off the quota, so area 3 needs 10 - 2 = 8 rocks: seven ordinary ones, then
    /// an eighth that carries the clear trigger.
    /// </summary>
    [Fact]
    public void REDUCE_ENEMY_lowers_the_quota_so_the_clearing_rock_comes_after_the_7th_of_10()
    {
        using var w = new BattleWorld();
        Assert.Equal(SkillManager.BUYRESULT.SUCCESS, BattleLoopTests.BuyWithGold(w, 7));
        w.StartPlay();
        var area = w.MissionTableManager.Get(3)!;
        Assert.Equal(8, area.EnemyMax);
        w.GoToArea(3);
        for (int i = 0; i < 7; i++)
        {
            Assert.False(w.Rocks.GetRock()!.IsClearTrigger);
            w.BreakCurrentRock(120);
        }
        // Seven breaks only ready the trigger. IsBossEnable stays false because the trigger rock
        // itself still stands.
        Assert.True(area.IsClearTriggerEnable);
        Assert.False(area.IsBossEnable);
        Assert.True(w.Rocks.GetRock()!.IsClearTrigger);
    }

    /// <summary>
    /// The quota has a floor of 1. At 0 it would be met before the boss was touched, and the next
    /// area could open with the boss still standing.
    /// </summary>
    [Fact]
    public void REDUCE_ENEMY_larger_than_a_quota_leaves_one_so_a_boss_area_opens_only_once_its_boss_is_shattered()
    {
        using var w = new BattleWorld(withInterface: true);
        Assert.Equal(SkillManager.BUYRESULT.SUCCESS, BattleLoopTests.BuyWithGold(w, 7));
        w.StartPlay();
        Assert.Equal(2, w.Game.ReduceEnemyCount);
        var area0 = w.MissionTableManager.Get(0)!;
        var boss = w.MissionTableManager.Get(2)!;
        Assert.Equal(1, area0.EnemyMax); // 3 less 2
        Assert.Equal(1, boss.EnemyMax);  // 1 less 2 would be none
        Assert.False(boss.IsBossEnable);

        var rock = w.BossLanded(2);
        Assert.True(rock.IsBoss && rock.IsClearTrigger);
        w.Step(2.5f); // the HUD's once-per-second check runs while the boss stands
        Assert.False(UIGame.Instance!._objNextAreaButton!.ActiveSelf);
        Assert.False(boss.IsBossEnable);
        Assert.Same(rock, w.Rocks.GetRock());

        w.SetLevel(40);
        w.Game.InitPowerEffect();
        w.BreakCurrentRock();
        Assert.True(boss.IsCleared && boss.IsBossEnable);
    }

    [Fact]
    public void Area_progress_is_saved_and_loads_after_a_restart()
    {
        using var w = new BattleWorld();
        w.StartPlay();
        w.BreakCurrentRock();
        w.BreakCurrentRock();
        // The fields are clear count, activated and cleared. Two of area 0's three rocks are
        // broken, hence a count of 2 and no clear.
        var text = SaveStore.Get("msn.dat").GetString("msn0", "");
        Assert.Equal("2,True,False", text);
        w.Restart();
        Assert.Equal(2, w.MissionTableManager.Get(0)!.ClearCount);
        Assert.True(w.MissionTableManager.Get(0)!.IsActivated);
    }

    /// <summary>
    /// The fields load all or none: "12,True" lacks the third, so the count stays 0 instead of
    /// becoming 12.
    /// </summary>
    [Theory]
    [InlineData("12,True,False", 12, true, false)]
    [InlineData("3,False,True", 3, false, true)]
    [InlineData("12,True", 0, false, false)]
    [InlineData("", 0, false, false)]
    public void A_saved_area_text_loads_count_and_flags_and_a_short_text_leaves_the_defaults(string saved, int count, bool unlocked, bool cleared)
    {
        var info = new MissionInfo { _id = 3 };
        info.ApplySaveText(saved);
        Assert.Equal((count, unlocked, cleared), (info.ClearCount, info.IsActivated, info.IsCleared));
    }

    [Fact]
    public void Without_a_valid_area_file_the_earlier_preference_layout_is_read()
    {
        // Loading waits until the old keys are stored, because the battle reads area progress
        // while it loads.
        using var w = new BattleWorld(load: false);
        PlayerPrefs.SetInt("msn_0_clearcount", 10);
        PlayerPrefs.SetInt("msn_0_iscleared", 1);
        PlayerPrefs.SetInt("msn_1_isactivated", 1);
        PlayerPrefs.SetInt("msn_1_clearcount", 4);
        w.LoadBattle();
        var missions = w.MissionTableManager;
        Assert.Equal((10, true), (missions.Get(0)!.ClearCount, missions.Get(0)!.IsCleared));
        Assert.True(missions.Get(1)!.IsActivated);
        Assert.Equal(0, missions.ClearMaxID);
        Assert.Equal(1, w.Missions.CurMission); // the first open area
        Assert.True(missions.Get(6)!._isLastMission);
        Assert.True(SaveStore.Get("msn.dat").HasKey("fileVer")); // written in the new layout at once
    }

    [Fact]
    public void Achievement_tiers_are_claimed_one_after_another_and_the_last_tier_reports_max()
    {
        using var w = new BattleWorld();
        var achievements = AchieveInfoManager.Instance!;
        var crush = achievements.Get(0)!;
        // 1500 breaks meet the first two tiers but not the third, at 10000, so two claims succeed,
        // paying 15 crystals together, and the next is refused.
        w.Play._breakCount = 1500;
        w.StartPlay();
        w.Step(1.05f);
        Assert.Equal(1500, crush.AchieveValueCur);
        double crystals = w.User.Crystal;
        Assert.True(achievements.Claim(crush));
        Assert.True(achievements.Claim(crush));
        Assert.False(achievements.Claim(crush));
        Assert.Equal(crystals + 15, w.User.Crystal);
        Assert.Equal(10000, crush.AchieveValue);
        Assert.Equal(2, crush.Level);
        Assert.Equal(2, SaveStore.Get("ach.dat").GetInt("lv_0", -1));

        // 20000 passes the last target. After that claim IsComplete is false although 20000 still
        // exceeds 10000, because no tier is left to claim.
        w.Play._breakCount = 20000;
        w.Step(1.05f);
        Assert.True(achievements.Claim(crush));
        Assert.True(crush.IsLevelMax);
        Assert.False(crush.IsComplete);
        Assert.Equal((10000.0, 20, 2), (crush.AchieveValue, crush.RewardValue, crush.MaxLevel));
    }

    [Fact]
    public void TOTAL_DAMAGE_is_never_fed_so_it_never_becomes_claimable()
    {
        using var w = new BattleWorld();
        w.Play._totalDamage = 1e9;
        w.StartPlay();
        // Two seconds span at least one copy of the statistics, so the false below does not come
        // from looking too early.
        w.Step(2);
        Assert.False(AchieveInfoManager.Instance!.Get(2)!.IsComplete);
    }

    /// <summary>
    /// Three frames make 0.9 s, short of the one-second check, and the fourth makes 1.2 s. If the
    /// timer carried the spare 0.2 s over, the next gap would be three frames; equal gaps of four
    /// show it starts again from zero.
    /// </summary>
    [Fact]
    public void With_frame_times_of_0_3_s_the_statistics_are_copied_on_every_4th_frame()
    {
        using var w = new BattleWorld();
        w.StartPlay();
        var touch = AchieveInfoManager.Instance!.Get(3)!;
        // Align the check timer: step until a copy happens.
        var copies = new List<int>();
        // Where the first copy falls is not fixed, but twelve frames at one copy in four hold
        // three copies from any starting point. The touch added in each frame makes every copy
        // visible as a changed value.
        for (int frame = 1; frame <= 12; frame++)
        {
            w.Play.AddTouchCount();
            double before = touch.AchieveValueCur;
            w.Host.Step(0.3f);
            if (touch.AchieveValueCur != before) copies.Add(frame);
        }
        Assert.Equal(3, copies.Count);
        Assert.Equal(4, copies[1] - copies[0]);
        Assert.Equal(4, copies[2] - copies[1]);
    }

    [Fact]
    public void A_cloud_text_restores_tiers_and_ignores_unknown_ids()
    {
        using var w = new BattleWorld();
        var achievements = AchieveInfoManager.Instance!;
        achievements.Get(1)!.Reward();
        var text = achievements.SaveToString();
        // Reset wipes the tier just earned, so the level 1 found at the end can only have come
        // from the text.
        achievements.Get(1)!.Reset();
        achievements.LoadFromString(text.Replace("<_id>3</_id>", "<_id>99</_id>"));
        Assert.Equal(1, achievements.Get(1)!.Level);
        Assert.True(achievements.Get(1)!.IsDirty);
    }
}
