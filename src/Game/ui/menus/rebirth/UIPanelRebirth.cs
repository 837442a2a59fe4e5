using System.Globalization;
using System.Numerics;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// The rebirth panel: the coins the run's gold would give, the bonus they add, the progress toward the next coin,
/// and the rebirth button. A rebirth asks for a rewarded video; only a video watched to the end fades the screen
/// and resets the run. The coins granted are those computed when the panel opened.
/// </summary>
public sealed class UIPanelRebirth : UIPanel
{
    public const int MenuIndex = 8;
    public const int AlertId = 0;
    public const float HideDelay = 0.3f;

    public double _curGold;
    public double _rebirthCoin;
    public Text? _textCoin, _textRate, _textInfo, _textNextRate, _textHeld;
    public Slider? _slider;
    public Button? _btnRebirth;
    bool _isWaitingVideo;
    bool _isFading;
    bool _isUsable;

    public double RebirthCoinNow => _rebirthCoin;
    /// <summary>One coin or more: the button shows gold; below that it shows grey but still answers with the reason.</summary>
    public bool IsRebirthUsable => _isUsable;

    protected override void OnEnable()
    {
        base.OnEnable();
        Open();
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
        _isUsable = _rebirthCoin >= 1;
        if (_btnRebirth != null && _btnRebirth.TargetGraphic is Image face)
        {
            face.Color = _isUsable ? UIStyle.Gold : UIStyle.PanelLight;
            if (UIBuilder.CaptionOf(_btnRebirth) is { } caption) caption.Color = _isUsable ? Color.White : UIStyle.TextDim;
        }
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
        if (!RebirthRules.CanRebirthNow)
        {
            // a rebirth that cannot be written would be lost or paid twice: say why before any video
            ShowCannotSave();
            return;
        }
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

    /// <summary>
    /// The end of the fade (heard even if the panel was closed meanwhile, say by Escape: a watched video always
    /// leads to its rebirth, never to a screen left black).
    /// </summary>
    public void DelEventFade(bool i_isFadeOn)
    {
        if (UIPopupManager.Instance is { } popup) popup.DelEventFade -= DelEventFade;
        Rebirth();
    }

    /// <summary>The reset itself, with the coins computed when the panel opened; it ends in the revive scene.</summary>
    public void Rebirth()
    {
        _isFading = false;
        bool refused = !RebirthRules.CanRebirthNow;
        if (RebirthRules.Rebirth(_rebirthCoin) || !refused) return;
        // refused before anything was reset (saving started to fail during the video): lift the fade, say why
        UIPopupManager.Instance?.PanelFade?.gameObject.SetActive(false);
        ShowCannotSave();
    }

    void ShowCannotSave() =>
        UIPopupManager.Instance?.ShowAlert(AlertId, UIPanelAlert.TYPE.CLOSE, UIText.Get("TEXT_REVIVE"),
            (SaveHealth.Notice ?? UIText.Get("Alert/TEXT_ALERT_REBIRTH_NOTSAVED")) + "\n" + UIText.Get("Alert/TEXT_ALERT_REBIRTH_LATER"));

    public void OnClickCancel()
    {
        UISound.Click();
        PanelClose();
        Invoke(nameof(PanelHide), HideDelay);
    }

    public void PanelHide() => gameObject.SetActive(false);

    static Vector2 V(float x, float y) => new(x, y);

    /// <summary>Lays the panel out on the shared frame: the coin medal, what a rebirth keeps and resets, the progress bar, the buttons.</summary>
    public static UIPanel Build(Transform i_parent)
    {
        var panel = UIPanelFrame.Create<UIPanelRebirth>(i_parent, "PanelRebirth", UIText.Get("UI/REBIRTH_TITLE"));
        var content = panel.GetComponent<UIPanelFrame>()!.Content;
        RectTransform Top(string name, float y, float height, float width = 0)
        {
            var r = UIBuilder.Rect(content, name, V(0.5f, 1), V(0, -y), V(width, height), V(0.5f, 1));
            if (width <= 0) { r.AnchorMin = V(0, 1); r.AnchorMax = V(1, 1); r.OffsetMin = V(10, r.OffsetMin.Y); r.OffsetMax = V(-10, r.OffsetMax.Y); }
            return r;
        }

        var medal = Top("Medal", 10, 250, 600);
        var glow = UIBuilder.Rect(medal, "Glow", V(0.5f, 0.5f), V(0, 10), V(360, 360));
        UIBuilder.Image(glow, UIStyle.SpriteRay, new Color(0.72f, 0.62f, 1f, 0.35f));
        UIBuilder.Animator(glow, "spin").Add(new UIAnimClip("spin", 30f) { Loop = true, Rotation = t => t * 360 });
        UIBuilder.Image(UIBuilder.Rect(medal, "Coin", V(0.5f, 0.5f), V(0, 30), V(150, 150)), "Image/CoinRevive", Color.White).PreserveAspect = true;
        panel._textCoin = UIBuilder.Label(UIBuilder.Rect(medal, "Coins", V(0.5f, 0), V(0, 36), V(560, 72), V(0.5f, 0)), "0", UIStyle.SizeBig + 8, UIStyle.Gold, TextAnchor.MiddleCenter, true);
        panel._textRate = UIBuilder.Label(UIBuilder.Rect(medal, "Rate", V(0.5f, 0), V(0, 0), V(560, 38), V(0.5f, 0)), "", UIStyle.SizeLabel, UIStyle.Green, TextAnchor.MiddleCenter, true);

        var info = Top("Info", 280, 200);
        UIBuilder.Image(info, UIStyle.SpritePanel, UIStyle.Plate);
        panel._textInfo = UIBuilder.Label(UIBuilder.Rect(info, "Text").Stretch(22, 12, 22, 12), UIText.Get("UI/REBIRTH_INFO"), UIStyle.SizeBody - 2, UIStyle.Text, TextAnchor.MiddleLeft);
        panel._textInfo.LineSpacing = 1.1f;

        var held = Top("Held", 500, 44);
        UIBuilder.Label(held, "Caption", UIText.Get("UI/REBIRTH_HELD"), UIStyle.SizeBody, UIStyle.TextDim, TextAnchor.MiddleLeft, true);
        panel._textHeld = UIBuilder.Label(held, "Value", "0", UIStyle.SizeLabel, UIStyle.Purple, TextAnchor.MiddleRight, true);

        var next = Top("Next", 556, 44);
        UIBuilder.Label(next, "Caption", UIText.Get("UI/REBIRTH_NEXT"), UIStyle.SizeBody, UIStyle.TextDim, TextAnchor.MiddleLeft, true);
        panel._textNextRate = UIBuilder.Label(next, "Value", "0 %", UIStyle.SizeLabel, UIStyle.Text, TextAnchor.MiddleRight, true);
        var bar = Top("Progress", 606, 30);
        panel._slider = UIBuilder.Bar(bar, UIStyle.Purple);

        var buttons = UIBuilder.Rect(content, "Buttons", V(0.5f, 0), V(0, 40), V(0, 120), V(0.5f, 0));
        buttons.AnchorMin = V(0, 0); buttons.AnchorMax = V(1, 0);
        var rebirth = UIBuilder.Rect(buttons, "Rebirth", V(1, 0.5f), V(-10, 0), V(360, 110), V(1, 0.5f));
        panel._btnRebirth = UIBuilder.Button(rebirth, UIStyle.Gold, UIText.Get("UI/REBIRTH_BUTTON"), "UI/Icon/Rebirth", UIStyle.SizeTitle, clickSound: false);
        panel._btnRebirth.OnClick.AddListener(panel.OnClickRebirth);
        UIBuilder.Label(UIBuilder.Rect(rebirth, "Video", V(0.5f, 0), V(0, -34), V(360, 30), V(0.5f, 0)), UIText.Get("UI/REBIRTH_VIDEO"), UIStyle.SizeSmall, UIStyle.TextDim);
        var cancel = UIBuilder.Rect(buttons, "Cancel", V(0, 0.5f), V(10, 0), V(240, 110), V(0, 0.5f));
        UIBuilder.Button(cancel, UIStyle.PanelLight, UIText.Get("UI/CANCEL"), null, UIStyle.SizeTitle, clickSound: false).OnClick.AddListener(panel.OnClickCancel);
        return panel;
    }
}
