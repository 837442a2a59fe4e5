/*
 * Alternates between two countdowns, _timeClosed while the lids are shut and _timeNext until the
 * next blink, and shows the result only through FaceExpression.BlinkClosed; with no face or with
 * blinking disabled, both countdowns stand still.
 */
using System.Numerics;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>Automatic blinking: every 2 to 5 s the eyes shut for a moment, now and then twice. Can be switched off.</summary>
public sealed class EyeBlink : MonoBehaviour
{
    public FaceExpression? _face;
    public float _closeTime = 0.11f;
    bool _isEnable = true;
    float _timeNext = 2.5f, _timeClosed;
    bool _isDouble;

    public bool IsBlinkEnabled => _isEnable;

    public void BlinkEnable(bool enable)
    {
        _isEnable = enable;
        if (!enable && _face != null && _face.BlinkClosed) _face.BlinkClosed = false;
    }

    protected override void Update()
    {
        if (_face == null || !_isEnable) return;
        float dt = Time.DeltaTime;
        if (_timeClosed > 0)
        {
            _timeClosed -= dt;
            if (_timeClosed > 0) return;
            _face.BlinkClosed = false;
            if (_isDouble) { _isDouble = false; _timeNext = 0.12f; }
            else _timeNext = Rand.Range(2f, 5f);
            return;
        }
        _timeNext -= dt;
        if (_timeNext > 0) return;
        _face.BlinkClosed = true;
        _timeClosed = _closeTime;
        // This is rolled on the second blink of a pair too, so a third can follow after another
        // 0.12 s.
        if (Rand.Value < 0.2f) _isDouble = true;
    }
}
