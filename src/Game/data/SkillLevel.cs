namespace Shatterfist;

/// <summary>
/// The level curve of a skill: explicit rows (capped) or formulas (uncapped). Levels count from 0; the price of the
/// next purchase at level L is <see cref="GetPrice"/>(L + 1).
/// </summary>
public class SkillLevel
{
    public bool _isInfinity;
    public double _valueSlope = 1;
    /// <summary>Carried and written back; the value formula is linear and does not use it.</summary>
    public double _valueExp = 1;
    public double _valueAdd;
    public double _priceSlope = 1;
    public double _priceExp = 1;
    public double _priceAdd;
    public SKILLENCHANT _enchant;
    public int _maxLevel;
    public int _effCount;
    public List<SKILLEFFTYPE> _listType = new();
    public List<SkillEffectLevel> _listValue = new();

    public int MaxLevel => _maxLevel;
    public int EffectCount => _effCount;
    public int TypeCount => _listType.Count;

    public SKILLEFFTYPE GetType(int i_index) => i_index >= 0 && i_index < _listType.Count ? _listType[i_index] : SKILLEFFTYPE.NONE;

    public SkillEffectLevel? GetLevel(int i_level) => i_level >= 0 && i_level < _listValue.Count ? _listValue[i_level] : null;

    /// <summary>Price of level L: the formula when uncapped, else row L (the last row past the end; 0 without rows).</summary>
    public double GetPrice(int i_level)
    {
        if (i_level < 0) return 0;
        if (_isInfinity) return _priceSlope * Math.Pow(_priceExp, i_level) + _priceAdd;
        var row = ClampedRow(i_level);
        return row?._price ?? 0;
    }

    /// <summary>Value of effect j at level L: slope × L + constant when uncapped, else the row's value (clamped to the last row).</summary>
    public double GetValue(int i_level, int i_index)
    {
        if (i_level < 0) return 0;
        if (_isInfinity) return _valueSlope * i_level + _valueAdd;
        var row = ClampedRow(i_level);
        return row?.GetValue(i_index) ?? 0;
    }

    SkillEffectLevel? ClampedRow(int level) =>
        _listValue.Count == 0 ? null : _listValue[Math.Min(level, _listValue.Count - 1)];

    /// <summary>Appends a row with a zero for every effect; the cap grows by one.</summary>
    public SkillEffectLevel AddLevel()
    {
        var row = new SkillEffectLevel(_effCount);
        _listValue.Add(row);
        _maxLevel++;
        return row;
    }

    /// <summary>Removes the last row; returns the rows left (0 and no change at cap 0).</summary>
    public int DelLevel()
    {
        if (_maxLevel <= 0 || _listValue.Count == 0) return 0;
        _listValue.RemoveAt(_listValue.Count - 1);
        _maxLevel--;
        return _listValue.Count;
    }

    /// <summary>Appends an effect column (a zero in every row); returns the number of rows.</summary>
    public int AddEffect(SKILLEFFTYPE i_type)
    {
        _listType.Add(i_type);
        _effCount++;
        foreach (var row in _listValue) row.AddEffect();
        return _listValue.Count;
    }

    /// <summary>Removes the last effect column when there is a row and an effect; returns the number of rows (0 otherwise).</summary>
    public int DelEffect()
    {
        if (_listValue.Count == 0 || _effCount <= 0 || _listType.Count == 0) return 0;
        _listType.RemoveAt(_listType.Count - 1);
        _effCount--;
        foreach (var row in _listValue) row.DelEffect();
        return _listValue.Count;
    }
}
