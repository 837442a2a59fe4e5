/*
 * Reads the artifact table, turning its text columns into the types, values and price that the
 * unlock check and the purchase use. Creation stops at the table, because applying bought
 * artifacts changes mercenary rates and belongs to the battle start.
 */
namespace Shatterfist;

public partial class ArtifactInfoManager : InfoManager<ArtifactInfo>
{
    public const string Path = "Tables/ArtifactInfo";
    public override string TablePath => Path;
    public static new ArtifactInfoManager? Instance => InfoManager<ArtifactInfo>.Instance as ArtifactInfoManager;

    public override bool Load() => Load(Path, true);

    /// <summary>Only the table: purchases are loaded when a battle starts.</summary>
    protected override void OnCreate() => Init();

    public override ArtifactInfo? LoadInfo(TableReader table, int rowIndex)
    {
        // Maps the default columns and selects the row that each Get below reads.
        var info = base.LoadInfo(table, rowIndex)!;
        // Every extra column of this table is optional: an empty cell keeps the default.
        if (table.Get("activeTypeStr").Length > 0) info._activeType = TableConvert.Enum<AT_ACTIVETYPE>(table, "activeTypeStr");
        // Levels count from 0 in play: a cell of 10 is stored as 9, and Process unlocks the
        // artifact once its subject's Level is 9 or more.
        if (table.Get("activeValueStr").Length > 0) info._activeValue = TableConvert.Decimal(table, "activeValueStr") - 1;
        if (table.Get("targetTypeStr").Length > 0) info._targetType = TableConvert.Enum<AT_TARGETTYPE>(table, "targetTypeStr");
        // Decides how Affect uses the value: from a rate of 1, a value of 0.5 gives 1.5 with ADD
        // and 0.5 with MUL.
        if (table.Get("upgradeTypeStr").Length > 0) info._upgradeType = TableConvert.Enum<AT_UPGRADETYPE>(table, "upgradeTypeStr");
        if (table.Get("upgrdeValueStr").Length > 0) info._upgradeValue = TableConvert.Decimal(table, "upgrdeValueStr");
        if (table.Get("priceStr").Length > 0) info._price = TableConvert.Decimal(table, "priceStr");
        return info;
    }
}
