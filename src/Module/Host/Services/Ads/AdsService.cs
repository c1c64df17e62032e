using Tavrin.Engine.Promises;
using Tavrin.Host.Diagnostics;
using Tavrin.Host.Hub;
using Tavrin.Host.Messages;
using Tavrin.Host.Messages.HostAnswers;
using Tavrin.Host.Records;

namespace Tavrin.Host.Services.Ads;

/// <summary>
/// The host's adverts. The four requests pass the answer through: the load requests wait 15 s, the show
/// requests 120 s, since the advert plays while the request is open. The results travel as integers. The
/// service keeps no track of loads: showing without one is the host's to answer.
/// </summary>
public sealed class AdsService : IAdsService
{
    /// <summary>How long a shown advert may play.</summary>
    public const int ShowTimeoutMs = 120000;

    private readonly IMessageManager _messageManager;
    private readonly IRNMessageCallbacks _rnMessageCallbacks;
    private readonly IQueltaDebug _queltaDebug;

    public AdsService(IMessageManager messageManager, IRNMessageCallbacks rnMessageCallbacks, IQueltaDebug queltaDebug)
    {
        ArgumentNullException.ThrowIfNull(messageManager);
        ArgumentNullException.ThrowIfNull(rnMessageCallbacks);
        ArgumentNullException.ThrowIfNull(queltaDebug);
        _messageManager = messageManager;
        _rnMessageCallbacks = rnMessageCallbacks;
        _queltaDebug = queltaDebug;
        _rnMessageCallbacks.OnInterstitialAdViewComplete = HandleInterstitialAdViewComplete;
    }

    public event Void? OnInterstitialAdViewComplete;

    public IPromise<LoadAdResult> LoadAd(string placement) =>
        ServiceRequest.Send<LoadAdResponse, LoadAdResult>(
            _messageManager, ZemvoMessage.LoadAd(placement), ServiceRequest.DefaultTimeoutMs, answer => answer.loadAdResult);

    public IPromise<ShowAdResult> ShowAd(string placement) =>
        ServiceRequest.Send<ShowAdResponse, ShowAdResult>(
            _messageManager, ZemvoMessage.ShowAd(placement), ShowTimeoutMs, answer => answer.showAdResult);

    public IPromise<bool> LoadInterstitial(string placement) =>
        ServiceRequest.Send<LoadInterstitialResponse, bool>(
            _messageManager, ZemvoMessage.LoadInterstitial(placement), ServiceRequest.DefaultTimeoutMs, answer => answer.success);

    public IPromise<bool> ShowInterstitial(string placement) =>
        ServiceRequest.Send<ShowInterstitialResponse, bool>(
            _messageManager, ZemvoMessage.ShowInterstitial(placement), ShowTimeoutMs, answer => answer.success);

    private void HandleInterstitialAdViewComplete() => OnInterstitialAdViewComplete?.Invoke();
}
