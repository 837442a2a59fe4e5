using System.Globalization;

namespace Shatterfist;

/// <summary>
/// Conversions of the extra columns that managers read by key from the current row. Each failure names the
/// table, row and column and stops the load of the table.
/// </summary>
public static class TableConvert
{
    /// <summary>An enumeration by its exact-case name or a decimal number. Empty text or an unknown name is an error.</summary>
    public static T Enum<T>(TableReader table, string key) where T : struct, System.Enum
    {
        var text = table.Get(key);
        if (TryEnum<T>(text, out var value)) return value;
        throw Error(table, key, text.Length == 0
            ? $"empty cell where a {typeof(T).Name} name is needed"
            : $"'{text}' is not a {typeof(T).Name} name");
    }

    public static bool TryEnum<T>(string text, out T value) where T : struct, System.Enum
    {
        value = default;
        if (string.IsNullOrEmpty(text)) return false;
        foreach (var name in System.Enum.GetNames<T>())
            if (string.Equals(name, text, StringComparison.Ordinal)) { value = System.Enum.Parse<T>(name); return true; }
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n))
        {
            value = (T)System.Enum.ToObject(typeof(T), n);
            return true;
        }
        return false;
    }

    /// <summary>A decimal number as a double; an empty cell gives 0, any other non-number is an error.</summary>
    public static double Decimal(TableReader table, string key)
    {
        var text = table.Get(key);
        if (text.Length == 0) return 0;
        if (TryDecimal(text, out var v)) return v;
        throw Error(table, key, $"'{text}' is not a number");
    }

    /// <summary>A finite decimal number ("NaN" and "Infinity" are not).</summary>
    public static bool TryDecimal(string text, out double value) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && double.IsFinite(value);

    /// <summary>A required integer; empty text is an error.</summary>
    public static int Integer(TableReader table, string key)
    {
        var text = table.Get(key);
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v)) return v;
        throw Error(table, key, text.Length == 0 ? "empty cell where an integer is needed" : $"'{text}' is not an integer");
    }

    /// <summary>"True" or "False" in any case; anything else (empty text included) is an error.</summary>
    public static bool Bool(TableReader table, string key)
    {
        var text = table.Get(key);
        if (text.Equals("true", StringComparison.OrdinalIgnoreCase)) return true;
        if (text.Equals("false", StringComparison.OrdinalIgnoreCase)) return false;
        throw Error(table, key, $"'{text}' is not True or False");
    }

    public static TableDataException Error(TableReader table, string key, string message) =>
        new(table.Name, table.CurrentRow, key, message);
}
