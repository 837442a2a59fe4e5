/*
 * Checks how the info managers turn table text into records and how they fail. Each fixture
 * overrides Load to parse text given by the test, so Init or Create runs the managers' own
 * conversion on small tables with known cells. The table name passed to TableReader.Parse comes
 * back in the logged error with row and column. A bad cell leaves IsInit false, except for
 * achievement rewards, which are logged and zeroed. Each test gets its own headless host, and the
 * messages are read from the shared Log.Memory.
 */
using Shatterfist.Engine;

namespace Shatterfist.Tests.Data;

/// <summary>Managers fed from fixture text instead of the shipped tables.</summary>
sealed class FixtureMission : MissionInfoManager
{
    readonly string _text;
    /// <summary>
    /// Counts calls, so a test can tell that a second Init did not load again.
    /// </summary>
    public int Loads;
    public FixtureMission(string text) { _text = text; }
    public override bool Load() { Loads++; return LoadTable(TableReader.Parse(_text, "Tables/MissionFixture")); }
}

sealed class FixtureObj : ObjInfoManager
{
    readonly string _text;
    public FixtureObj(string text) { _text = text; }
    public override bool Load() => LoadTable(TableReader.Parse(_text, "Tables/ObjFixture"));
}

sealed class FixtureCloth : ClothInfoManager
{
    readonly string _text;
    public FixtureCloth(string text) { _text = text; }
    public override bool Load() => LoadTable(TableReader.Parse(_text, "Tables/ClothFixture"));
    /// <summary>
    /// Lets a test run OnCreate directly; after it the table is loaded and the starting costumes
    /// are marked.
    /// </summary>
    public void Create() => OnCreate();
}

sealed class FixtureRelic : RelicInfoManager
{
    readonly string _text;
    public FixtureRelic(string text) { _text = text; }
    public override bool Load() => LoadTable(TableReader.Parse(_text, "Tables/RelicFixture"));
}

sealed class FixtureArtifact : ArtifactInfoManager
{
    readonly string _text;
    public FixtureArtifact(string text) { _text = text; }
    public override bool Load() => LoadTable(TableReader.Parse(_text, "Tables/ArtifactFixture"));
}

sealed class FixtureAchieve : AchieveInfoManager
{
    readonly string _text;
    public FixtureAchieve(string text) { _text = text; }
    public override bool Load() => LoadTable(TableReader.Parse(_text, "Tables/AchieveFixture"));
}

