using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>The popup layer's full-screen fade: eases to opaque and reports when done; it stays visible afterwards.</summary>
public sealed class UIPanelFade : MonoBehaviour
{
    public Image? _imageFade;
    public bool _isShow;
    public bool _isFadeOn;
    public float _curFade;
    public UIPopupManager? _popupManager;

    public bool IsShow => _isShow;
    public float CurFade => _curFade;

    public void ShowFade(bool i_isFadeOn)
    {
        _isShow = true;
        _isFadeOn = i_isFadeOn;
        _curFade = i_isFadeOn ? 0f : 1f;
        SetAlpha(_curFade);
        gameObject.SetActive(true);
        transform.SetAsLastSibling();
    }

    void SetAlpha(float a) { if (_imageFade != null) _imageFade.Color = _imageFade.Color.WithAlpha(a); }

    protected override void Update()
    {
        if (!_isShow) return;
        _curFade += (1 - _curFade) * 0.1f;
        SetAlpha(_curFade);
        if (MathF.Abs(_curFade - 1) <= 0.001f) OnFinishedFade();
    }

    public void OnFinishedFade()
    {
        _isShow = false;
        (_popupManager ?? UIPopupManager.Instance)?.OnEventFade(_isFadeOn);
    }
}

/// <summary>A stand-alone fade image: by default it fades a scene in from opaque over one second and then removes itself.</summary>
public sealed class UIPanelFadeStart : MonoBehaviour
{
    public Image? _imageFade;
    public Color _color = Color.Black;
    public float _fadeSpeed = 1f;
    public float _alpha = 1f;
    public bool _isFadeOut = true;

    public float Alpha => _alpha;

    protected override void Awake() => Apply();

    /// <summary>Restarts the fade (also reached by the by-name message "FadeStart").</summary>
    public void FadeStart(bool i_isFadeOut)
    {
        _isFadeOut = i_isFadeOut;
        _alpha = i_isFadeOut ? 1f : 0f;
        Apply();
    }

    void Apply() { if (_imageFade != null) _imageFade.Color = new Color(_color.R, _color.G, _color.B, _alpha); }

    protected override void Update()
    {
        if (_isFadeOut)
        {
            _alpha -= _fadeSpeed * Time.DeltaTime;
            Apply();
            if (_alpha <= 0) gameObject.SetActive(false);
        }
        else
        {
            _alpha = MathF.Min(1f, _alpha + _fadeSpeed * Time.DeltaTime);
            Apply();
        }
    }
}
