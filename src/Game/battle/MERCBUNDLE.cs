/*
 * Names the bundle sizes; MercManager.BundleCount turns them into 1, 10 or 100 levels.
 */
using System.Globalization;
using Shatterfist.Engine;

namespace Shatterfist;

public enum MERCBUNDLE { ONE = 0, TEN = 1, HUNDRED = 2 }
