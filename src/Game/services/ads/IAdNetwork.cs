namespace Shatterfist;

/// <summary>
/// What the game needs of an ad network. Every result is delivered on the main thread, in a later frame.
/// </summary>
public interface IAdNetwork
{
    void Initialize(Action<bool> onDone);
    IBannerView CreateBanner(string unitId);
    void LoadRewarded(string unitId, Action<IRewardedAd?, string?> onLoaded);
    void LoadInterstitial(string unitId, Action<IInterstitialAd?, string?> onLoaded);
}
