using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// Base of the full-screen menu panels. A panel that stays open 1.6 s puts the game into a frame-rate saving mode
/// (30 frames per second, no vertical sync) until it closes through <see cref="PanelClose"/>.
/// </summary>
public abstract class UIPanel : MonoBehaviour
{
    public const float SlowFrameDelay = 1.6f;
    public const int SlowFrameRate = 30;

    /// <summary>Called by a menu panel each time it becomes visible.</summary>
    public void Init_UIPanel() => Invoke(nameof(SetSlowFrame), SlowFrameDelay);

    public void SetSlowFrame()
    {
        Application.TargetFrameRate = SlowFrameRate;
        Application.VSyncCount = 0;
    }

    /// <summary>Cancels every pending timed call of the panel and restores the player's frame-rate setting.</summary>
    public void ResetSlowFrame()
    {
        CancelInvoke();
        int rate = UserData.HasInstance ? UserData.Instance!.TargetFrameRate : 60;
        Application.TargetFrameRate = rate;
        Application.VSyncCount = rate > 59 ? 1 : 0;
    }

    /// <summary>
    /// The menu-panel habit in one place: a panel that pauses shattering calls this from its Start and OnEnable
    /// (true) and its OnDisable (false), and calls <see cref="Init_UIPanel"/> from OnEnable.
    /// </summary>
    protected static void PanelOpenBattle(bool i_isOpen) => GameManager.Instance?.PanelOpen(i_isOpen);

    /// <summary>Starts closing: normal frame rate, then the "close" animation (the close button hides the panel 0.3 s later).</summary>
    public virtual void PanelClose()
    {
        ResetSlowFrame();
        GetComponent<UIPanelAnimator>()?.SetTrigger("close");
    }
}
