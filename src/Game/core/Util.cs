using System.Globalization;
using System.Numerics;
using System.Text;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>Shared number formatting, curves, lossless number text and small scene helpers.</summary>
public static class Util
{
    public const double _valM = 1e6, _valB = 1e9, _valT = 1e12, _valQa = 1e15, _valQi = 1e18, _valSx = 1e21, _valSp = 1e24,
        _valOc = 1e27, _valNo = 1e30, _valDc = 1e33, _valN2 = 1e36, _valN3 = 1e39, _valN4 = 1e42, _valN5 = 1e45;

    public static readonly StringBuilder _sb = new(256);
    public static readonly StringBuilder _sbMoney = new(64);

    // Largest unit first: threshold (ten times the divisor, except K), divisor, suffix.
    static readonly (double threshold, double divisor, string suffix)[] MoneyUnits =
    {
        (_valN5 * 10, _valN5, " N5"), (_valN4 * 10, _valN4, " N4"), (_valN3 * 10, _valN3, " N3"), (_valN2 * 10, _valN2, " N2"),
        (_valDc * 10, _valDc, " Dc"), (_valNo * 10, _valNo, " No"), (_valOc * 10, _valOc, " Oc"), (_valSp * 10, _valSp, " Sp"),
        (_valSx * 10, _valSx, " Sx"), (_valQi * 10, _valQi, " Qi"), (_valQa * 10, _valQa, " Qa"), (_valT * 10, _valT, " T"),
        (_valB * 10, _valB, " B"), (_valM * 10, _valM, " M"), (10000, 1000, " K"),
    };

    /// <summary>Display text with a unit suffix ("12,500" → "13 K"). Allocates only a text not shown lately
    /// (hit numbers and payouts repeat, so most calls reuse a kept string).</summary>
    public static string GetMoneyString(double i_value)
    {
        // A short buffer holds every unit's text; only a value past the largest unit needs the long one.
        Span<char> buffer = stackalloc char[32];
        if (TryFormatMoney(i_value, buffer, out int written)) return RecentStrings.Get(buffer[..written]);
        Span<char> longBuffer = stackalloc char[512];
        if (!TryFormatMoney(i_value, longBuffer, out written)) return FormatMoneyFallback(i_value);
        return RecentStrings.Get(longBuffer[..written]);
    }

    /// <summary>The same text as <see cref="GetMoneyString"/>, appended without building a string (labels refreshed often).</summary>
    public static StringBuilder AppendMoney(this StringBuilder i_sb, double i_value)
    {
        Span<char> buffer = stackalloc char[512];
        if (TryFormatMoney(i_value, buffer, out int written)) return i_sb.Append(buffer[..written]);
        return i_sb.Append(FormatMoneyFallback(i_value));
    }

    static (double divisor, string suffix) MoneyUnit(double i_value)
    {
        foreach (var (threshold, div, suf) in MoneyUnits)
            if (i_value >= threshold) return (div, suf);
        return (1, "");
    }

    static bool TryFormatMoney(double i_value, Span<char> i_buffer, out int o_written)
    {
        var (divisor, suffix) = MoneyUnit(i_value);
        double shown = Math.Round(i_value / divisor, MidpointRounding.AwayFromZero);
        if (!TryFormatGrouped(shown, i_buffer, out o_written)
            && !shown.TryFormat(i_buffer, out o_written, "N0", CultureInfo.InvariantCulture)) return false;
        if (o_written + suffix.Length > i_buffer.Length) return false;
        suffix.AsSpan().CopyTo(i_buffer[o_written..]);
        o_written += suffix.Length;
        return true;
    }

    /// <summary>A whole, non-negative value below 10^15 written as "N0" writes it (digits grouped by commas), without
    /// the general double formatter: the shown part of a unit is nearly always below 10,000.</summary>
    static bool TryFormatGrouped(double i_whole, Span<char> i_buffer, out int o_written)
    {
        o_written = 0;
        if (!(i_whole >= 0 && i_whole < 1e15) || double.IsNegative(i_whole)) return false;
        ulong n = (ulong)i_whole;
        int digits = 1;
        for (ulong v = n; v >= 10; v /= 10) digits++;
        int length = digits + (digits - 1) / 3;
        if (length > i_buffer.Length) return false;
        for (int i = length - 1, d = 0; i >= 0; i--)
        {
            if (d == 3) { i_buffer[i--] = ','; d = 0; }
            i_buffer[i] = (char)('0' + (int)(n % 10));
            n /= 10; d++;
        }
        o_written = length;
        return true;
    }

