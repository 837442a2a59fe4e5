using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>The title screen: version, a loading bar that fills over its delay, then the intro. The screen never sleeps from here on.</summary>
public sealed class UITitle : MonoBehaviour
{
    public Slider? _slider;
    public float _delay = 1f;
    public Text? _textVersion;

    protected override void Start()
    {
        if (_textVersion != null) _textVersion.text = UIText.Get("TEXT_VERSION") + ". " + Application.Version;
        Log.Info("UITitle 1");
        InitializeManager.Init();
        Log.Info("UITitle 2");
        Invoke(nameof(GoGameScene), _delay);
        Log.Info("UITitle 3");
        Screen.SleepTimeout = Screen.NeverSleep;
        Application.KeepScreenOn = true;
    }

    protected override void Update()
    {
        if (_slider != null) _slider.Value = 1 - _delay;
        _delay -= Time.DeltaTime;
    }

    public void GoGameScene() => SceneChanger.Instance?.ChangeScene(SCENETAG.INTRO, 0f);
}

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
