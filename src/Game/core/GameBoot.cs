using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// Registers everything the game provides to the engine (scenes, prefabs, generated resources) before the first scene loads.
/// </summary>
public static class GameBoot
{
    public const string FirstScene = "Title";
    public static GameBootOptions Options { get; private set; } = new();

    public static void Configure(GameBootOptions options)
    {
        Options = options;
        GameRegistrations.RegisterAll();
        UIDebugTools.EnsureCreated();
    }
}
