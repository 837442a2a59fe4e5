using System.Globalization;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// The settings panel: three volumes, the rock fragments, the frame rate with its vertical sync, the window mode and
/// the language, the cloud copy and its folder, the version, sharing and the links. Volumes apply at once and are
/// written when a slider is let go, a ± button is pressed, or the panel closes with something still unsaved: a drag
/// is one write, not one per step. Fragments and frame rate are written when the panel closes.
/// </summary>
public sealed class UIPanelSetting : UIPanel
{
    public const int TabSound = 0, TabDisplay = 1, TabData = 2;
    public static readonly Color TabSelected = new(84 / 255f, 152 / 255f, 99 / 255f, 1);
    public static readonly Color TabReleased = new(46 / 255f, 87 / 255f, 55 / 255f, 1);
    /// <summary>The frame-rate choices; each drop-down item carries its rate as its id text.</summary>
    public static readonly string[] FrameRateIds = { "30", "60", "120" };
    public const int AlertIdShare = 0;

    public UIPanelGameMenu? _panelGameMenu;
    public Image?[] _imageTopButton = Array.Empty<Image?>();
    public GameObject?[] _panelSetting = Array.Empty<GameObject?>();
    public readonly Slider?[] _sliderVolume = new Slider?[3];
    public readonly Text?[] _textVolume = new Text?[3];
    public Dropdown? _dropListFrameRate;
    public Text? _textVSync;
    public Text? _textFragment;
    public Slider? _sliderFragment;
    public Text? _textVersion;
    public Button? _btnWindowed, _btnBorderless;
    public Button? _btnEnglish, _btnKorean;
    public Button? _btnUrlCafe, _btnUrlFacebook, _btnGameAds, _btnEMail;
    public UICloudFolderField? _cloudFolder;
    public UITabStrip? _tabs;
    public UIFlowRow? _linkRow;
    public bool _isUpdated;
    public int _settingMode;
    SettingLinks? _links;
    CloudSync? _cloud;

    /// <summary>Settings changed since they were last written.</summary>
    public bool IsUpdated => _isUpdated;
    public CloudSync Cloud => _cloud ??= new CloudSync(i_afterLoad: OnCloudLoaded);
    SettingLinks Links => _links ??= SettingLinks.Load();

    static UserData? User => UserData.Instance is { IsInit: true } u ? u : null;

    protected override void Start()
    {
        if (_textVersion != null) _textVersion.text = UIText.Get("TEXT_VERSION") + ". " + Application.Version;
        ShowLink(_btnUrlCafe, SettingLinks.KeyCafe);
        ShowLink(_btnUrlFacebook, SettingLinks.KeyFacebook);
        ShowLink(_btnGameAds, SettingLinks.KeyGameAds);
        // There is no mailbox behind the e-mail button: it stays hidden rather than do nothing.
        _btnEMail?.gameObject.SetActive(false);
        _linkRow?.Layout();
    }

    void ShowLink(Button? i_button, string i_key) => i_button?.gameObject.SetActive(Links.Get(i_key) != null);

    protected override void OnEnable()
    {
        base.OnEnable();
        var user = User;
        if (user != null)
        {
            for (int i = 0; i < 3; i++) ShowVolume(i, user.GetVolume(i));
            _sliderFragment?.SetValueWithoutNotify((int)user.ValueFragment);
            UpdateFragmentText();
            ShowFrameRate(user.TargetFrameRate);
        }
        ShowWindowMode();
        ShowLanguage();
        _cloudFolder?.Refresh();
        SelectTab(_settingMode);
        _isUpdated = false;
    }

    protected override void OnDisable()
    {
        if (_isUpdated) SaveSettings();
        base.OnDisable();
    }

    protected override void Update()
    {
        // F11 / Alt+Enter switch the window mode too: the buttons follow.
        if (_btnBorderless != null && _btnBorderless.Interactable == Screen.Borderless) ShowWindowMode();
    }

    void SaveSettings()
    {
        User?.SaveSettingES();
        _isUpdated = false;
    }

    // ---------------------------------------------------------------- tabs

    public void OnClickTapBar(int i_index)
    {
        UISound.Click();
        SelectTab(i_index);
    }

