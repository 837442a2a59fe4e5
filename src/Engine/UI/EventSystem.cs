/*
 * Turns the frame's queued pointer events into calls on UI components. Step brings the layout and
 * raycast lists of the active canvases up to date, then hands the events to Route in order. Route
 * asks Raycast for the topmost graphic, and FindHandler climbs from there to the nearest active
 * component with the wanted interface. Handlers found on a press are kept until the release, so a
 * drag stays with its component after the pointer leaves it. One shared instance tracks a single
 * press and reuses one PointerEventData, so handlers must copy what they want to keep.
 */
using System.Numerics;

namespace Shatterfist.Engine;

/// <summary>
/// Routes this frame's pointer events (<see cref="Input.PointerEvents"/>, viewport pixels) to the topmost UI element
/// under the pointer, before the frame's updates: down/up/click to the nearest handler from the hit object up, drags
/// once the pointer moved more than <see cref="PixelDragThreshold"/> (a drag cancels the click), wheel to the nearest
/// scroll handler, enter/exit for hover.
/// </summary>
public sealed class EventSystem : IFrameSystem
{
    static readonly EventSystem Instance = new();
    static bool _registered;

    /// <summary>Pixels the pointer must move before a press becomes a drag.</summary>
    public static int PixelDragThreshold { get; set; } = 10;
    /// <summary>The object the pointer is over (topmost raycast target), from the last routed event.</summary>
    public static GameObject? HoveredObject => Instance._hoverHit;
    /// <summary>True when the last pointer event hit a UI element.</summary>
    public static bool IsPointerOverUI => Instance._hoverHit != null;

    readonly PointerEventData _data = new();
    GameObject? _hoverHit;
    Component? _hoverHandler, _downHandler, _clickHandler, _dragHandler;
    bool _pressed;
    Vector2 _lastPos;

    static EventSystem() { StaticState.Register(Reset); }

    public int Stage => 0;

    internal static void EnsureRunning()
    {
        if (_registered) return;
        _registered = true;
        FrameSystems.Register(Instance);
    }

    static void Reset()
    {
        PixelDragThreshold = 10;
        var s = Instance;
        s._hoverHit = null; s._hoverHandler = s._downHandler = s._clickHandler = s._dragHandler = null;
        s._pressed = false; s._data.Dragging = false;
    }

    public void Step(float deltaTime)
    {
        var events = Input.PointerEvents;
        // Without events no layout is done here, and the hover state stays as the last event left
        // it.
        if (events.Count == 0 || Canvas.Active.Count == 0) return;
        var viewport = new Vector2(Screen.Width, Screen.Height);
        var canvases = Canvas.Active;
        for (int i = 0; i < canvases.Count; i++) canvases[i].UpdateLayout(viewport);
        for (int i = 0; i < events.Count; i++) Route(events[i]);
    }

    /// <summary>The topmost raycast target at a viewport pixel, over every active canvas.</summary>
    public static Graphic? Raycast(Vector2 p, out Canvas? canvas)
    {
        canvas = null;
        Graphic? best = null; int bestOrder = int.MinValue;
        var canvases = Canvas.Active;
        for (int ci = 0; ci < canvases.Count; ci++)
        {
            var c = canvases[ci];
            // Lower canvases cannot beat a hit already found. Equal ones are still searched, so
            // the later canvas wins a tie.
            if (best != null && c.SortOrder < bestOrder) continue;
            var list = c.RaycastList;
            // Entries were added in drawing order, so walking backwards meets the topmost graphic
            // first and the first hit ends the search.
            for (int i = list.Count - 1; i >= 0; i--)
            {
                var e = list[i];
                // The list dates from the last layout; a handler run for an earlier event may have
                // destroyed or disabled the graphic since.
                if (e.Graphic.IsDestroyed || !e.Graphic.IsActiveAndEnabled || !e.Graphic.RaycastTarget) continue;
                var clip = e.Clip;
                if (p.X < clip.X || p.Y < clip.Y || p.X > clip.X + clip.Z || p.Y > clip.Y + clip.W) continue;
                var local = e.Rect.ViewportToLocal(p);
                if (!e.Graphic.HitTest(local, e.Rect.Rect)) continue;
                if (best == null || c.SortOrder >= bestOrder) { best = e.Graphic; bestOrder = c.SortOrder; canvas = c; }
                break;
            }
        }
        return best;
    }

