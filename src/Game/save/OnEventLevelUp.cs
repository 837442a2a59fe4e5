/*
 * Lets callers subscribe methods taking one CharData and returning nothing.
 */
using System.Globalization;
using Shatterfist.Engine;

namespace Shatterfist;

public delegate void OnEventLevelUp(CharData i_data);
