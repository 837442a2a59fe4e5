using System.Collections;
using System.Globalization;
using System.Numerics;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// The controller of the battle scene: wires the battle managers, runs their per-frame work in a fixed order,
/// moves between areas, stages the boss fight, pays out shattered rocks, reacts to level-ups and pays offline gold.
/// One per battle scene; <see cref="Instance"/> is the current one.
/// </summary>
public sealed class GameManager : MonoBehaviour
{
    public const float DefaultBossTime = 30f;
    public const double DefaultTimeNotConnect = 600;
    public const double OfflineCapSeconds = 7200;
    public const string KeyLeaveTime = "sysString";
    public const int AlertIdOfflineGold = 100;
    public const string CoinPrefabPath = "Prefabs/Effect/Coin";

    static GameManager? _instance;
    static GameManager() { StaticState.Register(() => _instance = null); }
    public static GameManager? Instance => _instance != null && !_instance.IsDestroyed ? _instance : null;

    bool _isStart;
    bool _isPause;
    bool _isBreakable = true;
    bool _isBossRewardPending;
    public float _goldRate = 1f;
    public float _expRate = 1f;
    public float _expAdd;
    public int _reduceEnemyCount;
    public float _timeBossCount = DefaultBossTime;
    public double _timeNotConnect = DefaultTimeNotConnect;
    ROT_STATUS _rotStatus = ROT_STATUS.CENTER_BACK;
    public Transform? _trGameRoot;
    public CharMain? _player;
    public RockManager? _rockManager;
    public Prefab? _prefCoin;
    public Transform? _trEffRoot;
    public readonly GemBoxManager _gemboxManager = new();
    public RageManager? _rageManager;
    public RelicManager? _relicManager;
    SkillManager? _skillManager;
    MercManager? _mercManager;
    AchieveInfoManager? _achieveManager;
    CharData? _charDataListened;
    ObjectPool? _coinPool;
    int _levelStoryStarted = -1;
    readonly Queue<int> _pendingStories = new();

    OnGemBoxActivated? _delGemBoxActivated;
    OnDamaged? _delDamaged;
    OnBreak? _delBreak;
    OnEventBossLand? _delBossLand;
    OnEventBossFail? _delBossFail;
    OnMessage? _delMessage;
    OnGotoNextAera? _delGotoNextArea;
    OnEventBossEncounter? _delBossEncounter;

    public event OnGemBoxActivated OnGemBoxActivated { add => _delGemBoxActivated += value; remove => _delGemBoxActivated -= value; }
    public event OnDamaged OnDamaged { add => _delDamaged += value; remove => _delDamaged -= value; }
    public event OnBreak OnBreak { add => _delBreak += value; remove => _delBreak -= value; }
    public event OnEventBossLand OnEventBossLand { add => _delBossLand += value; remove => _delBossLand -= value; }
    public event OnEventBossFail OnEventBossFail { add => _delBossFail += value; remove => _delBossFail -= value; }
    public event OnMessage OnMessage { add => _delMessage += value; remove => _delMessage -= value; }
    public event OnGotoNextAera OnGotoNextAera { add => _delGotoNextArea += value; remove => _delGotoNextArea -= value; }
    public event OnEventBossEncounter OnEventBossEncounter { add => _delBossEncounter += value; remove => _delBossEncounter -= value; }

    public bool IsStart => _isStart;
    public bool IsPause => _isPause;
    public bool IsBreakable => _isBreakable;
    /// <summary>
    /// A boss was shattered and its reward has not dropped yet. The reward popup is the way onward, so the area
    /// cannot be left before it: moving on early would lose the win (a boss removed before its payout) or let the
    /// end of the win stop spawning in the next area.
    /// </summary>
    public bool IsBossRewardPending => _isBossRewardPending || _rockManager?.GetRock() is { IsBoss: true, IsDie: true };
    public int ReduceEnemyCount => _reduceEnemyCount;
    public CharMain? Player => _player;
    public RockManager? RockManager => _rockManager;
    public float BuffPowerRate => UserData.Instance?.BuffPowerRate ?? 1f;
    public float TimeBossCount => _timeBossCount;
    public double TimeNotConnect => _timeNotConnect;
    public ROT_STATUS RotStatus => _rotStatus;
    public GemBoxManager GemBoxManager => _gemboxManager;
    /// <summary>The story id the last level-up started, -1 when none.</summary>
    public int LevelStoryStarted => _levelStoryStarted;

