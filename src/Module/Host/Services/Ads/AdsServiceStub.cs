using Tavrin.Engine.Promises;
using Tavrin.Host.Diagnostics;
using Tavrin.Host.Hub;
using Tavrin.Host.Records;

namespace Tavrin.Host.Services.Ads;

/// <summary>
/// The offline twin: a host that always has an advert. A load marks one as loaded, a show uses it up, and a
/// show without a load finds none. The placement is ignored; every promise is settled when the call returns.
/// It installs the real service's hub handler.
/// </summary>
public sealed class AdsServiceStub : IAdsService
{
    private bool _adLoaded;
    private bool _interstitialLoaded;

    /// <summary>Built like the real service; it sends nothing and writes nothing.</summary>
    public AdsServiceStub(IMessageManager messageManager, IRNMessageCallbacks rnMessageCallbacks, IQueltaDebug queltaDebug)
    {
        ArgumentNullException.ThrowIfNull(messageManager);
        ArgumentNullException.ThrowIfNull(rnMessageCallbacks);
        ArgumentNullException.ThrowIfNull(queltaDebug);
        rnMessageCallbacks.OnInterstitialAdViewComplete = HandleInterstitialAdViewComplete;
    }

    public event Void? OnInterstitialAdViewComplete;

    public IPromise<LoadAdResult> LoadAd(string placement)
    {
        _adLoaded = true;
        return Promise<LoadAdResult>.Resolved(LoadAdResult.IsLoaded);
    }

    public IPromise<ShowAdResult> ShowAd(string placement)
    {
        var shown = _adLoaded;
        _adLoaded = false;
        return Promise<ShowAdResult>.Resolved(shown ? ShowAdResult.HasShown : ShowAdResult.NoAdLoaded);
    }

    public IPromise<bool> LoadInterstitial(string placement)
    {
        _interstitialLoaded = true;
        return Promise<bool>.Resolved(true);
    }

    public IPromise<bool> ShowInterstitial(string placement)
    {
        var shown = _interstitialLoaded;
        _interstitialLoaded = false;
        return Promise<bool>.Resolved(shown);
    }

    private void HandleInterstitialAdViewComplete() => OnInterstitialAdViewComplete?.Invoke();
}
