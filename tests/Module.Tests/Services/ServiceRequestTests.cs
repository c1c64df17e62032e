/*
 * Checks how a host request becomes a promise: it stays pending until the host answers or the
 * summed frame time reaches the time-out, and then resolves or rejects. Some tests go through a
 * single service, others call ServiceRequest.Send directly, with a harness that holds the scripted
 * host, the hub and the debug log. Answers are registered before the request is made, and stepping
 * the harness then moves it on. Failures are checked for the error's type, text or identity, and
 * in places for what was logged or observed before the rejection.
 */
using Newtonsoft.Json.Linq;
using Tavrin.Engine.Promises;
using Tavrin.Host.Hub;
using Tavrin.Host.Messages;
using Tavrin.Host.Messages.GameToHost;
using Tavrin.Host.Messages.HostAnswers;
using Tavrin.Host.Services;
using Tavrin.Host.Services.Config;
using Tavrin.Host.Services.GameData;
using Tavrin.Host.Services.Photos;
using Tavrin.Host.Services.ServerTime;
using Tavrin.Host.Services.UserData;

namespace Tavrin.Module.Tests.Services;

/// <summary>The request pattern every host service shares: time-outs, the answer styles and errors.</summary>
public sealed class ServiceRequestTests
{
    /// <summary>
    /// The last number is the time-out divided by the frame time, rounded up: 2500 ms at 0.4 s a
    /// frame stands at 2.4 s after 6 frames and passes 2.5 s in frame 7. In the other rows the sum
    /// meets the time-out, as with 60 frames of 0.25 s for 15 s.
    /// </summary>
    public static TheoryData<int, float, int> TimeOuts => new()
    {
        // time-out in ms, frame time, the first frame whose summed frame time reaches the time-out
        { 15000, 0.1f, 150 },
        { 15000, 0.25f, 60 },
        { 2500, 0.4f, 7 },
        { 120000, 1f / 30f, 3600 },
    };

    [Theory]
    [MemberData(nameof(TimeOuts))]
    public void An_unanswered_request_is_pending_just_before_its_time_out_and_rejected_at_the_first_frame_at_or_after_it(int timeoutMs, float dt, int rejectedAtFrame)
    {
        using var harness = new ServiceHarness();
        var service = new GameDataService("{}", new RemoteConfig(harness.Hub), harness.Hub);

        var settled = service.Get<JObject>("TrophyRoad", "v1", timeoutMs).Watch(harness);
        // Stopping one frame short and then adding a single frame pins the rejection to that
        // frame; one long step would also pass if the rejection came too early.
        harness.Step(rejectedAtFrame - 1, dt);

        Assert.Equal(PromiseState.Pending, settled.State);

        harness.Step(1, dt);

        Assert.Equal(PromiseState.Rejected, settled.State);
        Assert.IsType<TimeoutException>(settled.Error);
        Assert.Empty(harness.Debug.Lines);
    }

    [Fact]
    public void A_request_returns_pending_and_settles_in_the_frame_its_answer_arrives()
    {
        using var harness = new ServiceHarness();
        // The answer is held back three frames, so the promise must be pending when Update returns
        // and settle in frame 3.
        harness.Host.Answer(nameof(UpdateUserGameData), new UpdateUserGameDataResponse(true), afterFrames: 3);
        var service = new UserGameDataService(harness.Hub, harness.Debug);

        var settled = service.Update(new JObject { ["level"] = 2 }).Watch(harness);

        Assert.Equal(PromiseState.Pending, settled.State);
        harness.Step(3);
        Assert.Equal((PromiseState.Resolved, 3), (settled.State, settled.Frame));
        var sent = harness.Host.Last(nameof(UpdateUserGameData)).Message;
        Assert.Equal(2, (int?)sent["data"]?["level"]);
    }

