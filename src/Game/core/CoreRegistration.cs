using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// Scenes of the foundation: each of the five scenes exists, and every subsystem adds its parts to them. With a
/// window, the game's and the engine's code is compiled ahead on a background thread from the frame after the
/// first, so no code path met for the first time in play stops a frame to be compiled.
/// </summary>
internal static class CoreRegistration
{
    public static readonly string[] SceneNames = { "Title", "Intro", "Game10", "Cloth2", "Revive2" };

    public static void Register()
    {
        foreach (var name in SceneNames)
            SceneComposer.AddPart(name, -100, "root", () => { });
        if (!Application.IsHeadless)
            MainThread.Post(() => MainThread.Post(WarmUpCode));
    }

    static void WarmUpCode()
    {
        var assemblies = new List<System.Reflection.Assembly> { typeof(GameBoot).Assembly, typeof(GameObject).Assembly };
        if (GameBoot.Options.Host?.Backend.GetType().Assembly is { } backend && !assemblies.Contains(backend)) assemblies.Add(backend);
        CodeWarmUp.Start(assemblies.ToArray());
    }
}
