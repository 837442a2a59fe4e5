using System.Globalization;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// The rebirth panel: the coins the run's gold would give, the bonus they add, the progress toward the next coin,
/// and the rebirth button. A rebirth asks for a rewarded video; only a video watched to the end fades the screen
/// and resets the run. The coins granted are those computed when the panel opened.
/// </summary>
public sealed class UIPanelRebirth : UIPanel
{
    public const int AlertId = 0;
    public const float HideDelay = 0.3f;

    public double _curGold;
    public double _rebirthCoin;
    public Text? _textCoin, _textRate, _textInfo, _textNextRate, _textHeld;
    public Slider? _slider;
    public Button? _btnRebirth;
    public UIPanelAnimator? _anim;
    bool _isStarted;
    bool _isWaitingVideo;
    bool _isFading;

    public double RebirthCoinNow => _rebirthCoin;
    public bool IsRebirthUsable => _btnRebirth?.Interactable ?? false;
    public bool IsWaitingVideo => _isWaitingVideo;

    protected override void Start()
    {
        _isStarted = true;
        Open();
        PanelOpenBattle(true);
    }

    protected override void OnEnable()
    {
        Init_UIPanel();
        if (!_isStarted) return; // the first showing is Start's
        Open();
        PanelOpenBattle(true);
    }

    protected override void OnDisable()
    {
        PanelOpenBattle(false);
        if (UIPopupManager.Instance is { } popup) popup.DelEventFade -= DelEventFade;
    }

    void Open()
    {
        _curGold = PlayData.Instance?._totalGold ?? 0;
        _isWaitingVideo = false;
        UpdateCoin();
    }

    public void UpdateCoin()
    {
        _rebirthCoin = UserData.GetRebirthCoin(_curGold);
        if (!double.IsFinite(_rebirthCoin) || _rebirthCoin < 0) _rebirthCoin = 0;
        if (_btnRebirth != null) _btnRebirth.Interactable = _rebirthCoin >= 1;
        string coins = Util.GetMoneyString(_rebirthCoin);
        if (_textCoin != null) _textCoin.text = coins;
        if (_textRate != null) _textRate.text = "(+" + coins + "%)";
        float fraction = UserData.RebirthFraction(_curGold);
        if (!float.IsFinite(fraction)) fraction = 0;
        if (_slider != null) _slider.Value = fraction;
        if (_textNextRate != null) _textNextRate.text = NextRateText(fraction);
        if (_textHeld != null) _textHeld.text = Util.GetMoneyString(UserData.Instance?.RebirthCoin ?? 0);
    }

    /// <summary>floor(fraction × 100) in single precision, then " %": 0.9999999 shows 99 %, a fraction that rounded to 1 shows 100 %.</summary>
    public static string NextRateText(float i_fraction) =>
        ((int)MathF.Floor(i_fraction * 100f)).ToString(CultureInfo.InvariantCulture) + " %";

    /// <summary>The rebirth button: below one coin it explains why; otherwise it asks for the rewarded video.</summary>
    public void OnClickRebirth()
    {
        UISound.Click();
        if (_rebirthCoin < 1)
        {
            UIPopupManager.Instance?.ShowAlert(AlertId, UIPanelAlert.TYPE.CLOSE, UIText.Get("TEXT_REVIVE"), UIText.Get("Alert/TEXT_ALERT_LACKOF_REVIVECOIN"));
            return;
        }
        if (_isWaitingVideo || _isFading) return; // one video per press; a second press while it plays does nothing
        if (AdsOperatorMain.Operator == null)
        {
            OnRewardedVideo(false);
            return;
        }
        _isWaitingVideo = true;
        AdsOperatorMain.RequestRewarded(OnRewardedVideo);
    }

    /// <summary>The video's answer: watched to the end starts the fade toward the rebirth, anything else explains itself.</summary>
    public void OnRewardedVideo(bool i_isSuccess)
    {
        _isWaitingVideo = false;
        if (IsDestroyed) return;
        if (!i_isSuccess)
        {
            UIPopupManager.Instance?.ShowAlert(AlertId, UIPanelAlert.TYPE.CLOSE, UIText.Get("TEXT_REVIVE"), UIText.Get("Alert/TEXT_ALERT_NOTCOMPLETE_MOVIE"));
            return;
        }
        var popup = UIPopupManager.Instance;
        PlayData.Instance?.AddAdsClick();
        _isFading = true;
        if (popup == null) { Rebirth(); return; }
        popup.DelEventFade += DelEventFade;
        popup.ShowFade(true);
    }

    public void DelEventFade(bool i_isFadeOn)
    {
        if (UIPopupManager.Instance is { } popup) popup.DelEventFade -= DelEventFade;
        Rebirth();
    }

    /// <summary>The reset itself, with the coins computed when the panel opened; it ends in the revive scene.</summary>
    public void Rebirth()
    {
        _isFading = false;
        RebirthRules.Rebirth(_rebirthCoin);
    }

    public void OnClickCancel()
    {
        UISound.Click();
        PanelClose();
        Invoke(nameof(PanelHide), HideDelay);
    }

    public override void PanelClose()
    {
        ResetSlowFrame();
        _anim?.SetTrigger("close");
    }

    public void PanelHide() => gameObject.SetActive(false);
}
