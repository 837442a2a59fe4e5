/*
 * Loads the achievement table into records and prepares them for play. Awake in the base class
 * calls OnCreate, which reads the table, then the saved progress, then builds the check list. Init
 * reaches LoadInfo once per row through Load.
 */
using System.Globalization;
using Shatterfist.Engine;

namespace Shatterfist;

public partial class AchieveInfoManager : InfoManager<AchieveInfo>
{
    public const string Path = "Tables/AchieveInfo";
    public override string TablePath => Path;
    public static new AchieveInfoManager? Instance => InfoManager<AchieveInfo>.Instance as AchieveInfoManager;

    public override bool Load() => Load(Path, true);

    protected override void OnCreate()
    {
        Init();
        // A failed load is only logged, so this test stops the later steps from working on missing
        // or partial records.
        if (!_isInit) return;
        LoadData();
        BuildCheckList();
    }

    /// <summary>Builds the list of unfinished achievements that the once-a-second check walks; the base has none.</summary>
    partial void BuildCheckList();

    public override AchieveInfo? LoadInfo(TableReader table, int rowIndex)
    {
        // The base call must come first, since it sets table.CurrentRow, the row that the column
        // reads below rely on.
        var info = base.LoadInfo(table, rowIndex)!;
        info._achieveType = TableConvert.Enum<ACHIEVETYPE>(table, "_achieveTypeStr");
        // A bad value list is rethrown with its column, so the logged error points at the cell
        // rather than just the table.
        try { info.AchieveValueList = table.Get("_valueStr"); }
        catch (FormatException e) { throw TableConvert.Error(table, "_valueStr", e.Message); }
        info._rewardType = TableConvert.Enum<REWARDTYPE>(table, "_rewardTypeStr");
        info.RewardValueList = table.Get("_rewardValueStr");
        // Resolved in the language current at load; a term without text gives an empty name.
        info._name = LocalizationManager.GetTranslation(info.NameTerm) ?? "";
        return info;
    }
}
