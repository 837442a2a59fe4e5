namespace Shatterfist.Art.Sound;

/// <summary>
/// <see cref="Env.Adsr"/> one sample at a time by multiplication (no exponential per sample): the same shape, much cheaper.
/// </summary>
public struct AdsrStepper
{
    int _i;
    readonly int _attackN, _gateN;
    readonly float _s, _decayMul, _releaseMul;
    float _decayPart, _last;

    public AdsrStepper(int rate, float gate, float a, float d, float s, float r)
    {
        _i = 0;
        _attackN = Math.Max(1, (int)(a * rate));
        _gateN = (int)(gate * rate);
        _s = s;
        _decayMul = MathF.Exp(-1f / (MathF.Max(d, 1e-4f) * rate));
        _releaseMul = MathF.Exp(-1f / (MathF.Max(r, 1e-4f) * rate));
        _decayPart = 1f;
        _last = 0f;
    }

    public float Next()
    {
        int i = _i++;
        if (i <= _gateN)
        {
            if (i < _attackN) _last = (float)i / _attackN;
            else { _last = _s + (1f - _s) * _decayPart; _decayPart *= _decayMul; }
            return _last;
        }
        _last *= _releaseMul;
        return _last;
    }
}
