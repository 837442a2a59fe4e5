using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// The --autoplay bot: taps at a human rate, moves on when an area is done, takes on a boss when it can win,
/// hires mercenaries, buys skills and artifacts, uses active skills and rage, taps insects and reborn when a run
/// stalls. It acts through the same operations the HUD and the menus call, so the game can be watched and
/// measured unattended (the balance simulator drives it headless).
/// </summary>
public sealed class AutoplayBot : MonoBehaviour
{
    static AutoplayBot? _instance;
    static AutoplayBot() { StaticState.Register(() => _instance = null); }
    public static AutoplayBot? Instance => _instance != null && !_instance.IsDestroyed ? _instance : null;

    /// <summary>Taps per second; each gap is jittered by ±30 %.</summary>
    public float _tapsPerSecond = 7f;
    public bool _isBuying = true;
    public bool _isRebirth = true;
    /// <summary>Minutes without a new area after which a rebirth that pays is taken.</summary>
    public float _stallMinutesForRebirth = 12f;

    float _tapTimer;
    float _decisionTimer;
    float _startTimer;
    float _bossLandedTime = -1;
    float _bossFailWait;
    float _sinceBossFail = 1e9f;
    float _sinceProgress;
    int _bestArea = -1;
    BUGTYPE? _pendingBug;
    float _bugTimer;
    float _afterBossWin = -1;
    GameManager? _listened;

    public int Taps { get; private set; }
    public int Rebirths { get; private set; }
    public int BossFails { get; private set; }

    public static AutoplayBot Ensure()
    {
        if (Instance != null) return _instance!;
        var go = new GameObject("AutoplayBot");
        DontDestroyOnLoad(go);
        return go.AddComponent<AutoplayBot>();
    }

    protected override void Awake()
    {
        if (Instance != null && _instance != this) { Destroy(gameObject); return; }
        _instance = this;
        DontDestroyOnLoad(gameObject);
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (SceneManager.ActiveSceneName == "Revive2") { LeaveReviveScene(); return; }
        _reviveTimer = 0;
        var game = GameManager.Instance;
        if (game == null) return;
        Listen(game);
        if (!game.IsStart)
        {
            _startTimer += dt;
            if (_startTimer > 1.5f) game.StartGame();
            return;
        }
        Tap(game, dt);
        HandleBoss(game, dt);
        HandleGemBox(game, dt);
        _sinceBossFail += dt;
        _sinceProgress += dt;
        _decisionTimer += dt;
        if (_decisionTimer < 1f) return;
        _decisionTimer = 0;
        Decide(game);
    }

    void Listen(GameManager i_game)
    {
        if (_listened == i_game) return;
        _listened = i_game;
        // The bot hears what the HUD hears, so it can answer the insect and the boss as a player would.
        i_game.OnGemBoxActivated += type => { _pendingBug = type; _bugTimer = Rand.Range(0.6f, 1.4f); };
        i_game.OnEventBossLand += () => _bossLandedTime = 0;
        i_game.OnEventBossFail += () => { BossFails++; _sinceBossFail = 0; _bossFailWait = Math.Min(300, 45 + _bossFailWait * 1.5f); };
    }

    void Tap(GameManager i_game, float i_dt)
    {
        _tapTimer -= i_dt;
        int guard = 0;
        while (_tapTimer <= 0 && guard++ < 4)
        {
            i_game.Attack();
            Taps++;
            _tapTimer += 1f / _tapsPerSecond * Rand.Range(0.7f, 1.3f);
        }
        if (_tapTimer < 0) _tapTimer = 0;
    }

    void HandleBoss(GameManager i_game, float i_dt)
    {
        var rock = i_game.RockManager?.GetRock();
        if (_bossLandedTime >= 0)
        {
            _bossLandedTime += i_dt;
            // The HUD starts the timer when its boss message ends; without a HUD the bot does it after the same pause.
            if (rock != null && rock.IsBoss && !rock._isBossCountStart && _bossLandedTime > 3f) i_game.OnStartBattle();
            if (rock == null || rock._isBossCountStart) _bossLandedTime = -1;
        }
        var rocks = i_game.RockManager;
        var cur = MissionManager.Instance?.GetCurMission();
        if (rocks != null && !rocks._isStart && cur != null && cur.IsBoss && cur._isCleared)
        {
            if (_afterBossWin < 0) _afterBossWin = 0;
            _afterBossWin += i_dt;
            if (_afterBossWin > 6f)
            {
                _afterBossWin = -1;
                _bossFailWait = 0;
                // The reward popup's OK button moves on; without the popup the bot moves on itself.
                var popup = World.FindObjectOfType<UIPanelDropItem>();
                if (popup != null && popup.gameObject.ActiveInHierarchy) popup.OnClickOK();
                else i_game.GotoNextArea();
            }
        }
    }

    void HandleGemBox(GameManager i_game, float i_dt)
    {
        if (_pendingBug == null) return;
        _bugTimer -= i_dt;
        if (_bugTimer > 0) return;
        if (i_game.GemBoxManager.IsGemBox)
        {
            // The HUD's insect is tapped like a player would; without a HUD the tap goes to the controller.
            var insect = World.FindObjectsOfType<UITreasureBox>().FirstOrDefault(b => b.gameObject.ActiveInHierarchy && !b._isDie);
            if (insect != null) insect.OnClickTreasureBox();
            else i_game.ClickGemBox(_pendingBug.Value, null);
        }
        _pendingBug = null;
    }

