namespace Shatterfist;

/// <summary>
/// The tables a battle cannot run without: the areas and the rocks. Without them the battle would be an empty
/// field; the game shows what is broken instead.
/// </summary>
public static class GameDataCheck
{
    public const string Title = "The game data is broken";

    /// <summary>What is missing or broken, naming the table (and its row and column when known), or null.</summary>
    public static string? FatalProblem()
    {
        return Problem(MissionInfoManager.Instance, MissionInfoManager.Path, "areas")
            ?? Problem(ObjInfoManager.Instance, ObjInfoManager.Path, "rocks");
    }

    static string? Problem<T>(InfoManager<T>? i_manager, string i_path, string i_what) where T : InfoBase, new()
    {
        if (i_manager == null) return $"The {i_what} table '{i_path}' was never loaded.";
        if (!i_manager.IsInit) return $"The {i_what} table could not be read: {i_manager.LoadError ?? i_path}.\n\nReinstall the game to repair its files.";
        if (i_manager.Count == 0) return $"The {i_what} table '{i_path}' has no rows.\n\nReinstall the game to repair its files.";
        return null;
    }
}
