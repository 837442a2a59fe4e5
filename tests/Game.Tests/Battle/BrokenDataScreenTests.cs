/*
 * Spoils one table in the asset folder, starts the battle scene and expects the error screen with
 * a detail naming the fault, and no rock in the world.
 */
using Shatterfist.Engine;

namespace Shatterfist.Tests.Battle;

/// <summary>A battle without areas or rocks is no battle: the error screen names the broken table instead.</summary>
[Collection("World")]
public class BrokenDataScreenTests
{
    [Theory]
    [InlineData("MissionInfo", "", "has no rows")]
    [InlineData("MissionInfo", null, "areas table could not be read")]
    [InlineData("ObjInfo", "_id,[int]\t_prefPath\t_localYPos,[float]\n0\tRock_Fixture\tbig", "row 1, column _localYPos: 'big' is not a finite number")]
    public void A_missing_or_broken_area_or_rock_table_shows_the_error_screen(string table, string? text, string named)
    {
        using var w = new BattleWorld(load: false);
        var path = Path.Combine(w.AssetFolder, "Tables", table + ".txt");
        // Null means a missing file and an empty text a file without rows; the two give different
        // messages.
        if (text == null) File.Delete(path);
        else File.WriteAllText(path, text);
        // The first run began with the good tables; a new start clears the resource cache, so the
        // spoiled file is read.
        w.Restart(load: false);
        w.Host.LoadFirstScene("Game10");
        w.Host.StepFrames(4);
        Assert.Equal(UIErrorScreen.SceneName, SceneManager.ActiveSceneName);
        Assert.Equal(GameDataCheck.Title, UIErrorScreen.Title);
        Assert.Contains(named, UIErrorScreen.Detail);
        Assert.Empty(World.FindObjectsOfType<Rock>());
    }
}