    /// <summary>
    /// Starts at the object itself and climbs through its parents, so a hit on a label inside a
    /// button finds the button. A null object gives null.
    /// </summary>
    static T? FindHandler<T>(GameObject? go) where T : class
    {
        for (var t = go?.transform; t != null; t = t.Parent)
        {
            var comps = t.gameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T h && comps[i] is Behaviour { IsActiveAndEnabled: true }) return h;
        }
        return null;
    }

    void Route(PointerEvent ev)
    {
        var p = ev.Position;
        var hit = Raycast(p, out var canvas);
        var hitGo = hit?.gameObject;
        _data.Delta = p - _lastPos;
        _data.Position = p;
        _data.Canvas = canvas;
        _lastPos = p;
        // Runs before the switch, so a component gets its enter call before the press that arrives
        // with the same event.
        UpdateHover(hitGo);
        switch (ev.Kind)
        {
            case PointerEventKind.Down:
                _pressed = true;
                _data.PressPosition = p;
                _data.PressTarget = hitGo;
                _data.Dragging = false;
                // The last position may be where an earlier touch ended, so the difference would
                // be a jump rather than a movement.
                _data.Delta = Vector2.Zero;
                // The three are looked up separately: a row can take the click while a list around
                // it takes the drag.
                _downHandler = FindHandler<IPointerDownHandler>(hitGo) as Component;
                _clickHandler = FindHandler<IPointerClickHandler>(hitGo) as Component;
                _dragHandler = FindHandler<IDragHandler>(hitGo) as Component;
                (_downHandler as IPointerDownHandler)?.OnPointerDown(_data);
                break;
            case PointerEventKind.Move:
                if (!_pressed) break;
                // Measured from the press position, so slow moves add up; at a threshold of 10,
                // exactly 10 pixels is not yet a drag. Without a drag handler no drag starts, and
                // movement alone does not cancel the click.
                if (!_data.Dragging && _dragHandler != null && Vector2.Distance(p, _data.PressPosition) > PixelDragThreshold)
                {
                    _data.Dragging = true;
                    (_dragHandler as IBeginDragHandler)?.OnBeginDrag(_data);
                }
                if (_data.Dragging && Alive(_dragHandler)) (_dragHandler as IDragHandler)?.OnDrag(_data);
                break;
            case PointerEventKind.Up:
                if (!_pressed) break;
                _pressed = false;
                if (Alive(_downHandler)) (_downHandler as IPointerUpHandler)?.OnPointerUp(_data);
                // A click needs the release to lead to the same handler as the press, though not
                // to the same object: pressing a button's label and releasing on its background
                // still counts.
                if (_data.Dragging)
                {
                    if (Alive(_dragHandler)) (_dragHandler as IEndDragHandler)?.OnEndDrag(_data);
                }
                else if (_clickHandler != null && Alive(_clickHandler) && FindHandler<IPointerClickHandler>(hitGo) == (object)_clickHandler)
                    ((IPointerClickHandler)_clickHandler).OnPointerClick(_data);
                _data.Dragging = false;
                _downHandler = _clickHandler = _dragHandler = null;
                break;
            case PointerEventKind.Wheel:
                _data.ScrollDelta = ev.Wheel;
                FindHandler<IScrollHandler>(hitGo)?.OnScroll(_data);
                break;
        }
    }

    /// <summary>
    /// Handlers are held between events, so they can be destroyed before their next call.
    /// </summary>
    static bool Alive(Component? c) => c is { IsDestroyed: false };

    void UpdateHover(GameObject? hitGo)
    {
        _hoverHit = hitGo;
        var handler = FindHandler<IPointerEnterHandler>(hitGo) as Component;
        // Compares handlers rather than hit objects, so moving between children of one control
        // raises neither exit nor enter.
        if (handler == _hoverHandler) return;
        if (Alive(_hoverHandler)) (_hoverHandler as IPointerExitHandler)?.OnPointerExit(_data);
        _hoverHandler = handler;
        (handler as IPointerEnterHandler)?.OnPointerEnter(_data);
    }
}
