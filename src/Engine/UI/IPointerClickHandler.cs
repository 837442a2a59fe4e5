/*
 * Callback contract for a click; InputField implements it to take focus.
 */
using System.Numerics;

namespace Shatterfist.Engine;

public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
