using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// Base of the full-screen menu panels. While enabled a panel counts as open (<see cref="UIOpenPanels"/>): it pauses
/// the shattering of rocks unless <see cref="PausesBattle"/> says otherwise, it keeps the battle keys off, and the back
/// key closes the topmost one. A panel that stays open 1.6 s puts the game into a frame-rate saving mode
/// (30 frames per second, no vertical sync) until it closes through <see cref="PanelClose"/>.
/// </summary>
public abstract class UIPanel : MonoBehaviour
{
    public const float SlowFrameDelay = 1.6f;
    public const int SlowFrameRate = 30;

    /// <summary>The frame's close button: the back key presses it so the panel closes exactly as a click would.</summary>
    public UICloseButton? _closeButton;
    bool _isClosing, _isSlow;

    /// <summary>Whether the rocks stop shattering while this panel is open (the relic and map panels do not stop them).</summary>
    public virtual bool PausesBattle => true;
    /// <summary>True from <see cref="PanelClose"/> until the panel is enabled again.</summary>
    public bool IsClosing => _isClosing;

    /// <summary>Derived panels that override this call the base first.</summary>
    protected override void OnEnable()
    {
        _isClosing = false;
        UIOpenPanels.Add(this);
        Init_UIPanel();
    }

    /// <summary>Derived panels that override this call the base first.</summary>
    protected override void OnDisable()
    {
        UIOpenPanels.Remove(this);
        // hidden without closing (scene change, a parent hidden): never leave the game in the slow mode
        if (!_isClosing) ResetSlowFrame();
    }

    /// <summary>Schedules the slow mode 1.6 s after the panel became visible.</summary>
    public void Init_UIPanel() => Invoke(nameof(SetSlowFrame), SlowFrameDelay);

    public void SetSlowFrame()
    {
        _isSlow = true;
        Application.TargetFrameRate = SlowFrameRate;
        Application.VSyncCount = 0;
    }

    /// <summary>Cancels every pending timed call of the panel and restores the player's frame-rate setting.</summary>
    public void ResetSlowFrame()
    {
        CancelInvoke();
        if (!_isSlow && !_isClosing) return; // nothing was changed: another panel's slow mode stays as it is
        _isSlow = false;
        int rate = UserData.HasInstance ? UserData.Instance!.TargetFrameRate : 60;
        Application.TargetFrameRate = rate;
        Application.VSyncCount = rate > 59 ? 1 : 0;
    }

    /// <summary>Starts closing: normal frame rate, then the "close" animation (the close button hides the panel 0.3 s later).</summary>
    public virtual void PanelClose()
    {
        _isClosing = true;
        ResetSlowFrame();
        GetComponent<UIPanelAnimator>()?.SetTrigger("close");
    }

    /// <summary>The back key on the topmost panel: its close button when it has one, else the same close by hand.</summary>
    public void CloseByBack()
    {
        if (_closeButton != null && !_closeButton.IsDestroyed) { _closeButton.OnClickClose(); return; }
        UISound.Click();
        PanelClose();
        Invoke(nameof(Hide), UICloseButton.HideDelay);
    }

    public void Hide() => gameObject.SetActive(false);
}
