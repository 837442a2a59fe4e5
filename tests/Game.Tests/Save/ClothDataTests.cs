/*
 * Checks the three clothing slots (body, hair, accessory), their defaults of 0, 100 and -1, and
 * their storage in cth.dat. Init sets the defaults and runs before Load, which replaces them with
 * what the file holds, so a missing file or key leaves the default standing.
 */
using Shatterfist.Engine;

namespace Shatterfist.Tests.Save;

[Collection("World")]
public class ClothDataTests
{
    [Fact]
    public void Slot_defaults_and_part_type_mapping()
    {
        using var f = new SaveFixture();
        var c = new ClothData();
        c.Init();
        Assert.Equal(0, c.GetPartsID(PARTTYPE.BODY));
        Assert.Equal(0, c.GetPartsID(PARTTYPE.NONE));
        Assert.Equal(100, c.GetPartsID(PARTTYPE.HAIR));
        Assert.Equal(-1, c.GetPartsID(PARTTYPE.ACCESSORY));
        c.SetParts(PARTTYPE.ACCESSORY, 205);
        Assert.Equal(205, c.GetPartsID(PARTTYPE.ACCESSORY));
        // Body is read back next to prove that the 9 did not land in slot 0, since NONE reads as 0
        // just like the default body.
        c.SetParts(PARTTYPE.NONE, 9); // no slot: ignored
        Assert.Equal(0, c.GetPartsID(PARTTYPE.BODY));
    }

    [Fact]
    public void A_missing_file_keeps_the_defaults()
    {
        using var f = new SaveFixture();
        var c = new ClothData();
        c.Init();
        Assert.True(c.Load());
        Assert.Equal(new[] { 0, 100, -1 }, c.PartsID);
    }

    [Fact]
    public void Slots_round_trip_and_a_negative_body_loads_as_the_default_body()
    {
        using var f = new SaveFixture();
        var c = new ClothData();
        c.Init();
        // An accessory may be -1, meaning none, but a body may not: loading turns this -1 into 0.
        c.SetParts(PARTTYPE.BODY, -1);
        c.SetParts(PARTTYPE.HAIR, 103);
        c.SetParts(PARTTYPE.ACCESSORY, 201);
        Assert.True(c.Save());
        var file = f.Reopen("cth.dat");
        Assert.Equal(3, file.GetInt("partsNum", 0));
        Assert.Equal(0.1f, file.GetFloat("fileVer", 0));

        var d = new ClothData();
        d.Init();
        d.Load();
        Assert.Equal(new[] { 0, 103, 201 }, d.PartsID);
    }

    [Fact]
    public void A_file_with_another_slot_count_still_gives_three_slots()
    {
        using var f = new SaveFixture();
        var file = SaveStore.Get("cth.dat");
        file.SetFloat("fileVer", 0.1f);
        // The file claims five slots but names just slot 1, so the result keeps three entries and
        // fills the other two from the defaults.
        file.SetInt("partsNum", 5);
        file.SetInt("parts_1", 104);
        var c = new ClothData();
        c.Init();
        c.Load();
        Assert.Equal(new[] { 0, 104, -1 }, c.PartsID);
    }
}
