using System.Numerics;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// The lobby over the battle scene: lobby music, the fighter resting and dancing in time with it, the logo, the
/// sign-in and the notice, and the start button that begins the battle. Later entries in the same run start at once.
/// </summary>
public sealed class UIPanelStart : MonoBehaviour
{
    public static readonly float[] DanceMinTime = { 15f, 4f, 3f, 12f };
    public static readonly FACE_TYPE[] DanceFace = { FACE_TYPE.DEFAULT, FACE_TYPE.SMILE, FACE_TYPE.DEFAULT, FACE_TYPE.SMILE };

    public GameObject? _objGamePanel, _objTopBar, _objFadePanel, _objStartPanel, _objLoginPanel, _objSliderCanvas, _objNoticePanel;
    public UIPanelAnimator? _anim;
    public Button? _btnStart;
    public Text? _textVersion;
    public bool _isQuickStart;
    public float _timeDanceChange = 10f;
    public float _timeOpenEye = 10f;
    public float _timeCloseEye = 30f;
    public bool _isOpenEye;
    public int _danceMax = 4;
    public SoundObject? _objBGM;
    public List<Transform?> _trChar = new();
    bool _isStarted, _isEnded;

    public bool IsStarted => _isStarted;
    public int LastDance { get; private set; } = -1;

    static bool TitlePassed => UserData.Instance?.IsGameStart ?? false;
    static CharMain? Player => GameManager.Instance?.Player;

    protected override void Awake()
    {
        if (TitlePassed) return;
        _objFadePanel?.SetActive(true);
        _objGamePanel?.SetActive(false); // no flash of the HUD before the lobby settles
    }

    protected override void Start()
    {
        Log.Info("UIPanelStart 1");
        InitializeManager.Init();
        Invoke(nameof(Init), 0.1f);
    }

    public void Init()
    {
        UIServices.DressFighter(Player);
        // a later entry in the same run starts at once, without the closing animation
        if (TitlePassed) { _isQuickStart = true; StartGame(); return; }
        if (_textVersion != null) _textVersion.text = UIText.Get("TEXT_VERSION") + ". " + Application.Version;
        _objGamePanel?.SetActive(false);
        _objSliderCanvas?.SetActive(false);
        _objTopBar?.SetActive(false);
        var p = Player;
        if (p != null)
        {
            p.SetFace(FACE_TYPE.EYE_CLOSE, 0);
            p.BlinkEnable(false);
            p._isLookAt = false;
            p._attackEnable = false;
        }
        ActiveCineCam(0);
        UIServices.RequestBanner();
        _objBGM = SoundManager.Instance?.PlayBGM(SOUND_ID.BGM_LOBBY);
        Invoke(nameof(OpenBanner), 0.5f);
        Invoke(nameof(OpenLogo), 0.2f);
        Log.Info("SignIn Start");
        if (!UIServices.IsSignedIn)
            UIServices.SignIn(ok => { if (ok) OnUserLoginSucceeded(); else OnUserLoginFailed(); });
        GameManager.Instance?.SetRotStatus(ROT_STATUS.CENTER_BACK);
    }

    public void OpenBanner() => UIServices.RequestBanner();

    public void OpenLogo() => _anim?.SetTrigger("open");

    /// <summary>Bound to the logo animation: the logo's voice.</summary>
    public void PlayLogoSound() => UISound.Play(SOUND_ID.VOICE_LOGO);

    public void OnUserLoginSucceeded()
    {
        Log.Info("User logged in successfully.");
        OpenNoticePanel();
    }

    public void OnUserLoginFailed()
    {
        UIPopupManager.Instance?.ShowAlert(100, UIPanelAlert.TYPE.CLOSE, UIText.Get("Alert/TEXT_ALERT"), UIText.Get("Alert/TEXT_ALERT_LOGINFAIL"));
        Invoke(nameof(OpenNoticePanel), 2f);
    }

    /// <summary>The version notice, once per version: a player who has read this version's notice is not shown it again.</summary>
    public void OpenNoticePanel()
    {
        if (_objNoticePanel == null || UINotice.IsSeen()) return;
        _objNoticePanel.SetActive(true);
    }

    public void OnClickStart()
    {
        if (_isStarted) return;
        UISound.Click();
        _anim?.SetTrigger("close");
        UISound.Play(SOUND_ID.SFX_GAME_START);
        StartGame();
    }

    public void StartGame()
    {
        if (_isStarted) return;
        _isStarted = true;
        SoundManager.Instance?.PlayBGM(SOUND_ID.BGM_GAME);
        ActiveCineCam(1);
        var p = Player;
        if (p != null)
        {
            p.SetFace(FACE_TYPE.DEFAULT, 0);
            p.BlinkEnable(true);
            p._attackEnable = true;
            p._isLookAt = true;
        }
        if (UserData.Instance != null) UserData.Instance.IsGameStart = true;
        if (_isQuickStart || _anim == null) OnAniEnd();
        if (_trChar.Count > 0 && _trChar[0] != null) Destroy(_trChar[0]!.gameObject);
    }

