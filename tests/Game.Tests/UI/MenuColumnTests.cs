/*
 * Exercises the menu column in a playing world: which buttons the character's level unlocks, and
 * the counts on their badges. Levels are set with SetLevelDirect and, where locks matter, handed
 * to the menu through OnEventLevelUp. Badge counts are left to the menu's own timed checks, so
 * those tests change gold or level first and then step past the next check.
 */
using Shatterfist.Engine;

namespace Shatterfist.Tests.UI;

/// <summary>The HUD's menu column: level locks that survive a boss fight, and the notice badges.</summary>
[Collection("World")]
public sealed class MenuColumnTests : IDisposable
{
    readonly Battle.BattleWorld _world = new(seed: 17, load: true, withInterface: true);
    public void Dispose() => _world.Dispose();

    UIGameMenuButton Button(int index) => World.FindObjectsOfType<UIGameMenuButton>().First(b => b._index == index);

    [Fact]
    public void After_a_boss_fight_the_menu_opens_but_buttons_above_the_characters_level_stay_locked()
    {
        _world.StartPlay();
        _world.User.CharData.SetLevelDirect(4, 0);
        var menu = World.FindObjectOfType<UIPanelGameMenu>()!;
        menu.OnEventLevelUp(_world.User.CharData);
        menu.CloseMenu();
        Assert.True(Button(2)._isEnable); // heroes open at 3
        Assert.False(Button(4)._isEnable); // achievements at 5
        // Opening the menu again must not enable everything: at level 4 heroes, from 3, are open,
        // while achievements, from 5, and rebirth, from 20, stay locked.
        menu.OpenMenu();
        Assert.True(menu.IsOpen);
        Assert.True(Button(2)._isEnable);
        Assert.False(Button(4)._isEnable);
        Assert.False(Button(8)._isEnable); // rebirth at 20
        _world.User.CharData.SetLevelDirect(5, 0);
        menu.OnEventLevelUp(_world.User.CharData);
        Assert.True(Button(4)._isEnable);
    }

    /// <summary>
    /// Fractions are dropped, so 42.7 shows 42. Above 99 the result is -1, even for 99.5, which
    /// would still read 99 once cut.
    /// </summary>
    [Theory]
    [InlineData(0.0, 0)]
    [InlineData(0.99, 0)]
    [InlineData(1.0, 1)]
    [InlineData(42.7, 42)]
    [InlineData(99.0, 99)]
    [InlineData(99.5, -1)]
    [InlineData(1e6, -1)]
    public void The_rebirth_badge_previews_the_coins_up_to_99_then_says_so(double coins, int badge) =>
        Assert.Equal(badge, UIPanelGameMenu.RebirthBadge(coins));

    [Fact]
    public void Badges_are_checked_half_a_second_after_the_start_and_then_every_three_seconds()
    {
        _world.StartPlay();
        var user = _world.User;
        user.CharData.SetLevelDirect(5, 0);
        user.Gold = 0;
        var menu = World.FindObjectOfType<UIPanelGameMenu>()!;
        // Counting from the start, checks fall at 0.5, 3.5, 6.5 and 9.5 s. The steps end at 1,
        // 2.5, 4.5, 7.5 and 10.5 s, so each reading lies clearly before or after a check.
        _world.Step(1f);
        var skill = Button(1);
        Assert.Equal(0, menu._skillCount);
        Assert.False(skill._objNotice!.ActiveSelf);
        user.Gold = 10; // skills 1 (10) and 8 (1) in power, 4 to 7 (1 each) in utility
        _world.Step(1.5f);
        Assert.Equal(0, menu._skillCount); // not yet: the next check is 3 s after the last
        _world.Step(2f);
        Assert.Equal(UISkillRules.CountPowerUp(), menu._skillCount);
        Assert.True(skill._objNotice.ActiveSelf);
        Assert.Equal(menu._skillCount.ToString(), skill._textCount!.text);
        // mercenaries: Bruno opens at level 1 and his first level costs 10, Cleo opens at 5 and costs 100
        user.Gold = 9.5;
        _world.Step(3f);
        Assert.Equal(0, menu._mercCount);
        // At level 5 both mercenaries are open, but 10 gold pays only for Bruno, so the count
        // becomes 1.
        user.Gold = 10;
        _world.Step(3f);
        Assert.Equal(1, menu._mercCount);
        Assert.Equal(0, menu._artifactCount);
    }

    [Fact]
    public void A_locked_button_shows_no_badge_until_its_level_is_reached()
    {
        _world.StartPlay();
        var user = _world.User;
        user.CharData.SetLevelDirect(1, 0); // heroes unlock at 3, though Bruno can be hired from level 1
        user.Gold = 1000;
        var menu = World.FindObjectOfType<UIPanelGameMenu>()!;
        menu.OnEventLevelUp(user.CharData);
        // Four seconds cover at least one check, so the zero comes from the lock and not from a
        // check still to come; 1000 gold would pay for Bruno.
        _world.Step(4f);
        Assert.False(Button(2)._isEnable);
        Assert.Equal(0, menu._mercCount);
        Assert.False(Button(2)._objNotice!.ActiveSelf);
        user.CharData.SetLevelDirect(3, 0);
        menu.OnEventLevelUp(user.CharData);
        _world.Step(3f);
        Assert.True(Button(2)._objNotice!.ActiveSelf);
        Assert.True(menu._mercCount >= 1);
    }
}
