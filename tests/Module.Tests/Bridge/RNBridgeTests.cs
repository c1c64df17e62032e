/*
 * Checks how the bridge numbers messages, settles or times out requests, answers unreadable text
 * and passes host messages to subscribers. Nearly all tests build a BridgeFixture, bring in host
 * messages with Deliver, advance frames with Step and read what went out from Sent. Automatic ids
 * start at 0 in each runtime, which is why tests answer their first request with id 0. The order
 * of Deliver and Step matters, because a response is held on delivery and settles only in a step.
 */
using Tavrin.Engine.Core;
using Tavrin.Engine.Logging;
using Tavrin.Engine.Promises;
using Tavrin.Host.Bridge;

namespace Tavrin.Module.Tests.Bridge;

public sealed class RNBridgeTests
{
    [Fact]
    public void Create_makes_one_surviving_object_named_RNBridge()
    {
        var f = new BridgeFixture();

        Assert.Equal("RNBridge", f.Bridge.GameObject.Name);
        Assert.Same(f.Runtime.Scenes.SurvivorScene, f.Bridge.GameObject.Scene);
        Assert.Same(f.Bridge.GameObject, f.Runtime.Scenes.FindObject("RNBridge"));
    }

    [Fact]
    public void Ids_run_across_kinds_and_an_answer_keeps_the_hosts_id()
    {
        var f = new BridgeFixture();
        f.Bridge.OnMessage += (_, answer) => answer?.Invoke("the answer");

        f.Bridge.SendMessage("notice", MessageType.Message);
        f.Bridge.SendMessage("request", MessageType.MessageExpectingResponse);
        f.Deliver(77, MessageType.MessageExpectingResponse, "host request");
        f.Bridge.SendMessage("error", MessageType.Error);

        // The notice takes 0 and the request 1. The answer to the host repeats 77 without using up
        // a number, so the error gets 2.
        Assert.Equal(
            [(0, MessageType.Message, "notice"), (1, MessageType.MessageExpectingResponse, "request"), (77, MessageType.Response, "the answer"), (2, MessageType.Error, "error")],
            f.Sent.Select(e => (e.id, e.messageType, e.data)));
    }

    [Fact]
    public void A_given_id_is_used_and_does_not_advance_the_counter()
    {
        var f = new BridgeFixture();

        f.Bridge.SendMessage("a", MessageType.Response, 500);
        f.Bridge.SendMessage("b", MessageType.Message);

        // The explicit 500 leaves the counter untouched: the next message gets 0, not 1 or 501.
        Assert.Equal([500, 0], f.Sent.Select(e => e.id));
    }

    [Fact]
    public void Each_runtime_counts_its_own_ids()
    {
        var first = new BridgeFixture();
        var second = new BridgeFixture();

        first.Bridge.SendMessage("a", MessageType.Message);
        first.Bridge.SendMessage("b", MessageType.Message);
        second.Bridge.SendMessage("c", MessageType.Message);

        // The first runtime has already used 0 and 1; a counter shared between runtimes would give
        // 2 here.
        Assert.Equal(0, second.Sent.Single().id);
    }

    /// <summary>
    /// In each row frames times dt equals the time-out: 30 × 0.5 s is 15 s, and 6 × 0.25 s is 1.5
    /// s. The 1/30 row also requires that float rounding over 450 frames does not move the time-out
    /// by a frame.
    /// </summary>
    [Theory]
    [InlineData(15000, 0.5f, 30, "15")]
    [InlineData(15000, 1f / 30f, 450, "15")]
    [InlineData(120000, 0.5f, 240, "120")]
    [InlineData(1500, 0.25f, 6, "1.5")]
    public void A_request_without_answer_times_out_at_the_first_frame_where_its_time_has_passed(int timeoutMs, float dt, int frames, string seconds)
    {
        var f = new BridgeFixture();
        var promise = f.Bridge.SendMessage("{\"type\":\"GetHardCurrency\"}", MessageType.MessageExpectingResponse, null, timeoutMs);
        Exception? error = null;
        promise.Catch(e => error = e);

        // Stops one frame short. In the first row that is 14.5 s, still pending; the next frame
        // reaches 15 s exactly, and reaching the limit counts as timed out.
        f.Step(frames - 1, dt);
        Assert.Equal(PromiseState.Pending, promise.State);

        f.Step(1, dt);
        var timeout = Assert.IsType<TimeoutException>(error);
        Assert.Equal("RNBridge.SendMessage({\"type\":\"GetHardCurrency\"}) - Timed out after " + seconds + " seconds", timeout.Message);
        // The time-out must also forget the request, or the pending count would grow with each
        // unanswered one.
        Assert.Equal(0, f.Bridge.PendingRequestCount);
    }

