namespace Shatterfist;

/// <summary>A block of fighter statistics: base, added or final.</summary>
public class STAT
{
    public double _power;
    public float _atkSpeed;
    public float _criRate;
    public float _criPower;
    public float _dblAtkRate;
    public float _kickAtkRate;
    public float _buttAtkRate;
    public double _mercPowerRate;

    /// <summary>Zeroes the first seven fields; the mercenary share is assigned by skills, never reset here.</summary>
    public virtual void Reset()
    {
        _power = 0;
        _atkSpeed = 0;
        _criRate = 0;
        _criPower = 0;
        _dblAtkRate = 0;
        _kickAtkRate = 0;
        _buttAtkRate = 0;
    }
}
