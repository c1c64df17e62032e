/*
 * Drives the advert service and its offline twin through a ServiceHarness and checks what reaches
 * the host and how the promises settle. Each test builds its own harness and hands its Hub and
 * Debug to the service under test. Requests go through Ask, which returns a Settled<string> whose
 * state, value or error is then asserted. Host answers are registered before the request is made,
 * and Step moves time on so that answers and timeouts can take effect.
 */
using Tavrin.Engine.Promises;
using Tavrin.Host.Messages;
using Tavrin.Host.Messages.GameToHost;
using Tavrin.Host.Messages.HostAnswers;
using Tavrin.Host.Records;
using Tavrin.Host.Services.Ads;

namespace Tavrin.Module.Tests.Services;

/// <summary>The host's adverts: the placements sent, the integer results, the long wait of a shown advert, and
/// the offline twin that always has one.</summary>
public sealed class AdsServiceTests
{
    [Theory]
    [InlineData(nameof(ShowAd))]
    [InlineData(nameof(ShowInterstitial))]
    public void A_shown_advert_is_still_pending_at_119_seconds_and_rejects_at_120(string request)
    {
        using var harness = new ServiceHarness();
        var service = new AdsService(harness.Hub, harness.Hub, harness.Debug);

        var settled = Ask(service, request, "royale", harness);
        harness.Step(238, 0.5f); // 119 s

        Assert.Equal(PromiseState.Pending, settled.State);
        Assert.Equal("royale", (string?)harness.Host.Last(request).Message["placement"]);

        // The 238 half-second steps above end at 119 s; this one makes 119.5 s and the next
        // exactly 120 s, so the limit is pinned to within one step.
        harness.Step(1, 0.5f);
        Assert.Equal(PromiseState.Pending, settled.State);
        harness.Step(1, 0.5f);

        Assert.IsType<TimeoutException>(settled.Error);
        // The timeout is reported through the promise alone, with no debug line beside it.
        Assert.Empty(harness.Debug.Lines);
    }

    /// <summary>
    /// The answers are raw JSON so that the mapping from the host's integers is covered too:
    /// showAdResult 2 must come out as NoAdLoaded and 1 as HasShown. The last column is ToString
    /// text, hence False and True for the booleans.
    /// </summary>
    public static TheoryData<string, string, string> Results => new()
    {
        // request, the host's answer as it travels, what the promise resolves with
        { nameof(ShowAd), """{"type":"ShowAdResponse","showAdResult":2}""", "NoAdLoaded" },
        { nameof(ShowAd), """{"type":"ShowAdResponse","showAdResult":1}""", "HasShown" },
        { nameof(LoadAd), """{"type":"LoadAdResponse","loadAdResult":1}""", "NoAdAvailable" },
        { nameof(LoadInterstitial), """{"type":"LoadInterstitialResponse","success":false}""", "False" },
        { nameof(ShowInterstitial), """{"type":"ShowInterstitialResponse","success":true}""", "True" },
    };

    [Theory]
    [MemberData(nameof(Results))]
    public void Each_request_sends_its_placement_and_passes_the_hosts_result_through(string request, string answer, string expected)
    {
        using var harness = new ServiceHarness();
        harness.Host.AnswerText(request, _ => answer);
        var service = new AdsService(harness.Hub, harness.Hub, harness.Debug);

        var settled = Ask(service, request, "live_event_continue", harness);
        harness.Step();

        Assert.Equal("live_event_continue", (string?)harness.Host.Last(request).Message["placement"]);
        // State and value are compared together, so an outcome such as NoAdAvailable or False has
        // to arrive as a resolved promise and not as a rejection.
        Assert.Equal((PromiseState.Resolved, expected), (settled.State, settled.Value));
    }

    [Fact]
    public void The_twin_shows_one_advert_per_load_and_no_interstitial_without_one()
    {
        using var harness = new ServiceHarness();
        var twin = new AdsServiceStub(harness.Hub, harness.Hub, harness.Debug);

        // The order matters because the seven calls share one twin. The first interstitial has no
        // load behind it and gives False; one LoadAd pays for one ShowAd, so the second gives
        // NoAdLoaded. The interstitial loaded for "duel" is used up by "other", which shows that a
        // load is not tied to its placement, and the last call gives False again.
        var results = new[]
        {
            Ask(twin, nameof(ShowInterstitial), "duel", harness),
            Ask(twin, nameof(LoadAd), "duel", harness),
            Ask(twin, nameof(ShowAd), "duel", harness),
            Ask(twin, nameof(ShowAd), "duel", harness),
            Ask(twin, nameof(LoadInterstitial), "duel", harness),
            Ask(twin, nameof(ShowInterstitial), "other", harness),
            Ask(twin, nameof(ShowInterstitial), "duel", harness),
        };

        Assert.Equal(["False", "IsLoaded", "HasShown", "NoAdLoaded", "True", "True", "False"], results.Select(r => r.Value));
        Assert.Empty(harness.Host.Recorder.Sent);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_hosts_notice_of_a_finished_interstitial_raises_the_event(bool twin)
    {
        using var harness = new ServiceHarness();
        IAdsService service = twin ? new AdsServiceStub(harness.Hub, harness.Hub, harness.Debug) : new AdsService(harness.Hub, harness.Hub, harness.Debug);
        var raised = 0;
        service.OnInterstitialAdViewComplete += () => raised++;

        harness.Host.Feed(RNMessage.OnInterstitialAdViewComplete());
        harness.Step();

        Assert.Equal(1, raised);
    }

    // The request's promise, its value written as text.
    private static Settled<string> Ask(IAdsService service, string request, string placement, ServiceHarness harness)
    {
        // The requests do not share one result type, so Then turns each result into text. A name
        // that matches none of the first three arms falls through to ShowInterstitial, so a new
        // request needs an arm of its own.
        IPromise<string> asked = request switch
        {
            nameof(LoadAd) => service.LoadAd(placement).Then(r => r.ToString()),
            nameof(ShowAd) => service.ShowAd(placement).Then(r => r.ToString()),
            nameof(LoadInterstitial) => service.LoadInterstitial(placement).Then(r => r.ToString()),
            _ => service.ShowInterstitial(placement).Then(r => r.ToString()),
        };
        return asked.Watch(harness);
    }
}
