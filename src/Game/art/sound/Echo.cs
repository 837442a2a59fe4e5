namespace Shatterfist.Art.Sound;

/// <summary>
/// A stereo feedback echo, fed one frame at a time. On a loop it is first fed the loop's last
/// <see cref="LoopWarmSeconds"/> (output unheard), so the echoes at the start continue the end.
/// </summary>
public sealed class Echo
{
    public const float LoopWarmSeconds = 4f;

    readonly float[] _lineL, _lineR;
    readonly float _feedback, _mix;
    OnePole _lowPass;
    int _pos;

    public Echo(int rate, float seconds, float feedback, float mix)
    {
        int d = Math.Max(1, (int)(seconds * rate));
        _lineL = new float[d]; _lineR = new float[d];
        _feedback = feedback; _mix = mix;
        _lowPass = OnePole.Make(rate, 4500f);
    }

    /// <summary>Takes in one frame and adds its echo to it.</summary>
    public void Process(ref float left, ref float right)
    {
        float dl = left, dr = right;
        float el = _lineL[_pos], er = _lineR[_pos];
        // Ping-pong: the left line hears the input and the right line's echo, the right line hears the left's.
        _lineL[_pos] = _lowPass.Low((dl + dr) * 0.5f + er * _feedback);
        _lineR[_pos] = el * _feedback;
        if (++_pos >= _lineL.Length) _pos = 0;
        left = dl + el * _mix;
        right = dr + er * _mix;
    }
}