    static string FormatMoneyFallback(double i_value)
    {
        var (divisor, suffix) = MoneyUnit(i_value);
        return Math.Round(i_value / divisor, MidpointRounding.AwayFromZero).ToString("N0", CultureInfo.InvariantCulture) + suffix;
    }

    /// <summary>exp^level × slope + add; just add at level 0 or below.</summary>
    public static double GetSlopeExp(int level, double slope, double exp, double add) =>
        level <= 0 ? add : Math.Pow(exp, level) * slope + add;

    /// <summary>The shortest text that reads back as exactly the same double.</summary>
    public static string DoubleToString(double i_value) => i_value.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>Empty text is 0; anything else must be a number (a FormatException otherwise).</summary>
    public static double StringToDouble(string? i_text) =>
        string.IsNullOrEmpty(i_text) ? 0 : double.Parse(i_text, NumberStyles.Float, CultureInfo.InvariantCulture);

    /// <summary>Keeps a double as round-trip text; a value that is not finite is refused (logged) and the old one stays.</summary>
    public static void SetDouble(string i_key, double i_value)
    {
        if (!double.IsFinite(i_value)) { Log.Error($"Preference '{i_key}': refused to store {DoubleToString(i_value)}."); return; }
        PlayerPrefs.SetString(i_key, DoubleToString(i_value));
    }

    public static double GetDouble(string i_key) => GetDouble(i_key, 0);

    /// <summary>
    /// Reads a double kept as text. An absent key gives the default, an empty text 0. A text that is not a number
    /// (a damaged preference) is logged and gives the default rather than stopping the game.
    /// </summary>
    public static double GetDouble(string i_key, double i_default)
    {
        var text = PlayerPrefs.GetString(i_key, DoubleToString(i_default));
        try
        {
            double value = StringToDouble(text);
            if (double.IsFinite(value)) return value;
            // "NaN" or "Infinity" would spread through every sum the value enters.
            Log.Error($"Preference '{i_key}' holds '{text}', which is not a finite number; using {DoubleToString(i_default)}.");
            return i_default;
        }
        catch (FormatException)
        {
            Log.Error($"Preference '{i_key}' holds '{text}', which is not a number; using {DoubleToString(i_default)}.");
            return i_default;
        }
    }

    /// <summary>Eases a model back to its rest position and to face yaw -180°, once per frame.</summary>
    public static void UpdatePositionToOrigin(Transform i_transform, Vector3 i_origin) =>
        UpdatePositionToOrigin2(i_transform, i_origin, VMath.Euler(0, -180f, 0));

    public static void UpdatePositionToOrigin2(Transform i_transform, Vector3 i_origin, Quaternion i_rotation)
    {
        var p = i_transform.LocalPosition;
        p.Y = 0;
        i_transform.LocalPosition = Vector3.Lerp(p, i_origin, Mathf.Clamp01(Time.DeltaTime * 0.8f));
        i_transform.Rotation = Quaternion.Normalize(Quaternion.Lerp(i_transform.Rotation, i_rotation, Mathf.Clamp01(Time.DeltaTime * 5f)));
    }

    /// <summary>Width in pixels of the text at the size, as the current fonts draw it.</summary>
    public static float CalculateStringLength(ReadOnlySpan<char> i_text, ITextMetrics? i_font, int i_fontSize) =>
        (i_font ?? TextMetrics.Current).MeasureWidth(i_text, i_fontSize);

    public static Color CreateHexColor(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1f);

    /// <summary>A text of the same length made only of <paramref name="c"/>.</summary>
    public static string ReplaceStringToChar(string i_text, char c) => new(c, i_text?.Length ?? 0);

    /// <summary>Destroys every direct child, collected first so the walk is not disturbed.</summary>
    public static void DeleteAllChildren(Transform i_transform)
    {
        var children = new List<GameObject>(i_transform.ChildCount);
        for (int i = 0; i < i_transform.ChildCount; i++) children.Add(i_transform.GetChild(i).gameObject);
        foreach (var child in children) World.Destroy(child);
    }
}
