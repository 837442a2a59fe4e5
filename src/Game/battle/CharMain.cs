/*
 * Runs the fighter from tap to damage. Attack picks a strike, starts its animation and the
 * cooldown; the animation's hit signal later reaches Hit through CharLook, which rolls the damage
 * and passes it to the RockManager. The choice travels between the two in _isAtkKick and
 * _isAtkButt. _attackEnable is the gate for taps: a strike or a pose closes it, and the countdown
 * in Update or a delayed call opens it again. Update also refreshes the statistics, the look
 * target, the damage meter and the talking mouth.
 */
using System.Numerics;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// The fighter: attack timing, the choice of strike, damage at the animation's hit signal, the damage meter,
/// where she looks, her faces and her poses.
/// </summary>
public sealed class CharMain : MonoBehaviour
{
    public const float DefaultLookFraction = 0.2f;

    public readonly CharCore _core = new();
    public RockManager? _rockManager;
    public Behaviour? _meshAssembler;
    public Animator? _anim;
    /// <summary>The animated model inside the fighter (root motion moves it; strikes put it back).</summary>
    public Transform? _trModel;
    public Transform? _trLook;
    public bool _attackEnable = true;
    public float _attackTime;
    /// <summary>
    /// Clock time at which the last strike's cooldown ends; _attackTime is the same wait as a
    /// countdown, which Update uses to open the gate.
    /// </summary>
    double _attackReadyAt;
    public bool _isLookAt = true;
    public bool _isAtkKick;
    public bool _isAtkButt;
    public bool _isRageOn;
    /// <summary>
    /// Smoothed damage per second; _hitSum gathers the current second's damage until Update folds
    /// it in.
    /// </summary>
    public double _hitDPS;
    public double _hitSum;
    public float _timeHitDPS;
    public bool _isTalking;
    public float _timeTalkingChange;
    public FaceExpression? _face;
    public EyeBlink? _blink;
    FACE_TYPE _curFace = FACE_TYPE.DEFAULT;
    /// <summary>
    /// The slash waits here because a call delayed by method name carries no arguments; null means
    /// none is due.
    /// </summary>
    string? _pendingSlashPath;
    Vector3 _pendingSlashPos;

    public CharCore Core => _core;
    public double Power => _core.Power;
    public float CriRate => _core.CriRate;
    public double HitDPS => _hitDPS;
    public FACE_TYPE CurFace => _face != null ? _face.Current : _curFace;
    public bool AttackEnable => _attackEnable;
    /// <summary>
    /// Without an animator this is the fighter's own transform, so the position resets then act on
    /// her directly.
    /// </summary>
    Transform Model => _trModel ?? transform;

    protected override void Awake()
    {
        _core.InitDefault();
        _anim ??= GetComponentInChildren<Animator>();
        if (_trModel == null && _anim != null) _trModel = _anim.transform;
        _face ??= GetComponentInChildren<FaceExpression>(true);
        _blink ??= GetComponentInChildren<EyeBlink>(true);
        _trLook ??= transform.Find("LookTarget");
        if (_trLook == null)
        {
            var look = new GameObject("LookTarget");
            look.transform.SetParent(transform, false);
            look.transform.LocalPosition = new Vector3(0, 5.5f, -3f);
            _trLook = look.transform;
        }
    }

    /// <summary>A tap: starts a strike when she is ready.</summary>
    public void Attack()
    {
        if (!_attackEnable) return;
        // At the base 1.6 attacks a second the wait is 0.625 s; the floor of 0.01 prevents
        // division by zero and limits the wait to 100 s.
        float cooldown = _isRageOn ? 0.2f : 1f / MathF.Max(_core._atkSpeed, 0.01f);
        // A strike she became ready for during the frame just gone counts from that moment, so at a slow frame rate
        // steady tapping is not stretched by the part of a frame each end of the wait is noticed late.
        double now = Time.CurrentTime;
        // Ready at 10.00 with a frame of 0.05 s: a tap at 10.03 counts from 10.00, one at 10.10
        // from 10.10. The Min matters when a pose has reopened the gate before the cooldown ran
        // out, as the start must not lie in the future.
        double start = _attackReadyAt > now - Time.DeltaTime ? Math.Min(_attackReadyAt, now) : now;
        _attackReadyAt = start + cooldown;
        _attackTime = (float)(_attackReadyAt - now);
        _attackEnable = false;

        float r = Rand.Range(0f, 100f);
        // Rates are percentages rolled in turn, so each later strike shares what the earlier ones
        // leave: with 10 here and 20 for the kick, kicks come to 18 % of strikes. This branch
        // returns early and so shows no slash and no mouth shape.
        _isAtkButt = _core._buttAtkRate >= r;
        if (_isAtkButt)
        {
            Trigger("punchNormal");
            SetRootMotion(true);
            PlayVoice(Rand.Range(0, 2) == 0 ? SOUND_ID.VOICE_HANDBLADE1 : SOUND_ID.VOICE_HANDBLADE2);
            return;
        }

        r = Rand.Range(0f, 100f);
        _isAtkKick = _core._kickAtkRate >= r;
        string slashPath;
        Vector3 slashPos;
        if (_isAtkKick)
        {
            Trigger("kick");
            SetRootMotion(true);
            PlayVoice(SOUND_ID.VOICE_SIDEKICK);
            slashPath = "Prefabs/Effect/EffKickSlash";
            slashPos = transform.Position + new Vector3(0, 3, -7);
        }
        else
        {
            r = Rand.Range(0f, 100f);
            // No flag is kept for the double punch, so GetStrikeDamage gives its hits no
            // multiplier.
            if (_core._dblAtkRate >= r)
            {
                Trigger("punchDouble");
                SetRootMotion(true);
                PlayVoice(SOUND_ID.VOICE_DBLATK);
            }
            else
            {
                Trigger("punchNormal");
                SetRootMotion(true);
                PlayVoice(Rand.Range(0, 3) switch { 0 => SOUND_ID.VOICE_NORMHIT1, 1 => SOUND_ID.VOICE_NORMHIT2, _ => SOUND_ID.VOICE_NORMHIT3 });
            }
            slashPath = "Prefabs/Effect/EffPunchSlash";
            slashPos = transform.Position + new Vector3(-0.1f, 3.5f, -7);
        }
        var rock = _rockManager?.GetRock();
        // For a boss the punch slash ends up at (-0.1, 6.5, -13) from the fighter. The place is
        // fixed at the tap, not when the slash appears 0.2 s later.
        if (rock != null && rock.IsBoss) slashPos += new Vector3(0, 3, -6);
        _pendingSlashPath = slashPath;
        _pendingSlashPos = slashPos;
        Invoke(nameof(SpawnSlash), 0.2f);
        SetFace(Rand.Range(0, 2) == 0 ? FACE_TYPE.MOUTH_A : FACE_TYPE.MOUTH_O, 0);
    }