    protected override void Awake()
    {
        _instance = this;
        _gemboxManager._gameManager = this;
        BattleView.CreateStageManagers(this);
    }

    protected override void Start()
    {
        InitializeManager.Init();
        if (GameDataCheck.FatalProblem() is { } problem)
        {
            Enabled = false;
            UIErrorScreen.Show(GameDataCheck.Title, problem);
            return;
        }
        _skillManager = SkillManager.Instance;
        _mercManager = MercManager.Instance;
        _achieveManager = AchieveInfoManager.Instance;
        _gemboxManager._rockManager = _rockManager;

        if (_skillManager != null)
        {
            _skillManager.InitSkillList();
            _skillManager.SetPlayer(_player);
            _skillManager.Load();
        }

        var charData = UserData.Instance?.CharData;
        if (charData != null)
        {
            charData.EventLevelUp += OnEventLevelUp;
            _charDataListened = charData;
        }

        _gemboxManager._vMoneyPos = GemBoxManager.MoneyOffset();
        BattleView.CameraInit();

        _relicManager = new RelicManager();
        _relicManager.Init();
        _relicManager.CheckActiveRelic();

        InitPowerEffect();

        _rageManager = new RageManager(1800f, 5f) { _player = _player };
        _rageManager.Load();

        var missions = MissionInfoManager.Instance;
        var missionManager = MissionManager.Instance;
        int firstOpen = (missions?.ClearMaxID ?? -1) + 1;
        // Past the last area there is nothing to play: a player who cleared everything stays on the last one.
        if (missions != null && missions.Count > 0 && firstOpen > missions.Count - 1) firstOpen = missions.Count - 1;
        Log.Info("CurMsn : " + firstOpen);
        if (missionManager != null && missionManager.CurMission < firstOpen) missionManager.CurMission = firstOpen;
        var cur = missionManager?.GetCurMission();
        if (missionManager != null && PlayData.Instance is { } playData) playData.MissionNum = missionManager.CurMission;

        if (cur != null)
        {
            BattleView.ChangeBackSprite(GetBackInfo(cur._idBack + 1));
            BattleView.ActiveBackSprite(false);
            BattleView.ChangeBackColor("0B8CFF", 0.5f);
        }
        BattleView.IgnoreParticleCollisions(LayerParticle);
        LoadCurrentTime();
    }

    /// <summary>The layer on which fragments and coins live; they never collide with each other.</summary>
    public const int LayerParticle = BattleView.FragmentLayer;

    protected override void OnDestroy()
    {
        Log.Info("GameManager destroyed with its scene.");
        if (_charDataListened != null) _charDataListened.EventLevelUp -= OnEventLevelUp;
        _charDataListened = null;
        if (_instance == this) _instance = null;
    }

    /// <summary>Begins play: called by the start panel when its opening ends.</summary>
    public void StartGame()
    {
        if (_isStart) return; // a second press of the start path must not start the battle twice
        _isStart = true;
        ArtifactInfoManager.Instance?.LoadData();
        BattleView.ActiveCineCam(0);
        _player?.StartGame();
        var missionManager = MissionManager.Instance;
        var cur = missionManager?.GetCurMission();
        if (cur != null && cur._idBoss >= 0)
        {
            missionManager!.GoPrevMission();
            cur = missionManager.GetCurMission();
        }
        Log.Info("msn : " + (missionManager?.CurMission ?? -1));
        if (cur != null)
        {
            BattleView.ChangeMission(cur, GetBackInfo(cur._idBack + 1));
            BattleView.ActiveBackSprite(true);
        }
        Invoke(nameof(StartRockManager), 0.5f);
        SetRotStatus(ROT_STATUS.RIGHT_LEFT);
    }

    void StartRockManager()
    {
        if (_rockManager != null) _rockManager._isStart = true;
        var cur = MissionManager.Instance?.GetCurMission();
        if (cur != null && cur._idBoss >= 0) BossEncounter();
    }

    public void EndGame()
    {
        _isStart = false;
        _rockManager?.EndGame();
    }

