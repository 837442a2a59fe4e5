/*
 * Boots a headless host into the Title scene, runs InitializeManager.Init twice and then changes
 * scene, to show that the global objects exist once and outlive a load.
 */
using Shatterfist.Engine;

namespace Shatterfist.Tests.Core;

[Collection("World")]
public class InitializeManagerTests
{
    [Fact]
    public void Init_twice_creates_the_global_objects_once_and_keeps_them()
    {
        var dir = Directory.CreateTempSubdirectory("sf-init");
        using var host = GameHost.Headless();
        Application.PersistentDataPath = dir.FullName;
        GameBoot.Configure(new GameBootOptions());
        host.LoadFirstScene("Title");
        InitializeManager.Init();
        InitializeManager.Init();
        Assert.True(InitializeManager.IsInit);
        // Destroyed objects are filtered out, so only a live duplicate fails.
        Assert.Single(World.AllObjects, o => o.Name == "InfoManager" && !o.IsDestroyed);
        Assert.Single(World.AllObjects, o => o.Name == "SkillManager" && !o.IsDestroyed);
        foreach (var name in new[] { "ScencChanger", "UserData", "PlayData" }) Assert.NotNull(GameObject.Find(name));
        Assert.True(Log.Memory.Contains("InitializeManager Init Complete"));
        Assert.False(UserData.Instance!.IsGameStart);

        SceneManager.LoadScene("Intro");
        // The load takes effect while frames run; objects not kept across scenes would be gone
        // after these two.
        host.StepFrames(2);
        Assert.NotNull(GameObject.Find("InfoManager"));
        Assert.NotNull(GameObject.Find("UserData"));
    }
}
