namespace Shatterfist;

/// <summary>A relic of "Tables/RelicInfo". Its collected count and effects belong to the relic rules.</summary>
public partial class RelicInfo : InfoBase
{
    public enum TYPE
    {
        NONE = 0, ADDPOW = 1, GOLDRATE = 2, EXPRATE = 3, CRIRATE = 4, ADDEXP = 5, ADDATKSPEED = 6,
        SKILLUP_RATE = 7, MERCUP_RATE = 8, DOUBLE_STRIKE = 9,
    }

    public string _iconPath = "";
    /// <summary>Highest count the relic can reach.</summary>
    public int _levelMax = 20;
    public int _randNum = 1;
    public int _level;
    public int _exp;
    public GRADE _grade;
    public bool _isActive = true;
    public List<BUF> _listBuf = new();

    /// <summary>The name in the current language (the table name when the term is missing).</summary>
    public string DisplayName => LocalizationManager.GetTranslation("Relic/RELICNAME_" + _id) ?? _name;
}
