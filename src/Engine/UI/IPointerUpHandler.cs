/*
 * Callback contract for a pointer release, with its data passed along.
 */
using System.Numerics;

namespace Shatterfist.Engine;

public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