    public static TheoryData<string, string, string?> StrictFailures => new()
    {
        // operation, the rejection's text, the error line written first (none: silent)
        { "UserGameDataService.Update", "UserGameDataService.Update(_) - Failed to update user game data", "UserGameDataService:Update - Failed to update user game data" },
        { "UserGameDataService.Get", "UserGameDataService.Get() - Request failed", "UserGameDataService:Get - Request failed" },
        { "UserPhotosService.Get", "UserPhotosService.Get() Request failed", "UserPhotosService:Get - Request failed" },
        { "GameDataService.Get", "GameDataService.Get() - Request failed", null },
    };

    [Theory]
    [MemberData(nameof(StrictFailures))]
    public void A_strict_request_answered_with_success_false_rejects_with_its_text_after_its_error_line(string operation, string message, string? errorLine)
    {
        using var harness = new ServiceHarness();
        harness.Host.Answer(nameof(UpdateUserGameData), new UpdateUserGameDataResponse(false));
        harness.Host.Answer(nameof(GetUserGameData), new GetUserGameDataResponse(new JObject(), false));
        harness.Host.Answer(nameof(GetUserPhotos), new GetUserPhotosResponse(false, []));
        harness.Host.Answer(nameof(GetGameData), new GetGameDataResponse(false, new JObject()));
        // This marker tells a Catch that never ran from one that ran with no error logged: the
        // GameDataService row expects null, which an untouched null would also satisfy.
        string? lineWhenRejected = "not rejected";

        var promise = Run(harness, operation);
        // The log is read inside Catch, at the moment of rejection, which proves that the line
        // came before it. A check after the step could not show the order.
        promise.Catch(_ => lineWhenRejected = harness.Debug.Errors.LastOrDefault()?.ToString());
        var settled = promise.Watch(harness);
        harness.Step();

        var error = Assert.IsType<ServiceRequestException>(settled.Error);
        Assert.Equal(message, error.Message);
        Assert.Equal(errorLine is null ? null : "Error " + errorLine, lineWhenRejected);
        Assert.Equal(errorLine is null ? 0 : 1, harness.Debug.Lines.Count);
    }

    [Fact]
    public void A_pass_through_request_resolves_with_the_hosts_false()
    {
        using var harness = new ServiceHarness();
        harness.Host.Answer(nameof(UpdateUserGameData), new UpdateUserGameDataResponse(false));

        // The converter returns the success flag as the value, so false is an ordinary result
        // here, while UserGameDataService.Update turns the same answer into a rejection.
        var settled = ServiceRequest.Send<UpdateUserGameDataResponse, bool>(
            harness.Hub, new UpdateUserGameData(new JObject()), ServiceRequest.DefaultTimeoutMs, answer => answer.success).Watch(harness);
        harness.Step();

        Assert.Equal((PromiseState.Resolved, false), (settled.State, settled.Value));
    }

    [Fact]
    public void An_error_thrown_while_handling_the_answer_rejects_with_that_same_error()
    {
        using var harness = new ServiceHarness();
        harness.Host.Answer(nameof(GetServerTime), new GetServerTimeResponse(5));
        var thrown = new InvalidOperationException("handler failed");
        var observed = new List<Exception>();

        // The converter throws after a valid answer has arrived. The caller must get that very
        // exception, unwrapped, and the observer passed as the last argument must stay silent.
        var settled = ServiceRequest.Send<GetServerTimeResponse, int>(
            harness.Hub, ZemvoMessage.GetServerTime(), ServiceRequest.DefaultTimeoutMs, _ => throw thrown, observed.Add).Watch(harness);
        harness.Step();

        Assert.Same(thrown, settled.Error);
        Assert.Empty(observed); // the failure observer sees only failures of the hub's promise
    }