    void Decide(GameManager i_game)
    {
        var missionManager = MissionManager.Instance;
        var cur = missionManager?.GetCurMission();
        if (missionManager == null || cur == null) return;
        if (missionManager.CurMission > _bestArea) { _bestArea = missionManager.CurMission; _sinceProgress = 0; }

        if (_isBuying) Buy(i_game);
        UseActives(i_game);

        if (_isRebirth && TryRebirth()) return;

        var rocks = i_game.RockManager;
        bool fighting = rocks != null && (rocks._isBossCreate || rocks.GetRock() is { IsBoss: true });
        if (fighting || !cur.IsBossEnable || cur._isLastMission || (rocks != null && !rocks._isStart)) return;
        var next = missionManager.GetNextMission();
        if (next == null) return;
        if (next.IsBoss && !CanBeatBoss(i_game, next) && _sinceBossFail < _bossFailWait) return;
        i_game.GotoNextArea();
    }

    /// <summary>Damage the fighter and the mercenaries would deal in the boss's 30 seconds, against its health.</summary>
    bool CanBeatBoss(GameManager i_game, MissionInfo i_boss)
    {
        var rocks = i_game.RockManager;
        var player = i_game.Player;
        if (rocks == null || player == null) return true;
        double health = rocks.GetHealth(i_boss._id) * i_boss._bossRate;
        var userData = UserData.Instance;
        double buff = (userData?.BuffPowerRate ?? 1) * (userData?.RebirthBuffRate ?? 1);
        double tap = player.Core.Power * buff * Math.Min(_tapsPerSecond, player.Core.AttackSpeed) * (1 + player.Core.CriRate / 100.0 * (player.Core.CriPower - 1));
        double merc = (MercManager.Instance?.DPS ?? 0) * buff;
        return (tap + merc) * 27 >= health;
    }

    void Buy(GameManager i_game)
    {
        var userData = UserData.Instance;
        if (userData == null) return;
        for (int n = 0; n < 8; n++)
        {
            double best = double.MaxValue;
            Action? buy = null;
            var mercs = MercManager.Instance;
            if (mercs != null)
                foreach (var merc in mercs.Mercs)
                {
                    double price = Merc.GetPrice(merc.Info, merc.Level);
                    // Cheap mercenaries first; a stronger one is worth a slightly higher price.
                    double score = price / Math.Max(1e-9, merc.Info._damageSlope);
                    if (price <= userData.Gold && score < best) { best = score; var m = merc; buy = () => mercs.Purchase(m, MERCBUNDLE.ONE); }
                }
            var skills = SkillManager.Instance;
            if (skills != null)
                foreach (var skill in skills.Skills)
                {
                    if (skill.Info._coinType != COINTYPE.GOLD) continue;
                    if (SkillManager.CheckPurchase(skill.Info) != SkillManager.BUYRESULT.SUCCESS) continue;
                    double price = skill.Info.GetPrice(skill.Level + 1);
                    double score = price / Math.Max(1e-9, mercs != null ? CheapestMercDamage(mercs) : 1) * 0.8;
                    if (score < best) { best = score; var s = skill; buy = () => skills.Purchase(s.Info); }
                }
            if (buy == null) break;
            buy();
        }
        var artifacts = ArtifactInfoManager.Instance;
        if (artifacts != null)
            foreach (var art in artifacts.ForSale().ToList())
                if (art._price <= userData.Gold * 0.5) artifacts.Purchase(art);
    }

    static double CheapestMercDamage(MercManager i_mercs)
    {
        double d = 1;
        foreach (var merc in i_mercs.Mercs) { d = Math.Max(1, merc.Info._damageSlope); break; }
        return d;
    }

    /// <summary>Spends rebirth coins on revive skills, cheapest first.</summary>
    static void SkillForRevive(UserData i_user)
    {
        var skills = SkillManager.Instance;
        if (skills == null || i_user.RebirthCoin < 1) return;
        foreach (var skill in skills.Skills)
        {
            if (skill.Info._coinType != COINTYPE.REVIVE) continue;
            if (SkillManager.CheckPurchase(skill.Info) == SkillManager.BUYRESULT.SUCCESS) skills.Purchase(skill.Info);
        }
    }

    static void UseActives(GameManager i_game)
    {
        var skills = SkillManager.Instance;
        if (skills != null)
            foreach (var skill in skills.Skills)
                if (skill.Info._type == SKILLTYPE.ACTIVE && skill.IsReady) skills.Active(skill);
        if (i_game._rageManager is { IsRageReady: true, IsRageOn: false } rage && i_game.RockManager?.GetRock() != null) rage.StartRage();
    }

    bool TryRebirth()
    {
        var play = PlayData.Instance;
        if (play == null) return false;
        double coins = UserData.GetRebirthCoin(play._totalGold);
        if (coins < 1 || _sinceProgress < _stallMinutesForRebirth * 60f) return false;
        Log.Info("AutoplayBot: rebirth for " + coins + " coins");
        Rebirths++;
        _sinceProgress = 0;
        _bestArea = -1;
        _bossFailWait = 0;
        RebirthRules.Rebirth(coins);
        return true;
    }

    float _reviveTimer;

    /// <summary>In the revive scene: spend coins, then press the revive button's path back to the battle.</summary>
    void LeaveReviveScene()
    {
        _reviveTimer += Time.DeltaTime;
        if (_reviveTimer < 3.5f) return;
        _reviveTimer = -1000f;
        if (UserData.Instance is { } user)
        {
            SkillForRevive(user);
            user.Save();
        }
        SceneChanger.Instance?.ChangeScene(SCENETAG.GAME, 3f);
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }
}
