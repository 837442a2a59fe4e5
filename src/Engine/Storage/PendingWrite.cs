namespace Shatterfist.Engine;

/// <summary>
/// One value waiting to be written (kind 0: the key is removed). Numbers are kept unboxed, so queueing a save on
/// the frame thread allocates nothing.
/// </summary>
internal readonly struct PendingWrite
{
    public readonly SaveValueKind Kind;
    readonly long _whole;
    public readonly double Number;
    readonly string? _text;

    PendingWrite(SaveValueKind kind, long whole, double number, string? text)
    {
        Kind = kind; _whole = whole; Number = number; _text = text;
    }

    public static PendingWrite OfWhole(SaveValueKind kind, long value) => new(kind, value, 0, null);
    public static PendingWrite OfNumber(SaveValueKind kind, double value) => new(kind, 0, value, null);
    public static PendingWrite OfText(string value) => new(SaveValueKind.String, 0, 0, value);
    public static PendingWrite Removal => default;

    public bool IsNumber => Kind is SaveValueKind.Float or SaveValueKind.Double;

    public bool IsRemoval => Kind == 0;

    /// <summary>The value as the database column takes it (the writer's thread boxes it, not the frame's).</summary>
    public object? Value => Kind switch
    {
        0 => null,
        SaveValueKind.Int or SaveValueKind.Bool => _whole,
        SaveValueKind.Float or SaveValueKind.Double => Number,
        _ => _text,
    };
}
