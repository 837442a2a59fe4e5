using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// A panel's close button: click sound, its own press animation, "PanelClose" to the panel (which starts its closing
/// animation), and the panel hidden 0.3 s later. The back key presses the close button of the topmost panel only
/// (<see cref="UIOpenPanels.CloseTop"/>).
/// </summary>
public sealed class UICloseButton : MonoBehaviour
{
    public const float HideDelay = 0.3f;
    public UIPanelAnimator? _anim;
    public GameObject? _objPanel;

    protected override void Start()
    {
        if (_anim != null) _anim.Enabled = false;
        GetComponent<Button>()?.OnClick.AddListener(OnClickClose);
    }

    public void OnClickClose()
    {
        UISound.Click();
        if (_anim != null)
        {
            _anim.Enabled = true;
            _anim.SetTrigger("press");
        }
        if (_objPanel != null)
        {
            _objPanel.SendMessage("PanelClose");
            Invoke(nameof(PanelClose), HideDelay);
        }
    }

    public void PanelClose() => _objPanel?.SetActive(false);

    public void OnAniEnd() { if (_anim != null) _anim.Enabled = false; }

    /// <summary>Adds a round close button at the panel's top-right corner.</summary>
    public static UICloseButton Create(RectTransform i_panel, GameObject i_objPanel)
    {
        var rt = UIBuilder.Rect(i_panel, "CloseButton", new System.Numerics.Vector2(1, 1), new System.Numerics.Vector2(10, 10), new System.Numerics.Vector2(84, 84));
        UIBuilder.Button(rt, UIStyle.Red, null, "UI/Icon/Close", clickSound: false);
        var close = rt.gameObject.AddComponent<UICloseButton>();
        close._objPanel = i_objPanel;
        var anim = rt.gameObject.AddComponent<UIPanelAnimator>();
        anim.PlayOnEnable = null;
        anim.Add(new UIAnimClip("press", 0.2f) { Scale = t => new System.Numerics.Vector2(1 - 0.2f * MathF.Sin(t * MathF.PI)), EndMessage = nameof(OnAniEnd) });
        close._anim = anim;
        return close;
    }
}
