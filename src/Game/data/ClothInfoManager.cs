/*
 * Loads the costume table and makes sure the player owns the starting costumes. OnCreate reads the
 * table first, because the ownership marks are set on the loaded records and a reload would
 * replace those records. Each row passes through LoadInfo, which adds price, part, currency and
 * stat lines to the default mapping.
 */
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>Costumes. Ids 0 (body) and 100 (hair) are the starting costumes and must exist.</summary>
public class ClothInfoManager : InfoManager<ClothInfo>
{
    public const string Path = "Tables/ClothInfo";
    public static readonly int[] StartingCostumes = { 0, 100 };
    public override string TablePath => Path;
    public static new ClothInfoManager? Instance => InfoManager<ClothInfo>.Instance as ClothInfoManager;

    public override bool Load() => Load(Path, true);

    protected override void OnCreate()
    {
        Init();
        if (!_isInit) return;
        LoadData();
        // Both ids are checked before either is marked, so a missing one leaves neither purchased.
        // The return keeps _isInit true, so the costumes that did load stay available through Get.
        foreach (var id in StartingCostumes)
            if (Get(id) == null)
            {
                Log.Error($"ClothInfoManager: '{Path}' has no costume {id}, one of the starting costumes.");
                return;
            }
        // Get cannot return null here, as the loop above has found every starting id.
        foreach (var id in StartingCostumes) Get(id)!._isPurchased = true;
    }

    public override ClothInfo? LoadInfo(TableReader table, int rowIndex)
    {
        var info = base.LoadInfo(table, rowIndex)!;
        info._price = TableConvert.Decimal(table, "priceStr");
        info._partType = TableConvert.Enum<PARTTYPE>(table, "partTypeStr");
        info._coinType = TableConvert.Enum<COINTYPE>(table, "coinTypeStr");
        // Columns are numbered from 1 and the arrays from 0: equipTypeStr1 and equipValueStr1 fill
        // index 0, and index 2 takes the columns ending in 3.
        for (int i = 0; i < 3; i++)
        {
            info._equipType[i] = TableConvert.Enum<CLOTHTYPE>(table, "equipTypeStr" + (i + 1));
            info._equipValue[i] = TableConvert.Decimal(table, "equipValueStr" + (i + 1));
        }
        info._collectType = TableConvert.Enum<CLOTHTYPE>(table, "collectTypeStr");
        info._collectValue = TableConvert.Decimal(table, "collectValueStr");
        return info;
    }
}
