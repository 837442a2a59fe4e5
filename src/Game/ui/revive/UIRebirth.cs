using System.Text;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// The revive scene after a rebirth: music, a three-second arrival, then the revive-skill pages where rebirth coins
/// buy revive skills; REVIVE fades out and returns to the battle at the first area, everything saved.
/// </summary>
public sealed class UIRebirth : MonoBehaviour
{
    public const float SceneChangeDelay = 3f;

    public float _delay = 3f;
    public Text? _textCoin;
    public GameObject? _objRevivePanel;
    public GameObject? _objFadePanel;
    public Button? _btnRevive;
    readonly StringBuilder _sb = new(32);
    double _shownCoin = double.NaN;
    bool _isReviving;

    public bool IsReviving => _isReviving;

    protected override void Start()
    {
        _objFadePanel?.SetActive(true);
        _objRevivePanel?.SetActive(false);
        InitializeManager.Init();
        SoundManager.Instance?.PlayBGM(SOUND_ID.BGM_REVIVE);
        Invoke(nameof(OpenRevivePanel), _delay);
    }

    public void OpenRevivePanel() => _objRevivePanel?.SetActive(true);

    protected override void Update()
    {
        if (!InitializeManager.IsInit || _textCoin == null) return;
        double coin = UserData.Instance?.RebirthCoin ?? 0;
        if (coin == _shownCoin) return;
        _shownCoin = coin;
        _sb.Clear().AppendMoney(coin);
        _textCoin.SetText(_sb);
    }

    /// <summary>The REVIVE button: acts once (the scene change is 3 s away; later presses do nothing).</summary>
    public void OnClickRevive()
    {
        if (_isReviving) return;
        _isReviving = true;
        if (_btnRevive != null) _btnRevive.Interactable = false;
        UISound.Click();
        SoundManager.Instance?.FadeOut(SOUND_ID.BGM_REVIVE);
        UISound.Play(SOUND_ID.SFX_CLICK_REVIVE);
        UISound.Play(SOUND_ID.VOICE_REVIVE);
        if (_objFadePanel != null)
        {
            _objFadePanel.SetActive(true);
            _objFadePanel.SendMessage("FadeStart", false);
        }
        SceneChanger.Instance?.ChangeScene(SCENETAG.GAME, SceneChangeDelay);
        UserData.Instance?.Save();
    }
}
