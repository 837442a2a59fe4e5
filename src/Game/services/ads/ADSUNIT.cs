/*
 * Numbers the advert kinds; the values index the unit id arrays in AdsOperatorMain.
 */
using Shatterfist.Engine;

namespace Shatterfist;

public enum ADSUNIT { BANNER = 0, INTERSTITIAL = 1, REWARDED = 2 }
