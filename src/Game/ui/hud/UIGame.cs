using System.Globalization;
using System.Text;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// Root of the battle HUD: the only listener of the battle's events, which it turns into banners, buttons, menu
/// changes and floating numbers; it also shows the target rock, the area label and progress, and asks to quit on the
/// back key. Desktop extras: Space taps, number keys start active skills, R starts rage.
/// </summary>
public sealed class UIGame : MonoBehaviour
{
    public const int AlertIdMenu = 100;
    public const int MenuReadyIndexA = 5, MenuReadyIndexB = 9, MenuClothIndex = 6, MenuRankIndex = 7;

    /// <summary>Desktop shortcuts of the menu buttons (shown while the pointer is over a button); R, Space and 1–4 are the battle's.</summary>
    public static readonly (int index, Key key)[] MenuShortcuts =
    {
        (1, Key.S), (2, Key.H), (10, Key.E), (3, Key.A), (4, Key.Q), (8, Key.B),
        (0, Key.M), (6, Key.D), (7, Key.L), (11, Key.P), (12, Key.O),
    };

    /// <summary>The shortcut of a menu index, or <see cref="Key.None"/>.</summary>
    public static Key ShortcutOf(int i_index)
    {
        foreach (var (index, key) in MenuShortcuts) if (index == i_index) return key;
        return Key.None;
    }

    static UIGame? _instance;
    static UIGame() { StaticState.Register(() => _instance = null); }
    public static UIGame? Instance => _instance != null && !_instance.IsDestroyed ? _instance : null;

    public Slider? _sliderHP;
    public RectTransform? _rtDamagedHP;
    public Text? _textHP, _textRockName, _textRockCount, _textMissionName;
    public UIPanelDamage? _panelDamage;
    public double _curHP;
    public GameObject?[] _objPanel = new GameObject?[13];
    public GameObject? _objBossMessage, _objGemBoxButton, _objCountPanel, _objBossEncounterButton, _objBossSurrenderButton,
        _objNextAreaButton, _objPanelDropItem, _objStoryPanel;
    public UIActiveSkillBar? _skillBar;
    public UIAreaInfo? _areaPanel;
    public UIPanelGameMenu? _gameMenu;
    public UIPanelStoryMain? _panelStory;
    StoryInfoManager? _subscribedStory;
    public UIRageBar? _rageBar;
    public Button? _btnAttack;
    public float _timeUpdate;
    readonly MenuAdCounter _menuAds = new();
    public int _curMsnId = -1;
    readonly StringBuilder _sb = new(64);
    readonly StringBuilder _sbHP = new(64);
    GameManager? _subscribed;
    Rock? _shownRock;
    int _shownSpawn;
    double _shownHP = double.NaN, _shownMax = double.NaN;
    RelicManager? _subscribedRelic;

    public int PanelOpenCount => _menuAds.Count;

    protected override void Awake() => _instance = this;
    protected override void OnDestroy() { if (_instance == this) _instance = null; Unsubscribe(); }

    protected override void Start()
    {
        Subscribe();
        RenderSettings.Fog = true;
        if (_textRockName != null) _textRockName.text = "";
        if (_textRockCount != null) _textRockCount.text = "";
        if (_textMissionName != null) _textMissionName.text = "";
        Invoke(nameof(Init), 0.1f);
    }

    void Subscribe()
    {
        var gm = GameManager.Instance;
        if (gm == null || gm == _subscribed) return;
        _subscribed = gm;
        gm.OnMessage += OnMessage;
        gm.OnDamaged += OnDamaged;
        gm.OnBreak += OnBreak;
        gm.OnEventBossLand += OnEventBossLand;
        gm.OnEventBossFail += OnEventBossFail;
        gm.OnGemBoxActivated += OnGemBoxActivated;
        gm.OnGotoNextAera += OnGotoNextAera;
        gm.OnEventBossEncounter += OnEventBossEncounter;
        _subscribedRelic = gm._relicManager;
        if (_subscribedRelic != null) _subscribedRelic.OnItemDrop += OnItemDrop;
    }

