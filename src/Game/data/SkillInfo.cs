namespace Shatterfist;

/// <summary>One skill definition of the skill document "Tables/SkillInfo".</summary>
public class SkillInfo
{
    public string _name = "";
    public string _info = "";
    public string _trigger = "";
    /// <summary>Shown after an effect value in the skill menu.</summary>
    public string _unit = "";
    public float _unitRate = 1f;
    /// <summary>Number format of a shown value; "m" is the money format.</summary>
    public string _unitChange = "n0";
    public int _id = -1;
    public SKILLTYPE _type;
    public REVIVETYPE _reviveType;
    public bool _isBuyEnable;
    public bool _isRevive;
    public float _activeTime;
    public float _coolTime;
    /// <summary>Listed from character level − 5; bought once the character's level is above it.</summary>
    public int _activeLevel;
    public string _iconPath = "";
    public COINTYPE _coinType;
    public SkillLevel _level = new();

    public int ID => _id;
    public string Name => _name;
    public string Info => _info;
    public SkillLevel Level => _level;

    public double GetPrice(int i_level) => _level.GetPrice(i_level);

    /// <summary>Kept for the layout; purchases follow the skill purchase rules instead.</summary>
    public bool IsPurchaseEnable(int i_level) => false;
}
