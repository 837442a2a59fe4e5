/*
 * Follows the surrender button and the countdown through the ways a boss fight can end: shattered,
 * timed out or given up. ToBossBanner brings each test to the moment the warning banner shows, and
 * the test then ends the fight and watches the HUD. World state such as the boss's clock and the
 * current area is set directly to avoid long waits, while the HUD itself runs on normal frames.
 */
using Shatterfist.Engine;

namespace Shatterfist.Tests.UI;

/// <summary>The boss fight's buttons on the HUD: surrender only while a live boss is fought, never beside the way onward.</summary>
[Collection("World")]
public sealed class HudBossButtonTests : IDisposable
{
    readonly Battle.BattleWorld _world = new(seed: 5, load: false, withInterface: true);
    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Jumps to the boss area without breaking rocks, so the area before is filled to its quota by
    /// hand. Returns while the warning banner is still up; callers that need the countdown step on
    /// for three seconds.
    /// </summary>
    UIGame ToBossBanner()
    {
        var host = _world.Host;
        var game = GameFlowTests.EnterBattle(host);
        // the area before the boss has met its quota, as it has when the boss button is offered
        var before = _world.MissionTableManager.Get(1)!;
        while (!before.IsBossEnable) before.AddClearCount();
        _world.GoToArea(2);
        float waited = 0;
        while (!game._objBossMessage!.ActiveSelf && waited < 10) { host.StepSeconds(0.1f); waited += 0.1f; }
        Assert.True(game._objBossMessage.ActiveSelf, "boss banner");
        return game;
    }

    [Theory]
    [InlineData(false)] // shattered after the banner, while the countdown runs
    [InlineData(true)]  // shattered while the warning banner still plays
    public void Surrender_leaves_once_the_boss_is_shattered_and_stays_away_through_the_reward(bool duringBanner)
    {
        var game = ToBossBanner();
        var host = _world.Host;
        if (!duringBanner)
        {
            host.StepSeconds(3f);
            Assert.True(game._objBossSurrenderButton!.ActiveSelf);
        }
        var boss = _world.Rocks.GetRock()!;
        Assert.True(boss.IsBoss);
        // Twice the full health, so a single hit is sure to shatter it.
        boss.Hit(_world.Player, boss.HP.Max * 2, false);
        Assert.True(boss.IsDie);
        // Looks every quarter second for eight seconds, 32 times in all, so a button that comes
        // back briefly between the shatter and the reward is caught as well.
        for (float t = 0; t < 8f; t += 0.25f)
        {
            host.StepSeconds(0.25f);
            Assert.False(game._objBossSurrenderButton!.ActiveSelf, $"surrender shown {t:0.00} s after the boss fell");
            Assert.False(game._objCountPanel!.ActiveSelf, $"countdown shown {t:0.00} s after the boss fell");
        }
        Assert.True(game._objPanelDropItem!.ActiveSelf || game._objNextAreaButton!.ActiveSelf, "a way onward");
    }

    [Theory]
    [InlineData(false)] // the clock runs out
    [InlineData(true)]  // the player gives up
    public void A_lost_or_abandoned_fight_clears_its_buttons_and_offers_the_boss_again_from_the_area_before(bool surrender)
    {
        var game = ToBossBanner();
        var host = _world.Host;
        host.StepSeconds(3f);
        Assert.True(game._objBossSurrenderButton!.ActiveSelf);
        // Noted before the fight is lost, because losing moves the current area back by one: from
        // 2 to 1 here.
        int bossArea = _world.Missions.CurMission;
        if (surrender) UIFixture.ClickNextFrame(host, UIFixture.CentreOf(game._objBossSurrenderButton.GetComponent<Button>()!));
        else
        {
            // Cuts the boss's clock to 0.05 seconds, so the 0.2 seconds that follow run it out.
            _world.Rocks.GetRock()!._timeBossCount = 0.05f;
            host.StepSeconds(0.2f);
            Assert.True(game._areaPanel!.gameObject.ActiveSelf, "LOSE banner");
            Assert.Equal("LOSE", game._areaPanel._textClear!.text);
        }
        Assert.False(game._objBossSurrenderButton.ActiveSelf);
        Assert.False(game._objCountPanel!.ActiveSelf);
        // Gives the banner and the return to the earlier area time to finish before the final
        // state is read.
        host.StepSeconds(6.5f);
        Assert.Equal(bossArea - 1, _world.Missions.CurMission);
        Assert.False(game._objBossSurrenderButton.ActiveSelf);
        Assert.False(game._objCountPanel.ActiveSelf);
        Assert.True(game._objBossEncounterButton!.ActiveSelf, "the boss is offered again");
        Assert.False(game._objNextAreaButton!.ActiveSelf);
    }
}