    protected override void Update()
    {
        _rageManager?.Process();
        if (!_isStart) return;
        ProcessStories();
        _player?.UpdatePositionToOrigin(Vector3.Zero);
        _rockManager?.Process();
        if (_rockManager != null) _mercManager?.Process(_rockManager);
        _skillManager?.Process();
        _gemboxManager.Process();
        _achieveManager?.Process();
        ArtifactInfoManager.Instance?.Process();
        SaveManager.Instance?.Process();
        BattleView.CameraProcess();
        ShopAdReward.Tick(Time.DeltaTime);
        float battery = Application.BatteryLevel;
        if (battery >= 0 && battery <= 0.03f)
        {
            Log.Warning("Battery at " + battery.ToString("P0", CultureInfo.InvariantCulture) + ": quitting.");
            Application.Quit();
        }
    }

    /// <summary>A tap on the battle area.</summary>
    public void Attack()
    {
        if (_rockManager == null || !_rockManager.IsAttackEnable) return;
        _player?.Attack();
        PlayData.Instance?.AddTouchCount();
    }

    public void OnDamage(Rock i_rock, double i_damage, bool i_isCritical)
    {
        BattleView.CameraOnDamage(i_isCritical);
        if (i_isCritical) BattleView.HitStop(HitStop.Critical);
        _delDamaged?.Invoke(i_rock, i_damage, i_isCritical);
    }

    /// <summary>
    /// The shatter payout, spread over four frames: its first part runs now, each next one at the end of a frame (as a
    /// routine waiting for the end of the frame would). Payouts are kept objects stepped by one long-lived routine,
    /// so a shatter starts no routine of its own. Ignored while the controller is inactive.
    /// </summary>
    public void StartPayout(Rock i_rock)
    {
        if (!IsActiveAndEnabled) return;
        if (_payoutPump == null || _payoutPump.IsDone)
        {
            // a pump stopped with the controller took its payouts along, as their own routines would have gone
            foreach (var stale in _payouts) _sparePayouts.Push(stale);
            _payouts.Clear();
            _payoutPump = StartRoutine(PayoutPump());
        }
        var payout = _sparePayouts.Count > 0 ? _sparePayouts.Pop() : new ShatterPayout();
        payout.Begin(i_rock, Screen.Width / 720f);
        if (PayoutStep(payout)) _payouts.Add(payout);
        else _sparePayouts.Push(payout);
    }

    readonly List<ShatterPayout> _payouts = new();
    readonly Stack<ShatterPayout> _sparePayouts = new();
    Routine? _payoutPump;

    /// <summary>Payouts under way (tests).</summary>
    public int PayoutsUnderWay => _payouts.Count;

    IEnumerator PayoutPump()
    {
        while (true)
        {
            yield return YieldInstructionCache.WaitForEndOfFrame;
            int kept = 0;
            for (int i = 0; i < _payouts.Count; i++)
            {
                var payout = _payouts[i];
                if (PayoutStep(payout)) _payouts[kept++] = payout;
                else _sparePayouts.Push(payout);
            }
            _payouts.RemoveRange(kept, _payouts.Count - kept);
        }
    }

    /// <summary>Runs the payout's next part; false once it is over.</summary>
    bool PayoutStep(ShatterPayout p)
    {
        var i_rock = p.Rock!;
        var userData = UserData.Instance;
        switch (p.Part++)
        {
            case 0:
            {
                var playData = PlayData.Instance;
                _player?.SetFace(FACE_TYPE.SMILE, 0.6f);
                if (i_rock.IsBoss && i_rock.IsClearTrigger) _isBossRewardPending = true;
                p.Gold = i_rock.Gold * (_goldRate * (userData?.BuffGoldRate ?? 1f));
                userData?.AddGold(p.Gold);
                playData?.AddBreak(i_rock.IsBoss);
                return true;
            }
            case 1:
            {
                double gold = p.Gold;
                float scale = p.Scale;
                if (_isBreakable)
                    BattleView.CreateText(BattleServices.Format("UI/PAYOUT_GOLD", Util.GetMoneyString(gold)), Color.White, 60, new Vector2(360 * scale, 600 * scale));
                float exp = _expRate * i_rock.Exp + _expAdd;
                var charData = userData?.CharData;
                if (charData != null) charData.Exp += exp;
                BattleView.CreateText(BattleServices.Format("UI/PAYOUT_EXP", ExpText(exp)), Color.White, 50, new Vector2(360 * scale, 540 * scale));
                if (_isBreakable && _rockManager != null)
                {
                    int count = Rand.Range(4, 8);
                    for (int i = 0; i < count; i++)
                    {
                        var coin = CreateCoin();
                        if (coin == null) break;
                        if (_trEffRoot != null) coin.transform.SetParent(_trEffRoot, true);
                        coin.transform.Position = _rockManager.HitEffectPosition;
                        BattleView.LaunchCoin(coin, new Vector3(Rand.Range(-2.2f, 2.2f), Rand.Range(0.3f, 0.5f), Rand.Range(-1.2f, -0.3f)), Rand.Range(1f, 2.8f), gold / count);
                    }
                }
                return true;
            }
            case 2:
            {
                if (_isBreakable && BattleView.IsQuakeBreak) BattleView.CameraOnBreak();
                BattleView.HitStop(HitStop.Shatter);
                _delBreak?.Invoke(i_rock);
                // The shatter counts for the area the rock belongs to, even when the player has moved on meanwhile.
                var missions = MissionInfoManager.Instance;
                var cur = missions?.Get(i_rock.Level);
                p.Area = cur;
                if (cur != null)
                {
                    cur.AddClearCount();
                    missions?.SaveData();
                }
                return true;
            }
            default:
                FinishPayout(p);
                i_rock._isPaidOut = true;
                p.End();
                return false;
        }
    }

