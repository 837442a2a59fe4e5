namespace Shatterfist;

/// <summary>One level row of a skill: its price and one value per effect column.</summary>
public class SkillEffectLevel
{
    public double _price;
    public List<float> _listValue = new();

    public SkillEffectLevel() { }
    public SkillEffectLevel(int i_effCount) { for (int i = 0; i < i_effCount; i++) _listValue.Add(0f); }

    public float GetValue(int i_index) => i_index >= 0 && i_index < _listValue.Count ? _listValue[i_index] : 0f;

    public int AddEffect() { _listValue.Add(0f); return _listValue.Count; }

    public int DelEffect()
    {
        if (_listValue.Count > 0) _listValue.RemoveAt(_listValue.Count - 1);
        return _listValue.Count;
    }
}