    /// <summary>Shows page <paramref name="i_index"/> and lights its tab.</summary>
    public void SelectTab(int i_index)
    {
        if (i_index < 0 || i_index >= Math.Max(1, _panelSetting.Length)) i_index = 0;
        _settingMode = i_index;
        for (int j = 0; j < _panelSetting.Length; j++) _panelSetting[j]?.SetActive(j == i_index);
        for (int j = 0; j < _imageTopButton.Length; j++)
            if (_imageTopButton[j] != null) _imageTopButton[j]!.Color = j == i_index ? TabSelected : TabReleased;
        _tabs?.Select(i_index);
    }

    // ---------------------------------------------------------------- volumes

    public void OnClickVolumeBGM(int i_add) { Log.Info("VolumeBGM Click : " + i_add); OnClickVolume(UserData.VolumeBGM, i_add); }
    public void OnClickVolumeSFX(int i_add) => OnClickVolume(UserData.VolumeSFX, i_add);
    public void OnClickVolumeVCE(int i_add) => OnClickVolume(UserData.VolumeVCE, i_add);

    /// <summary>A ± press: one whole change, applied and written at once.</summary>
    public void OnClickVolume(int i_channel, int i_add)
    {
        var user = User;
        if (user == null) return;
        float v = user.SetVolume(i_channel, user.GetVolume(i_channel) + i_add);
        UISound.Click();
        SoundManager.Instance?.ResetVolume();
        ShowVolume(i_channel, v);
        SaveSettings();
    }

    public void OnSliderVolumeBGM(float i_value) { Log.Info("VolumeBGM Slider : " + i_value); OnSliderVolume(UserData.VolumeBGM, i_value); }
    public void OnSliderVolumeSFX(float i_value) => OnSliderVolume(UserData.VolumeSFX, i_value);
    public void OnSliderVolumeVCE(float i_value) => OnSliderVolume(UserData.VolumeVCE, i_value);

    /// <summary>A drag step: heard at once, written when the slider is let go (or the panel closes).</summary>
    public void OnSliderVolume(int i_channel, float i_value)
    {
        var user = User;
        if (user == null) return;
        float v = user.SetVolume(i_channel, i_value);
        SoundManager.Instance?.ResetVolume();
        if (_textVolume[i_channel] != null) _textVolume[i_channel]!.text = VolumeText(v);
        _isUpdated = true;
    }

    /// <summary>The slider was let go: the drag is written once.</summary>
    public void OnSliderRelease()
    {
        if (_isUpdated) SaveSettings();
    }

    void ShowVolume(int i_channel, float i_value)
    {
        _sliderVolume[i_channel]?.SetValueWithoutNotify(i_value);
        if (_textVolume[i_channel] != null) _textVolume[i_channel]!.text = VolumeText(i_value);
    }

    public static string VolumeText(float i_value) => ((int)MathF.Round(i_value)).ToString(CultureInfo.InvariantCulture);

    // ---------------------------------------------------------------- fragments

    public void OnClickFragment(int i_add)
    {
        UISound.Click();
        var user = User;
        if (user == null) return;
        user.ValueFragment = (FRAGMENT)Math.Clamp((int)user.ValueFragment + i_add, (int)FRAGMENT.NONE, (int)FRAGMENT.HIGH);
        _sliderFragment?.SetValueWithoutNotify((int)user.ValueFragment);
        UpdateFragmentText();
        _isUpdated = true;
    }

    /// <summary>The fragment slider: its value truncated (2.7 is MIDDLE).</summary>
    public void OnSliderFragment(float i_value)
    {
        var user = User;
        if (user == null) return;
        user.ValueFragment = (FRAGMENT)Math.Clamp((int)i_value, (int)FRAGMENT.NONE, (int)FRAGMENT.HIGH);
        _isUpdated = true;
        UpdateFragmentText();
    }

    /// <summary>Let go, the fragment slider settles on the setting it chose.</summary>
    public void OnSliderFragmentRelease()
    {
        if (User is { } user) _sliderFragment?.SetValueWithoutNotify((int)user.ValueFragment);
    }

    public void UpdateFragmentText()
    {
        if (_textFragment != null && User is { } user) _textFragment.text = FragmentText(user.ValueFragment);
    }

    public static string FragmentText(FRAGMENT i_value) => UIText.Get("TEXT_DEBRISEFFECT") + " - " + UIText.Get(i_value switch
    {
        FRAGMENT.NONE => "TEXT_OFF",
        FRAGMENT.LOW => "TEXT_LOW",
        FRAGMENT.MIDDLE => "TEXT_MIDDLE",
        _ => "TEXT_HIGH",
    });

    // ---------------------------------------------------------------- frame rate

