/*
 * Pins the number formats, growth curves and small helpers of Util, plus CharInfo.LevelLimit,
 * ValueMax and DataLevel. The pure functions are checked without a host. PreferenceDoubleTests
 * opens one because it works with PlayerPrefs, the log and game objects, and so it joins the World
 * collection.
 */
using Shatterfist.Engine;

namespace Shatterfist.Tests.Core;

public class MoneyFormatTests
{
    /// <summary>
    /// The unit is picked from the unrounded value, from 10,000 up, and the quotient is then
    /// rounded: 9999.5 stays below the limit and gives 10,000, while 12500 gives 12.5 and so 13 K.
    /// N5 is the last unit, so larger amounts just grow more digits, and negative amounts get no
    /// unit.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(9999, "9,999")]
    [InlineData(10000, "10 K")]
    [InlineData(12500, "13 K")]
    [InlineData(1234567, "1,235 K")]
    [InlineData(9999999, "10,000 K")]
    [InlineData(1e7, "10 M")]
    [InlineData(2.5e13, "25 T")]
    [InlineData(1e22, "10 Sx")]
    [InlineData(1e50, "100,000 N5")]
    [InlineData(-50000, "-50,000")]
    [InlineData(9999.5, "10,000")]
    [InlineData(1e46, "10 N5")]
    [InlineData(999, "999")]
    [InlineData(1000, "1,000")]
    [InlineData(0.4, "0")]
    [InlineData(-0.4, "-0")]
    [InlineData(1.23456789012345e59, "123,456,789,012,345 N5")]
    [InlineData(9.99999999999999e59, "999,999,999,999,999 N5")]
    [InlineData(1e61, "10,000,000,000,000,000 N5")]
    public void GetMoneyString_writes_units(double value, string expected)
    {
        Assert.Equal(expected, Util.GetMoneyString(value));
        // labels append the same text in place
        Assert.Equal("x" + expected, new System.Text.StringBuilder("x").AppendMoney(value).ToString());
    }

    /// <summary>
    /// Level 0 and below give only the added part; above that it is slope * exp^level + add, as in
    /// 10 * 1.45^2 + 1 = 22.025.
    /// </summary>
    [Theory]
    [InlineData(0, 10, 1.55, 10, 10)]
    [InlineData(1, 10, 1.55, 10, 25.5)]
    [InlineData(2, 10, 1.45, 1, 22.025)]
    [InlineData(-3, 10, 1.45, 7, 7)]
    public void GetSlopeExp_follows_the_curve(int level, double slope, double exp, double add, double expected) =>
        Assert.Equal(expected, Util.GetSlopeExp(level, slope, exp, add), 9);

    /// <summary>
    /// Each step is 1.2 times the one before: 24.4 - 10 = 14.4, then 41.68 - 24.4 = 17.28. Two
    /// decimals are compared.
    /// </summary>
    [Theory]
    [InlineData(1, 10f)]
    [InlineData(2, 24.4f)]
    [InlineData(3, 41.68f)]
    [InlineData(5, 87.299f)]
    [InlineData(10, 309.504f)]
    public void LevelLimit_matches_the_experience_table(float level, float expected) =>
        Assert.Equal(expected, new CharInfo().LevelLimit(level), 2);

    [Theory]
    [InlineData(0.1)]
    [InlineData(1e300)]
    [InlineData(123456789.123456789)]
    [InlineData(-2.5e-10)]
    public void Double_text_is_lossless(double v) => Assert.Equal(v, Util.StringToDouble(Util.DoubleToString(v)));

    [Fact]
    public void StringToDouble_of_empty_is_zero_and_rejects_garbage()
    {
        Assert.Equal(0, Util.StringToDouble(""));
        Assert.Equal(0, Util.StringToDouble(null));
        Assert.Throws<FormatException>(() => Util.StringToDouble("abc"));
    }

    [Fact]
    public void ValueMax_clamps_only_from_above()
    {
        var v = new ValueMax();
        v.Max = 100;
        v.Value = 150; Assert.Equal(100, v.Value);
        v.Value = -5; Assert.Equal(-5, v.Value);
        // A maximum of 0 means no limit, so 300 stays, and Rate gives 0 instead of dividing by it.
        v.Set(300, 0); Assert.Equal(300, v.Value);
        Assert.Equal(0, v.Rate);
        v.Set(25, 100); Assert.Equal(0.25, v.Rate);
    }

    [Fact]
    public void Small_helpers()
    {
        Assert.Equal("?????", Util.ReplaceStringToChar("Relic", '?'));
        Assert.Equal(new Color(1, 0, 51 / 255f), Util.CreateHexColor(255, 0, 51));
        var d = new DataLevel();
        Assert.Equal((-1, -1), (d._id, d._level));
    }
}

[Collection("World")]
public class PreferenceDoubleTests
{
    [Fact]
    public void GetDouble_reads_defaults_empty_text_and_damaged_text()
    {
        using var host = GameHost.Headless();
        Assert.Equal(7.5, Util.GetDouble("missing", 7.5));
        PlayerPrefs.SetString("empty", "");
        // The key exists, so its empty text reads as 0 and the default 42 is not used.
        Assert.Equal(0, Util.GetDouble("empty", 42));
        Util.SetDouble("gold", 1.2345678901234567e30);
        Assert.Equal(1.2345678901234567e30, Util.GetDouble("gold"));
        PlayerPrefs.SetString("broken", "12abc");
        // Damaged text falls back to the default and logs an error with the key, where
        // StringToDouble would throw.
        Assert.Equal(3, Util.GetDouble("broken", 3));
        Assert.True(Log.Memory.Contains("'broken'", LogLevel.Error));
    }

    [Fact]
    public void DeleteAllChildren_removes_every_child_at_frame_end()
    {
        using var host = GameHost.Headless();
        var parent = new GameObject("parent");
        for (int i = 0; i < 5; i++) new GameObject("c" + i).transform.SetParent(parent.transform);
        Util.DeleteAllChildren(parent.transform);
        host.Step(1 / 60f);
        Assert.Equal(0, parent.transform.ChildCount);
        Assert.False(parent.IsDestroyed);
    }
}