    [Fact]
    public void A_response_settles_its_request_at_the_next_frame_step_not_inside_the_delivery()
    {
        var f = new BridgeFixture();
        var promise = f.Bridge.SendMessage("request", MessageType.MessageExpectingResponse);
        string? answer = null;
        promise.Then(a => answer = a);

        f.Step(3);
        f.Deliver(0, MessageType.Response, "{\"type\":\"GetHardCurrencyResponse\",\"amount\":3}");
        // Delivery only stores the response, so the sender's callbacks do not run inside the
        // host's call.
        Assert.Equal(PromiseState.Pending, promise.State);
        Assert.Equal(1, f.Bridge.HeldResponseCount);

        // One step settles the promise and clears both the held response and the pending request.
        f.Step();
        Assert.Equal("{\"type\":\"GetHardCurrencyResponse\",\"amount\":3}", answer);
        Assert.Equal(0, f.Bridge.HeldResponseCount);
        Assert.Equal(0, f.Bridge.PendingRequestCount);
    }

    [Fact]
    public void A_response_posted_to_the_main_thread_settles_in_the_same_frame_after_the_queue()
    {
        var f = new BridgeFixture();
        var promise = f.Bridge.SendMessage("request", MessageType.MessageExpectingResponse);

        // The posted action runs during the step, and held responses are looked at after the queue
        // in that same step. With the opposite order the promise would still be pending after one
        // step.
        f.Runtime.MainThread.Post(() => f.Deliver(0, MessageType.Response, "late enough"));
        f.Step();

        Assert.Equal(PromiseState.Resolved, promise.State);
    }

    [Fact]
    public void A_response_and_the_time_out_in_the_same_step_give_the_time_out_and_drop_the_response()
    {
        var f = new BridgeFixture();
        var promise = f.Bridge.SendMessage("request", MessageType.MessageExpectingResponse);
        // Leaves the request one step before its default time-out.
        f.Step(29);

        f.Deliver(0, MessageType.Response, "too late");
        // The response is already held when this step begins, yet the time-out wins. The held
        // count must still return to 0, so nothing is left behind for an id that no longer waits.
        f.Step();

        Assert.Equal(PromiseState.Rejected, promise.State);
        Assert.Equal(0, f.Bridge.HeldResponseCount);
    }

    [Fact]
    public void A_second_response_for_a_held_id_is_refused_and_the_first_one_wins()
    {
        var f = new BridgeFixture();
        var promise = f.Bridge.SendMessage("request", MessageType.MessageExpectingResponse);
        string? answer = null;
        promise.Then(a => answer = a);

        f.Deliver(0, MessageType.Response, "first");
        // The first response is still held because no step has run, so this one is a duplicate.
        // The refusal is reported among the exceptions and does not replace the held answer.
        f.Deliver(0, MessageType.Response, "second");

        var refusal = Assert.Single(f.Exceptions);
        Assert.StartsWith(nameof(DuplicateResponseException), refusal.Message, StringComparison.Ordinal);
        f.Step();
        Assert.Equal("first", answer);
    }

    /// <summary>
    /// Covers two ways of having no waiting request: id 42, which was never sent, and id 0, whose
    /// request has timed out.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_response_nobody_waits_for_is_dropped_with_a_log_line_and_never_held(bool afterTimeout)
    {
        var f = new BridgeFixture();
        var id = 42;
        if (afterTimeout)
        {
            f.Bridge.SendMessage("request", MessageType.MessageExpectingResponse, null, 1000);
            // Two steps are enough to pass the 1000 ms limit, after which id 0 is unknown to the
            // bridge.
            f.Step(2);
            id = 0;
        }

        f.Deliver(id, MessageType.Response, "late");
        // Had the first late response been held, this second one would be refused as a duplicate
        // and show up in Exceptions. Instead each delivery gives its own log line.
        f.Deliver(id, MessageType.Response, "again");

        Assert.Equal(0, f.Bridge.HeldResponseCount);
        Assert.Empty(f.Exceptions);
        Assert.Equal(2, f.Logged.Count(e => e.Message == $"RNBridge.onMessage - Dropped response {id}: no request waits for it"));
    }

