using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>The intro: its animation plays, then (or at once on skip) the closing animation leads into the battle scene.</summary>
public sealed class UIIntro : MonoBehaviour
{
    public float _delay = 1f;
    public Button? _btnSkip;
    public UIPanelAnimator? _anim;
    bool _isEnd;

    protected override void Start()
    {
        Log.Info("UIIntro 2");
        InitializeManager.Init();
        Invoke(nameof(AnimEnd), _delay - 1f);
        _btnSkip?.OnClick.AddListener(OnClickSkip);
    }

    protected override void Update()
    {
        // desktop: any key or Space skips as the button does
        if (!_isEnd && (Input.GetKeyDown(Key.Space) || Input.GetKeyDown(Key.Enter) || Input.BackPressed)) OnClickSkip();
    }

    public void AnimEnd()
    {
        if (_isEnd) return;
        _isEnd = true;
        CancelInvoke(nameof(AnimEnd));
        if (_btnSkip != null) _btnSkip.Interactable = false;
        if (_anim != null) _anim.SetTrigger("end");
        else ChangeToNextSecne();
    }

    public void ChangeToNextSecne() => SceneChanger.Instance?.ChangeScene(SCENETAG.GAME, 0f);

    public void OnClickSkip()
    {
        UISound.Click();
        AnimEnd();
    }
}
