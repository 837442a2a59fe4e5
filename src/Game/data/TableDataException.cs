using System.Globalization;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>Broken table data: the load of the table stops. Carries where the fault is.</summary>
public sealed class TableDataException : Exception
{
    public string Table { get; }
    /// <summary>Data row (1-based line after the header), or -1 when the fault is not in one row.</summary>
    public int Row { get; }
    public string? Column { get; }

    public TableDataException(string table, int row, string? column, string message, Exception? inner = null)
        : base(message, inner) { Table = table; Row = row; Column = column; }

    /// <summary>The message with the table, row and column it concerns, for the log.</summary>
    public string Describe()
    {
        var where = Table;
        if (Row >= 0) where += ", row " + Row;
        if (!string.IsNullOrEmpty(Column)) where += ", column " + Column;
        return where + ": " + Message;
    }
}
