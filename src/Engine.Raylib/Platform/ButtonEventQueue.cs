namespace Shatterfist.Engine.RaylibBackend;

/// <summary>
/// The left mouse button's presses and releases in the order the window system reported them, kept until the next
/// frame reads them. Per-frame button state loses a click whose press and release arrive between two frames; the
/// queue keeps both.
/// </summary>
public sealed class ButtonEventQueue
{
    readonly bool[] _events = new bool[64];
    int _count;

    public int Count => _count;

    /// <summary>Records one press (true) or release (false); beyond the capacity the oldest stay and the rest drop.</summary>
    public void Push(bool pressed)
    {
        if (_count < _events.Length) _events[_count++] = pressed;
    }

    public bool this[int index] => _events[index];

    public void Clear() => _count = 0;
}
