using Shatterfist.Engine;

namespace Shatterfist.Tests;

/// <summary>The battle scene on the shipped tables, on a headless host with a throwaway data folder, started and unpaused.</summary>
sealed class ShippedBattle : IDisposable
{
    readonly ShippedGame _game;
    public GameHost Host => _game.Host;
    public GameManager Game => GameManager.Instance!;

    public ShippedBattle(int i_seed)
    {
        _game = new ShippedGame(i_seed);
        Host.LoadFirstScene("Game10");
        Host.StepFrames(2);
        Game.StartGame();
        while (Game.OpenPanelCount > 0) Game.PanelOpen(false);
    }

    public void Dispose() => _game.Dispose();
}
