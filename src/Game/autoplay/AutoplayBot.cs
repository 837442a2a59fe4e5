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
    /// <summary>
    /// The purchases of one shopping round share one save (all reach the disk or none do) instead of one each.
    /// For the balance simulator, whose throwaway folder makes eight saves a second its largest cost; the app's
    /// autoplay saves each purchase on its own, as a player's.
    /// </summary>
    public bool _isBuyingInOneSave;
    /// <summary>When a rebirth is taken.</summary>
    public readonly AutoplayRebirthRule _rebirthRule = new();

    /// <summary>Seconds between the samples of the journal.</summary>
    public const float SampleSeconds = 60f;

    float _tapTimer;
    float _decisionTimer;
    float _startTimer;
    float _bossLandedTime = -1;
    float _bossFailWait;
    float _sinceBossFail = 1e9f;
    float _sampleTimer = SampleSeconds;
    AutoplayJournal? _journal;
    BUGTYPE? _pendingBug;
    float _bugTimer;
    float _afterBossWin = -1;
    GameManager? _listened;

    public int Taps { get; private set; }
    public int Rebirths { get; private set; }
    public int BossFails { get; private set; }
    /// <summary>The record of this data folder's game (opened on the first frame).</summary>
    public AutoplayJournal Journal => _journal ??= AutoplayJournal.Open(Application.PersistentDataPath);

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
        Journal.Advance(dt);
        if (SceneManager.ActiveSceneName == "Revive2") { RebirthTaken(); LeaveReviveScene(); return; }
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
        HandleStory(dt);
        Tap(game, dt);
        HandleBoss(game, dt);
        HandleGemBox(game, dt);
        Record(game, dt);
        _sinceBossFail += dt;
        _decisionTimer += dt;
        if (_decisionTimer < 1f)
        {
            if (_roundBuysLeft > 0) Buy(game); // a round under way goes on; a decision starts the next one
            return;
        }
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
        i_game.OnEventBossFail += () =>
        {
            BossFails++; _sinceBossFail = 0; _bossFailWait = Math.Min(300, 45 + _bossFailWait * 1.5f);
            Journal.Write(AutoplayJournal.BossFail, MissionManager.Instance?.CurMission ?? -1);
        };
        i_game.OnBreak += rock => { if (rock.IsBoss) Journal.Write(AutoplayJournal.BossWin, rock.Level); };
    }

    float _storyTimer;

    /// <summary>A story over the battle: read each line for a moment, then press on, as a player does.</summary>
    void HandleStory(float i_dt)
    {
        var story = UIGame.Instance?._panelStory;
        if (story == null || !story.gameObject.ActiveSelf || story._objButton is not { ActiveSelf: true }) { _storyTimer = 0; return; }
        _storyTimer += i_dt;
        if (story.IsTyping || _storyTimer < 1.2f) return;
        _storyTimer = 0;
        story.OnClickNext();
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

        if (_isBuying) { _roundBuysLeft = RoundBuys; Buy(i_game); }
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
        if (rocks == null || i_game.Player == null) return true;
        return BossFightDamage(i_game) >= rocks.GetHealth(i_boss._id) * i_boss._bossRate;
    }

    /// <summary>What taps at this bot's rate and the mercenaries deal in the 27 s of a boss fight that are left after the landing.</summary>
    double BossFightDamage(GameManager i_game)
    {
        var player = i_game.Player;
        if (player == null) return 0;
        var userData = UserData.Instance;
        double buff = (userData?.BuffPowerRate ?? 1) * (userData?.RebirthBuffRate ?? 1);
        double tap = player.Core.Power * buff * Math.Min(_tapsPerSecond, player.Core.AttackSpeed) * (1 + player.Core.CriRate / 100.0 * (player.Core.CriPower - 1));
        double merc = (MercManager.Instance?.DPS ?? 0) * buff;
        return (tap + merc) * 27;
    }

    /// <summary>
    /// What the balance report measures: new best areas, mercenaries overtaking taps, the first paying moment of a
    /// run, stretches with nothing affordable, and a sample of the numbers every minute.
    /// </summary>
    void Record(GameManager i_game, float i_dt)
    {
        var journal = Journal;
        var missions = MissionManager.Instance;
        var userData = UserData.Instance;
        var play = PlayData.Instance;
        if (missions == null || userData == null || play == null) return;
        int area = missions.CurMission;
        journal.Reached(area);
        var mercs = MercManager.HasInstance ? MercManager.Instance : null;
        var player = i_game.Player;
        // The strikes' damage per second halves each second the fighter stops (a story, a boss landing), so the
        // mercenaries count as ahead only once they have stayed ahead for a while of steady tapping.
        bool ahead = mercs != null && player != null && player.HitDPS > 0 && mercs.DPS > player.HitDPS;
        _mercsAheadFor = ahead ? _mercsAheadFor + i_dt : 0;
        if (_mercsAheadFor >= MercsAheadSeconds) journal.MercenariesAhead();
        if (UserData.GetRebirthCoin(play._totalGold) >= 1) journal.RunPays();
        journal.Affordable(AnythingAffordable(userData.Gold), area);

        _sampleTimer += i_dt;
        if (_sampleTimer < SampleSeconds) return;
        _sampleTimer = 0;
        var next = NextBoss(area);
        double bossHealth = next != null && i_game.RockManager != null ? i_game.RockManager.GetHealth(next._id) * next._bossRate : 0;
        journal.Write(AutoplayJournal.Sample, area, journal.RunBest, userData.CharData.Level, userData.Gold, play._totalGold,
            player?.HitDPS ?? 0, mercs?.DPS ?? 0, userData.RebirthCoin, BossFightDamage(i_game), next?._id ?? -1, bossHealth);
    }

    /// <summary>Seconds the mercenaries must stay ahead of the strikes to count as having overtaken them.</summary>
    const float MercsAheadSeconds = 10f;
    float _mercsAheadFor;

    /// <summary>The first boss area from this one on.</summary>
    static MissionInfo? NextBoss(int i_area)
    {
        var table = MissionInfoManager.Instance;
        if (table == null) return null;
        for (int a = i_area; a < i_area + 50; a++)
        {
            var m = table.Get(a);
            if (m == null) return null;
            if (m.IsBoss) return m;
        }
        return null;
    }

    /// <summary>
    /// Whether the gold at hand pays for some next mercenary level or gold skill level that the rules would sell now.
    /// Asked every frame, so it stops at the first one it finds.
    /// </summary>
    static bool AnythingAffordable(double i_gold)
    {
        if (MercManager.HasInstance && MercManager.Instance is { } mercs)
            for (int mi = 0; mi < mercs.Mercs.Count; mi++)
            {
                var merc = mercs.Mercs[mi];
                if (Merc.GetPrice(merc.Info, merc.Level) <= i_gold) return true;
            }
        if (SkillManager.Instance is { } skills)
            for (int si = 0; si < skills.Skills.Count; si++)
            {
                var skill = skills.Skills[si];
                if (skill.Info._coinType != COINTYPE.GOLD) continue;
                var check = SkillManager.CheckPurchase(skill.Info);
                if (check != SkillManager.BUYRESULT.SUCCESS && check != SkillManager.BUYRESULT.LACK_COIN) continue;
                if (skill.Info.GetPrice(skill.Level + 1) <= i_gold) return true;
            }
        return false;
    }

    /// <summary>
    /// Buys what adds the most damage per gold: a mercenary level by the damage it adds (level steps included), a
    /// gold skill level as if it added a fiftieth of the current damage. Artifacts are bought when they cost at
    /// most half the gold at hand.
    /// </summary>
    void Buy(GameManager i_game)
    {
        try
        {
            int allowed = Math.Min(_buysPerFrame, _roundBuysLeft);
            int bought = BuyRound(i_game, allowed);
            // A round ends when it has bought its share or finds nothing more worth buying; then come the artifacts.
            _roundBuysLeft = bought < allowed ? 0 : _roundBuysLeft - bought;
            if (_roundBuysLeft == 0) BuyArtifacts();
            _roundSave?.Commit();
        }
        finally
        {
            _roundSave?.Dispose();
            _roundSave = null;
        }
    }

    /// <summary>The one save of a shopping round (with <see cref="_isBuyingInOneSave"/>), opened at its first purchase:
    /// a round that buys nothing writes nothing.</summary>
    SaveTransaction? _roundSave;

    void OpenRoundSave() { if (_isBuyingInOneSave) _roundSave ??= SaveStore.BeginTransaction(); }

    /// <summary>Mercenary and gold-skill levels a shopping round buys at most.</summary>
    const int RoundBuys = 8;

    /// <summary>
    /// Purchases a frame while a round lasts. In a window the round's purchases come one a frame, as a player's taps
    /// do (each is committed with its price before the next); a headless run, the balance simulator's, buys its
    /// round in its decision's frame.
    /// </summary>
    public int _buysPerFrame = Application.IsHeadless ? RoundBuys : 1;

    int _roundBuysLeft;

    /// <summary>Buys up to <paramref name="i_most"/> of the best mercenary and gold-skill levels; how many it bought.</summary>
    int BuyRound(GameManager i_game, int i_most)
    {
        var userData = UserData.Instance;
        if (userData == null) return 0;
        int bought = 0;
        for (; bought < i_most; bought++)
        {
            // The best buy so far, by index (a mercenary's or a gold skill's): choosing allocates nothing.
            double best = double.MaxValue;
            int bestMerc = -1, bestSkill = -1;
            var mercs = MercManager.Instance;
            if (mercs != null)
                for (int mi = 0; mi < mercs.Mercs.Count; mi++)
                {
                    var merc = mercs.Mercs[mi];
                    if (!MercManager.IsUnlocked(merc.Info)) continue; // refused below its level, as for a player
                    double price = Merc.GetPrice(merc.Info, merc.Level);
                    double score = price / Math.Max(1e-9, MercLevelGain(merc));
                    if (price <= userData.Gold && score < best) { best = score; bestMerc = mi; }
                }
            var skills = SkillManager.Instance;
            if (skills != null)
            {
                double skillWorth = Math.Max(1, Math.Max(mercs?.DPS ?? 0, (i_game.Player?.Core.Power ?? 1) * Math.Min(_tapsPerSecond, i_game.Player?.Core.AttackSpeed ?? 1))) * SkillShare;
                for (int si = 0; si < skills.Skills.Count; si++)
                {
                    var skill = skills.Skills[si];
                    if (skill.Info._coinType != COINTYPE.GOLD) continue;
                    if (SkillManager.CheckPurchase(skill.Info) != SkillManager.BUYRESULT.SUCCESS) continue;
                    double score = skill.Info.GetPrice(skill.Level + 1) / skillWorth;
                    if (score < best) { best = score; bestSkill = si; bestMerc = -1; }
                }
            }
            if (bestMerc < 0 && bestSkill < 0) break;
            OpenRoundSave();
            if (bestMerc >= 0) mercs!.Purchase(mercs.Mercs[bestMerc], MERCBUNDLE.ONE);
            else skills!.Purchase(skills.Skills[bestSkill].Info);
        }
        return bought;
    }

    /// <summary>Artifacts that cost at most half the gold at hand, bought at a round's end.</summary>
    void BuyArtifacts()
    {
        var userData = UserData.Instance;
        var artifacts = ArtifactInfoManager.Instance;
        if (artifacts != null && userData != null)
        {
            artifacts.ForSale(_forSale);
            foreach (var art in _forSale)
                if (art._price <= userData.Gold * 0.5)
                {
                    OpenRoundSave();
                    artifacts.Purchase(art);
                }
            _forSale.Clear();
        }
    }

    readonly List<ArtifactInfo> _forSale = new();

    /// <summary>What a gold skill level is taken to be worth, as a share of the damage per second.</summary>
    const double SkillShare = 0.02;

    /// <summary>Damage per second one more level of a mercenary adds, with its level step and its relic and artifact rates.</summary>
    static double MercLevelGain(Merc mi)
    {
        int level = mi.Level;
        double now = level < 0 ? 0 : Merc.GetDamage(mi.Info, level) * Skill.CheckDPSRate(level);
        double next = Merc.GetDamage(mi.Info, level + 1) * Skill.CheckDPSRate(level + 1);
        return (next - now) * mi._relicRate * mi._artifactRate;
    }

    /// <summary>Spends every rebirth coin it can on revive skills, one level at a time, always the cheapest level next.</summary>
    static void SkillForRevive(UserData i_user)
    {
        var skills = SkillManager.Instance;
        if (skills == null) return;
        for (int guard = 0; guard < 10000 && i_user.RebirthCoin >= 1; guard++)
        {
            Skill? cheapest = null;
            double price = double.MaxValue;
            for (int si = 0; si < skills.Skills.Count; si++)
            {
                var skill = skills.Skills[si];
                if (skill.Info._coinType != COINTYPE.REVIVE || SkillManager.CheckPurchase(skill.Info) != SkillManager.BUYRESULT.SUCCESS) continue;
                double p = skill.Info.GetPrice(skill.Level + 1);
                if (p < price) { price = p; cheapest = skill; }
            }
            if (cheapest == null || skills.Purchase(cheapest.Info) != SkillManager.BUYRESULT.SUCCESS) return;
        }
    }

    static void UseActives(GameManager i_game)
    {
        var skills = SkillManager.Instance;
        if (skills != null)
            for (int si = 0; si < skills.Skills.Count; si++)
            {
                var skill = skills.Skills[si];
                if (skill.Info._type == SKILLTYPE.ACTIVE && skill.IsReady) skills.Active(skill);
            }
        if (i_game._rageManager is { IsRageReady: true, IsRageOn: false } rage && i_game.RockManager?.GetRock() != null) rage.StartRage();
    }

    bool TryRebirth()
    {
        var play = PlayData.Instance;
        var userData = UserData.Instance;
        if (play == null || userData == null) return false;
        if (_pendingRebirth >= 0) return PressRebirth();
        double coins = UserData.GetRebirthCoin(play._totalGold);
        if (!_rebirthRule.ShouldRebirth(userData.CharData.Level, coins, Journal)) return false;
        if (UIGame.Instance != null)
        {
            var panel = OpenRebirthPanel();
            if (panel == null) return false;
            _pendingRebirth = panel.RebirthCoinNow;
            _pendingRebirthTime = 0;
            return true;
        }
        // Headless without the interface: the reset the panel's confirmation runs, in one operation.
        Log.Info("AutoplayBot: rebirth for " + coins + " coins");
        Journal.Reborn(coins);
        CountRebirth();
        RebirthRules.Rebirth(coins);
        return true;
    }

    /// <summary>Coins offered by the rebirth panel the bot opened and pressed, until the revive scene opens; −1 when none.</summary>
    double _pendingRebirth = -1;
    float _pendingRebirthTime;
    bool _isRebirthPressed;

    /// <summary>The game menu's rebirth button, as a player presses it: the panel opens only when the button is unlocked.</summary>
    static UIPanelRebirth? OpenRebirthPanel()
    {
        var ui = UIGame.Instance;
        var menu = ui?._gameMenu;
        if (ui == null || menu == null || UIPanelRebirth.MenuIndex >= ui._objPanel.Length) return null;
        var panelObject = ui._objPanel[UIPanelRebirth.MenuIndex];
        var button = UIPanelRebirth.MenuIndex < menu._objMenuButton.Length ? menu._objMenuButton[UIPanelRebirth.MenuIndex]?._btn : null;
        if (panelObject == null || button == null) return null;
        if (!panelObject.ActiveSelf) ui.OnClickToolBar(button);
        return panelObject.ActiveSelf ? panelObject.GetComponent<UIPanelRebirth>() : null;
    }

    /// <summary>
    /// In the open rebirth panel: a moment to read it, then its rebirth button, which plays the rewarded video and
    /// fades into the reset. A flow that does not reach the revive scene within a minute is closed and tried again.
    /// </summary>
    bool PressRebirth()
    {
        _pendingRebirthTime += 1f;
        var panel = UIGame.Instance?._objPanel is { } panels && UIPanelRebirth.MenuIndex < panels.Length ? panels[UIPanelRebirth.MenuIndex]?.GetComponent<UIPanelRebirth>() : null;
        if (panel == null || _pendingRebirthTime > 60f)
        {
            Log.Warning("AutoplayBot: the rebirth panel did not lead to a rebirth; trying again later");
            if (panel != null && panel.gameObject.ActiveSelf) panel.OnClickCancel();
            _pendingRebirth = -1;
            _isRebirthPressed = false;
            return false;
        }
        if (!_isRebirthPressed && _pendingRebirthTime >= 2f)
        {
            _isRebirthPressed = true;
            Log.Info("AutoplayBot: rebirth for " + _pendingRebirth + " coins");
            panel.OnClickRebirth();
        }
        return true;
    }

    /// <summary>The revive scene opened after the panel's rebirth: the run ends in the journal with the panel's coins.</summary>
    void RebirthTaken()
    {
        if (_pendingRebirth < 0) return;
        Journal.Reborn(_pendingRebirth);
        CountRebirth();
        _pendingRebirth = -1;
        _isRebirthPressed = false;
    }

    void CountRebirth()
    {
        Rebirths++;
        _bossFailWait = 0;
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

    /// <summary>The journal's clock must not lose the time since its last line when the app stops.</summary>
    protected override void OnApplicationQuit() => _journal?.Write(AutoplayJournal.SessionEnd);

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }
}
