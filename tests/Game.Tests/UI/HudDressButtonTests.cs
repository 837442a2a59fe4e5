using Shatterfist.Engine;

namespace Shatterfist.Tests.UI;

/// <summary>The dress button leads to the dressing room, once, and the room leads back.</summary>
[Collection("World")]
public sealed class HudDressButtonTests : IDisposable
{
    readonly Battle.BattleWorld _world = new(seed: 5, load: false, withInterface: true);
    public void Dispose() => _world.Dispose();

    [Fact]
    public void Dress_opens_the_dressing_room_once_and_its_exit_returns_to_the_battle()
    {
        var host = _world.Host;
        var game = GameFlowTests.EnterBattle(host);
        var dress = World.FindObjectsOfType<UIGameMenuButton>().First(b => b._index == UIGame.MenuClothIndex);
        dress._isEnable = true;

        int loads = SceneManager.LoadCount;
        game.OnClickToolBar(dress);
        game.OnClickToolBar(dress); // a second press while the change is pending does nothing more
        host.StepSeconds(1f);
        Assert.Equal("Cloth2", SceneManager.ActiveSceneName);
        Assert.Equal(loads + 1, SceneManager.LoadCount);
        var room = World.FindObjectOfType<UIClothRoom>();
        Assert.NotNull(room);

        room!.OnClickExit();
        host.StepSeconds(1f);
        Assert.Equal("Game10", SceneManager.ActiveSceneName);
    }
}
