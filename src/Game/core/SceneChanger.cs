using System.Collections;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>Switches scenes after a delay; remembers the current and the previous scene.</summary>
public sealed class SceneChanger : MonoSingleton<SceneChanger>
{
    SCENETAG _prevScene = SCENETAG.NONE;
    SCENETAG _curScene = SCENETAG.NONE;
    bool _isChanging;

    public SCENETAG PrevScene => _prevScene;
    public SCENETAG CurScene => _curScene;
    /// <summary>True before the first switch has completed.</summary>
    public bool IsStartScene => _curScene == SCENETAG.NONE;
    /// <summary>True from a switch being asked for until its scene loads; further requests are ignored meanwhile.</summary>
    public bool IsChanging => _isChanging;

    public static string? SceneName(SCENETAG tag) => tag switch
    {
        SCENETAG.INTRO => "Intro",
        SCENETAG.TITLE => "Title",
        SCENETAG.GAME => "Game10",
        SCENETAG.REVIVE => "Revive2",
        SCENETAG.CLOTH => "Cloth2",
        _ => null,
    };

    /// <summary>
    /// Switches after <paramref name="i_delay"/> seconds; ignored when already in that scene, and while another
    /// switch is pending (a second press of revive, the dressing room's exit or the dress button would otherwise
    /// load twice and lose the previous-scene record).
    /// </summary>
    public void ChangeScene(SCENETAG i_nextScene, float i_delay)
    {
        if (i_nextScene == _curScene || _isChanging) return;
        Begin(i_nextScene, i_delay);
    }

    /// <summary>Switches back to the previous scene after the delay (no same-scene test); ignored while a switch is pending.</summary>
    public void BackScene(float i_delay)
    {
        if (_isChanging) return;
        Begin(_prevScene, i_delay);
    }

    void Begin(SCENETAG i_next, float i_delay)
    {
        _isChanging = true;
        StartRoutine(ChangeRoutine(i_next, i_delay));
    }

    IEnumerator ChangeRoutine(SCENETAG i_next, float i_delay)
    {
        if (i_delay > 0) yield return new WaitForSeconds(i_delay);
        else yield return null; // never inside the caller's own call
        _prevScene = _curScene;
        _curScene = i_next;
        _isChanging = false;
        var name = SceneName(i_next);
        if (name != null) SceneManager.LoadScene(name);
    }

    protected override void OnDisable() => _isChanging = false; // a routine stopped with the object never finishes
}
