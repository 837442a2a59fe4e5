using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>Scenes of the foundation.</summary>
internal static class CoreRegistration
{
    public static void Register()
    {
        foreach (var name in new[] { "Title", "Intro", "Game10", "Cloth2", "Revive2" })
            if (!SceneManager.IsRegistered(name)) SceneManager.Register(name, () => new GameObject(name + " root"));
    }
}
