using Tavrin.Engine.Promises;
using Tavrin.Host.Records;

namespace Tavrin.Host.Services.Ads;

/// <summary>
/// The host's adverts: a rewarded advert or an interstitial is loaded for a placement (the place in the game
/// where it will show), then shown, and the answer tells how it went. Every request passes the host's answer
/// through; a transport failure rejects with the hub's error unchanged, which callers treat like an advert
/// without reward.
/// </summary>
public interface IAdsService
{
    /// <summary>Loads a rewarded advert (15 s).</summary>
    IPromise<LoadAdResult> LoadAd(string placement);

    /// <summary>Shows the rewarded advert (120 s, while it plays); <see cref="ShowAdResult.HasShown"/> means its
    /// reward is due.</summary>
    IPromise<ShowAdResult> ShowAd(string placement);

    /// <summary>Loads an interstitial (15 s); true when one is ready.</summary>
    IPromise<bool> LoadInterstitial(string placement);

    /// <summary>Shows the interstitial (120 s); true when it was shown.</summary>
    IPromise<bool> ShowInterstitial(string placement);

    /// <summary>Raised when the host reports that an interstitial finished.</summary>
    event Void? OnInterstitialAdViewComplete;
}
