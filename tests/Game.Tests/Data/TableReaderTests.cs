/*
 * Checks how tab-separated tables become typed cells and, through reflection, objects. Row 0 is
 * the header, whose cells give each column its key and type, so data starts at row 1. Parse<T>
 * returns a list without the header, so its item 0 is row 1. Broken cells raise
 * TableDataException, whose Describe adds the table, row and column to the message. The reader
 * needs only text, so these tests use no game host.
 */
namespace Shatterfist.Tests.Data;

public class TableReaderTests
{
    /// <summary>
    /// Joins rows only; the tabs between cells are written in the literals.
    /// </summary>
    static string Tsv(params string[] lines) => string.Join("\n", lines);

    /// <summary>
    /// A type tag counts wherever it stands in the header cell, even without a comma, in which case
    /// the whole cell is the key. When both tags occur, [float] wins over [int]; without a tag the
    /// column is text.
    /// </summary>
    [Theory]
    [InlineData("_bossRate,[float] health multiplier of the boss", "_bossRate", TableColumnType.FLOAT)]
    [InlineData("_id,[int]", "_id", TableColumnType.INT)]
    [InlineData("_isOpen,[bool]", "_isOpen", TableColumnType.BOOL)]
    [InlineData("_name", "_name", TableColumnType.TEXT)]
    [InlineData("_mix,[int] and [float]", "_mix", TableColumnType.FLOAT)]
    [InlineData("_text,a comment, with commas", "_text", TableColumnType.TEXT)]
    [InlineData("noComma[int]", "noComma[int]", TableColumnType.INT)]
    public void Header_cell_gives_key_before_first_comma_and_type_from_tags(string header, string key, TableColumnType type)
    {
        var t = TableReader.Parse(header, "fixture");
        Assert.Equal(key, t.GetKey(0));
        Assert.Equal(type, t.GetColumnType(0));
    }

    [Fact]
    public void Cells_parse_by_column_type_and_empty_cells_read_as_zero_or_false()
    {
        // The second row has a blank in the int cell, so white space alone also reads as 0. The
        // third shows that text cells keep their outer spaces and that flags ignore case.
        var t = TableReader.Parse(Tsv("f,[float]\ti,[int]\tb,[bool]\ts", "1.5\t42\tTRUE\tword", "\t \t\t", "-2e3\t-7\tfalse\t a b "), "fixture");
        // GetValue takes the column first and then the row. The values are compared as boxed
        // objects, so the type must match too: a double 1.5 would fail.
        Assert.Equal(new object[] { 1.5f, 42, true, "word" }, Enumerable.Range(0, 4).Select(c => t.GetValue(c, 1)));
        Assert.Equal(new object[] { 0f, 0, false, "" }, Enumerable.Range(0, 4).Select(c => t.GetValue(c, 2)));
        Assert.Equal(new object[] { -2000f, -7, false, " a b " }, Enumerable.Range(0, 4).Select(c => t.GetValue(c, 3)));
    }

    /// <summary>
    /// 1e39 is a well-formed number but too large for a float, and 99999999999 is too large for an
    /// int; both are refused, not clamped or wrapped.
    /// </summary>
    [Theory]
    [InlineData("x\t1\tTrue", 0, "f", "'x' is not a finite number")]
    [InlineData("NaN\t1\tTrue", 0, "f", "'NaN' is not a finite number")]
    [InlineData("Infinity\t1\tTrue", 0, "f", "'Infinity' is not a finite number")]
    [InlineData("1e39\t1\tTrue", 0, "f", "'1e39' is not a finite number")]
    [InlineData("1\t1.5\tTrue", 1, "i", "'1.5' is not an integer")]
    [InlineData("1\t99999999999\tTrue", 1, "i", "'99999999999' is not an integer")]
    [InlineData("1\t1\tyes", 2, "b", "'yes' is not True or False")]
    public void A_broken_number_or_flag_names_its_table_row_and_column(string row, int column, string key, string message)
    {
        // Parse succeeds even with a broken cell in the table, because conversion happens in
        // GetValue. The good row in front makes the reported row number 2.
        var t = TableReader.Parse(Tsv("f,[float]\ti,[int]\tb,[bool]", "1\t1\tTrue", row), "Tables/Fixture");
        var e = Assert.Throws<TableDataException>(() => t.GetValue(column, 2));
        Assert.Equal("Tables/Fixture, row 2, column " + key + ": " + message, e.Describe());
    }

