/*
 * Numbers the ad platforms; AdsOperator uses the value as its platform list index.
 */
using Shatterfist.Engine;

namespace Shatterfist;

public enum ADSPLATFORM { PRIMARY = 0, SECONDARY = 1 }