    void Unsubscribe()
    {
        var gm = _subscribed;
        if (gm != null)
        {
            gm.OnMessage -= OnMessage; gm.OnDamaged -= OnDamaged; gm.OnBreak -= OnBreak; gm.OnEventBossLand -= OnEventBossLand;
            gm.OnEventBossFail -= OnEventBossFail; gm.OnGemBoxActivated -= OnGemBoxActivated; gm.OnGotoNextAera -= OnGotoNextAera;
            gm.OnEventBossEncounter -= OnEventBossEncounter;
        }
        if (_subscribedRelic != null) _subscribedRelic.OnItemDrop -= OnItemDrop;
        if (_subscribedStory != null) _subscribedStory._delStartStory -= OnStartStory;
        _subscribed = null; _subscribedRelic = null; _subscribedStory = null;
    }

    public void Init()
    {
        var stories = StoryInfoManager.Instance;
        if (stories != null && _subscribedStory == null) { _subscribedStory = stories; stories._delStartStory += OnStartStory; }
        // the relic manager may be created after the HUD: pick it up now if missed
        var gm = GameManager.Instance;
        if (gm != null && _subscribedRelic == null && gm._relicManager != null)
        {
            _subscribedRelic = gm._relicManager;
            _subscribedRelic.OnItemDrop += OnItemDrop;
        }
    }

    protected override void Update()
    {
        if (GameManager.Instance is { IsStart: true }) RunHistory.Tick(Time.DeltaTime, PlayData.Instance?._totalGold ?? 0, (MissionManager.Instance?.CurMission ?? 0) + 1);
        if (_subscribed == null) Subscribe();
        var gm = GameManager.Instance;
        if (Input.BackPressed && !InputField.HoldsBackKey) OnBackKey();
        if (gm == null) return;
        if (InputField.Focused == null) // keys typed into a text field are text, not commands
        {
            MenuKeys();
            DesktopKeys(gm);
        }
        if (gm.IsStart) UpdateTargetRock(gm);
        _timeUpdate += Time.DeltaTime;
        if (_timeUpdate >= 1f)
        {
            _timeUpdate = 0;
            UpdateArea();
        }
    }

    /// <summary>
    /// Escape / back: a notice on screen is dismissed first, then the topmost panel closes; only with nothing open
    /// does it ask to quit. (A press that both closed a panel and asked to quit left the player one click from
    /// leaving the game while only meaning to close a panel.)
    /// </summary>
    public void OnBackKey()
    {
        var alert = UIPopupManager.Instance?.PanelAlert;
        if (alert is { IsShow: true } && alert.IdAlert != UIQuitPrompt.AlertId)
        {
            if (alert.Type == UIPanelAlert.TYPE.CLOSE) { alert.OnClickClose(); return; }
            if (alert.Type == UIPanelAlert.TYPE.YESNO) { alert.OnClickCancel(); return; }
        }
        if (UIOpenPanels.CloseTop()) return;
        UIQuitPrompt.Show();
    }

    /// <summary>A menu shortcut opens its panel as the button would (when nothing covers the battle) and closes it again when it is on top.</summary>
    void MenuKeys()
    {
        if (_gameMenu == null || !gameObject.ActiveInHierarchy) return;
        for (int i = 0; i < MenuShortcuts.Length; i++)
        {
            var (index, key) = MenuShortcuts[i];
            if (!Input.GetKeyDown(key)) continue;
            var panel = index < _objPanel.Length ? _objPanel[index] : null;
            if (panel != null && panel.ActiveSelf)
            {
                if (UIOpenPanels.Top is { } top && top.gameObject == panel && UIPopupManager.Instance?.PanelAlert is not { IsShow: true }) UIOpenPanels.CloseTop();
                return;
            }
            if (IsBattleCovered) return;
            var button = index < _gameMenu._objMenuButton.Length ? _gameMenu._objMenuButton[index]?._btn : null;
            if (button != null) OnClickToolBar(button);
            return;
        }
    }

