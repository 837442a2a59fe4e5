/*
 * Checks how skill definitions travel from XML text into SkillInfo objects and back out to a file.
 * Many of the tests pass a fixture through Read, which parses into a fresh dictionary, then ask
 * the result for prices, values and fallbacks. The others cover refused documents, loading and
 * saving by path, in-place editing of a SkillLevel, and the manager filled from the shipped
 * document. The log and the manager are static state, so the class belongs to the "World"
 * collection, whose tests xUnit runs one after another.
 */
using Shatterfist.Engine;

namespace Shatterfist.Tests.Data;

[Collection("World")]
public class SkillDocumentTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case starts its own
    /// host and Dispose ends it before the next one.
    /// </summary>
    readonly GameHost _host = GameHost.Headless();
    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Skill 900 is capped: its maxlevel of 3 is smaller than its four rows, and the 999 and 9 in
    /// the last row would show up at once if that row were used. Skill 901 has no rows and is
    /// priced by formula. Skill 902 leaves out nearly everything, so it exposes the defaults.
    /// </summary>
    const string Capped = """
        <skill>
          <skillinfo id="900">
            <skilltype>STATUP</skilltype>
            <name>Fixture Punch</name>
            <info>fixture</info>
            <buyenable>true</buyenable>
            <cointype>CRYSTAL</cointype>
            <levelenchant>1</levelenchant>
            <maxlevel>3</maxlevel>
            <skilleffect><count>2</count><type0>1</type0><type1>3</type1></skilleffect>
            <skilllevel level="0"><price>10</price><effect0>1</effect0><effect1>0.5</effect1></skilllevel>
            <skilllevel level="1"><price>20</price><effect0>2</effect0><effect1>1</effect1></skilllevel>
            <skilllevel level="2"><price>40</price><effect0>4</effect0><effect1>2</effect1></skilllevel>
            <skilllevel level="3"><price>999</price><effect0>9</effect0><effect1>9</effect1></skilllevel>
          </skillinfo>
          <skillinfo id="901">
            <skilltype>UTILITY</skilltype>
            <name>Fixture Open</name>
            <levelinfinity>TRUE</levelinfinity>
            <levelpriceslope>5</levelpriceslope>
            <levelpriceexp>1.1</levelpriceexp>
            <levelvalueslope>2</levelvalueslope>
            <levelvalueexp>7</levelvalueexp>
            <levelvalueadd>1</levelvalueadd>
            <skilleffect><count>1</count><type0>5</type0></skilleffect>
          </skillinfo>
          <skillinfo id="902"><name>No effects</name><unitrate>0.01</unitrate><unitchange>m</unitchange></skillinfo>
        </skill>
        """;

    /// <summary>
    /// Parse adds to the dictionary it is given and refuses a repeated id, so each call starts with
    /// an empty one. Its exceptions pass straight through, which the malformed-document test relies
    /// on.
    /// </summary>
    static Dictionary<int, SkillInfo> Read(string text)
    {
        var dic = new Dictionary<int, SkillInfo>();
        SkillInfoLoader.Parse(text, dic);
        return dic;
    }

    [Fact]
    public void Capped_skill_prices_and_values_clamp_to_the_last_row()
    {
        var s = Read(Capped)[900];
        // A level below zero costs 0, levels 0 to 2 read their own row, and level 7 falls back to
        // the last kept row, giving 40 and not 999.
        Assert.Equal(new[] { 0d, 10, 20, 40, 40 }, new[] { -1, 0, 1, 2, 7 }.Select(s.GetPrice));
        // The second argument picks the effect column. Column 1 holds 0.5, 1 and 2, so level 50
        // clamps to 2 and level -1 gives 0.
        Assert.Equal(new[] { 0d, 0.5, 2, 2 }, new[] { -1, 0, 2, 50 }.Select(l => s._level.GetValue(l, 1)));
        Assert.Equal((3, 2, 3), (s._level.MaxLevel, s._level.TypeCount, s._level._listValue.Count)); // the fourth row is beyond maxlevel
        Assert.Equal((SKILLTYPE.STATUP, COINTYPE.CRYSTAL, SKILLENCHANT.DEFAULT, true), (s._type, s._coinType, s._level._enchant, s._isBuyEnable));
        // Asking for an effect type outside the two declared ones, on either side, answers NONE
        // and does not throw.
        Assert.Equal((SKILLEFFTYPE.ADD_CRIRATE, SKILLEFFTYPE.NONE, SKILLEFFTYPE.NONE), (s._level.GetType(1), s._level.GetType(2), s._level.GetType(-1)));
    }

    [Fact]
    public void Uncapped_skill_uses_the_power_price_and_the_linear_value()
    {
        // The price is slope times exp to the power of the level: 5 * 1.1^0 = 5 at level 0. The
        // value is slope times level plus add: 2 * 4 + 1 = 9 at level 4. The levelvalueexp of 7
        // has no influence on it.
        var s = Read(Capped)[901];
        Assert.Equal(5, s.GetPrice(0));
        // The doubles are compared exactly, so rearranging the price formula, for example into
        // repeated multiplication, can break this through rounding alone.
        Assert.Equal(5 * Math.Pow(1.1, 10), s.GetPrice(10));
        Assert.Equal(1, s._level.GetValue(0, 0));
        Assert.Equal(9, s._level.GetValue(4, 0));
        // The skill declares one effect, yet column 3 gives the same 9 as column 0: the formula
        // does not depend on the column.
        Assert.Equal(9, s._level.GetValue(4, 3));
        Assert.False(s._isBuyEnable); // no "buyenable": not offered
    }

    [Fact]
    public void Defaults_apply_to_missing_elements()
    {
        var s = Read(Capped)[902];
        // Only the unit rate and unit change come from the document here; the other expected
        // values are what a skill gets when the element is absent.
        Assert.Equal((0, 0, 0.01f, "m", false, SKILLTYPE.NONE, COINTYPE.GOLD, 0d), (s._level.TypeCount, s._level.MaxLevel, s._unitRate, s._unitChange, s._isBuyEnable, s._type, s._coinType, s._level._priceSlope));
        // Skill 900 has neither unit element, so this line and the next show their defaults.
        Assert.Equal(1f, Read(Capped)[900]._unitRate);
        Assert.Equal("n0", Read(Capped)[900]._unitChange);
    }

    /// <summary>
    /// Each case pairs a document with a piece of the message it must produce. Enum names are
    /// case-sensitive ("statup" is refused), and too few rows for maxlevel is an error, whereas
    /// surplus rows, as in skill 900, are dropped.
    /// </summary>
    [Theory]
    [InlineData("<skill><!-- note --><skillinfo id=\"1\"/></skill>", "Comment node")]
    [InlineData("<skill>text<skillinfo id=\"1\"/></skill>", "Text node")]
    [InlineData("<skill><skillinfo/></skill>", "no \"id\"")]
    [InlineData("<skill><skillinfo id=\"1\"/><skillinfo id=\"1\"/></skill>", "repeated id")]
    [InlineData("<skill><skillinfo id=\"1\"><maxlevel>2</maxlevel><skilllevel><price>1</price></skilllevel></skillinfo></skill>", "\"maxlevel\" is 2 but there are 1")]
    [InlineData("<skill><skillinfo id=\"1\"><maxlevel>1</maxlevel><skilllevel/></skillinfo></skill>", "no \"price\"")]
    [InlineData("<skill><skillinfo id=\"1\"><maxlevel>1</maxlevel><skilleffect><count>1</count><type0>1</type0></skilleffect><skilllevel><price>1</price></skilllevel></skillinfo></skill>", "no \"effect0\"")]
    [InlineData("<skill><skillinfo id=\"1\"><cooltime>soon</cooltime></skillinfo></skill>", "cooltime")]
    [InlineData("<skill><skillinfo id=\"1\"><skilltype>statup</skilltype></skillinfo></skill>", "skilltype")]
    [InlineData("<skill><skillinfo id=\"1\"><buyenable>yes</buyenable></skillinfo></skill>", "buyenable")]
    [InlineData("<skill><skillinfo id=\"1\"><skilleffect/></skillinfo></skill>", "without \"count\"")]
    [InlineData("<skills/>", "\"skill\"")]
    [InlineData("<skill><skillinfo id=\"1\">", "not valid XML")]
    public void Malformed_documents_stop_the_load_with_a_message(string text, string fragment)
    {
        // Assert.Throws accepts the exact type only, so the unclosed document must also surface as
        // a FormatException and not as the XML reader's own exception.
        var e = Assert.Throws<FormatException>(() => Read(text));
        Assert.Contains(fragment, e.Message);
    }

    [Fact]
    public void Definitions_before_a_broken_one_stay_loaded()
    {
        // Read would throw before handing its dictionary back, so the test keeps its own. Parse
        // adds each definition as it goes and does not roll back: id 4 is already in when "x"
        // fails, and a caller that catches the exception holds a partial result.
        var dic = new Dictionary<int, SkillInfo>();
        Assert.Throws<FormatException>(() => SkillInfoLoader.Parse("<skill><skillinfo id=\"4\"/><skillinfo id=\"x\"/></skill>", dic));
        Assert.Equal(new[] { 4 }, dic.Keys);
    }

    [Fact]
    public void Missing_document_resource_logs_and_answers_false()
    {
        var dic = new Dictionary<int, SkillInfo>();
        // With true as the last argument the path names a resource; the round-trip test passes
        // false to read a file on disk. An absent resource gives false and a log entry, unlike
        // malformed content, which throws.
        Assert.False(SkillInfoLoader.LoadSkillInfo("Tables/NoSkillsHere", dic, true));
        Assert.True(Log.Memory.Contains("Skill Info TextAsset is null : Tables/NoSkillsHere", LogLevel.Error));
        Assert.Empty(dic);
    }

    [Fact]
    public void Writer_output_reads_back_to_the_same_definitions()
    {
        var dic = Read(Capped);
        // These characters are XML markup, so the name comparison below holds only if the writer
        // escapes them.
        dic[902]._unit = "<%> & \"more\"";
        var path = Path.Combine(Path.GetTempPath(), "skillinfo-" + Guid.NewGuid() + ".xml");
        try
        {
            Assert.True(SkillInfoLoader.SaveSkillInfo(path, dic));
            var text = File.ReadAllText(path);
            // Pins the layout literally: line feeds without carriage returns, tab indents, and a
            // revivetype element written with its default although the fixture has none.
            Assert.StartsWith("<?xml version=\"1.0\"?>\n<skill>\n\t<skillinfo id=\"900\">\n\t\t<skilltype>STATUP</skilltype>\n\t\t<revivetype>NONE</revivetype>", text);
            Assert.Contains("\t\t<skilllevel level=\"2\">\n\t\t\t<price>40</price>\n\t\t\t<effect0>4</effect0>\n\t\t\t<effect1>2</effect1>\n\t\t</skilllevel>", text);
            // The text ends at the closing tag, with no final line break.
            Assert.EndsWith("\t</skillinfo>\n</skill>", text);
            var back = new Dictionary<int, SkillInfo>();
            Assert.True(SkillInfoLoader.LoadSkillInfo(path, back, false));
            // The keys are compared in sequence, so the order of the definitions must survive as
            // well as the ids.
            Assert.Equal(dic.Keys, back.Keys);
            foreach (var (id, a) in dic)
            {
                var b = back[id];
                Assert.Equal((a._name, a._unit, a._unitRate, a._unitChange, a._type, a._coinType, a._isBuyEnable, a._activeLevel),
                    (b._name, b._unit, b._unitRate, b._unitChange, b._type, b._coinType, b._isBuyEnable, b._activeLevel));
                Assert.Equal((a._level._isInfinity, a._level._priceSlope, a._level._priceExp, a._level._valueSlope, a._level._valueExp, a._level._valueAdd, a._level._enchant),
                    (b._level._isInfinity, b._level._priceSlope, b._level._priceExp, b._level._valueSlope, b._level._valueExp, b._level._valueAdd, b._level._enchant));
                Assert.Equal(a._level._listType, b._level._listType);
                // Rows in the two dictionaries are different objects, so each is reduced to its
                // price and joined effect values, which compare by content.
                Assert.Equal(a._level._listValue.Select(r => (r._price, string.Join(",", r._listValue))), b._level._listValue.Select(r => (r._price, string.Join(",", r._listValue))));
            }
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void Writer_reports_a_file_it_cannot_write()
    {
        // The directory is not created, so the write must fail; the writer turns that into false
        // plus a log entry.
        var path = Path.Combine(Path.GetTempPath(), "no-such-dir-" + Guid.NewGuid(), "skill.xml");
        Assert.False(SkillInfoLoader.SaveSkillInfo(path, Read(Capped)));
        Assert.True(Log.Memory.Contains("Save SkillInfo failed", LogLevel.Error));
    }

    [Fact]
    public void Editing_keeps_rows_and_effect_columns_in_step()
    {
        var level = new SkillLevel();
        // Deleting from an empty level answers 0 and does not throw.
        Assert.Equal(0, level.DelLevel());
        Assert.Equal(0, level.DelEffect());
        // This row is added before any effect exists and the next one after, so both ways of
        // keeping the columns in step are exercised. AddEffect must widen the existing row, and
        // AddLevel must return a row that already has a column, or the indexed write would throw.
        level.AddLevel();
        Assert.Equal(1, level.AddEffect(SKILLEFFTYPE.ADD_DAMAGE));
        level.AddLevel()._listValue[0] = 3;
        Assert.Equal((2, 1, 1, 1), (level.MaxLevel, level.EffectCount, level.GetLevel(0)!._listValue.Count, level.GetLevel(1)!._listValue.Count));
        Assert.Equal(2, level.AddEffect(SKILLEFFTYPE.ADD_CRIRATE));
        // The answer is 2 although one effect type remains, so it is not the number of effects
        // left.
        Assert.Equal(2, level.DelEffect());
        Assert.Equal(new[] { SKILLEFFTYPE.ADD_DAMAGE }, level._listType);
        Assert.Equal(1, level.DelLevel());
        // DelLevel took the last row, the one holding 3. The row that remains still has the 0 its
        // column was created with.
        Assert.Equal((1, 0f), (level.MaxLevel, level.GetLevel(0)!.GetValue(0)));
        Assert.Null(level.GetLevel(1));
    }

    [Fact]
    public void Manager_reads_by_index_in_document_order()
    {
        // The shipped document may change, so nothing here depends on particular skills, only on
        // there being at least one. Indexes on either side of the range give null, and both
        // lookups must return the same object, not equal copies.
        var m = SkillInfoManager.Instance!;
        Assert.True(m.Count > 0, "the shipped skill document loads");
        Assert.Null(m.GetByIndex(m.Count));
        Assert.Null(m.GetByIndex(-1));
        Assert.Same(m.Get(m.GetByIndex(0)!._id), m.GetByIndex(0));
    }
}
