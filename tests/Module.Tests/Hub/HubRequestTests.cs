/*
 * Exercises the hub's SendMessage in its two forms, the plain notice and the request that waits
 * for a typed answer. SendRequest sends a request and returns its promise with the envelope id; a
 * test then delivers an answer under that id, or lets time pass, and Outcome reads how the promise
 * ended. Answers and time-outs take effect only when the fixture steps, so a test steps before it
 * reads the outcome.
 */
using Tavrin.Engine.Promises;
using Tavrin.Host.Bridge;
using Tavrin.Host.Hub;
using Tavrin.Host.Messages;
using Tavrin.Host.Messages.HostAnswers;

namespace Tavrin.Module.Tests.Hub;

public sealed class HubRequestTests : IDisposable
{
    private readonly HubFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    /// <summary>Stands in for any game request; only its encoding matters here.</summary>
    public sealed class AskSomething : ZemvoMessage
    {
        public int amount = 3;
    }

    /// <summary>
    /// Returns the promise with the id that a test must put on its answer. Assert.Single allows one
    /// sent envelope in total, so call this once per test and before any other traffic.
    /// </summary>
    private (IPromise<SpendHardCurrencyResponse> Promise, int Id) SendRequest(int timeoutMs = 15000)
    {
        var promise = _fixture.Hub.SendMessage<SpendHardCurrencyResponse>(new AskSomething(), timeoutMs);
        var envelope = Assert.Single(_fixture.Host.SentEnvelopes);
        Assert.Equal(MessageType.MessageExpectingResponse, envelope.messageType);
        Assert.Equal(new AskSomething().Encode(), envelope.data);
        return (promise, envelope.id);
    }

    /// <summary>
    /// The locals are returned straight after Done, so this suits settled promises; a pending one
    /// gives null for both.
    /// </summary>
    private static (SpendHardCurrencyResponse? Value, Exception? Error) Outcome(IPromise<SpendHardCurrencyResponse> promise)
    {
        SpendHardCurrencyResponse? value = null;
        Exception? error = null;
        promise.Done(v => value = v, e => error = e);
        return (value, error);
    }

    [Fact]
    public void An_answer_of_the_expected_class_resolves_the_request_a_frame_later()
    {
        var (promise, id) = SendRequest();
        var answer = new SpendHardCurrencyResponse().Encode();

        RecordingHostTransport.Deliver(_fixture.Runtime, id, MessageType.Response, answer);
        Assert.Equal(PromiseState.Pending, promise.State);
        _fixture.Step();

        var (value, error) = Outcome(promise);
        Assert.Null(error);
        Assert.IsType<SpendHardCurrencyResponse>(value);
    }

    /// <summary>
    /// The rows are another answer class, a host message, an object without a type, text that is
    /// not JSON, and null. All end in the same exception, which carries the answer exactly as it
    /// came.
    /// </summary>
    [Theory]
    [InlineData("""{"type":"GetHardCurrencyResponse","success":true,"value":3}""")]
    [InlineData("""{"type":"StartPlaying"}""")]
    [InlineData("""{"success":true}""")]
    [InlineData("not json")]
    [InlineData(null)]
    public void An_answer_of_another_class_or_no_answer_object_rejects_with_invalid_response(string? answer)
    {
        var (promise, id) = SendRequest();

        RecordingHostTransport.Deliver(_fixture.Runtime, id, MessageType.Response, answer);
        _fixture.Step();

        var error = Assert.IsType<InvalidResponseException>(Outcome(promise).Error);
        Assert.Equal(typeof(SpendHardCurrencyResponse), error.Expected);
        Assert.Equal(answer, error.Answer);
    }

    [Fact]
    public void An_answer_whose_members_do_not_fit_rejects_with_the_decoding_error()
    {
        var (promise, id) = SendRequest();

        // The type name matches, so the answer passes the class check and fails only when
        // "perhaps" is read into success. That is why a Json.NET exception arrives here and not
        // InvalidResponseException.
        RecordingHostTransport.Deliver(_fixture.Runtime, id, MessageType.Response, """{"type":"SpendHardCurrencyResponse","success":"perhaps"}""");
        _fixture.Step();

        Assert.IsAssignableFrom<Newtonsoft.Json.JsonException>(Outcome(promise).Error);
    }

    private sealed class BrokenLink : IHostTransport
    {
        public void Send(string envelope) => throw new IOException("the host's pipe is closed");

        public void NotifyReady()
        {
        }
    }

    [Fact]
    public void A_link_that_fails_to_carry_a_message_rejects_it_and_says_so_in_the_log()
    {
        HostTransport.Set(_fixture.Runtime, new BrokenLink());

        Exception? noticeError = null;
        Exception? requestError = null;
        _fixture.Hub.SendMessage(new AskSomething()).Catch(e => noticeError = e);
        _fixture.Hub.SendMessage<SpendHardCurrencyResponse>(new AskSomething(), 15000).Catch(e => requestError = e);

        // No Step has run, so both rejections must happen during the sends themselves. The log
        // then holds one exception for each send.
        Assert.IsType<IOException>(noticeError);
        Assert.IsType<IOException>(requestError);
        Assert.Equal(2, _fixture.Logged(Tavrin.Engine.Logging.LogType.Exception).Count(e => e.Message.Contains("the host's pipe is closed", StringComparison.Ordinal)));
    }

    [Fact]
    public void No_answer_in_time_rejects_with_the_bridge_time_out()
    {
        var (promise, _) = SendRequest(timeoutMs: 1000);

        // 29 frames of 1/30 s make about 0.967 s, short of the 1000 ms limit; two more make about
        // 1.033 s, past it. Stopping on either side keeps float rounding at exactly one second out
        // of the result.
        _fixture.Step(frames: 29, dt: 1f / 30f);
        Assert.Equal(PromiseState.Pending, promise.State);
        _fixture.Step(frames: 2, dt: 1f / 30f);

        var error = Assert.IsType<TimeoutException>(Outcome(promise).Error);
        // The limit is passed in milliseconds but reported in seconds, so 1000 reads as 1.
        Assert.Equal("RNBridge.SendMessage(" + new AskSomething().Encode() + ") - Timed out after 1 seconds", error.Message);
    }
}
