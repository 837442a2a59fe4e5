using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// What the worn costumes give in the stat pass: every stat line a worn costume's card shows — "power" raises the
/// fighter's strike power, "hero power" every hero's damage, both by the percent on the card. A costume in the
/// wardrobe but not worn gives nothing.
/// </summary>
public static class ClothStats
{
    /// <summary>The summed percentages of the worn costumes: strike power and hero damage.</summary>
    public static (double hitPower, double mercPower) Worn(ClothData? i_record, ClothInfoManager? i_table)
    {
        double hit = 0, merc = 0;
        if (i_record == null || i_table == null) return (0, 0);
        foreach (var id in i_record.PartsID)
        {
            var row = id >= 0 ? i_table.Get(id) : null;
            if (row == null || !row._isPurchased) continue;
            for (int i = 0; i < row._equipType.Length && i < row._equipValue.Length; i++) Add(row._equipType[i], row._equipValue[i], ref hit, ref merc);
            Add(row._collectType, row._collectValue, ref hit, ref merc);
        }
        return (hit, merc);
    }

    static void Add(CLOTHTYPE i_type, double i_value, ref double hit, ref double merc)
    {
        if (!double.IsFinite(i_value) || i_value <= 0) return;
        if (i_type == CLOTHTYPE.HITPOWER) hit += i_value;
        else if (i_type == CLOTHTYPE.MERCPOWER) merc += i_value;
    }

    /// <summary>Adds the worn costumes' bonuses to a stat pass (after skills and relics).</summary>
    public static void Apply(CharCore i_core, ClothData? i_record, ClothInfoManager? i_table)
    {
        var (hit, merc) = Worn(i_record, i_table);
        i_core._powerRate += (float)(hit * 0.01);
        if (MercManager.HasInstance) MercManager.Instance!.SetClothRate(1 + merc * 0.01);
    }
}