    void SpawnSlash()
    {
        if (_pendingSlashPath == null) return;
        BattleView.SpawnEffect(_pendingSlashPath, _pendingSlashPos, true);
        _pendingSlashPath = null;
    }

    /// <summary>The damage of one strike by the current statistics and boosts, with the critical roll.</summary>
    public double GetStrikeDamage(out bool o_isCritical)
    {
        // The factors multiply: power 10 with a kick (× 3), a critical of × 1.5, rage (× 2), no
        // potion and 50 rebirth coins (× 1.5) gives 135.
        double p = _core._power;
        if (_isAtkButt) p *= 5;
        else if (_isAtkKick) p *= 3;
        float r = Rand.Range(0f, 100f);
        o_isCritical = r <= _core._criRate;
        if (o_isCritical) p *= _core._criPower;
        var userData = UserData.Instance;
        float potion = userData?.BuffPowerRate ?? 1f;
        // Each rebirth coin adds 1 % to the damage; with no user data the factor is 1.
        double rebirth = (userData?.RebirthCoin ?? 0) / 100.0 + 1.0;
        return p * (_isRageOn ? 2 : 1) * potion * rebirth;
    }

    /// <summary>One strike now: the animation's hit signal, or the automatic strike of an active skill.</summary>
    public void Hit()
    {
        double damage = GetStrikeDamage(out bool isCritical);
        _rockManager?.Hit(this, damage, isCritical);
        // Cleared only after the damage is worked out, so a further hit without a new Attack, such
        // as a skill's automatic strike, counts as a plain one.
        _isAtkKick = false;
        _isAtkButt = false;
        _hitSum += damage;
        Model.LocalPosition = Vector3.Zero;
        SetFace(FACE_TYPE.ANGRY, 0.2f);
        if (isCritical && PlayData.Instance is { } playData) playData._criHitCount++;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (_attackTime > 0)
        {
            _attackTime -= dt;
            // Only a countdown that is running opens the gate, so a pose that sets _attackTime to
            // 0 keeps taps shut until its own delayed call.
            if (_attackTime <= 0) _attackEnable = true;
        }
        _core.Process(dt);
        UpdateLook();
        _timeHitDPS += dt;
        if (_timeHitDPS >= 1f)
        {
            // Averages the old value with the last second's sum: a steady 100 a second reads 50,
            // 75, 87.5 and so on, and a second without hits halves it.
            _hitDPS = (_hitDPS + _hitSum) * 0.5;
            _hitSum = 0;
            _timeHitDPS = 0;
        }
        if (_isTalking)
        {
            _timeTalkingChange -= dt;
            if (_timeTalkingChange <= 0)
            {
                _timeTalkingChange = Rand.Range(0.1f, 0.2f);
                SetFace(FACE_TYPE.MOUTH_A + Rand.Range(0, 5), 0);
            }
        }
    }

