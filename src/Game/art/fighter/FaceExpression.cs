using System.Numerics;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// Shows one expression at a time on the fighter's face (eyes and mouth cells of the face atlases), returns to the
/// default face after a time, closes the eyes while <see cref="EyeBlink"/> blinks, and slides the eyes toward where
/// the animator's look-at points them.
/// </summary>
public sealed class FaceExpression : MonoBehaviour
{
    public Material? _eyeMat;
    public Material? _mouthMat;
    public Transform? _trEyes;
    public Animator? _anim;
    public float _eyeTravelYaw = 7f, _eyeTravelPitch = 4f;

    FACE_TYPE _face = FACE_TYPE.DEFAULT;
    float _timeReturn;
    bool _isReturnPending;
    bool _isBlinkClosed;
    FaceArt.Eyes _shownEyes = (FaceArt.Eyes)(-1);
    FaceArt.Mouth _shownMouth = (FaceArt.Mouth)(-1);
    Quaternion _eyesRest = Quaternion.Identity;
    Vector2 _eyeLook;

    public FACE_TYPE Current => _face;
    public FaceArt.Eyes ShownEyes => _shownEyes;
    public FaceArt.Mouth ShownMouth => _shownMouth;

    /// <summary>Set by the blinker: the open eyes of the current expression are shut.</summary>
    public bool BlinkClosed { get => _isBlinkClosed; set { _isBlinkClosed = value; Refresh(); } }

    protected override void Awake()
    {
        if (_trEyes != null) _eyesRest = _trEyes.LocalRotation;
        Refresh();
    }

    /// <summary>
    /// Shows the expression. With <paramref name="seconds"/> above 0 (and not the default face) the face returns to
    /// default after that time; a return already pending keeps its time. With 0 it stays until the next change.
    /// </summary>
    public void SetFace(FACE_TYPE type, float seconds)
    {
        _face = type;
        if (seconds > 0 && type != FACE_TYPE.DEFAULT)
        {
            if (!_isReturnPending) { _isReturnPending = true; _timeReturn = seconds; }
        }
        else if (seconds <= 0) _isReturnPending = false;
        Refresh();
    }

    public void SetDefFace() => SetFace(FACE_TYPE.DEFAULT, 0);

    protected override void Update()
    {
        if (!_isReturnPending) return;
        _timeReturn -= Time.DeltaTime;
        if (_timeReturn > 0) return;
        _isReturnPending = false;
        _face = FACE_TYPE.DEFAULT;
        Refresh();
    }

    protected override void LateUpdate()
    {
        if (_trEyes == null) return;
        var look = _anim != null ? _anim.EyeLook : Vector2.Zero;
        _eyeLook = Vector2.Lerp(_eyeLook, look, 0.35f);
        _trEyes.LocalRotation = _eyesRest * VMath.Euler(-_eyeLook.Y * _eyeTravelPitch, _eyeLook.X * _eyeTravelYaw, 0);
    }

    void Refresh()
    {
        var (eyes, mouth) = FaceArt.Parts(_face);
        if (_isBlinkClosed && FaceArt.IsOpen(eyes)) eyes = FaceArt.Eyes.Closed;
        if (eyes != _shownEyes && _eyeMat != null)
        {
            var (o, s) = FaceArt.EyeCell(eyes);
            _eyeMat.TextureOffset = o; _eyeMat.TextureScale = s;
        }
        if (mouth != _shownMouth && _mouthMat != null)
        {
            var (o, s) = FaceArt.MouthCell(mouth);
            _mouthMat.TextureOffset = o; _mouthMat.TextureScale = s;
        }
        _shownEyes = eyes; _shownMouth = mouth;
    }
}
