using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>A talking face for any figure with a face component: smiles, and moves its mouth while talking.</summary>
public sealed class Actor : MonoBehaviour
{
    public FaceExpression? _face;
    public bool _isTalking;
    public float _talkTime;
    public float _talkTimeMax = 0.08f;

    protected override void Start()
    {
        _face ??= GetComponentInChildren<FaceExpression>(true);
        _face?.SetFace(FACE_TYPE.SMILE, 0);
    }

    protected override void Update()
    {
        if (!_isTalking) return;
        _talkTime += Time.DeltaTime;
        if (_talkTime <= _talkTimeMax) return;
        _talkTime = 0;
        _talkTimeMax = Rand.Range(0.03f, 0.11f);
        _face?.SetFace(FACE_TYPE.MOUTH_A + Rand.Range(0, 5), 0);
    }
}