    /// <summary>The payout's last part: an area cleared by this shatter opens the next one, and a boss's win plays.</summary>
    void FinishPayout(ShatterPayout p)
    {
        var i_rock = p.Rock!;
        var cur = p.Area;
        if (!i_rock.IsClearTrigger || cur == null)
        {
            if (i_rock.IsBoss) _isBossRewardPending = false;
            return;
        }
        var missions = MissionInfoManager.Instance;
        cur.SetClear(true);
        missions?.Get(cur._id + 1)?.SetActivate(true);
        missions?.SaveData();
        bool isStillHere = MissionManager.Instance is { } here && here.CurMission == cur._id;
        _player?.SetRootMotion(false);
        if (cur._idBoss < 0)
        {
            BattleView.PlaySound(SOUND_ID.VOICE_MSNCLEAR);
            BattleView.PlaySound(SOUND_ID.SFX_MSNCLEAR);
        }
        else
        {
            BattleView.PlaySound(Rand.Range(0, 2) == 0 ? SOUND_ID.VOICE_BOSSWIN1 : SOUND_ID.VOICE_BOSSWIN2);
            BattleView.PlaySound(SOUND_ID.SFX_BOSS_WIN);
            BattleView.FadeOutMusic(SOUND_ID.BGM_BOSS);
            BattleView.SpawnEffectAtFighter("Prefabs\\Effect\\Eff_Victory", _player, 1.2f);
        }
        if (i_rock.IsBoss)
        {
            _player?.Salute();
            StartRoutine(ItemDrop(true, i_rock.Level));
            // Spawning pauses until the reward's way onward; an area already left keeps spawning.
            if (_rockManager != null && isStillHere) _rockManager._isStart = false;
            // Beaten while kneeling after a lost fight (the mercenaries strike on): the win stands, no walk back.
            if (isStillHere) CancelInvoke(nameof(GotoPrevAreaInvoke));
            SetRotStatus(ROT_STATUS.RIGHT_LEFT);
        }
    }

    /// <summary>The experience of a payout as shown ("1,250"); the same amount reuses its text.</summary>
    static string ExpText(float i_exp)
    {
        Span<char> chars = stackalloc char[64];
        return i_exp.TryFormat(chars, out int written, "n0", CultureInfo.InvariantCulture)
            ? RecentStrings.Get(chars[..written])
            : i_exp.ToString("n0", CultureInfo.InvariantCulture);
    }

    IEnumerator ItemDrop(bool i_isBoss, int i_level)
    {
        yield return new WaitForSeconds(4f);
        _relicManager?.ItemDrop(i_isBoss, i_level, false);
        _isBossRewardPending = false;
        yield return new WaitForSeconds(0.5f);
        UserData.Instance?.CheckSaveGold();
    }