    void UpdateLook()
    {
        if (_trLook == null) return;
        var gameManager = GameManager.Instance;
        Vector3 goal;
        float fraction = DefaultLookFraction;
        var gemBox = GemBoxManager.Instance;
        var rock = _rockManager?.GetRock();
        // The first case that fits wins: look switched off, battle not started, gem box open, no
        // living rock, then the rock itself. The gem box is followed more slowly, at 0.05 a frame.
        if (!_isLookAt) goal = transform.Position + new Vector3(0, 5.5f, -3f);
        else if (gameManager == null || !gameManager.IsStart) goal = gameManager?.GetCameraPosition(2) ?? _trLook.Position;
        else if (gemBox != null && gemBox.IsGemBox) { goal = gemBox._vGemBoxPos; fraction = 0.05f; }
        else if (rock == null || rock.HP.Value <= 0) goal = gameManager.GetCameraPosition(0);
        else
        {
            goal = rock.transform.Position + new Vector3(0, 4, -2);
            // Keeps her from craning up at a high rock: one at height 4 would give 8 and is held
            // at 7.
            if (goal.Y > 7) goal.Y = 7;
        }
        // Covers a share of the remaining distance each frame; at 0.2 about a tenth is left after
        // ten frames.
        _trLook.Position = Vector3.Lerp(_trLook.Position, goal, fraction);
    }

    public void StartGame()
    {
        Trigger("idle");
        // Root motion goes off before the model is put back, so the animation does not carry it
        // away again.
        SetRootMotion(false);
        Model.LocalPosition = Vector3.Zero;
        Model.LocalRotation = VMath.Euler(0, 180, 0);
        GetComponentInChildren<CharLook>()?.SetFootWeights(1f);
        _isLookAt = true;
        if (_meshAssembler != null) Invoke(nameof(DisableMeshAssembler), 2f);
    }

    void DisableMeshAssembler() { if (_meshAssembler != null) _meshAssembler.Enabled = false; }

    public void KneelDown(float i_delay)
    {
        Trigger("kneeldown");
        SetFace(FACE_TYPE.DAMAGED, 0);
        _attackEnable = false;
        // Stops a cooldown in progress from opening the gate before KneelDownToUp does.
        _attackTime = 0;
        Invoke(nameof(KneelDownToUp), i_delay);
    }

    void KneelDownToUp()
    {
        Trigger("kneeldowntoup");
        SetFace(FACE_TYPE.DEFAULT, 0);
        _attackEnable = true;
    }

    public void GoDown()
    {
        Trigger("godown");
        _isLookAt = false;
        SetFace(FACE_TYPE.DAMAGED, 0);
        _attackEnable = false;
        Invoke(nameof(DownToUp), 2.5f);
    }

    void DownToUp()
    {
        Trigger("downtoup");
        SetFace(FACE_TYPE.DEFAULT, 0);
        _isLookAt = true;
        _attackEnable = true;
    }

    public void Salute()
    {
        if (_anim != null) _anim.SetTrigger("salute");
        // Drops every delayed call, including a get-up from kneeling or falling that would open
        // the gate mid-salute. It must come before SaluteEnd is scheduled, or that would be
        // dropped too.
        CancelInvoke();
        _pendingSlashPath = null;
        _isLookAt = false;
        SetFace(FACE_TYPE.SMILE, 0);
        _attackEnable = false;
        // A strike still cooling down must not hand the taps back before the salute ends.
        _attackTime = 0;
        Invoke(nameof(SaluteEnd), 4f);
    }

    void SaluteEnd()
    {
        _isLookAt = true;
        _attackEnable = true;
        SetFace(FACE_TYPE.DEFAULT, 0);
        Trigger("idle");
    }

    public void DanceReady() => Trigger("danceready");

    public void ActionDance(int i_index)
    {
        // Set before the trigger, so the dance that starts sees the new index.
        _anim?.SetInteger("danceindex", i_index);
        Trigger("dance");
    }

    public void SetRootMotion(bool i_isOn)
    {
        if (_anim != null) _anim.ApplyRootMotion = i_isOn;
    }

    /// <summary>Shows an expression; a timed one returns to the default face (a pending return is not re-timed).</summary>
    public void SetFace(FACE_TYPE i_type, float i_seconds)
    {
        if (_face != null)
        {
            _face.SetFace(i_type, i_seconds);
            return;
        }
        // No face on this figure (a bare headless fighter): keep the same rule ourselves.
        _curFace = i_type;
        // A face set for 0 seconds stays and cancels a pending return: DAMAGED from a kneel is not
        // wiped by the 0.2 s of an earlier ANGRY.
        if (i_seconds > 0 && i_type != FACE_TYPE.DEFAULT) { if (!IsInvoking(nameof(SetDefFace))) Invoke(nameof(SetDefFace), i_seconds); }
        else if (i_seconds <= 0) CancelInvoke(nameof(SetDefFace));
    }

    public void SetDefFace() => SetFace(FACE_TYPE.DEFAULT, 0);

    public void BlinkEnable(bool i_isOn)
    {
        _blink?.BlinkEnable(i_isOn);
    }

    /// <summary>
    /// Clears only the added sums; the final values hold until the next computation, which Process
    /// makes within about a second.
    /// </summary>
    public void ResetSkill() => _core.Reset();

    public void UpdatePositionToOrigin(Vector3 i_origin) => Util.UpdatePositionToOrigin(Model, i_origin);

    void Trigger(string i_name) => _anim?.SetTrigger(i_name);

    static void PlayVoice(SOUND_ID i_id) => BattleView.PlaySound(i_id);
}
