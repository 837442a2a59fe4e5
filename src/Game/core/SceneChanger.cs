using System.Collections;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>Switches scenes after a delay; remembers the current and the previous scene.</summary>
public sealed class SceneChanger : MonoSingleton<SceneChanger>
{
    SCENETAG _prevScene = SCENETAG.NONE;
    SCENETAG _curScene = SCENETAG.NONE;

    public SCENETAG PrevScene => _prevScene;
    public SCENETAG CurScene => _curScene;
    /// <summary>True before the first switch has completed.</summary>
    public bool IsStartScene => _curScene == SCENETAG.NONE;

    public static string? SceneName(SCENETAG tag) => tag switch
    {
        SCENETAG.INTRO => "Intro",
        SCENETAG.TITLE => "Title",
        SCENETAG.GAME => "Game10",
        SCENETAG.REVIVE => "Revive2",
        SCENETAG.CLOTH => "Cloth2",
        _ => null,
    };

    /// <summary>Switches after <paramref name="i_delay"/> seconds; ignored when already in that scene.</summary>
    public void ChangeScene(SCENETAG i_nextScene, float i_delay)
    {
        if (i_nextScene == _curScene) return;
        StartRoutine(ChangeRoutine(i_nextScene, i_delay));
    }

    /// <summary>Switches back to the previous scene after the delay (no same-scene test).</summary>
    public void BackScene(float i_delay) => StartRoutine(ChangeRoutine(_prevScene, i_delay));

    IEnumerator ChangeRoutine(SCENETAG i_next, float i_delay)
    {
        if (i_delay > 0) yield return new WaitForSeconds(i_delay);
        else yield return null; // never inside the caller's own call
        _prevScene = _curScene;
        _curScene = i_next;
        var name = SceneName(i_next);
        if (name != null) SceneManager.LoadScene(name);
    }
}
