/*
 * Selects the path Image.Populate takes; borderless Sliced draws like Simple.
 */
using System.Numerics;

namespace Shatterfist.Engine;

public enum ImageType { Simple, Sliced, Filled }
