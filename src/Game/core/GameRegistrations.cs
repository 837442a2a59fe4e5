namespace Shatterfist;

/// <summary>The one list of what each subsystem registers with the engine at boot. Each subsystem adds its line here.</summary>
internal static class GameRegistrations
{
    public static void RegisterAll()
    {
        CoreRegistration.Register();
        ServicesRegistration.Register();
        SaveRegistration.Register();
        SoundRegistration.Register();
        DataRegistration.Register();
        StageRegistration.Register();
        UIRegistration.Register();
        BattleRegistration.Register();
    }
}