    public void BossEncounter()
    {
        Log.Info("GameManager.BossEncounter");
        if (_rockManager != null)
        {
            _rockManager.ClearStone();
            _rockManager._isBossCreate = true;
            _rockManager._isAttackEnable = false;
        }
        BattleView.PlaySound(SOUND_ID.SFX_BOSS_FALL);
        BattleView.PlayMusic(SOUND_ID.BGM_BOSS);
        BattleView.PlaySound(Rand.Range(0, 2) == 0 ? SOUND_ID.VOICE_BOSSENCOUNTER1 : SOUND_ID.VOICE_BOSSENCOUNTER2);
        _player?.SetFace(FACE_TYPE.SURPRISE, 0);
        _player?.SetRootMotion(true);
        _delBossEncounter?.Invoke();
    }

    public void BossLand()
    {
        Log.Info("GameManager.BossLand");
        // The stage turns to face the camera first, so the boss view frames the pair where they now stand.
        SetRotStatus(ROT_STATUS.CENTER_BACK);
        BattleView.CameraOnBossLand();
        _player?.SetFace(FACE_TYPE.DAMAGED, 1f);
        BattleView.PlaySound(SOUND_ID.VOICE_BOSSLAND);
        if (_rockManager != null)
        {
            _rockManager._isAttackEnable = true;
            _rockManager._isBossCreate = false;
        }
        _delBossLand?.Invoke();
    }

    public void BossFail()
    {
        Log.Info("BossFail !");
        BattleView.PlaySound(Rand.Range(0, 2) == 0 ? SOUND_ID.VOICE_BOSSFAIL1 : SOUND_ID.VOICE_BOSSFAIL2);
        BattleView.PlaySound(SOUND_ID.SFX_BOSS_LOSE);
        BattleView.FadeOutMusic(SOUND_ID.BGM_BOSS);
        _player?.KneelDown(5f);
        _delBossFail?.Invoke();
        Invoke(nameof(GotoPrevAreaInvoke), 5f);
    }

    void GotoPrevAreaInvoke() => GotoPrevArea();

    /// <summary>From the HUD when the boss message ends: the boss timer starts.</summary>
    public void OnStartBattle() => _rockManager?.OnStartBattle();

    public MissionInfo? GotoNextArea()
    {
        var missionManager = MissionManager.Instance;
        var left = missionManager?.GetCurMission();
        if (missionManager == null || left == null || left._isLastMission) return null;
        if (IsBossRewardPending)
        {
            Log.Info("GotoNextArea: the boss reward has not dropped yet");
            return null;
        }
        if (left._idBoss >= 0) PlayGameBGM();
        int number = missionManager.GoNextMission();
        if (PlayData.Instance is { } playData) playData.MissionNum = number;
        _rockManager?.ClearStone();
        if (_rockManager != null)
        {
            _rockManager._isStart = true;
            // a boss left while still falling never landed to allow strikes again; a boss ahead refuses them anew
            _rockManager._isAttackEnable = true;
        }
        BattleView.ActiveCineCam(0);
        var next = missionManager.GetCurMission();
        if (next == null) return null;
        BattleView.ChangeMission(next, GetBackInfo(next._idBack + 1));
        _delGotoNextArea?.Invoke(next);
        if (next._idBoss >= 0) BossEncounter();
        else
        {
            if (left._idBoss < 0) BattleView.GoNextScene();
            BattleView.PlaySound(SOUND_ID.VOICE_START, 0.5f);
        }
        return next;
    }

    public MissionInfo? GotoPrevArea()
    {
        var missionManager = MissionManager.Instance;
        // A surrender that comes in as the boss shatters is too late: the win stands and its reward leads on.
        if (IsBossRewardPending)
        {
            Log.Info("GotoPrevArea: the boss is beaten, its reward comes first");
            return missionManager?.GetCurMission();
        }
        missionManager?.GoPrevMission();
        _rockManager?.ClearStone();
        if (_rockManager != null) _rockManager._isAttackEnable = true;
        BattleView.ActiveCineCam(0);
        BattleView.StopShake();
        _player?.SetRootMotion(false);
        PlayGameBGM();
        return missionManager?.GetCurMission();
    }

    public void ClearStone() => _rockManager?.ClearStone();

    /// <summary>Changes the stage to an area as a battle start does (rebirth and the map).</summary>
    public void ShowArea(int i_area)
    {
        var info = MissionInfoManager.Instance?.Get(i_area);
        if (info != null) BattleView.ChangeMission(info, GetBackInfo(info._idBack + 1));
    }

    int _openPanelCount;

