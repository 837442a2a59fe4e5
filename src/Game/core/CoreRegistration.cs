using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>Scenes of the foundation: each of the five scenes exists, and every subsystem adds its parts to them.</summary>
internal static class CoreRegistration
{
    public static readonly string[] SceneNames = { "Title", "Intro", "Game10", "Cloth2", "Revive2" };

    public static void Register()
    {
        foreach (var name in SceneNames)
            SceneComposer.AddPart(name, -100, "root", () => { });
    }
}
