/*
 * Compares raylib's current input with what was last reported and feeds the differences to Input.
 * RaylibBackend calls Poll once a frame, after raylib has read the window's events, and calls
 * ReleaseAll first when focus has just been lost. Both share the held-key flags and the pointer
 * capture, so each press fed to the engine can be matched by a release.
 */
using System.Numerics;
using Raylib_cs;

namespace Shatterfist.Engine.RaylibBackend;

/// <summary>Turns raylib's keyboard and mouse state into the engine's input events, in viewport pixels.</summary>
public sealed class InputReader
{
    static readonly (KeyboardKey Native, Key Key)[] KeyMap = BuildKeyMap();
    /// <summary>
    /// Runs parallel to KeyMap: slot i belongs to the native key, not the engine key.
    /// </summary>
    readonly bool[] _held = new bool[KeyMap.Length];
    /// <summary>
    /// NaN equals nothing, so the first poll with the pointer inside the picture feeds a Move.
    /// </summary>
    Vector2 _lastPointer = new(float.NaN);
    bool _pointerCaptured;

    static (KeyboardKey, Key)[] BuildKeyMap()
    {
        var map = new List<(KeyboardKey, Key)>
        {
            (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Space, Key.Space), (KeyboardKey.Enter, Key.Enter),
            (KeyboardKey.KpEnter, Key.Enter), (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Tab, Key.Tab),
            (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down), (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right),
            (KeyboardKey.Grave, Key.BackQuote), (KeyboardKey.LeftShift, Key.LeftShift), (KeyboardKey.LeftControl, Key.LeftControl),
            (KeyboardKey.RightControl, Key.LeftControl), (KeyboardKey.Delete, Key.Delete),
        };
        // These loops need letters, digits and function keys to be consecutive in both enums.
        for (int i = 0; i < 26; i++) map.Add((KeyboardKey.A + i, Key.A + i));
        for (int i = 0; i < 10; i++) map.Add((KeyboardKey.Zero + i, Key.Alpha0 + i));
        for (int i = 0; i < 12; i++) map.Add((KeyboardKey.F1 + i, Key.F1 + i));
        return map.ToArray();
    }

    /// <summary>Reads this frame's input. <paramref name="box"/> is the picture in window (screen) coordinates.</summary>
    public void Poll(Letterbox box)
    {
        for (int i = 0; i < KeyMap.Length; i++)
        {
            bool down = Raylib.IsKeyDown(KeyMap[i].Native);
            if (down == _held[i]) continue;
            // Stored before the check below, so keys released together still give one up: with
            // both Enter keys let go in one poll, the first finds the other's flag set and stays
            // silent, and the second feeds the up.
            _held[i] = down;
            // Two native keys may map to one engine key (both Enter keys): the engine key is held while either is.
            if (!down && AnyOtherHeld(i)) continue;
            Input.FeedKey(KeyMap[i].Key, down);
        }
        // Takes at most 64 characters a frame, so the loop is bounded.
        for (int guard = 0; guard < 64; guard++)
        {
            int cp = Raylib.GetCharPressed();
            if (cp <= 0) break;
            if (cp < 0x10000) Input.FeedChar((char)cp);
            else if (cp <= 0x10FFFF)
            {
                // Chars are 16 bits, so higher code points go out as a surrogate pair: 0x1F600
                // leaves 0xF600, giving 0xD83D and 0xDE00.
                cp -= 0x10000;
                Input.FeedChar((char)(0xD800 + (cp >> 10)));
                Input.FeedChar((char)(0xDC00 + (cp & 0x3FF)));
            }
        }

        var mouse = Raylib.GetMousePosition();
        var local = new Vector2(mouse.X - box.X, mouse.Y - box.Y);
        bool inside = box.Contains(mouse.X, mouse.Y);
        // Keeps a captured drag within the picture's pixels: at width 540, x stays between 0 and
        // 539.
        var clamped = Vector2.Clamp(local, Vector2.Zero, new Vector2(box.Width - 1, box.Height - 1));
        if (local != _lastPointer && (inside || _pointerCaptured))
        {
            _lastPointer = local;
            Input.FeedPointer(new PointerEvent(PointerEventKind.Move, clamped));
        }
        // A press on the bars starts nothing; one inside captures the pointer, so moves and the
        // release still arrive from outside.
        if (Raylib.IsMouseButtonPressed(MouseButton.Left) && inside)
        {
            _pointerCaptured = true;
            Input.FeedPointer(new PointerEvent(PointerEventKind.Down, clamped));
        }
        if (Raylib.IsMouseButtonReleased(MouseButton.Left) && _pointerCaptured)
        {
            _pointerCaptured = false;
            Input.FeedPointer(new PointerEvent(PointerEventKind.Up, clamped));
        }
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0 && inside) Input.FeedPointer(new PointerEvent(PointerEventKind.Wheel, clamped, wheel));
    }

    bool AnyOtherHeld(int index)
    {
        for (int j = 0; j < KeyMap.Length; j++)
            if (j != index && _held[j] && KeyMap[j].Key == KeyMap[index].Key) return true;
        return false;
    }

    /// <summary>Focus went away: let go of everything so no key or button stays stuck.</summary>
    public void ReleaseAll()
    {
        // Clearing the flags means a key still down at the next Poll counts as a new press.
        for (int i = 0; i < KeyMap.Length; i++)
            if (_held[i]) { _held[i] = false; Input.FeedKey(KeyMap[i].Key, false); }
        if (_pointerCaptured)
        {
            _pointerCaptured = false;
            // There is no letterbox here to convert the mouse position, so the release uses the
            // position Input holds.
            Input.FeedPointer(new PointerEvent(PointerEventKind.Up, Input.PointerPosition));
        }
    }
}
