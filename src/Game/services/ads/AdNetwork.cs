namespace Shatterfist;

/// <summary>A reward a viewer earned by watching a video to its end.</summary>
public readonly record struct AdReward(string Type, double Amount);

/// <summary>A banner slot at the bottom of the screen.</summary>
public interface IBannerView
{
    string UnitId { get; }
    bool IsShown { get; }
    void Load();
    void Destroy();
}

/// <summary>A loaded rewarded video.</summary>
public interface IRewardedAd
{
    string ResponseInfo { get; }
    bool CanShowAd();
    /// <summary>Shows the video. <paramref name="onEarned"/> fires only when it was watched to the end; <paramref name="onClosed"/> fires when it goes away either way (after onEarned when earned).</summary>
    void Show(Action<AdReward> onEarned, Action onClosed);
    /// <summary>Paid impression: value in micros and a currency code.</summary>
    event Action<long, string>? Paid;
    void Destroy();
}

public interface IInterstitialAd
{
    string ResponseInfo { get; }
    void Destroy();
}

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
