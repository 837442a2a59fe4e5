namespace Shatterfist;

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
