using Shatterfist.Engine;

namespace Shatterfist.Tests.UI;

/// <summary>The dress button goes to the dressing room only when that screen is in the build.</summary>
[Collection("World")]
public sealed class HudDressButtonTests : IDisposable
{
    readonly Battle.BattleWorld _world = new(seed: 5, load: false, withInterface: true);
    public void Dispose() => _world.Dispose();

    [Fact]
    public void Dress_stays_in_the_battle_while_the_dressing_room_has_no_screen_and_goes_once_it_has()
    {
        var host = _world.Host;
        var game = GameFlowTests.EnterBattle(host);
        var dress = World.FindObjectsOfType<UIGameMenuButton>().First(b => b._index == UIGame.MenuClothIndex);
        dress._isEnable = true;

        game.OnClickToolBar(dress);
        host.StepSeconds(1f);
        Assert.Equal("Game10", SceneManager.ActiveSceneName);
        var alert = UIPopupManager.Instance!.PanelAlert!;
        Assert.True(alert.IsShow);
        Assert.Equal(UIText.Get("Alert/TEXT_ALERT_READY"), alert._textInfo!.text);
        alert.OnClickClose();

        SceneComposer.AddPart("Cloth2", 20, "cloth room", () => new GameObject("dressing room"));
        game.OnClickToolBar(dress);
        host.StepSeconds(1f);
        Assert.Equal("Cloth2", SceneManager.ActiveSceneName);
    }
}
