/*
 * Gives AdsOperator one type to drive: it sets the test flag and game id, then passes unit ids to
 * the overridable requests.
 */
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>One ad network slot. The base does nothing.</summary>
public abstract class AdsPlatformBase : MonoBehaviour
{
    public string _name = "";
    public string _gameID = "";
    public bool _isTestMode;

    public virtual void RequestBanner(string i_id) { }
    public virtual void RequestInterstitial(string i_id) { }
    public virtual void RequestRewardedVideo(string i_id) { }
}