    public void OnDropDownFrameRate(int i_index)
    {
        UISound.Click();
        var user = User;
        if (user == null || i_index < 0 || i_index >= FrameRateIds.Length) return;
        if (!int.TryParse(FrameRateIds[i_index], NumberStyles.Integer, CultureInfo.InvariantCulture, out int rate)) return;
        user.TargetFrameRate = rate;
        Application.VSyncCount = rate >= 60 ? 1 : 0;
        _isUpdated = true;
        ShowVSync();
    }

    void ShowFrameRate(int i_rate)
    {
        int index = Array.IndexOf(FrameRateIds, i_rate.ToString(CultureInfo.InvariantCulture));
        if (_dropListFrameRate != null && index >= 0) _dropListFrameRate.SetValueWithoutNotify(index);
        ShowVSync();
    }

    void ShowVSync()
    {
        if (_textVSync == null) return;
        bool on = (User?.TargetFrameRate ?? 60) >= 60;
        _textVSync.text = UIText.Get("SETTING_VSYNC") + ": " + UIText.Get(on ? "SETTING_ON" : "TEXT_OFF");
    }

    // ---------------------------------------------------------------- window and language

    public void OnClickWindowMode(bool i_borderless)
    {
        UISound.Click();
        UserData.WindowBorderless = i_borderless;
        ShowWindowMode();
    }

    void ShowWindowMode()
    {
        bool borderless = Screen.Borderless;
        SetChoice(_btnWindowed, !borderless);
        SetChoice(_btnBorderless, borderless);
    }

    /// <summary>
    /// Switches the language. Every screen builds its texts from the terms, so the battle scene is rebuilt at once in
    /// the new language (progress is saved first; the battle goes on where it was).
    /// </summary>
    public void OnClickLanguage(string i_language)
    {
        UISound.Click();
        if (string.Equals(LocalizationManager.CurrentLanguage, i_language, StringComparison.OrdinalIgnoreCase)) return;
        LocalizationManager.CurrentLanguage = i_language;
        ShowLanguage();
        if (_isUpdated) SaveSettings();
        GameManager.Instance?.Save();
        var scene = SceneManager.ActiveSceneName;
        if (!string.IsNullOrEmpty(scene)) SceneManager.LoadScene(scene);
    }

    void ShowLanguage()
    {
        bool korean = LocalizationManager.CurrentLanguage == LocalizationManager.Korean;
        SetChoice(_btnEnglish, !korean);
        SetChoice(_btnKorean, korean);
    }

    /// <summary>A pair of choice buttons: the chosen one lit and not pressable, the other pressable.</summary>
    static void SetChoice(Button? i_button, bool i_chosen)
    {
        if (i_button == null) return;
        i_button.Interactable = !i_chosen;
        if (i_button.TargetGraphic is Image img) img.Color = i_chosen ? TabSelected : UIStyle.PanelLight;
    }

    // ---------------------------------------------------------------- cloud

    public void OnClickCloudSave() { UISound.Click(); Cloud.OnClickCloudSave(); }
    public void OnClickCloudLoad() { UISound.Click(); Cloud.OnClickCloudLoad(); }

    /// <summary>
    /// After a cloud load the battle takes the new levels at once: the skills in play, the stat pass, the HUD and the
    /// game menu's unlocks (without this the fight went on with the old levels until the next scene).
    /// </summary>
    void OnCloudLoaded()
    {
        SkillManager.Instance?.RefreshLevels();
        GameManager.Instance?.InitPowerEffect();
        UIGame.Instance?.Refresh();
        var charData = UserData.Instance?.CharData;
        if (charData != null) (_panelGameMenu ?? UIGame.Instance?._gameMenu)?.OnEventLevelUp(charData);
    }

    // ---------------------------------------------------------------- links and sharing

    public void OnClickUrlCafe() => OpenLink(SettingLinks.KeyCafe);
    public void OnClickUrlFacebook() => OpenLink(SettingLinks.KeyFacebook);
    public void OnClickGameAds() => OpenLink(SettingLinks.KeyGameAds);
    public void OnClickUrlEMail() => UISound.Click();

    void OpenLink(string i_key)
    {
        UISound.Click();
        var url = Links.Get(i_key);
        if (url != null) Application.OpenURL(url);
    }

    public void OnClickShare()
    {
        UISound.Click();
        UIPopupManager.Instance?.ShowAlert(AlertIdShare, UIPanelAlert.TYPE.CLOSE, UIText.Get("TEXT_ALERT"), UIText.Get("Alert/TEXT_ALERT_READY"));
    }
}
