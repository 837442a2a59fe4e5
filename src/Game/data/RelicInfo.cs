namespace Shatterfist;

/// <summary>One effect of a relic: its kind, the skill or mercenary it targets, and its value per copy.</summary>
public class BUF
{
    public RelicInfo.TYPE _type;
    public int _idTarget;
    public double _value;

    public BUF() { }
    public BUF(RelicInfo.TYPE i_type, int i_idTarget, double i_value) { _type = i_type; _idTarget = i_idTarget; _value = i_value; }
}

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

public partial class RelicInfoManager : InfoManager<RelicInfo>
{
    public const string Path = "Tables/RelicInfo";
    public override string TablePath => Path;
    public static new RelicInfoManager? Instance => InfoManager<RelicInfo>.Instance as RelicInfoManager;

    public override bool Load() => Load(Path, true);

    protected override void OnCreate()
    {
        Init();
        if (_isInit) LoadData();
    }

    public override RelicInfo? LoadInfo(TableReader table, int rowIndex)
    {
        var info = base.LoadInfo(table, rowIndex)!;
        info._grade = TableConvert.Enum<GRADE>(table, "_gradeStr");
        info._isActive = TableConvert.Bool(table, "_isActiveStr");
        info._listBuf.Clear();
        info._listBuf.Add(new BUF(
            TableConvert.Enum<RelicInfo.TYPE>(table, "_typeStr_0"),
            TableConvert.Integer(table, "_idStr_0"),
            TableConvert.Decimal(table, "_valueStr_0")));
        return info;
    }
}
