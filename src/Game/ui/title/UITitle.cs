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