    /// <summary>Bound to the end of the closing animation: the HUD appears and the battle begins.</summary>
    public void OnAniEnd()
    {
        if (_isEnded) return;
        _isEnded = true;
        _objGamePanel?.SetActive(true);
        _objTopBar?.SetActive(true);
        _objSliderCanvas?.SetActive(true);
        var gm = GameManager.Instance;
        if (gm != null && !gm.IsStart) gm.StartGame();
        Destroy(gameObject);
    }

    public void OnClickLogin()
    {
        UISound.Click();
        UIServices.SignIn(ok =>
        {
            _objLoginPanel?.SetActive(false);
            _objStartPanel?.SetActive(true);
            if (_btnStart != null) _btnStart.Interactable = true;
            if (!ok) return;
            UIPopupManager.Instance?.ShowAlert(100, UIPanelAlert.TYPE.CLOSE, "Login",
                "Login Success - name : " + UIServices.PlayerName + ", id : " + UIServices.PlayerId + ", age : " + (UIServices.IsUnderage ? "True" : "False"));
            _anim?.SetTrigger("startready");
        });
    }

    public void ActiveCineCam(int i_index) => BattleView.ActiveStartRig(i_index);

    /// <summary>Whether an alert covered the lobby at the end of the last frame: its own back key handling answered it.</summary>
    bool _coveredLastFrame;

    protected override void LateUpdate() => _coveredLastFrame = UIPopupManager.Instance?.PanelAlert is { IsShow: true };

    protected override void Update()
    {
        var gm = GameManager.Instance;
        // the battle was started some other way (the autoplay bot): leave the lobby with it
        if (!_isEnded && gm != null && gm.IsStart && !_isStarted) { StartGame(); OnAniEnd(); return; }
        // the back key in the lobby: the notice closes first, else the quit prompt (never over an open dialog)
        if (!_isStarted && Input.BackPressed && !_coveredLastFrame && !InputField.HoldsBackKey)
        {
            if (_objNoticePanel is { ActiveSelf: true } notice) notice.GetComponent<UINotice>()?.OnClickOK();
            else UIQuitPrompt.Show();
            return;
        }
        // desktop: Space or Enter presses the start button once no dialog covers it
        if (!_isStarted && (Input.GetKeyDown(Key.Space) || Input.GetKeyDown(Key.Enter)) && _btnStart != null && _btnStart.IsActiveAndEnabled
            && _btnStart.Interactable && UIPopupManager.Instance?.PanelAlert is not { IsShow: true } && _objNoticePanel is not { ActiveSelf: true })
        {
            OnClickStart();
            return;
        }
        if (_isStarted || _objBGM == null || _objBGM.IsDestroyed) return;
        var p = Player;
        if (p == null) return;
        p.UpdatePositionToOrigin(Vector3.Zero);
        float t = _objBGM.Source.PlaybackTime;
        if (_isOpenEye)
        {
            if (t > _timeCloseEye) CloseEye();
            _timeDanceChange -= Time.DeltaTime;
            if (_timeDanceChange <= 0) CharacterRandomDance();
        }
        else if (t > _timeOpenEye && t < _timeCloseEye)
        {
            OpenEye();
            _timeDanceChange = 0.6f;
        }
    }

    public void OpenEye()
    {
        _isOpenEye = true;
        var p = Player;
        p?.BlinkEnable(true);
        p?.SetFace(FACE_TYPE.DEFAULT, 0);
        ActiveCineCam(1);
    }

    public void CloseEye()
    {
        _isOpenEye = false;
        var p = Player;
        if (p != null)
        {
            p.SetFace(FACE_TYPE.EYE_CLOSE, 0);
            p.BlinkEnable(false);
            p._isLookAt = false;
            p.DanceReady();
        }
        ActiveCineCam(0);
    }

    /// <summary>Picks a dance and how long it lasts; returns the wait before the next one.</summary>
    public float CharacterRandomDance()
    {
        var p = Player;
        p?.SetFace(FACE_TYPE.DEFAULT, 0);
        p?.BlinkEnable(true);
        if (p != null) p._isLookAt = true;
        int i = Rand.Range(0, _danceMax);
        LastDance = i;
        p?.ActionDance(i);
        if (i >= 0 && i < DanceMinTime.Length)
        {
            _timeDanceChange = Rand.Range(DanceMinTime[i], DanceMinTime[i] + 2f);
            p?.SetFace(DanceFace[i], 0);
        }
        else _timeDanceChange = Rand.Range(6f, 8f);
        if (p?._trModel is { } model)
        {
            model.LocalPosition -= model.LocalPosition * 0.1f;
            model.LocalRotation = Quaternion.Slerp(model.LocalRotation, VMath.Euler(0, -180, 0), 0.1f);
        }
        return _timeDanceChange;
    }
}
