using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// The one alert dialog of a scene. A new alert replaces the shown one at once (the replaced one never reports);
/// every close is reported to every subscriber of <see cref="UIPopupManager"/>, which filter by alert id.
/// </summary>
public sealed class UIPanelAlert : MonoBehaviour
{
    public enum TYPE { CLOSE = 0, YESNO = 1, TIME = 2 }
    public enum RESULT { CLOSE = 0, YES = 1, NO = 2, TIME = 3 }

    public int _idAlert;
    public TYPE _type;
    public RESULT _result;
    public float _delay;
    public bool _isShow;
    public Text? _textTitle;
    public Text? _textInfo;
    /// <summary>0 close (CLOSE), 1 yes (YES), 2 no (NO).</summary>
    public readonly Button?[] _btn = new Button?[3];
    public readonly Text?[] _textBtn = new Text?[3];
    public UIPopupManager? _popupManager;

    public int IdAlert => _idAlert;
    public TYPE Type => _type;
    public RESULT Result => _result;
    public bool IsShow => _isShow;

    public void ShowAlert(int i_idAlert, TYPE i_type, string i_strTitle, string i_strInfo, float i_delay)
    {
        _idAlert = i_idAlert;
        _type = i_type;
        _delay = i_delay;
        if (_textTitle != null) _textTitle.text = i_strTitle ?? "";
        if (_textInfo != null) _textInfo.text = i_strInfo ?? "";
        foreach (var b in _btn) b?.gameObject.SetActive(false);
        if (i_type == TYPE.CLOSE) _btn[0]?.gameObject.SetActive(true);
        else if (i_type == TYPE.YESNO) { _btn[1]?.gameObject.SetActive(true); _btn[2]?.gameObject.SetActive(true); }
        _isShow = true;
        if (gameObject.ActiveSelf) GetComponent<UIPanelAnimator>()?.SetTrigger("open");
        gameObject.SetActive(true);
        transform.SetAsLastSibling();
    }

    protected override void Update()
    {
        if (!_isShow || _type != TYPE.TIME) return;
        _delay -= Time.DeltaTime;
        if (_delay <= 0) CloseAlert(RESULT.TIME);
    }

    public void CloseAlert(RESULT i_result)
    {
        UISound.Click();
        _isShow = false;
        _result = i_result;
        gameObject.SetActive(false);
        (_popupManager ?? UIPopupManager.Instance)?.OnClickAlertButton(_idAlert, i_result);
    }

    public void OnClickOK() => CloseAlert(RESULT.YES);
    public void OnClickCancel() => CloseAlert(RESULT.NO);
    public void OnClickClose() => CloseAlert(RESULT.CLOSE);
}
