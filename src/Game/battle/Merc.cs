namespace Shatterfist;

/// <summary>One mercenary: its level (-1 = not hired), its damage and the level-step, relic and artifact rates.</summary>
public sealed class Merc
{
    public MercInfo _info2;
    public double _dps;
    public double _dpsRate = 1;
    public double _relicRate = 1;
    public double _artifactRate = 1;
    /// <summary>The worn costumes' hero bonus (1 = none), rebuilt by every stat pass.</summary>
    public double _clothRate = 1;
    int _level = -1;
    public bool _isDirty;

    Merc(MercInfo i_info) { _info2 = i_info; }

    public MercInfo Info => _info2;
    public int ID => _info2._id;
    public bool IsDirty => _isDirty;
    public double TotalDPSRate => _relicRate * _artifactRate * _clothRate * _dpsRate;

    /// <summary>Setting the level marks it for saving and refreshes the level-step rate.</summary>
    public int Level
    {
        get => _level;
        set
        {
            _level = value;
            _isDirty = true;
            _dpsRate = Skill.CheckDPSRate(_level);
        }
    }

    /// <summary>Price of going from level L to L + 1 (the first hire, L = -1, costs the slope).</summary>
    public static double GetPrice(MercInfo i_info, int i_level) => i_info._priceSlope * Math.Pow(i_info._priceExp, i_level + 1);

    /// <summary>Price of n levels at once from level L.</summary>
    public static double GetPrice(MercInfo i_info, int i_level, int i_count)
    {
        double sum = 0;
        for (int i = 0; i < i_count; i++) sum += GetPrice(i_info, i_level + i);
        return sum;
    }

    public static double GetDamage(MercInfo i_info, int i_level) => i_level < 0 ? 0 : i_info._damageSlope * (i_level + 1);

    public static Merc Create(MercInfo i_info) => new(i_info) { _dpsRate = Skill.CheckDPSRate(-1) };

    public void SetInfo(MercInfo i_info) => _info2 = i_info;

    /// <summary>This mercenary's damage per second with its rates (before potion and rebirth coins).</summary>
    public double Process()
    {
        if (_level < 0) return 0;
        _dps = _info2._damageSlope * (_level + 1);
        return _dps * _relicRate * _artifactRate * _clothRate * _dpsRate;
    }

    public bool LevelUp(int i_count)
    {
        Level = _level + i_count;
        return true;
    }

    public void Save(DataHeader i_header)
    {
        _isDirty = false;
        i_header.SaveInt(string.Format(System.Globalization.CultureInfo.InvariantCulture, MercManager.KeyLevel, ID), _level);
    }

    /// <summary>The shown damage now and after a bundle of n levels, with the current rates.</summary>
    public double ShownDamage(int i_extraLevels = 0) => TotalDPSRate * GetDamage(_info2, _level + i_extraLevels);
}
