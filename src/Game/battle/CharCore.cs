namespace Shatterfist;

/// <summary>
/// The fighter's statistics: base values, the sums added by skills and relics, and the final values the game reads
/// (its own <see cref="STAT"/> fields). Recomputed once a second and after every change of skills or relics.
/// </summary>
public sealed class CharCore : STAT
{
    public readonly STAT _defStat = new();
    public readonly STAT _addStat = new();
    public float _powerRate;
    public float _timeCalculate;

    public double Power => _power;
    public float PowerRate => _powerRate + 1f;
    public float AttackSpeed => _atkSpeed;
    public float CriRate => _criRate;
    public float CriPower => _criPower;
    public float DoubleAtkRate => _dblAtkRate;
    public float KickAtkRate => _kickAtkRate;
    public float ButtAtkRate => _buttAtkRate;

    /// <summary>The base statistics of a fresh fighter: power 1, 1.6 attacks a second, 5 % criticals of × 1.5.</summary>
    public void InitDefault()
    {
        _defStat.Reset();
        _defStat._power = 1;
        _defStat._atkSpeed = 1.6f;
        _defStat._criRate = 5;
        _defStat._criPower = 1.5f;
    }

    /// <summary>Clears what skills and relics added; the final values stay until the next computation.</summary>
    public override void Reset()
    {
        _addStat.Reset();
        _powerRate = 0;
    }

    /// <summary>Recomputes from the character level, the mercenaries' damage per second and the speed potion.</summary>
    public void CalculateStat()
    {
        var userData = UserData.Instance;
        int level = userData?.CharData?.Level ?? 1;
        double mercDps = MercManager.HasInstance ? MercManager.Instance!.DPS : 0;
        float speedRate = userData?.BuffSpeedRate ?? 1f;
        CalculateStat(level, mercDps, speedRate);
    }

    /// <summary>The stat formulas for a given level L, mercenary damage per second D and speed-potion rate.</summary>
    public void CalculateStat(int i_level, double i_mercDps, float i_speedRate)
    {
        _power = (_mercPowerRate * i_mercDps + _defStat._power + _addStat._power + (i_level - 1)) * (_powerRate + 1f);
        _criRate = (i_level - 1) * 0.1f + _defStat._criRate + _addStat._criRate;
        _atkSpeed = (_defStat._atkSpeed + _addStat._atkSpeed) * i_speedRate;
        _criPower = _defStat._criPower + _addStat._criPower;
        _dblAtkRate = _defStat._dblAtkRate + _addStat._dblAtkRate;
        _kickAtkRate = _defStat._kickAtkRate + _addStat._kickAtkRate;
        _buttAtkRate = _defStat._buttAtkRate + _addStat._buttAtkRate;
    }

    /// <summary>Once a second the statistics follow level, mercenaries and potions.</summary>
    public void Process(float i_deltaTime)
    {
        _timeCalculate += i_deltaTime;
        if (_timeCalculate < 1f) return;
        _timeCalculate = 0;
        CalculateStat();
    }
}
