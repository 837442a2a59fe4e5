/*
 * Loads tables through SoundTable.Load, either from the shipped path or from text kept in a static
 * dictionary that a registered TextAsset provider serves. Fixture stores a text and returns its
 * path, so it has to run before the load that uses it. A failed load returns null and gives its
 * reason only in the log, so the failure tests clear the log once the host is up and search it
 * afterwards.
 */
using Shatterfist.Engine;

namespace Shatterfist.Tests.Sound;

/// <summary>Reading the sound table: the shipped one is complete; broken ones are refused with a clear message.</summary>
[Collection("World")]
public class SoundTableTests
{
    const string Header = "_id,[int] id\t_name\t_resPath\t_volumeTypeStr";
    static readonly Dictionary<string, string> Fixtures = new();

    /// <summary>
    /// Runs once, before the class is first used, so the provider is registered a single time. It
    /// looks in Fixtures at each request and therefore finds texts added later.
    /// </summary>
    static SoundTableTests()
    {
        Resources.RegisterProvider<TextAsset>(path => Fixtures.TryGetValue(path, out var text) ? new TextAsset(path, text) : null);
    }

    static string Fixture(string name, string text)
    {
        var path = "TestTables/Sound/" + name;
        Fixtures[path] = text;
        return path;
    }

    [Fact]
    public void Shipped_table_names_every_sound_id_once_with_a_clip_path()
    {
        using var host = GameHost.Headless();
        var rows = SoundTable.Load(SoundManager.TablePath)!;
        Assert.Equal(75, rows.Count);
        // Fewer distinct ids than rows would mean that an id is repeated.
        Assert.Equal(rows.Count, rows.Select(r => r.ID).Distinct().Count());
        foreach (var id in Enum.GetValues<SOUND_ID>().Where(i => i != SOUND_ID.NONE))
            Assert.Contains(rows, r => r.ID == (int)id && r.ResPath.Length > 0);
    }

    [Fact]
    public void Channels_by_name_or_number_and_negative_ids_are_kept()
    {
        using var host = GameHost.Headless();
        // The channel cell may hold a name or a number: the second row's 1 must read as BGM. Row
        // order is kept, so the id -5 is found at index 2.
        var rows = SoundTable.Load(Fixture("ok", Header + "\n0\tclick\tSound/Sfx/SFX_BTNCLICK\tSFX\n101\tgame\tSound/Bgm/BGM_GAME\t1\n-5\thidden\tSound/Voice/VOICE_LOGO\tVCE"))!;
        Assert.Equal(new[] { SoundInfo.TYPE.SFX, SoundInfo.TYPE.BGM, SoundInfo.TYPE.VCE }, rows.Select(r => r.VolumeType));
        Assert.Equal(-5, rows[2].ID);
    }

    /// <summary>
    /// Names are case-sensitive, so sfx is refused. In the last case the final line break opens one
    /// more row with nothing in it, which fails as an empty cell.
    /// </summary>
    [Theory]
    [InlineData("empty-channel", "0\tclick\tSound/Sfx/SFX_BTNCLICK\t", "empty cell")]
    [InlineData("unknown-channel", "0\tclick\tSound/Sfx/SFX_BTNCLICK\tMUSIC", "'MUSIC' is not a TYPE name")]
    [InlineData("lower-case", "0\tclick\tSound/Sfx/SFX_BTNCLICK\tsfx", "'sfx' is not a TYPE name")]
    [InlineData("trailing-line-break", "0\tclick\tSound/Sfx/SFX_BTNCLICK\tSFX\n", "empty cell")]
    public void A_broken_channel_stops_the_load_with_the_row_named(string name, string rows, string message)
    {
        using var host = GameHost.Headless();
        Log.Memory.Clear();
        // One bad row refuses the whole table; no partial list is returned.
        Assert.Null(SoundTable.Load(Fixture(name, Header + "\n" + rows)));
        Assert.True(Log.Memory.Contains("Sound table not loaded"), "no error logged");
        Assert.True(Log.Memory.Contains(message), "message lacks: " + message);
        Assert.True(Log.Memory.Contains(SoundTable.VolumeTypeColumn));
    }

    [Fact]
    public void A_missing_table_is_reported_and_nothing_plays()
    {
        using var host = GameHost.Headless();
        Log.Memory.Clear();
        Assert.Null(SoundTable.Load("TestTables/Sound/none"));
        Assert.True(Log.Memory.Contains("is missing"));
    }
}