    /// <summary>True while a panel or a dialog covers the battle: the battle keys do nothing then.</summary>
    public static bool IsBattleCovered => UIOpenPanels.IsAnyOpen || UIPopupManager.Instance?.PanelAlert is { IsShow: true };

    void DesktopKeys(GameManager gm)
    {
        if (IsBattleCovered) return;
        if (Input.GetKeyDown(Key.Space) && _btnAttack != null && _btnAttack.IsActiveAndEnabled) OnClickAttack();
        if (Input.GetKeyDown(Key.R)) _rageBar?.OnClickRage();
        if (_skillBar == null) return;
        for (int i = 0; i < _skillBar._button.Length && i < 9; i++)
            if (Input.GetKeyDown(Key.Alpha1 + i)) _skillBar._button[i]?.OnClickSkill();
    }

    void UpdateTargetRock(GameManager gm)
    {
        var rock = gm.RockManager?.GetRock();
        double target = 0;
        if (rock != null)
        {
            // labels are rebuilt only when their numbers change: nothing is allocated on a quiet frame
            if (rock != _shownRock || rock.Spawn != _shownSpawn)
            {
                _shownRock = rock;
                _shownSpawn = rock.Spawn;
                _sb.Clear().Append(UIText.Get("UI/LEVEL_PREFIX")).Append(rock.Level + 1).Append("  ").Append(rock.Info?.Name ?? "");
                if (rock.IsBoss) _sb.Append(' ').Append(UIText.Get("TEXT_BOSS"));
                _textRockName?.SetText(_sb);
                _shownHP = _shownMax = double.NaN;
            }
            if (rock.HP.Value != _shownHP || rock.HP.Max != _shownMax)
            {
                _shownHP = rock.HP.Value; _shownMax = rock.HP.Max;
                _sbHP.Clear().AppendMoney(rock.HP.Value).Append(" / ").AppendMoney(rock.HP.Max);
                _textHP?.SetText(_sbHP);
            }
            target = rock.HP.Rate;
            if (_sliderHP != null) _sliderHP.Value = (float)target;
        }
        else
        {
            _shownRock = null;
            if (_textRockName != null) _textRockName.text = "";
            if (_textHP != null) _textHP.text = "";
            if (_sliderHP != null) _sliderHP.Value = 1;
        }
        double f = target > _curHP ? 0.3 : 0.03;
        _curHP += (target - _curHP) * f;
        if (_rtDamagedHP != null) _rtDamagedHP.AnchorMax = new System.Numerics.Vector2((float)_curHP, 1);
    }

    /// <summary>The once-per-second work: rock count, the area label, and the way onward once the quota is reached.</summary>
    public void UpdateArea()
    {
        var msn = MissionManager.Instance?.GetCurMission();
        if (msn == null) return;
        _sb.Clear().Append(Math.Min(msn.ClearCount, msn.EnemyMax)).Append(" / ").Append(msn.EnemyMax);
        _textRockCount?.SetText(_sb);
        if (msn._id + 1 != _curMsnId)
        {
            _curMsnId = msn._id + 1;
            if (_textMissionName != null) _textMissionName.text = AreaLabel(msn._id);
        }
        // until the boss reward has dropped, and while it is on screen, its OK button is the way onward
        if (msn.IsBossEnable && GameManager.Instance is not { IsBossRewardPending: true }
            && (_objPanelDropItem == null || !_objPanelDropItem.ActiveSelf))
        {
            var next = MissionManager.Instance?.GetNextMission();
            if (next == null) return;
            if (next._idBoss < 0) _objNextAreaButton?.SetActive(true);
            else _objBossEncounterButton?.SetActive(true);
        }
    }