    [Fact]
    public void An_answer_of_another_class_rejects_with_the_hubs_error_and_the_failure_observer_sees_it_first()
    {
        using var harness = new ServiceHarness();
        // The host answers the time request with a currency response, so the failure arises in the
        // hub's promise, before there is a typed answer to convert.
        harness.Host.Answer(nameof(GetServerTime), new GetHardCurrencyResponse(3));
        var order = new List<string>();

        var promise = ServiceRequest.Send<GetServerTimeResponse, int>(
            harness.Hub, ZemvoMessage.GetServerTime(), ServiceRequest.DefaultTimeoutMs, answer => answer.unixTimestamp, _ => order.Add("observer"));
        promise.Catch(_ => order.Add("rejected"));
        var settled = promise.Watch(harness);
        harness.Step();

        Assert.IsType<InvalidResponseException>(settled.Error);
        Assert.Equal(["observer", "rejected"], order);
        Assert.Empty(harness.Debug.Lines);
    }

    [Fact]
    public void A_conversion_error_of_a_fetched_record_rejects_with_the_deserialize_text()
    {
        using var harness = new ServiceHarness();
        // The text "many" can't be converted to what the model needs, so the request itself
        // succeeds but reading it as a TrophyRewardModel fails. The rejection keeps the offending
        // value after its fixed opening.
        harness.Host.Answer(nameof(GetGameData), new GetGameDataResponse(true, new JObject { ["Trophies"] = "many" }));
        var service = new GameDataService("{}", new RemoteConfig(harness.Hub), harness.Hub);

        var settled = service.Get<Tavrin.Core.Data.TrophyRewardModel>("TrophyRoad", "v2", 15000).Watch(harness);
        harness.Step();

        var error = Assert.IsType<ServiceRequestException>(settled.Error);
        Assert.StartsWith("GameDataService.Get() - Failed to deserialize data - ", error.Message, StringComparison.Ordinal);
        Assert.Contains("many", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_hub_that_throws_while_sending_rejects_the_operation_instead_of_throwing_out_of_it()
    {
        // The throw happens inside the sending call, before the hub has returned a promise, so it
        // has to be turned into a rejected one. No frame step is needed to see it.
        using var harness = new ServiceHarness();
        var settled = new ServerTimeService(new ThrowingHub(), harness.Debug).GetUnixTimestamp().Watch(harness);

        Assert.Equal("no hub", Assert.IsType<InvalidOperationException>(settled.Error).Message);
    }

    /// <summary>
    /// Maps a row's name to a real service call. Then with an empty body drops the typed result, so
    /// that the calls share the plain IPromise type, and a rejection still passes through. An
    /// unknown name throws, so a mistyped row fails.
    /// </summary>
    private static IPromise Run(ServiceHarness harness, string operation)
    {
#pragma warning disable CS0618 // the photo request is obsolete, but still answers
        return operation switch
        {
            "UserGameDataService.Update" => new UserGameDataService(harness.Hub, harness.Debug).Update(new JObject()),
            "UserGameDataService.Get" => new UserGameDataService(harness.Hub, harness.Debug).Get().Then(_ => { }),
            "UserPhotosService.Get" => new UserPhotosService(harness.Hub, harness.Debug).Get().Then(_ => { }),
            "GameDataService.Get" => new GameDataService("{}", new RemoteConfig(harness.Hub), harness.Hub).Get<JObject>().Then(_ => { }),
            _ => throw new ArgumentOutOfRangeException(nameof(operation)),
        };
#pragma warning restore CS0618
    }

    /// <summary>
    /// Throws from each member, so whichever one a service uses, the failure starts in the sending
    /// call.
    /// </summary>
    private sealed class ThrowingHub : IMessageManager
    {
        public IPromise<T> SendMessage<T>(ZemvoMessage message, int timeoutMs)
            where T : RNResponse => throw new InvalidOperationException("no hub");

        public IPromise SendMessage(ZemvoMessage message) => throw new InvalidOperationException("no hub");

        public void SendFatalError(FatalError error) => throw new InvalidOperationException("no hub");

        public void HandleMessagesFromRN(string? messageJson, Action<string>? responseCallback) => throw new InvalidOperationException("no hub");
    }
}