    /// <summary>
    /// A menu panel covers (true) or uncovers (false) the battle. Open panels are counted, so closing one panel
    /// while another (or a story) is still open keeps the rocks from shattering; a stray extra close is ignored.
    /// </summary>
    public void PanelOpen(bool i_isPanelOpen)
    {
        _openPanelCount = Math.Max(0, _openPanelCount + (i_isPanelOpen ? 1 : -1));
        _isBreakable = _openPanelCount == 0;
    }

    /// <summary>How many panels cover the battle now.</summary>
    public int OpenPanelCount => _openPanelCount;

    /// <summary>Rebuilds the fighter's bonuses: reset, skills, relics, then the statistics.</summary>
    public void InitPowerEffect()
    {
        var core = _player?.Core;
        if (core == null) return;
        core.Reset();
        _goldRate = 1f;
        _expRate = 1f;
        _reduceEnemyCount = 0;
        (_skillManager ?? SkillManager.Instance)?.InitSkillEffect(core);
        _relicManager?.InitRelicEffect(core);
        ClothStats.Apply(core, UserData.Instance?.ClothData, ClothInfoManager.Instance);
        core.CalculateStat();
    }

    public void Save()
    {
        var userData = UserData.Instance;
        userData?.SaveBuff();
        userData?.Save();
        _rageManager?.Save();
        (_skillManager ?? SkillManager.Instance)?.Save();
    }

    public void ClickGemBox(BUGTYPE i_type, Transform? i_insect) => _gemboxManager.ClickGemBox(i_type, i_insect);

    /// <summary>The experience potion: a tenth of what the current level needs.</summary>
    public float ExpPotion()
    {
        var charData = UserData.Instance?.CharData;
        if (charData == null) return 0;
        float amount = 0.1f * charData.LevelLimit;
        charData.Exp += amount;
        return amount;
    }

    public GameObject? CreateCoin()
    {
        _coinPool ??= _prefCoin != null ? PoolRegistry.For(_prefCoin.Path) : PoolRegistry.For(CoinPrefabPath);
        var coin = _coinPool?.Get();
        if (coin != null) coin.transform.LocalScale = Vector3.One;
        return coin;
    }

    public BackInfo? GetBackInfo(int i_id) => SheetAssetLoader.Shared.GetBack(i_id);

    public void PlayGameBGM() => Invoke(nameof(PlayInGameBGM), 3f);

    void PlayInGameBGM() => BattleView.PlayMusic(SOUND_ID.BGM_GAME);

    public void SetRotStatus(ROT_STATUS i_status)
    {
        _rotStatus = i_status;
        if (_trGameRoot == null) return;
        switch (i_status)
        {
            case ROT_STATUS.CENTER_BACK:
                _trGameRoot.LocalPosition = new Vector3(0, 0, 4.5f);
                _trGameRoot.LocalRotation = Quaternion.Identity;
                break;
            case ROT_STATUS.LEFT_RIGHT:
                _trGameRoot.LocalPosition = new Vector3(-1.2f, 0, 4.5f);
                _trGameRoot.LocalRotation = VMath.Euler(0, -20, 0);
                break;
            case ROT_STATUS.RIGHT_LEFT:
                _trGameRoot.LocalPosition = new Vector3(1.2f, 0, 4.5f);
                _trGameRoot.LocalRotation = VMath.Euler(0, 20, 0);
                break;
        }
    }

    /// <summary>World position of one of the virtual cameras (0 play, 1 boss, 2 title).</summary>
    public Vector3 GetCameraPosition(int i_index) => BattleView.GetCameraPosition(i_index);

    /// <summary>Raises the HUD's floating message.</summary>
    public void SendGameMessage(string i_msg, Color i_color, int i_fontSize) => _delMessage?.Invoke(i_msg, i_color, i_fontSize);

    internal void RaiseGemBoxActivated(BUGTYPE i_type) => _delGemBoxActivated?.Invoke(i_type);

    // ---- level-up ----

    void OnEventLevelUp(CharData i_data)
    {
        // A controller of an earlier battle scene never reacts: only the live one does.
        if (IsDestroyed || Instance != this) return;
        BattleView.PlaySound(SOUND_ID.SFX_LEVELUP);
        BattleView.PlaySound(SOUND_ID.VOICE_LEVELUP);
        BattleView.SpawnEffectAtFighter("Prefabs\\Effect\\Eff_LevelUP", _player, 0.3f);
        _player?.Salute();
        BattleServices.ReportLevelUp(i_data.Level);
        StartLevelStoryWait(i_data.Level);
    }

