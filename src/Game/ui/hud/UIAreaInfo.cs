using System.Numerics;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>The area banner: "Area 2-5" with START above it, or CLEAR! / LOSE under it; hides at the end of its animation.</summary>
public sealed class UIAreaInfo : MonoBehaviour
{
    public MissionInfo? _msnInfo;
    public Text? _textAreaNumber, _textAreaName, _textStart, _textClear;
    public RectTransform? _rtAnchor;
    public GameObject? _objShadow;
    public UIPanelAnimator? _anim;

    public void SetInfo(MissionInfo i_msnInfo, bool i_isStart, bool i_isWin)
    {
        _msnInfo = i_msnInfo;
        var label = UIGame.AreaLabel(i_msnInfo._id);
        if (_textAreaNumber != null) _textAreaNumber.text = label;
        if (_textAreaName != null) _textAreaName.text = label;
        if (_textClear != null)
        {
            _textClear.text = UIText.Get(i_isWin ? "UI/AREA_CLEAR" : "UI/AREA_LOSE");
            _textClear.Color = i_isWin ? UIStyle.Gold : UIStyle.Red;
        }
        _textStart?.gameObject.SetActive(i_isStart);
        _textClear?.gameObject.SetActive(!i_isStart);
        _objShadow?.SetActive(!i_isStart);
        if (_rtAnchor != null) _rtAnchor.LocalPosition = new Vector3(0, i_isStart ? 150 : -50, 0);
    }

    public void Replay() => _anim?.SetTrigger("show");

    public void OnAniEventEnd() => gameObject.SetActive(false);
}

/// <summary>The boss warning banner; the end of its animation starts the boss timer.</summary>
public sealed class UIBossMessage : MonoBehaviour
{
    public void OnEventAniEnd()
    {
        GameManager.Instance?.OnStartBattle();
        UIGame.Instance?.OnStartBattle();
    }
}

/// <summary>The next-area button's animation hook: its sound when it appears.</summary>
public sealed class UIButtonNextArea : MonoBehaviour
{
    public void OnAniEventActivated() => UISound.Play(SOUND_ID.SFX_NEXTAREA);
}

/// <summary>Moves on by itself 5 s after the next-area button first started (the timer is not restarted when shown again).</summary>
public sealed class UINextAreaButton : MonoBehaviour
{
    public float _curTime;
    public float _nextGoTime = 5f;
    public UIGame? _uiGame;

    protected override void Start() => _curTime = 0;

    protected override void Update()
    {
        _curTime += Time.DeltaTime;
        if (_curTime >= _nextGoTime) (_uiGame ?? UIGame.Instance)?.OnClickNextArea();
    }
}

/// <summary>Lifts the bottom bar above the banner advertisement (or less when the banner is off), by the screen's aspect.</summary>
public sealed class UIBottomBarPosition : MonoBehaviour
{
    public RectTransform? _rt;
    public float _ay = 20f;
    public float _dy = 150f;

    protected override void Start() => ApplyBanner();

    /// <summary>Places the bar above the banner while banner ads are on, at the bottom edge once they are off.</summary>
    public void ApplyBanner()
    {
        if (UserData.Instance is { IsAdsBanner: false }) { _ay = 30; _dy = 0; }
        Refresh();
    }

    public void Refresh()
    {
        var rt = _rt ?? transform as RectTransform;
        if (rt == null || Screen.Width <= 0) return;
        rt.AnchoredPosition = new Vector2(0, _dy + (float)Screen.Height / Screen.Width * _ay);
    }
}
