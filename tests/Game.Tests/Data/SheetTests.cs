/*
 * Checks SheetAssetLoader on mercenary and background tables given as text: first good rows with
 * lookups by id, then broken ones. LoadMerc and LoadBack return false on a bad cell and log its
 * row and column. The headers have no type tags, so the loader converts the cells itself.
 */
using Shatterfist.Engine;

namespace Shatterfist.Tests.Data;

[Collection("World")]
public class SheetTests : IDisposable
{
    readonly GameHost _host = GameHost.Headless();
    public void Dispose() => _host.Dispose();

    const string MercHeader = "_id\t_name\t_info\t_levelLimit\t_priceSlope\t_priceExp\t_damageSlope\t_damageExp\t_priceAdd\t_damageAdd\t_iconPath\t_skillList\t_skillLevel\t_openStory";
    const string BackHeader = "_id\t_backSprite\t_backcolor\t_tx\t_ty\t_width\t_height";

    [Fact]
    public void Sheets_read_typed_rows_in_order_with_lookup_by_id()
    {
        var sheets = new SheetAssetLoader();
        Assert.True(sheets.LoadMerc(TableReader.Parse(MercHeader + "\n2\tB\tinfo\t3\t1e3\t1.085\t5.5\t1\t\t\tImage/Merc/Merc_02\t1,2\t3,4\t2\n1\tA\t\t1\t25\t1.1\t1\t1\t0\t0\t\t\t\t1", "Tables/MercFixture")));
        Assert.Equal(new[] { 2, 1 }, sheets.MercList.Select(m => m.id));
        var b = sheets.GetMerc(2)!;
        // The empty _priceAdd cell reads as 0. The name term counts from zero, so mercenary 2 asks
        // for MERCNAME_1.
        Assert.Equal((1000d, 1.085, 5.5, 0d, 2, "Mercenary/MERCNAME_1"), (b.priceSlope, b.priceExp, b.damageSlope, b.priceAdd, b.openStory, b.NameTerm));
        Assert.Equal(new[] { 1, 2 }, b.skillList);
        Assert.Equal(new[] { 3, 4 }, b.skillLevel);
        // An empty list cell gives an empty list, not null.
        Assert.Empty(sheets.GetMerc(1)!.skillList);
        Assert.Null(sheets.GetMerc(3));
        Assert.True(sheets.LoadBack(TableReader.Parse(BackHeader + "\n1\tBack_Meadow\t0B8CFF\t0\t2.5\t40\t24", "Tables/BackFixture")));
        // The table holds the bare sprite name; SpritePath puts the folder in front.
        Assert.Equal(("Image/Back/Back_Meadow", 2.5f, 40f), (sheets.GetBack(1)!.SpritePath, sheets.GetBack(1)!.ty, sheets.GetBack(1)!.width));
    }

    /// <summary>
    /// The flag picks the loader and header: true for mercenaries, false for backgrounds. The
    /// expected text is only a fragment of the logged message.
    /// </summary>
    [Theory]
    [InlineData(true, "1\tA\t\t1\t25\t1.1\t1\t1\t0\t0\t\t\t\t1\n1\tB\t\t1\t25\t1.1\t1\t1\t0\t0\t\t\t\t1", "row 2, column _id: repeated id 1")]
    [InlineData(true, "1\tA\t\t1\tcheap\t1.1\t1\t1\t0\t0\t\t\t\t1", "column _priceSlope: 'cheap' is not a number")]
    [InlineData(true, "1\tA\t\t1\t25\t1.1\t1\t1\t0\t0\t\t1,x\t\t1", "column _skillList: list entry 'x'")]
    [InlineData(false, "1\tBack_Meadow\tblue\t0\t0\t1\t1", "column _backcolor: 'blue' is not a colour")]
    public void Broken_sheet_rows_are_logged_with_their_place(bool merc, string rows, string fragment)
    {
        var sheets = new SheetAssetLoader();
        var ok = merc ? sheets.LoadMerc(TableReader.Parse(MercHeader + "\n" + rows, "Tables/MercFixture"))
                      : sheets.LoadBack(TableReader.Parse(BackHeader + "\n" + rows, "Tables/BackFixture"));
        Assert.False(ok);
        Assert.True(Log.Memory.Contains(fragment, LogLevel.Error), string.Join("\n", Log.Memory.Snapshot().Select(e => e.Message)));
    }
}
