using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// Registers everything the game provides to the engine (scenes, templates, generated resources) before the first scene loads.
/// </summary>
public static class GameBoot
{
    public const string FirstScene = "Title";
    public static GameBootOptions Options { get; private set; } = new();
    static readonly List<Action> Registrations = new();

    /// <summary>Subsystems add their registration here (scenes, templates, providers) from their static set-up.</summary>
    public static void AddRegistration(Action register) { lock (Registrations) if (!Registrations.Contains(register)) Registrations.Add(register); }

    public static void Configure(GameBootOptions options)
    {
        Options = options;
        GameRegistrations.RegisterAll();
    }
}
