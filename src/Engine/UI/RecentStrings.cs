using System.Text;

namespace Shatterfist.Engine;

/// <summary>
/// The texts that labels showed lately, found again by their characters: a number that comes back (the same hit, the
/// same payout, a health bar that counts down the same way for every rock) reuses its string instead of making a new
/// one each time it is shown. A fixed table, one slot per hash; a newer text with the same slot takes it over.
/// Safe from any thread: a slot is only returned after its characters were compared.
/// </summary>
public static class RecentStrings
{
    const int Slots = 1024;
    static readonly string?[] Table = new string?[Slots];

    /// <summary>The string with these characters: a kept one when it was seen lately, else a new one (then kept).</summary>
    public static string Get(ReadOnlySpan<char> chars)
    {
        if (chars.IsEmpty) return "";
        int slot = (int)((uint)string.GetHashCode(chars) % Slots);
        var kept = Table[slot];
        if (kept != null && chars.SequenceEqual(kept)) return kept;
        var made = new string(chars);
        Table[slot] = made;
        return made;
    }

    /// <summary>The string with the builder's characters, as <see cref="Get(ReadOnlySpan{char})"/>.</summary>
    public static string Get(StringBuilder sb)
    {
        int length = sb.Length;
        if (length == 0) return "";
        if (length > 256) return sb.ToString();
        Span<char> chars = stackalloc char[length];
        sb.CopyTo(0, chars, length);
        return Get(chars);
    }
}
