/*
 * Checks the skill buttons of the HUD from two entries into battle: the normal game flow, where a
 * skill is bought and then started by its key, and a direct load of the battle scene. Both need
 * the world built with its interface, and both reach the bar through the UIGame in play.
 */
using Shatterfist.Engine;

namespace Shatterfist.Tests.UI;

/// <summary>The active-skill column follows the skills wherever they change, and its number keys start them.</summary>
[Collection("World")]
public sealed class HudSkillBarTests : IDisposable
{
    readonly Battle.BattleWorld _world = new(seed: 5, load: false, withInterface: true);
    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Feeds the press just before one frame and the release just before the next. Each handler
    /// unsubscribes itself, so a later frame does not feed the key again.
    /// </summary>
    static void PressKey(GameHost host, Key key)
    {
        void Once() { Input.FeedKey(key, true); host.BeforeFrame -= Once; }
        void Release() { Input.FeedKey(key, false); host.BeforeFrame -= Release; }
        host.BeforeFrame += Once;
        host.Step(UIFixture.Dt);
        host.BeforeFrame += Release;
        host.Step(UIFixture.Dt);
    }

    [Fact]
    public void A_skill_bought_outside_the_HUD_unlocks_its_button_and_its_number_key_starts_it()
    {
        var host = _world.Host;
        var game = GameFlowTests.EnterBattle(host);
        Assert.NotNull(game._skillBar);
        var bar = game._skillBar!;
        int slot = Array.IndexOf(bar._idSkill, 2);
        Assert.True(slot >= 0, "the auto-attack skill has a button");
        var button = bar._button[slot]!;
        Assert.True(button.gameObject.ActiveSelf);
        Assert.True(button._objLock!.ActiveSelf, "locked before it is bought");
        Assert.False(bar._objTitle!.ActiveSelf);

        // Level and gold are raised far enough for the purchase to return SUCCESS. It goes through
        // SkillManager, so the bar has to pick it up by itself within two frames.
        _world.SetLevel(50);
        _world.User.Gold = 1e9;
        Assert.Equal(SkillManager.BUYRESULT.SUCCESS, SkillManager.Instance!.Purchase(SkillInfoManager.Instance!.Get(2)));
        host.StepFrames(2);
        Assert.False(button._objLock.ActiveSelf, "unlocked once bought");
        Assert.True(button._imageIcon!.gameObject.ActiveSelf);
        Assert.True(bar._objTitle.ActiveSelf);

        PressKey(host, Key.Alpha1 + slot);
        Assert.True(SkillManager.Instance.Get(2)!.IsActive, "its number key starts it");
    }

    [Fact]
    public void Entering_the_battle_scene_directly_still_gives_every_skill_its_button()
    {
        var host = _world.Host;
        _world.LoadBattle();
        host.StepSeconds(1f);
        var game = UIGame.Instance;
        Assert.True(game != null, "HUD " + string.Join(",", World.FindObjectsOfType<UIActiveSkillBar>().Select(b => b.gameObject.ActiveInHierarchy)));
        var bar = game!._skillBar!;
        // Assert.All passes on an empty collection, so the bar must first be shown to have
        // buttons.
        Assert.NotEmpty(bar._button);
        Assert.All(bar._button, b => Assert.True(b!.gameObject.ActiveSelf));
    }
}