    /// <summary>The area label of a mission id ("Area 1-5"): the hundred and the number within it, counted from 1.</summary>
    public static string AreaLabel(int i_missionId) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, UIText.Get("UI/AREA_LABEL"), AreaMajor(i_missionId), AreaMinor(i_missionId));
    public static int AreaMajor(int i_missionId) => (i_missionId + 1) / 100 + 1;
    public static int AreaMinor(int i_missionId) => (i_missionId + 1) % 100;

    // ---- event reactions ----

    void OnDamaged(Rock i_rock, double i_damage, bool i_isCritical) => (_panelDamage ?? UIPanelDamage.Instance)?.OnDamaged(i_damage, i_isCritical);

    void OnMessage(string i_msg, Color i_color, int i_fontSize) => (_panelDamage ?? UIPanelDamage.Instance)?.CreateText(i_msg, i_color, i_fontSize);

    void OnBreak(Rock i_rock)
    {
        if (i_rock.IsClearTrigger)
        {
            ActivateAreaPanel(false, true);
            _objCountPanel?.SetActive(false);
        }
        if (i_rock.IsBoss)
        {
            _gameMenu?.OpenMenu();
            _objBossSurrenderButton?.SetActive(false);
        }
    }

    void OnEventBossLand()
    {
        _objBossMessage?.SetActive(true);
        UISound.Play(SOUND_ID.NAR_BOSSENCOUNTER, 1.5f);
    }

    /// <summary>The boss banner ended: the boss timer starts, the countdown and the surrender button appear.</summary>
    public void OnStartBattle()
    {
        _objBossMessage?.SetActive(false);
        // a boss already shattered while its banner played leaves nothing to count down or give up
        if (!IsBossFighting()) return;
        _objCountPanel?.SetActive(true);
        _objBossSurrenderButton?.SetActive(true);
    }

    static bool IsBossFighting() => GameManager.Instance?.RockManager?.GetRock() is { IsBoss: true, IsDie: false };

    void OnEventBossFail()
    {
        _objBossSurrenderButton?.SetActive(false);
        _objCountPanel?.SetActive(false);
        ActivateAreaPanel(false, false);
        _gameMenu?.OpenMenu();
    }

    void OnEventBossEncounter() => _gameMenu?.CloseMenu();

    void OnGotoNextAera(MissionInfo i_msnInfo)
    {
        Invoke(nameof(ActivateStartBanner), 0.1f);
        _objBossSurrenderButton?.SetActive(false);
        // the way onward belonged to the area just left; the once-per-second work shows it again when due
        _objNextAreaButton?.SetActive(false);
        _objBossEncounterButton?.SetActive(false);
        Log.Info("OnGotoNextArea : " + i_msnInfo._idBoss);
    }

    public void ActivateStartBanner() => ActivateAreaPanel(true, true);

    void OnGemBoxActivated(BUGTYPE i_bugType)
    {
        if (_objGemBoxButton == null) return;
        _objGemBoxButton.SetActive(true);
        _objGemBoxButton.SendMessage("SetBugType", i_bugType);
    }

    void OnItemDrop()
    {
        // the popup's OK is the way onward now
        _objNextAreaButton?.SetActive(false);
        _objPanelDropItem?.SetActive(true);
    }

    public void ActivateAreaPanel(bool i_isStart, bool i_isWin)
    {
        var msn = MissionManager.Instance?.GetCurMission();
        if (msn == null || _areaPanel == null) return;
        if (msn._idBoss >= 0 && i_isWin) return;
        _areaPanel.SetInfo(msn, i_isStart, i_isWin);
        _areaPanel.gameObject.SetActive(true);
        _areaPanel.Replay();
    }

    public void Refresh() => _skillBar?.Refresh();

    /// <summary>A story started: the story panel shows and plays it.</summary>
    void OnStartStory(StoryInfo i_info)
    {
        if (_panelStory == null) { StoryInfoManager.Instance?.EndStory(); return; }
        _panelStory.gameObject.SetActive(true);
        _panelStory.SendMessage("StartStory", i_info);
    }

    // ---- buttons ----

    public void OnClickAttack() => GameManager.Instance?.Attack();

    public void OnClickBossEncounter()
    {
        UISound.Click();
        _objBossEncounterButton?.SetActive(false);
        _gameMenu?.CloseMenu();
        GameManager.Instance?.GotoNextArea();
    }

    public void OnClickNextArea()
    {
        UISound.Click();
        _objNextAreaButton?.SetActive(false);
        _objBossEncounterButton?.SetActive(false);
        GameManager.Instance?.GotoNextArea();
    }

    public void OnClickBossSurrender()
    {
        UISound.Click();
        _objBossSurrenderButton?.SetActive(false);
        _objCountPanel?.SetActive(false);
        _gameMenu?.OpenMenu();
        var gm = GameManager.Instance;
        gm?.Player?.SetFace(FACE_TYPE.DAMAGED, 2f);
        gm?.GotoPrevArea();
        UISound.Play(SOUND_ID.VOICE_BOSSGIVEUP);
        UISound.Play(SOUND_ID.SFX_BOSS_ESCAPE);
        SoundManager.Instance?.FadeOut(SOUND_ID.BGM_BOSS);
    }

    public void OnClickItemDrop()
    {
        UISound.Click();
        GameManager.Instance?._relicManager?.ItemDrop(true, 0, true);
    }

    /// <summary>A menu button: unavailable features and locked buttons explain themselves; others open their panel.</summary>
    public void OnClickToolBar(UIGameMenuButton i_button)
    {
        UISound.Click();
        var popup = UIPopupManager.Instance;
        int index = i_button._index;
        if (index == MenuReadyIndexA || index == MenuReadyIndexB)
        {
            popup?.ShowAlert(AlertIdMenu, UIPanelAlert.TYPE.CLOSE, UIText.Get("TEXT_ALERT"), UIText.Get("Alert/TEXT_ALERT_READY"));
            return;
        }
        if (!i_button._isEnable)
        {
            int level = _gameMenu?.RequiredLevel(index) ?? 0;
            var caption = i_button._text?.text ?? "";
            var info = caption + "\n" + string.Format(CultureInfo.InvariantCulture, UIText.Get("Alert/TEXT_ALERT_NLEVEL_OPEN"), level);
            popup?.ShowAlert(AlertIdMenu, UIPanelAlert.TYPE.CLOSE, UIText.Get("TEXT_ALERT"), info);
            return;
        }
        if (index == MenuRankIndex)
        {
            Log.Info("ShowLeaderboardUI Call");
            UIServices.ShowLeaderboard();
            return;
        }
        if (index == MenuClothIndex)
        {
            // The dressing room comes with its own screen; until it is in the build, going there would strand the player.
            if (SceneComposer.HasContent(SceneChanger.SceneName(SCENETAG.CLOTH)!)) SceneChanger.Instance?.ChangeScene(SCENETAG.CLOTH, 0.5f);
            else UIAlerts.ShowComingSoon();
            return;
        }
        var panel = index >= 0 && index < _objPanel.Length ? _objPanel[index] : null;
        if (panel == null)
        {
            // no panel yet: say so, and count nothing (no opening sound, no menu-advert count)
            UIAlerts.ShowComingSoon();
            return;
        }
        if (panel.ActiveSelf) return; // already open (a shortcut key pressed twice)
        UISound.Play(SOUND_ID.SFX_PANEL_OPEN);
        panel.SetActive(true);
        CountPanelOpen();
    }

    /// <summary>The menu-open counter of the menu advertising: every adViewCount openings the game is saved and the count grows by 2.</summary>
    public void CountPanelOpen() => _menuAds.OnMenuOpened(() => GameManager.Instance?.Save());
}
