using System.Globalization;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// A tab-separated table as the game ships it. Line 0 is the header: each cell is one column, keyed by its text up
/// to the first comma and typed by the tags "[float]", "[int]" or "[bool]" (tested in that order). Every further
/// line is a data row, numbered from 1; short rows read as empty cells, extra cells are ignored. Carriage returns are
/// dropped everywhere. When two header cells share a key the rightmost one answers every lookup.
/// </summary>
public sealed class TableReader
{
    readonly string[] _keys;
    readonly TableColumnType[] _types;
    readonly string[][] _rows; // index 0 is the header line
    readonly Dictionary<string, int> _columnByKey = new(StringComparer.Ordinal);

    /// <summary>Name used in error messages (the resource path or file name).</summary>
    public string Name { get; }

    /// <summary>The row that <see cref="Get(string)"/> reads; managers set it before reading their extra columns.</summary>
    public int CurrentRow { get; set; }

    /// <summary>Lines of the table, the header included.</summary>
    public int RowCount => _rows.Length;
    public int ColumnCount => _keys.Length;

    /// <summary>True when the text ended with a line break, so its last data row is empty (a common authoring slip).</summary>
    public bool EndsWithLineBreak { get; }

    TableReader(string name, string text)
    {
        Name = name;
        var lines = text.Split('\n');
        EndsWithLineBreak = lines.Length > 1 && lines[^1].Replace("\r", "").Length == 0;
        _rows = new string[lines.Length][];
        for (int i = 0; i < lines.Length; i++) _rows[i] = lines[i].Replace("\r", "").Split('\t');
        var header = _rows[0];
        _keys = new string[header.Length];
        _types = new TableColumnType[header.Length];
        for (int c = 0; c < header.Length; c++)
        {
            var cell = header[c];
            var comma = cell.IndexOf(',');
            _keys[c] = comma < 0 ? cell : cell[..comma];
            _types[c] = cell.Contains("[float]") ? TableColumnType.FLOAT
                : cell.Contains("[int]") ? TableColumnType.INT
                : cell.Contains("[bool]") ? TableColumnType.BOOL
                : TableColumnType.TEXT;
            _columnByKey[_keys[c]] = c; // later (rightmost) cells overwrite earlier ones
        }
    }

    /// <summary>Reads a table from its text.</summary>
    public static TableReader Parse(string text, string name) => new(name, text ?? "");

    /// <summary>
    /// Reads a table from a resource path (a text asset under the assets folder) or, with
    /// <paramref name="fromResources"/> false, from a local file. A missing source is a broken installation.
    /// </summary>
    public static TableReader Load(string path, bool fromResources)
    {
        string? text;
        if (fromResources) text = Resources.Load<TextAsset>(path)?.Text;
        else text = File.Exists(path) ? File.ReadAllText(path) : null;
        if (text == null) throw new TableDataException(path, -1, null, $"Table '{path}' is missing.");
        return new TableReader(path, text);
    }

    /// <summary>Maps every data row of a table onto a new record (see <see cref="TableRowMapper"/>).</summary>
    public static List<T> Parse<T>(string text, string tableName) where T : new()
    {
        var table = Parse(text, tableName);
        var list = new List<T>(Math.Max(0, table.RowCount - 1));
        for (int row = 1; row < table.RowCount; row++) list.Add(TableRowMapper.Map<T>(table, row));
        return list;
    }

    public string GetKey(int column) => _keys[column];
    public TableColumnType GetColumnType(int column) => _types[column];
    public bool HasColumn(string key) => _columnByKey.ContainsKey(key);
    public int GetColumn(string key) => _columnByKey.TryGetValue(key, out var c) ? c : -1;

    /// <summary>Indexes of the columns that answer lookups: one per distinct key, the rightmost of duplicates.</summary>
    public IEnumerable<int> EffectiveColumns()
    {
        for (int c = 0; c < _keys.Length; c++)
            if (_columnByKey[_keys[c]] == c) yield return c;
    }

    /// <summary>The text of a cell; outside the table, or for a key that is no column, empty text.</summary>
    public string Get(string key, int row)
    {
        var c = GetColumn(key);
        return c < 0 ? "" : GetCell(c, row);
    }

    /// <summary>The text of a cell of the current row.</summary>
    public string Get(string key) => Get(key, CurrentRow);

    public string GetCell(int column, int row)
    {
        if (row < 0 || row >= _rows.Length || column < 0) return "";
        var cells = _rows[row];
        return column < cells.Length ? cells[column] : "";
    }

    /// <summary>
    /// The typed value of a cell: text as is, numbers and flags parsed; an empty cell reads 0, 0 or false. A cell
    /// that holds something else (a word in a number column, "NaN", "Infinity", a number too large) is broken data:
    /// it stops the load with the table, row and column named, rather than being read as 0 without a word.
    /// </summary>
    public object GetValue(int column, int row)
    {
        var text = GetCell(column, row);
        var type = _types[column];
        if (type == TableColumnType.TEXT) return text;
        var trimmed = text.Trim();
        switch (type)
        {
            case TableColumnType.FLOAT:
                if (trimmed.Length == 0) return 0f;
                if (float.TryParse(trimmed, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f)) return f;
                throw new TableDataException(Name, row, _keys[column], $"'{text}' is not a finite number");
            case TableColumnType.INT:
                if (trimmed.Length == 0) return 0;
                if (int.TryParse(trimmed, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i)) return i;
                throw new TableDataException(Name, row, _keys[column], $"'{text}' is not an integer");
            default:
                if (trimmed.Length == 0) return false;
                if (bool.TryParse(trimmed, out var b)) return b;
                throw new TableDataException(Name, row, _keys[column], $"'{text}' is not True or False");
        }
    }
}
