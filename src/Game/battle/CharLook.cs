using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// On the fighter's animated model: feeds the look-at and hand goals to the animator at each inverse-kinematics pass
/// and relays the strike animations' hit signal to the fighter.
/// </summary>
public sealed class CharLook : MonoBehaviour, IAnimatorIK
{
    public CharMain? _charMain;
    public Animator? _anim;
    public Transform? _trLookAt;
    public Transform? _trTarget;
    public Transform? _trLFoot;
    public Transform? _trRFoot;
    public float _weight = 1f, _bodyWeight = 0.5f, _headWeight = 1f, _eyesWeight = 0.5f, _clampWeight = 0.5f;
    public float _rhPosWeight = 0.5f, _rhRotWeight = 0.5f;
    public float _footWeight;

    protected override void Awake()
    {
        _anim ??= GetComponent<Animator>();
        _charMain ??= GetComponentInParent<CharMain>();
    }

    protected override void Start()
    {
        if (_trLookAt == null && _charMain != null) _trLookAt = _charMain._trLook;
        var root = _charMain != null ? _charMain.transform : transform.Parent;
        if (root != null)
        {
            _trLFoot ??= root.Find("LFootTarget");
            _trRFoot ??= root.Find("RFootTarget");
        }
    }

    /// <summary>The hit signal inside a strike animation: root motion off, then one strike.</summary>
    public void OnAniEventHit()
    {
        if (_charMain == null) return;
        _charMain.SetRootMotion(false);
        _charMain.Hit();
    }

    public void SetFootWeights(float i_weight) => _footWeight = i_weight;

    /// <summary>The animator's inverse-kinematics pass.</summary>
    public void OnAnimatorIK(int i_layer)
    {
        if (_anim == null) return;
        if (_trLookAt != null)
        {
            _anim.SetLookAtWeight(_weight, _bodyWeight, _headWeight, _eyesWeight, _clampWeight);
            _anim.SetLookAtPosition(_trLookAt.Position);
        }
        if (_trTarget != null)
        {
            _anim.SetIKPosition(AvatarIKGoal.RightHand, _trTarget.Position);
            _anim.SetIKRotation(AvatarIKGoal.RightHand, _trTarget.Rotation);
        }
        _anim.SetIKPositionWeight(AvatarIKGoal.RightHand, _rhPosWeight);
        _anim.SetIKRotationWeight(AvatarIKGoal.RightHand, _rhRotWeight);
        if (_trLFoot != null) _anim.SetIKPosition(AvatarIKGoal.LeftFoot, _trLFoot.Position);
        if (_trRFoot != null) _anim.SetIKPosition(AvatarIKGoal.RightFoot, _trRFoot.Position);
        _anim.SetIKPositionWeight(AvatarIKGoal.LeftFoot, 0);
        _anim.SetIKPositionWeight(AvatarIKGoal.RightFoot, 0);
    }
}