    /// <summary>The story of a level milestone, by the level at this moment.</summary>
    public static int LevelStoryId(int i_level) => i_level switch
    {
        2 => 50, 3 => 51, 4 => 52, 5 => 53, 6 => 54, 7 => 55, 10 => 56, _ => -1,
    };

    /// <summary>
    /// 5 s after a level-up, the story of the level reached then: two quick level-ups each tell their own. Each wait
    /// is a kept object on a kept routine, taken again once its story is asked for, so a level-up starts no new ones.
    /// </summary>
    void StartLevelStoryWait(int i_level)
    {
        LevelStoryWait? free = null;
        foreach (var w in _levelStoryWaits) if (w.IsFree) { free = w; break; }
        if (free == null) _levelStoryWaits.Add(free = new LevelStoryWait(this));
        free.Start(i_level);
    }

    readonly List<LevelStoryWait> _levelStoryWaits = new();

    void TellLevelStory(int i_level)
    {
        int story = LevelStoryId(i_level);
        if (story < 0) return;
        _levelStoryStarted = story;
        BattleServices.StartStory(story);
    }

    sealed class LevelStoryWait : IEnumerator
    {
        static readonly WaitForSeconds Delay = new(5f);
        readonly GameManager _game;
        Routine? _routine;
        int _level, _step;
        public LevelStoryWait(GameManager game) { _game = game; }
        public bool IsFree => _routine == null || _routine.IsDone;
        public object? Current => Delay;
        public void Reset() => _step = 0;

        public void Start(int i_level)
        {
            _level = i_level;
            _step = 0;
            _game.StartRoutine(ref _routine, this);
        }

        public bool MoveNext()
        {
            if (_step++ == 0) return true; // waits the delay
            _game.TellLevelStory(_level);
            return false;
        }
    }

    // ---- stories ----

    /// <summary>
    /// A boss is falling, fighting, being paid out, or has just won and the fighter kneels before the walk back: a
    /// story or a move to another area would run over the 30-second timer or the boss's result, so both wait.
    /// </summary>
    public bool IsBossFight =>
        _rockManager != null && (_rockManager._isBossCreate || _rockManager.GetRock() is { IsBoss: true }
            // a won boss area waits on its reward popup's way onward (spawning paused)
            || !_rockManager._isStart && MissionManager.Instance?.GetCurMission() is { IsBoss: true })
        || IsBossRewardPending || IsInvoking(nameof(GotoPrevAreaInvoke));

    /// <summary>Stories asked for and not yet shown.</summary>
    public int PendingStoryCount => _pendingStories.Count;

    /// <summary>Stories asked for in this battle, and the last one asked for (-1 before any).</summary>
    public int StoryRequestCount { get; private set; }
    public int LastRequestedStory { get; private set; } = -1;

    /// <summary>Queues a story; it starts once no boss fight runs and no other story is showing.</summary>
    public void RequestStory(int i_id)
    {
        StoryRequestCount++;
        LastRequestedStory = i_id;
        if (_pendingStories.Count >= 16) return; // a flood of requests (a bot hiring everything) keeps the first ones
        _pendingStories.Enqueue(i_id);
        ProcessStories();
    }

    void ProcessStories()
    {
        var stories = StoryInfoManager.Instance;
        if (_pendingStories.Count == 0 || stories == null || stories.IsPlaying || IsBossFight) return;
        int id = _pendingStories.Dequeue();
        if (!stories.StartStory(id)) Log.Info("Story " + id + " does not start.");
    }

    // ---- moving by the map ----

