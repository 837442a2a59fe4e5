using System.Numerics;

namespace Shatterfist.Engine;

/// <summary>The pointer as a UI handler sees it, in viewport pixels.</summary>
public sealed class PointerEventData
{
    public Vector2 Position { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    public Vector2 Delta { get; internal set; }
    public float ScrollDelta { get; internal set; }
    public bool Dragging { get; internal set; }
    /// <summary>The object under the pointer when it went down.</summary>
    public GameObject? PressTarget { get; internal set; }
    public Canvas? Canvas { get; internal set; }
}
