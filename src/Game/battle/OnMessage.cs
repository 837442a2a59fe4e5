/*
 * Signature for handlers that receive a text with its color and font size.
 */
using Shatterfist.Engine;

namespace Shatterfist;

public delegate void OnMessage(string i_msg, Color i_color, int i_fontSize);
