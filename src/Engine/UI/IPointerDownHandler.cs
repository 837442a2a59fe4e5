/*
 * Callback contract for a pointer press, with position data passed along.
 */
using System.Numerics;

namespace Shatterfist.Engine;

public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
