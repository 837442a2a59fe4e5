using System.Numerics;

namespace Shatterfist.Engine;

/// <summary>
/// Input state for this frame. The backend (or a test, or the autoplay bot) feeds events before the update phase;
/// positions are in window pixels with the origin at the top left. The back key is Escape.
/// </summary>
public static class Input
{
    static readonly HashSet<Key> Held = new(), Pressed = new(), Released = new();
    static readonly List<PointerEvent> Events = new();
    static readonly List<char> Chars = new();

    public static Vector2 PointerPosition { get; private set; }
    public static bool PointerHeld { get; private set; }
    public static bool PointerPressedThisFrame { get; private set; }
    public static bool PointerReleasedThisFrame { get; private set; }
    public static float WheelDelta { get; private set; }
    public static IReadOnlyList<PointerEvent> PointerEvents => Events;
    public static IReadOnlyList<char> TypedChars => Chars;

    public static bool GetKey(Key k) => Held.Contains(k);
    public static bool GetKeyDown(Key k) => Pressed.Contains(k);
    public static bool GetKeyUp(Key k) => Released.Contains(k);
    /// <summary>The phone's back key: Escape on the desktop.</summary>
    public static bool BackPressed => Pressed.Contains(Key.Escape);

    /// <summary>Clears the per-frame edges; called by the host at the start of each frame before new events.</summary>
    public static void BeginFrame()
    {
        Pressed.Clear(); Released.Clear(); Events.Clear(); Chars.Clear();
        PointerPressedThisFrame = PointerReleasedThisFrame = false;
        WheelDelta = 0;
    }

    public static void FeedKey(Key k, bool down)
    {
        if (down) { if (Held.Add(k)) Pressed.Add(k); }
        else if (Held.Remove(k)) Released.Add(k);
    }

    public static void FeedChar(char c) => Chars.Add(c);

    public static void FeedPointer(PointerEvent e)
    {
        Events.Add(e);
        PointerPosition = e.Position;
        switch (e.Kind)
        {
            case PointerEventKind.Down: PointerHeld = true; PointerPressedThisFrame = true; break;
            case PointerEventKind.Up: PointerHeld = false; PointerReleasedThisFrame = true; break;
            case PointerEventKind.Wheel: WheelDelta += e.Wheel; break;
        }
    }

    /// <summary>A complete click (down then up) at a window position within this frame.</summary>
    public static void FeedClick(Vector2 position)
    {
        FeedPointer(new PointerEvent(PointerEventKind.Down, position));
        FeedPointer(new PointerEvent(PointerEventKind.Up, position));
    }

    public static void Reset()
    {
        BeginFrame(); Held.Clear(); PointerHeld = false; PointerPosition = default;
    }
}