    /// <summary>
    /// The rows cover missing members, text that is no JSON object, members of the wrong type, an
    /// id beyond 32 bits, and syntax that a lenient parser might let through: trailing text,
    /// unquoted names, hex and leading-zero numbers, single quotes, a trailing comma, a comment and
    /// a raw control character.
    /// </summary>
    [Theory]
    [InlineData("{\"id\":1,\"messageType\":0}")]
    [InlineData("{\"id\":1,\"data\":\"x\"}")]
    [InlineData("{\"messageType\":0,\"data\":\"x\"}")]
    [InlineData("not json")]
    [InlineData("")]
    [InlineData("[1,2]")]
    [InlineData("{\"id\":\"x\",\"messageType\":0,\"data\":\"x\"}")]
    [InlineData("{\"id\":1.5,\"messageType\":0,\"data\":\"x\"}")]
    [InlineData("{\"id\":1,\"messageType\":\"Message\",\"data\":\"x\"}")]
    [InlineData("{\"id\":1,\"messageType\":0,\"data\":{\"type\":\"LoadGame\"}}")]
    [InlineData("{\"id\":4294967296,\"messageType\":0,\"data\":\"x\"}")]
    [InlineData("{\"id\":1,\"messageType\":0,\"data\":\"x\"} trailing")]
    [InlineData("{id:1,\"messageType\":0,\"data\":\"x\"}")]
    [InlineData("{\"id\":0x1,\"messageType\":0,\"data\":\"x\"}")]
    [InlineData("{\"id\":017,\"messageType\":0,\"data\":\"x\"}")]
    [InlineData("{\"id\":1,\"messageType\":0,\"data\":'x'}")]
    [InlineData("{\"id\":1,\"messageType\":0,\"data\":\"x\",}")]
    [InlineData("{\"id\":1,/* c */\"messageType\":0,\"data\":\"x\"}")]
    [InlineData("{\"id\":1,\"messageType\":0,\"data\":\"x\0y\"}")]
    public void An_unreadable_envelope_gets_one_error_envelope_with_the_next_id_and_nothing_else(string text)
    {
        var f = new BridgeFixture();
        var dispatched = 0;
        f.Bridge.OnMessage += (_, _) => dispatched++;
        // Uses up id 0, so the error envelope must carry 1, the next number of the same counter.
        f.Bridge.SendMessage("first", MessageType.Message);

        f.Deliver(text);

        var error = f.Sent.Last();
        Assert.Equal(2, f.Sent.Count);
        // The error repeats the whole received text unchanged after the prefix.
        Assert.Equal((1, MessageType.Error, "Error decoding message: " + text), (error.id, error.messageType, error.data));
        Assert.Equal(0, dispatched);
        Assert.Empty(f.Exceptions);
    }

    [Fact]
    public void A_null_delivery_is_an_unreadable_envelope()
    {
        var f = new BridgeFixture();

        f.Deliver((string?)null);

        // Null adds nothing after the prefix, so the data ends with the prefix's own space.
        Assert.Equal("Error decoding message: ", Assert.Single(f.Sent).data);
    }

    /// <summary>
    /// These envelopes are readable, so an unlisted number is not a decoding error and gets no
    /// reply. Kind 3 is Error: an error from the host is not answered with another one.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(9)]
    [InlineData(-1)]
    public void Kinds_other_than_message_request_and_response_have_no_effect(int kind)
    {
        var f = new BridgeFixture();
        var dispatched = 0;
        f.Bridge.OnMessage += (_, _) => dispatched++;

        // The doubled braces are literal braces in an interpolated string; the envelope is written
        // by hand to put the raw number in.
        f.Deliver($"{{\"id\":0,\"messageType\":{kind},\"data\":\"x\"}}");
        f.Step();

        Assert.Equal(0, dispatched);
        Assert.Empty(f.Sent);
        Assert.Equal(0, f.Bridge.HeldResponseCount);
        Assert.Empty(f.Exceptions);
    }

    [Fact]
    public void A_host_notice_reaches_subscribers_without_an_answer_callback()
    {
        var f = new BridgeFixture();
        var received = new List<(string?, bool)>();
        f.Bridge.OnMessage += (data, answer) => received.Add((data, answer is null));

        // The unknown member "extra" is ignored, and the inner JSON arrives unescaped as plain
        // text. A null callback tells the subscriber that no answer is expected.
        f.Deliver("{\"id\":3,\"messageType\":0,\"data\":\"{\\\"type\\\":\\\"LoadGame\\\"}\",\"extra\":true}");
        f.Deliver(4, MessageType.Message, null);

        Assert.Equal([("{\"type\":\"LoadGame\"}", true), (null, true)], received);
        Assert.Empty(f.Sent);
    }

