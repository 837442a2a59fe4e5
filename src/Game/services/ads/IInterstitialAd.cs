/*
 * A loaded interstitial, handed to the LoadInterstitial callback and released through Destroy.
 */
namespace Shatterfist;

public interface IInterstitialAd
{
    string ResponseInfo { get; }
    void Destroy();
}
