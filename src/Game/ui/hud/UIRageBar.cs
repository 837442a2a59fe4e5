/*
 * Update polls the rage manager each frame and draws one of two gauges: the time left while rage
 * runs, or the cooldown progress otherwise. Crossing into or out of readiness restyles the label
 * and fire through ApplyReady. OnClickRage only requests rage; the gauges swap when Update next
 * sees the manager's flag.
 */
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>The rage gauge: fills over half an hour, flares up when ready, and drains while rage runs.</summary>
public sealed class UIRageBar : MonoBehaviour
{
    public Image? _sliderRagePt, _sliderRageOn;
    public Button? _buttonRage;
    public Text? _textRage;
    public Image? _outline;
    public GameObject? _objFire, _objRagePt, _objRageOn;
    public UIPanelAnimator? _actBounce;
    public RageManager? _rageManager;
    public bool _isReady;

    protected override void Start()
    {
        _rageManager ??= GameManager.Instance?._rageManager;
        _objRageOn?.SetActive(false);
        ApplyReady();
    }

    protected override void Update()
    {
        var rage = _rageManager ??= GameManager.Instance?._rageManager;
        if (rage == null) return;
        if (rage._isRageOn)
        {
            // Elapsed time is turned into time left: 3 of 10 seconds gives 0.7. A maximum of 0
            // gives an empty gauge.
            if (_sliderRageOn != null) _sliderRageOn.FillAmount = 1 - (rage._rageTimeMax > 0 ? rage._rageTime / rage._rageTimeMax : 1);
        }
        else
        {
            // A cooldown maximum of 0 counts as full, so rage shows as ready at once.
            float x = rage._coolTimeMax > 0 ? rage._coolTime / rage._coolTimeMax : 1;
            if (_sliderRagePt != null) _sliderRagePt.FillAmount = x;
            if (_outline != null) _outline.Color = new Color(x, 0, 0, 0.5f);
            bool ready = x >= 1;
            // Acting only on a change keeps the bounce from restarting each frame. _isReady is not
            // updated while rage runs.
            if (ready != _isReady) { _isReady = ready; ApplyReady(); _actBounce?.SetTrigger("bounce"); }
        }
        if (_objRagePt != null && _objRagePt.ActiveSelf == rage._isRageOn) _objRagePt.SetActive(!rage._isRageOn);
        if (_objRageOn != null && _objRageOn.ActiveSelf != rage._isRageOn) _objRageOn.SetActive(rage._isRageOn);
    }

    void ApplyReady()
    {
        if (_textRage != null) _textRage.FontSize = _isReady ? 45 : 26;
        _objFire?.SetActive(_isReady);
    }

    public void OnClickRage()
    {
        var rage = _rageManager ??= GameManager.Instance?._rageManager;
        if (rage != null && rage.StartRage())
        {
            Log.Info("OnclickRage success");
            UISound.Play(SOUND_ID.SFX_GEM_PICKUP);
            UISound.Play(SOUND_ID.VOICE_HANDBLADE1);
            _actBounce?.SetTrigger("bounce");
        }
        else Log.Info("OnclickRage : fail");
    }
}
