/*
 * Drives scene changes, singletons and GameConfig. NewHost registers marker scenes and starts in
 * Title; a test then asks for a change and steps the host, because loads and destruction show only
 * once frames have run. SceneChanger keeps its own current and previous tags beside the engine's
 * active scene name, and the tests look at both. The world and the log are shared static state,
 * hence the World collection.
 */
using Shatterfist.Engine;

namespace Shatterfist.Tests.Core;

/// <summary>
/// Statics of a generic class are held per type argument, so the destroyed state of PlacedManager
/// in one test cannot reach ProbeManager in another.
/// </summary>
sealed class ProbeManager : MonoSingleton<ProbeManager> { }
sealed class PlacedManager : MonoSingleton<PlacedManager> { }

[Collection("World")]
public class SceneFlowTests
{
    static GameHost NewHost()
    {
        var host = GameHost.Headless();
        foreach (var name in new[] { "Title", "Intro", "Game10", "Cloth2", "Revive2" })
            SceneManager.Register(name, () => new GameObject(name + " marker"));
        host.LoadFirstScene("Title");
        return host;
    }

    [Fact]
    public void Singleton_is_created_named_and_kept_across_loads()
    {
        using var host = NewHost();
        var a = ProbeManager.Instance!;
        Assert.Equal("(singleton) ProbeManager", a.gameObject.Name);
        Assert.Same(a, ProbeManager.Instance);
        SceneManager.LoadScene("Intro");
        host.Step(1 / 60f);
        Assert.False(a.IsDestroyed);
        Assert.Same(a, ProbeManager.Instance);
    }

    [Fact]
    public void Singleton_placed_in_a_scene_is_found_and_stays_none_once_destroyed()
    {
        using var host = NewHost();
        var placed = new GameObject("placed").AddComponent<PlacedManager>();
        Assert.Same(placed, PlacedManager.Instance);
        SceneManager.LoadScene("Intro"); // not kept: destroyed with its scene
        host.Step(1 / 60f);
        // Once the placed one is gone, Instance gives null and logs a warning; it does not create
        // a replacement.
        Assert.Null(PlacedManager.Instance);
        Assert.True(Log.Memory.Contains("already destroyed on application quit", LogLevel.Warning));
    }

    [Fact]
    public void ChangeScene_waits_for_its_delay_and_ignores_the_current_scene()
    {
        using var host = NewHost();
        var changer = SceneChanger.Instance!;
        Assert.True(changer.IsStartScene);
        changer.ChangeScene(SCENETAG.GAME, 0.5f);
        Assert.True(changer.IsStartScene); // never switches inside the call
        host.StepSeconds(0.4f);
        Assert.Equal("Title", SceneManager.ActiveSceneName);
        Assert.True(changer.IsStartScene);
        // 0.4 s plus 0.2 s passes the 0.5 s delay, so the switch falls within this step.
        host.StepSeconds(0.2f);
        Assert.Equal("Game10", SceneManager.ActiveSceneName);
        Assert.False(changer.IsStartScene);
        Assert.Equal(SCENETAG.NONE, changer.PrevScene);

        int loads = SceneManager.LoadCount;
        changer.ChangeScene(SCENETAG.GAME, 0.5f);
        host.StepSeconds(1f);
        // GAME is already current, so even a full second brings no further load.
        Assert.Equal(loads, SceneManager.LoadCount);
    }

    [Fact]
    public void BackScene_after_the_first_switch_goes_to_none_and_loads_nothing()
    {
        using var host = NewHost();
        var changer = SceneChanger.Instance!;
        changer.ChangeScene(SCENETAG.INTRO, 0);
        host.StepFrames(2);
        Assert.Equal("Intro", SceneManager.ActiveSceneName);
        int loads = SceneManager.LoadCount;
        // After the first switch PrevScene is still NONE, so going back changes only the tags and
        // leaves the Intro scene loaded.
        changer.BackScene(0);
        host.StepFrames(2);
        Assert.Equal(loads, SceneManager.LoadCount);
        Assert.Equal(SCENETAG.NONE, changer.CurScene);
        Assert.Equal(SCENETAG.INTRO, changer.PrevScene);
        Assert.True(changer.IsStartScene);
        changer.ChangeScene(SCENETAG.INTRO, 0); // back to a scene seen before: a real switch again
        host.StepFrames(2);
        Assert.False(changer.IsStartScene);
    }

    [Fact]
    public void GameConfig_reads_the_asset_and_keeps_defaults_for_bad_lines()
    {
        var cfg = new GameConfig();
        // 'lots' is no number, so _adsRewardTime keeps 600; the unknown key does not stop the
        // lines after it, and 1 reads as true.
        cfg.Apply("_goldSaveTime\t7.5\n_adsRewardTime\tlots\n_gradeColorLegend\t1,0,0,1\nunknown\t3\n_isAllSkillActivated\t1\n");
        Assert.Equal(7.5f, cfg._goldSaveTime);
        Assert.Equal(600f, cfg._adsRewardTime);
        Assert.Equal(new Color(1, 0, 0, 1), cfg._gradeColorLegend);
        Assert.True(cfg._isAllSkillActivated);
        Assert.True(Log.Memory.Contains("'lots'", LogLevel.Warning));
        Assert.Equal(10, GameConfig.Instance._missionRockMax); // the shipped asset loads
    }
}