    [Fact]
    public void Short_rows_read_empty_long_rows_drop_extras_and_carriage_returns_vanish()
    {
        // Carriage returns are removed even inside a cell, so "q\rr" becomes "qr". The third line
        // has two cells more than the header, and these are ignored.
        var t = TableReader.Parse("a\tb,[int]\r\nx\r\n1\t2\t3\t4\r\nq\rr\t5", "fixture");
        // The count includes the header row.
        Assert.Equal(4, t.RowCount);
        Assert.Equal("x", t.Get("a", 1));
        // Get returns the raw text of the missing cell, while GetValue on the next line converts
        // it to the column's type.
        Assert.Equal("", t.Get("b", 1));
        Assert.Equal(0, t.GetValue(1, 1));
        Assert.Equal("2", t.Get("b", 2));
        Assert.Equal("qr", t.Get("a", 3));
        // A row or column that does not exist reads as empty text, so a misspelt key does not
        // announce itself.
        Assert.Equal("", t.Get("a", 99));
        Assert.Equal("", t.Get("nosuchcolumn", 1));
    }

    [Fact]
    public void Rightmost_duplicate_key_wins_and_current_row_drives_key_lookups()
    {
        var t = TableReader.Parse(Tsv("k,first\tk,second\tz", "left\tright\tz1", "l2\tr2\tz2"), "fixture");
        Assert.Equal("right", t.Get("k", 1));
        // Get without a row argument reads from CurrentRow.
        t.CurrentRow = 2;
        Assert.Equal("r2", t.Get("k"));
        // Column 0 is left out because the second "k" at index 1 hides it.
        Assert.Equal(new[] { 1, 2 }, t.EffectiveColumns());
    }

    [Fact]
    public void Trailing_line_break_is_an_empty_data_row()
    {
        // The text after the last line break counts as a row, so the result is header, 5 and an
        // empty row whose id reads 0. EndsWithLineBreak lets a caller recognise that case.
        var t = TableReader.Parse("_id,[int]\n5\n", "fixture");
        Assert.Equal(3, t.RowCount);
        Assert.True(t.EndsWithLineBreak);
        Assert.Equal(0, t.GetValue(0, 2));
    }

    /// <summary>
    /// The values -9, "default" and 77 differ from what an empty cell yields, so a member that was
    /// filled can be told from one left alone.
    /// </summary>
    sealed class Rec
    {
        public int _id = -9;
        public string _text = "default";
        // Filled by the table reader through reflection; the initialisers keep the compiler from calling them unused.
        public float _f = 0f;
        public double _d = 0d;
        public bool _b = false;
        public MATERIALTYPE _mat = default;
        public int _untouched = 77;
        public int Prop { get; set; }
    }

    [Fact]
    public void Row_mapping_fills_members_by_exact_name_with_the_allowed_widenings()
    {
        // The int column fills a float and an enum, and the float column fills a double. "_ID"
        // differs from "_id" in case only, so its 99 must not land there, and a column with no
        // matching member is skipped.
        var list = TableReader.Parse<Rec>(Tsv("_id,[int]\t_text\t_f,[int]\t_d,[float]\t_b,[bool]\t_mat,[int]\tProp,[int]\t_ID,[int]\tunknown",
            "3\thello\t7\t0.5\tTrue\t5\t11\t99\tignored", "4"), "fixture");
        var r = list[0];
        Assert.Equal((3, "hello", 7f, 0.5, true, MATERIALTYPE.GLASS, 77, 11), (r._id, r._text, r._f, r._d, r._b, r._mat, r._untouched, r.Prop));
        // A short row gives the mapped members empty text, 0 or false; members with no column keep their defaults.
        var s = list[1];
        Assert.Equal((4, "", 0f, 0d, false, MATERIALTYPE.DEFAULT, 77), (s._id, s._text, s._f, s._d, s._b, s._mat, s._untouched));
    }

    /// <summary>
    /// What is refused: parsing text into a number or an enum name, narrowing a float to an int,
    /// turning a number into text, and mixing flags with numbers in either direction.
    /// </summary>
    [Theory]
    [InlineData("_id", "abc", "Can't assign value 'abc' (type System.String) to type System.Int32")]
    [InlineData("_mat", "GLASS", "Can't assign value 'GLASS' (type System.String) to type Shatterfist.MATERIALTYPE")]
    [InlineData("_id,[float]", "1.5", "Can't assign value '1.5' (type System.Single) to type System.Int32")]
    [InlineData("_text,[int]", "5", "Can't assign value '5' (type System.Int32) to type System.String")]
    [InlineData("_b,[int]", "1", "Can't assign value '1' (type System.Int32) to type System.Boolean")]
    [InlineData("_f,[bool]", "true", "Can't assign value 'True' (type System.Boolean) to type System.Single")]
    public void Disallowed_assignment_stops_with_the_message_and_names_row_and_column(string header, string cell, string message)
    {
        var e = Assert.Throws<TableDataException>(() => TableReader.Parse<Rec>(header + "\n" + cell, "Tables/Fixture"));
        // The message shows the converted value, not the cell's text, which is why "true" appears
        // as 'True'. It carries no location; that is held in Row and Column and added by Describe.
        Assert.Equal(message, e.Message);
        Assert.Equal(1, e.Row);
        // Column holds the key alone, without the type tag.
        Assert.Equal(header.Split(',')[0], e.Column);
        Assert.Contains("Tables/Fixture, row 1, column " + e.Column, e.Describe());
    }
}