    /// <summary>
    /// Moves the battle to an open area chosen on the map, as the battle's own area change does: the stage changes,
    /// the field is cleared, the area's listeners hear it, and a boss area starts its boss encounter. Refused (false)
    /// during a boss fight or before a boss reward, for an area not open yet, or for the current one.
    /// </summary>
    public bool GotoArea(int i_area)
    {
        var missionManager = MissionManager.Instance;
        var table = MissionInfoManager.Instance;
        var target = table?.Get(i_area);
        var left = missionManager?.GetCurMission();
        if (missionManager == null || target == null || !target._isActivated) return false;
        if (i_area == missionManager.CurMission) return false;
        if (IsBossFight)
        {
            Log.Info("GotoArea " + i_area + ": refused during a boss fight");
            return false;
        }
        missionManager.CurMission = i_area;
        if (PlayData.Instance is { } playData) playData.MissionNum = i_area;
        _rockManager?.ClearStone();
        if (_rockManager != null)
        {
            _rockManager._isStart = true;
            _rockManager._isAttackEnable = true;
        }
        _player?.SetRootMotion(false);
        BattleView.StopShake();
        BattleView.ActiveCineCam(0);
        BattleView.ChangeMission(target, GetBackInfo(target._idBack + 1));
        _delGotoNextArea?.Invoke(target);
        if (target._idBoss >= 0) BossEncounter();
        else
        {
            if (left != null && left._idBoss >= 0) PlayGameBGM();
            BattleView.GoNextScene();
            BattleView.PlaySound(SOUND_ID.VOICE_START, 0.5f);
        }
        Log.Info("GotoArea CurMission : ", i_area);
        return true;
    }

    // ---- leaving and returning ----

    protected override void OnApplicationPause(bool i_isPause)
    {
        if (i_isPause)
        {
            Application.TargetFrameRate = 24;
            _rageManager?.Save();
            SaveCurrentTime();
            _isPause = true;
        }
        else
        {
            _isPause = false;
            if (_isStart) LoadCurrentTime();
            var userData = UserData.Instance;
            if (userData != null) Application.TargetFrameRate = userData.TargetFrameRate;
            BattleServices.RequestBanner();
        }
    }

    /// <summary>
    /// Quitting stores the moment of leaving, from the lobby as well as from play: the battle scene's start has used
    /// up the last stored moment, so without a new one the next start would pay nothing for the time away.
    /// </summary>
    protected override void OnApplicationQuit()
    {
        SaveCurrentTime();
        _isPause = true;
    }

    public void SaveCurrentTime()
    {
        if (_isPause) return;
        PlayerPrefs.SetString(KeyLeaveTime, Application.UtcNow.Ticks.ToString(CultureInfo.InvariantCulture));
        PlayerPrefs.Save();
    }

    public void LoadCurrentTime()
    {
        var stored = PlayerPrefs.GetString(KeyLeaveTime, "");
        if (string.IsNullOrEmpty(stored))
        {
            Log.Info("Time Difference : Empty");
            return;
        }
        PlayerPrefs.SetString(KeyLeaveTime, "");
        if (long.TryParse(stored, NumberStyles.Integer, CultureInfo.InvariantCulture, out long ticks) && ticks > 0 && ticks <= DateTime.MaxValue.Ticks)
        {
            double elapsed = (Application.UtcNow - new DateTime(ticks, DateTimeKind.Utc)).TotalSeconds;
            if (elapsed > 0) PayOffline(elapsed);
        }
        else
        {
            Log.Warning("Time Difference : unreadable leave time '" + stored + "' ignored.");
        }
        PlayerPrefs.Save();
    }

    /// <summary>What an absence of <paramref name="i_elapsed"/> seconds earns: rage fill, video cool-down, offline gold.</summary>
    public double PayOffline(double i_elapsed)
    {
        _rageManager?.AddCoolTime((float)i_elapsed);
        ShopAdReward.ApplyTimeAway(i_elapsed);
        var userData = UserData.Instance;
        int payouts = (int)Math.Floor(Math.Min(i_elapsed, OfflineCapSeconds) / _timeNotConnect);
        if (payouts < 1 || userData == null) return 0;
        int area = MissionManager.Instance?.CurMission ?? 0;
        double rockGold = RockCurves.Gold(_rockManager, area);
        double gold = payouts * rockGold;
        userData.Gold = userData.Gold + gold;
        // Only a player who has hired someone hears that the mercenaries did the work.
        bool hasMercs = false;
        if (MercManager.Instance is { } mercs)
            foreach (var merc in mercs.Mercs) hasMercs |= merc.Level >= 0;
        BattleServices.ShowAlert(AlertIdOfflineGold, BattleServices.Term("TEXT_INFO"),
            BattleServices.Term(hasMercs ? "TEXT_NOTCONNECT_GOLD_INFO" : "TEXT_NOTCONNECT_GOLD_INFO_ALONE") + "\n" + string.Format(CultureInfo.InvariantCulture, "{0} Gold", Util.GetMoneyString(gold)));
        return gold;
    }
}
