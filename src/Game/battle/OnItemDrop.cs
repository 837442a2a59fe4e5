/*
 * Signature for handlers that are called without any item details.
 */
using System.Numerics;
using Shatterfist.Engine;

namespace Shatterfist;

public delegate void OnItemDrop();
