/*
 * Loads the relic table and converts the columns that hold enum names, flags and the effect.
 * OnCreate reads the saved counts only after Init has set _isInit, because LoadData walks the
 * loaded relics.
 */
namespace Shatterfist;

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
        // Cleared first so that the relic ends with exactly one effect, the one from the columns
        // ending in _0.
        info._listBuf.Clear();
        info._listBuf.Add(new BUF(
            TableConvert.Enum<RelicInfo.TYPE>(table, "_typeStr_0"),
            TableConvert.Integer(table, "_idStr_0"),
            TableConvert.Decimal(table, "_valueStr_0")));
        return info;
    }
}