    [Fact]
    public void A_host_request_answered_later_gets_one_response_with_its_id()
    {
        var f = new BridgeFixture();
        Action<string>? answerLater = null;
        // Keeps the callback instead of calling it, so the answer can come frames after the
        // delivery.
        f.Bridge.OnMessage += (_, answer) => answerLater = answer;

        f.Deliver(9, MessageType.MessageExpectingResponse, "{\"type\":\"GetServerLatencies\"}");
        // Five steps without an answer send nothing: the bridge makes no reply of its own while
        // the subscriber is still working.
        f.Step(5);
        Assert.Empty(f.Sent);
        f.Within(() => { answerLater!("{\"numServersPinged\":-1}"); return 0; });

        var response = Assert.Single(f.Sent);
        Assert.Equal((9, MessageType.Response, "{\"numServersPinged\":-1}"), (response.id, response.messageType, response.data));
    }

    [Fact]
    public void Without_subscribers_notices_and_requests_are_dropped()
    {
        var f = new BridgeFixture();

        f.Deliver(1, MessageType.Message, "a");
        // The request is dropped just as quietly as the notice: the host gets neither a response
        // nor an error for it.
        f.Deliver(2, MessageType.MessageExpectingResponse, "b");

        Assert.Empty(f.Sent);
        Assert.Empty(f.Exceptions);
    }

    /// <summary>
    /// An Error or Unknown send returns a promise that stays pending, so code must not wait on it.
    /// </summary>
    [Theory]
    [InlineData(MessageType.Message, PromiseState.Resolved)]
    [InlineData(MessageType.Response, PromiseState.Resolved)]
    [InlineData(MessageType.Error, PromiseState.Pending)]
    [InlineData(MessageType.Unknown, PromiseState.Pending)]
    public void Sends_that_expect_nothing_settle_at_once_or_never(MessageType kind, PromiseState expected)
    {
        var f = new BridgeFixture();

        var promise = f.Bridge.SendMessage("x", kind, 1);
        // A request with the default time-out would be rejected after 30 steps, so 100 steps show
        // that no time-out runs for these kinds.
        f.Step(100);

        Assert.Equal(expected, promise.State);
        Assert.Single(f.Sent);
    }

    [Fact]
    public void Without_a_host_link_a_notice_resolves_at_once_and_sends_nothing()
    {
        // The runtime is made by hand because the fixture comes with a recording host. It is
        // entered before Create, which takes no runtime as an argument.
        var runtime = new Runtime(new RuntimeOptions { PersistentDataPath = Path.GetTempPath() });
        using var scope = runtime.Enter();
        var bridge = RNBridge.Create();

        Assert.IsType<DroppingHostTransport>(HostTransport.Get(runtime));
        // The promise resolves although the message is dropped, so a resolved notice does not
        // prove that a host received it.
        Assert.Equal(PromiseState.Resolved, bridge.SendMessage("x", MessageType.Message).State);
    }

    [Fact]
    public void A_failing_host_call_is_raised_to_the_sender()
    {
        var f = new BridgeFixture();
        f.Host.FailSendsWith = new InvalidOperationException("host gone");

        // The host's exception leaves SendMessage itself; it is not turned into a rejected
        // promise, so callers have to catch it around the call.
        Assert.Throws<InvalidOperationException>(() => f.Bridge.SendMessage("x", MessageType.Message));
    }

    [Fact]
    public void The_ready_signal_is_logged_around_the_host_call()
    {
        var f = new BridgeFixture();

        f.Within(() => { f.Bridge.NotifyNativeOnReady(); return 0; });

        Assert.Equal(1, f.Host.ReadyCount);
        // Only entries of type Log are compared, and their order counts: start first, then end.
        Assert.Equal(
            ["NotifyNativeOnReady - Start", "NotifyNativeOnReady - End"],
            f.Logged.Where(e => e.Type == LogType.Log).Select(e => e.Message));
    }

    [Fact]
    public void An_analytics_event_goes_to_the_debugger_as_a_notice()
    {
        var f = new BridgeFixture();

        f.Bridge.PostAnalyticsEventToDebugger("match_end", new Dictionary<string, object?> { ["score"] = 3, ["mode"] = "duel" });

        var envelope = Assert.Single(f.Sent);
        Assert.Equal(MessageType.Message, envelope.messageType);
        // The envelope's data is itself JSON text, so it needs a parse of its own. The event name
        // becomes "name" and the properties sit under "eventProps", with numbers kept as numbers.
        var data = Newtonsoft.Json.Linq.JObject.Parse(envelope.data!);
        Assert.Equal("PostAnalyticsEventToDebugger", (string?)data["type"]);
        Assert.Equal("match_end", (string?)data["name"]);
        Assert.Equal(3, (int)data["eventProps"]!["score"]!);
    }
}
