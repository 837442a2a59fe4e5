namespace Shatterfist.Engine;

/// <summary>
/// A look-ahead peak limiter for the stereo output bus. The signal is delayed by a few milliseconds while the gain
/// needed for the loudest sample ahead is found; the gain glides down over the look-ahead (a linear ramp, so the
/// reduction is already complete when the peak arrives) and recovers slowly. No sample ever leaves above the ceiling,
/// and a mix that stays under it passes untouched, so the limiter is heard only as level, never as distortion.
/// </summary>
public sealed class Limiter
{
    readonly int _look;
    readonly float[] _delay;       // interleaved L, R of the last _look frames
    readonly float[] _required;    // required gain of the last _look + 1 frames
    readonly float[] _ramp;        // held gain of the last _look frames, averaged into the applied gain
    readonly float _releasePerFrame;
    int _delayPos, _requiredPos, _limiting;
    float _held = 1f;
    double _rampSum;

    /// <summary>Largest sample the output may carry (linear, below 1).</summary>
    public float Ceiling { get; }
    /// <summary>Gain applied to the last frame written (1 = untouched).</summary>
    public float Gain { get; private set; } = 1f;
    /// <summary>Smallest gain applied since the limiter was made.</summary>
    public float DeepestGain { get; private set; } = 1f;
    public int LatencyFrames => _look;

    public Limiter(int sampleRate, float ceilingDb = -1f, float lookAheadMs = 3f, float releaseMs = 150f)
    {
        Ceiling = MathF.Pow(10f, ceilingDb / 20f);
        _look = Math.Max(1, (int)(sampleRate * lookAheadMs / 1000f));
        _delay = new float[_look * 2];
        _required = new float[_look + 1];
        _ramp = new float[_look];
        Array.Fill(_required, 1f);
        Array.Fill(_ramp, 1f);
        _rampSum = _look;
        _releasePerFrame = 1f - MathF.Exp(-1f / (sampleRate * releaseMs / 1000f));
    }

    /// <summary>Limits <paramref name="frames"/> interleaved stereo frames in place (the output is delayed by <see cref="LatencyFrames"/>).</summary>
    public void Process(Span<float> stereo, int frames)
    {
        for (int f = 0; f < frames; f++)
        {
            float l = stereo[2 * f], r = stereo[2 * f + 1];
            float peak = MathF.Max(MathF.Abs(l), MathF.Abs(r));
            float need = peak > Ceiling ? Ceiling / peak : 1f;
            if (_required[_requiredPos] < 1f) _limiting--;
            if (need < 1f) _limiting++;
            _required[_requiredPos] = need;
            if (++_requiredPos == _required.Length) _requiredPos = 0;
            float lowest = 1f;
            // Most of the time nothing ahead is over the ceiling, and the search is skipped.
            if (_limiting > 0) for (int k = 0; k < _required.Length; k++) lowest = MathF.Min(lowest, _required[k]);
            // Drop at once to what the coming peak needs; recover slowly.
            _held = MathF.Min(lowest, _held + (1f - _held) * _releasePerFrame);
            _rampSum += _held - _ramp[_delayPos];
            _ramp[_delayPos] = _held;
            float gain = MathF.Min(1f, (float)(_rampSum / _look));
            // Each held gain within the ramp already allows for every sample up to the one leaving now.
            float outL = _delay[2 * _delayPos], outR = _delay[2 * _delayPos + 1];
            _delay[2 * _delayPos] = l; _delay[2 * _delayPos + 1] = r;
            if (++_delayPos == _look) { _delayPos = 0; _rampSum = Sum(_ramp); }
            stereo[2 * f] = outL * gain;
            stereo[2 * f + 1] = outR * gain;
            Gain = gain;
            if (gain < DeepestGain) DeepestGain = gain;
        }
    }

    static double Sum(float[] values) { double s = 0; foreach (var v in values) s += v; return s; }
}
