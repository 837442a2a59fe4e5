namespace Shatterfist;

/// <summary>One potion buff: its rate while active and the seconds it has left.</summary>
public sealed class BuffData
{
    public BUFFTYPE _type;
    public bool _isActive;
    public float _rate = 1f;
    public float _time;

    public static BuffData Create(BUFFTYPE i_type, float i_rate, float i_seconds) =>
        new() { _type = i_type, _rate = i_rate, _time = i_seconds, _isActive = true };

    public BUFFTYPE Type => _type;
    public bool IsActive => _isActive;
    public float Time => _time;
    public float Rate => _isActive ? _rate : 1f;

    /// <summary>Counts down; false in the frame it runs out (and it turns inactive).</summary>
    public bool Process(float i_dt)
    {
        if (!_isActive) return true;
        _time -= i_dt;
        if (_time <= 0)
        {
            _isActive = false;
            return false;
        }
        return true;
    }
}