[Collection("World")]
public class InfoManagerTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each case, so no two cases share a host.
    /// </summary>
    readonly GameHost _host = GameHost.Headless();
    public void Dispose() => _host.Dispose();

    /// <summary>
    /// A header cell is a column name, optionally followed by a type tag such as ,[int]. EnemyList
    /// has no tag and holds a comma-separated list, which ends up as the integers of _idEnemy.
    /// </summary>
    const string MissionHeader = "_id,[int]\t_name\t_bossRate,[float]\tEnemyList\t_idBoss,[int]\t_idBack,[int]";

    static string Lines(params string[] lines) => string.Join("\n", lines);

    [Fact]
    public void Rows_load_in_file_order_and_negative_ids_are_left_out()
    {
        var m = new FixtureMission(Lines(MissionHeader, "2\tB\t12\t3,7,12\t-1\t0", "-1\thidden\t1\t1\t-1\t0", "0\tA\t10\t1\t4\t1"));
        m.Init();
        Assert.True(m.IsInit);
        // The order is that of the file, 2 before 0, and the row with id -1 is dropped without
        // failing the load.
        Assert.Equal(new[] { 2, 0 }, m.Values.Select(v => v.ID));
        Assert.Null(m.Get(-1));
        Assert.Null(m.Get(5));
        Assert.Equal(new[] { 3, 7, 12 }, m.Get(2)!._idEnemy);
        Assert.Equal(12f, m.Get(2)!._bossRate);
        Assert.True(m.Get(0)!.IsBoss);
    }

    [Fact]
    public void Header_only_table_is_empty_but_initialised_and_Init_runs_once()
    {
        var m = new FixtureMission(MissionHeader);
        m.Init();
        m.Init();
        Assert.Equal((true, 0, 1), (m.IsInit, m.Count, m.Loads));
    }

    /// <summary>
    /// Rows are counted from 1 below the header, so two rows with id 1 fail at row 2. With two bad
    /// ids, abc and xyz, the first is named. The last case ends in a line break, which the reader
    /// takes for one more, empty row.
    /// </summary>
    [Theory]
    [InlineData("1\tA\t10\t1\t-1\t0\n1\tB\t10\t1\t-1\t0", "Tables/MissionFixture, row 2, column _id: repeated id 1")]
    [InlineData("0\tA\t10\t\t-1\t0", "Tables/MissionFixture, row 1, column EnemyList: EnemyList is empty")]
    [InlineData("0\tA\t10\t1,x\t-1\t0", "EnemyList entry 'x' is not an integer")]
    [InlineData("0\tA\t10\t1\t-1\tfloor", "Can't assign value 'floor' (type System.String) to type System.Int32")]
    [InlineData("0\tA\tx\t1\t-1\t0", "Tables/MissionFixture, row 1, column _bossRate: 'x' is not a finite number")]
    [InlineData("abc\tA\t10\t1\t-1\t0\nxyz\tB\t10\t1\t-1\t0", "Tables/MissionFixture, row 1, column _id: 'abc' is not an integer")]
    [InlineData("0\tA\t10\t1\t-1\t0\n", "(the file ends with a line break")]
    public void Broken_table_is_logged_with_its_place_and_leaves_the_manager_not_initialised(string rows, string logged)
    {
        // Without its type tag the cell stays text, so floor passes the reader and fails only when
        // it is assigned to the int field.
        var header = logged.Contains("floor") ? MissionHeader.Replace("_idBack,[int]", "_idBack") : MissionHeader;
        var m = new FixtureMission(header + "\n" + rows);
        m.Init();
        Assert.False(m.IsInit);
        Assert.True(Log.Memory.Contains(logged, LogLevel.Error), string.Join("\n", Log.Memory.Snapshot().Select(e => e.Message)));
        Assert.True(Log.Memory.Contains("FixtureMission: table load failed"));
    }

    [Fact]
    public void Missing_table_resource_leaves_the_manager_empty_and_not_initialised()
    {
        var m = new MissionInfoManager();
        // Load is called directly here and throws; Init, as the broken-table cases show, logs the
        // failure and returns.
        Assert.Throws<TableDataException>(() => m.Load("Tables/NoSuchTable", true));
        Assert.Equal(0, m.Count);
    }

    [Fact]
    public void Object_rows_take_material_from_its_name_and_always_pay_three_experience()
    {
        var m = new FixtureObj(Lines("_id,[int]\t_prefPath\t_exp,[float]\t_materialStr\t_name", "0\tRock_Stone01\t10\tSTONE\tignored", "1\tX\t1\t5"));
        m.Init();
        Assert.True(m.IsInit);
        // The table's 10 is not used: _exp is 3 and GetExp(99) gives 3 as well.
        Assert.Equal((3f, 3d, MATERIALTYPE.STONE), (m.Get(0)!._exp, m.Get(0)!.GetExp(99), m.Get(0)!._materialType));
        // Digits are accepted in place of a name, so 5 reads as GLASS.
        Assert.Equal(MATERIALTYPE.GLASS, m.Get(1)!._materialType);
        Assert.Equal("Prefabs\\Obj\\Rock_Stone01", m.Get(0)!.ModelPath);
        Assert.NotEqual("ignored", m.Get(0)!._name);
    }

    /// <summary>
    /// The match is case-sensitive: STONE loads, stone does not. An empty cell stops the load too,
    /// instead of falling back to a default material.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("stone")]
    [InlineData("MARBLE")]
    public void Object_rows_with_a_bad_material_name_stop_the_load(string material)
    {
        var m = new FixtureObj(Lines("_id,[int]\t_materialStr", "0\t" + material));
        m.Init();
        Assert.False(m.IsInit);
        Assert.True(Log.Memory.Contains("Tables/ObjFixture, row 1, column _materialStr", LogLevel.Error));
    }

    const string ClothHeader = "_id,[int]\t_name\t_isOpen,[bool]\tpriceStr\tpartTypeStr\tcoinTypeStr\tequipTypeStr1\tequipValueStr1\tequipTypeStr2\tequipValueStr2\tequipTypeStr3\tequipValueStr3\tcollectTypeStr\tcollectValueStr";

    [Fact]
    public void Cloth_creation_marks_the_two_starting_costumes_purchased()
    {
        // An empty price reads as 0, and an empty value is accepted beside an effect type of NONE.
        // Costume 200 gives its coin type as the number 1, which is CRYSTAL.
        var m = new FixtureCloth(Lines(ClothHeader,
            "0\tBody\tTrue\t0\tBODY\tCRYSTAL\tNONE\t\tNONE\t\tNONE\t\tNONE\t",
            "100\tHair\tTrue\t\tHAIR\tCRYSTAL\tHITPOWER\t5\tMERCPOWER\t2.5\tNONE\t0\tHITPOWER\t1",
            "200\tHat\tTrue\t300\tACCESSORY\t1\tNONE\t\tNONE\t\tNONE\t\tNONE\t"));
        m.Create();
        Assert.True(m.Get(0)!._isPurchased && m.Get(100)!._isPurchased);
        Assert.False(m.Get(200)!._isPurchased);
        var hair = m.Get(100)!;
        Assert.Equal(new[] { CLOTHTYPE.HITPOWER, CLOTHTYPE.MERCPOWER, CLOTHTYPE.NONE }, hair._equipType);
        Assert.Equal(new[] { 5, 2.5, 0 }, hair._equipValue);
        Assert.Equal((PARTTYPE.HAIR, 0d, CLOTHTYPE.HITPOWER, 1d), (hair._partType, hair._price, hair._collectType, hair._collectValue));
        Assert.Equal((COINTYPE.CRYSTAL, 300d, "200"), (m.Get(200)!._coinType, m.Get(200)!._price, m.Get(200)!.TermId));
    }

    [Fact]
    public void Cloth_table_without_costume_100_stops_creation_with_an_error()
    {
        var m = new FixtureCloth(Lines(ClothHeader, "0\tBody\tTrue\t0\tBODY\tCRYSTAL\tNONE\t\tNONE\t\tNONE\t\tNONE\t"));
        m.Create();
        Assert.True(Log.Memory.Contains("has no costume 100", LogLevel.Error));
        // Costume 0 is in the table yet stays unpurchased, so a missing costume 100 leaves neither
        // marked.
        Assert.False(m.Get(0)!._isPurchased);
    }

    const string RelicHeader = "_id,[int]\t_name\t_gradeStr\t_isActiveStr\t_typeStr_0\t_idStr_0\t_valueStr_0";

    [Fact]
    public void Relic_row_builds_exactly_one_effect_and_reads_the_active_word_in_any_case()
    {
        // The _0 columns describe the relic's single effect. The active word may be true or FALSE
        // in any case, and the grade may be a number, as in the second row.
        var m = new FixtureRelic(Lines(RelicHeader, "1\tRing\tEPIC\ttrue\tMERCUP_RATE\t3\t2.5", "2\tCup\t0\tFALSE\tADDPOW\t0\t10"));
        m.Init();
        var ring = m.Get(1)!;
        // The level cap of 20 has no column in this header; the code supplies it.
        Assert.Equal((GRADE.EPIC, true, 20, 1), (ring._grade, ring._isActive, ring._levelMax, ring._listBuf.Count));
        Assert.Equal((RelicInfo.TYPE.MERCUP_RATE, 3, 2.5), (ring._listBuf[0]._type, ring._listBuf[0]._idTarget, ring._listBuf[0]._value));
        Assert.False(m.Get(2)!._isActive);
    }

    /// <summary>
    /// Each row spoils one cell. Grades, unlike the active word, must match in case, so Epic is
    /// refused where EPIC loads.
    /// </summary>
    [Theory]
    [InlineData("1\tRing\tEPIC\t\tADDPOW\t0\t1", "_isActiveStr")]
    [InlineData("1\tRing\tEPIC\tTrue\tADDPOW\t\t1", "_idStr_0")]
    [InlineData("1\tRing\tEpic\tTrue\tADDPOW\t0\t1", "_gradeStr")]
    [InlineData("1\tRing\tEPIC\tTrue\tADDPOW\t0\tlots", "_valueStr_0")]
    public void Relic_row_with_a_bad_extra_cell_stops_the_load(string row, string column)
    {
        var m = new FixtureRelic(Lines(RelicHeader, row));
        m.Init();
        Assert.False(m.IsInit);
        Assert.True(Log.Memory.Contains("Tables/RelicFixture, row 1, column " + column, LogLevel.Error));
    }

    [Fact]
    public void Artifact_extra_cells_are_optional_and_the_unlock_level_is_stored_zero_based()
    {
        // upgrdeValueStr is the column name as the manager reads it, so the spelling has to stay
        // the same on both sides.
        var m = new FixtureArtifact(Lines("_id,[int]\t_name\tactiveTypeStr\tactiveValueStr\ttargetTypeStr\tupgradeTypeStr\tupgrdeValueStr\tpriceStr",
            "0\tSWORD\t\t\t\t\t\t", "1\tSHIELD\tMERC_LEVEL\t5\tMERC\tMUL\t2\t1e6"));
        m.Init();
        var plain = m.Get(0)!;
        Assert.Equal((AT_ACTIVETYPE.NONE, 0d, AT_TARGETTYPE.NONE, AT_UPGRADETYPE.NONE, 0d, 0d, true),
            (plain._activeType, plain._activeValue, plain._targetType, plain._upgradeType, plain._upgradeValue, plain._price, plain._isEnable));
        var full = m.Get(1)!;
        // Level 5 in the table is stored as 4, so a level compared with it must count from zero.
        Assert.Equal((AT_ACTIVETYPE.MERC_LEVEL, 4d, AT_TARGETTYPE.MERC, AT_UPGRADETYPE.MUL, 2d, 1e6),
            (full._activeType, full._activeValue, full._targetType, full._upgradeType, full._upgradeValue, full._price));
        Assert.Equal("ARTIFACT/ARTIFACTNAME_SHIELD", full.NameTerm);
    }

    const string AchieveHeader = "_id,[int]\t_achieveTypeStr\t_valueStr\t_rewardTypeStr\t_rewardValueStr";

    [Fact]
    public void Achievement_lists_parse_and_a_bad_reward_is_logged_once_and_zeroes_the_rest()
    {
        // The log is emptied first because the count below would include older entries.
        Log.Memory.Clear();
        // Thresholds are split at spaces and rewards at commas. From the first bad reward on
        // everything becomes 0, so x,7 gives 0 and 0 although 7 is a number.
        var m = new FixtureAchieve(Lines(AchieveHeader, "0\tCRUSH_COUNT\t10 100 1000\tRUBY\t5,10,many", "1\tLEVEL_UP\t5 1e3\tGOLD\tx,7"));
        m.Init();
        Assert.True(m.IsInit);
        Assert.Equal(new[] { 10d, 100, 1000 }, m.Get(0)!._achieveValue);
        Assert.Equal(new[] { 5, 10, 0 }, m.Get(0)!._rewardValue);
        Assert.Equal(new[] { 0, 0 }, m.Get(1)!._rewardValue);
        Assert.Equal(REWARDTYPE.RUBY, m.Get(0)!._rewardType);
        Assert.Equal(1, Log.Memory.Snapshot().Count(e => e.Message.StartsWith("<color=red>RewardValueList Error</color> : CRUSH_COUNT, ")));
        Assert.Equal("Achieve/ACHIEVE_LEVEL_UP", m.Get(1)!.NameTerm);
    }

    /// <summary>
    /// The two spaces in the first case enclose an empty entry, which is an error and is not
    /// skipped. Unlike a bad reward, a bad threshold fails the whole table.
    /// </summary>
    [Theory]
    [InlineData("10  100")]
    [InlineData("")]
    [InlineData("10 ten")]
    public void Achievement_thresholds_with_an_empty_or_bad_entry_stop_the_load(string values)
    {
        var m = new FixtureAchieve(Lines(AchieveHeader, "0\tCRUSH_COUNT\t" + values + "\tRUBY\t1,2"));
        m.Init();
        Assert.False(m.IsInit);
        Assert.True(Log.Memory.Contains("Tables/AchieveFixture, row 1, column _valueStr", LogLevel.Error));
    }
}
