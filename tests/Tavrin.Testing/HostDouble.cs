using Newtonsoft.Json.Linq;
using Tavrin.Engine.Core;
using Tavrin.Engine.Json;
using Tavrin.Host.Bridge;
using Tavrin.Host.Messages;

namespace Tavrin.Testing;

/// <summary>
/// A host on the recording test transport. It records every envelope the module sends and answers the
/// module's requests by id, like a host does: an answer chosen for a request is delivered in the host
/// messages phase of the N-th frame after the request was sent (N = afterFrames, at least 1), so the
/// bridge's timer settles the request's promise in that same frame. Requests without a matching answer
/// stay unanswered (and time out in the bridge).
/// </summary>
public sealed class HostDouble : IHostTransport, IFrameSystem
{
    private readonly List<HostRequest> _requests = [];
    private readonly List<Rule> _rules = [];
    private readonly List<Scheduled> _scheduled = [];
    private Runtime? _runtime;

    /// <summary>Every envelope and ready signal, as the recording transport keeps them.</summary>
    public RecordingHostTransport Recorder { get; } = new();

    /// <summary>The requests the module sent, oldest first.</summary>
    public IReadOnlyList<HostRequest> Requests => _requests;

    /// <summary>Answers waiting for their frame.</summary>
    public int ScheduledCount => _scheduled.Count;

    /// <summary>The game messages the module sent as notices (not requests), decoded to JSON.</summary>
    public IEnumerable<JObject> Notices => Recorder.SentEnvelopes
        .Where(e => e.messageType == MessageType.Message && e.data is not null)
        .Select(e => TryParse(e.data!))
        .OfType<JObject>();

    /// <summary>Binds the double to <paramref name="runtime"/>: its transport and a frame system.</summary>
    public HostDouble Attach(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        _runtime = runtime;
        HostTransport.Set(runtime, this);
        runtime.AddSystem(FramePhase.HostMessages, this);
        return this;
    }

    /// <summary>Answers every later request of <paramref name="requestType"/> with what <paramref name="answer"/>
    /// returns (null leaves that request unanswered), after <paramref name="afterFrames"/> frames.</summary>
    public HostDouble Answer(string requestType, Func<HostRequest, RNResponse?> answer, int afterFrames = 1) =>
        AnswerText(requestType, request => answer(request)?.Encode(), afterFrames);

    /// <summary>Answers every later request of <paramref name="requestType"/> with <paramref name="answer"/>.</summary>
    public HostDouble Answer(string requestType, RNResponse answer, int afterFrames = 1) =>
        Answer(requestType, _ => answer, afterFrames);

    /// <summary>Like <see cref="Answer(string, Func{HostRequest, RNResponse?}, int)"/> with the answer's raw text.</summary>
    public HostDouble AnswerText(string requestType, Func<HostRequest, string?> answer, int afterFrames = 1)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(afterFrames, 1);
        _rules.Add(new Rule(requestType, answer, afterFrames));
        return this;
    }

    /// <summary>Answers the request with <paramref name="id"/> after <paramref name="afterFrames"/> frames.</summary>
    public void Respond(int id, RNResponse answer, int afterFrames = 1) => RespondText(id, answer.Encode(), afterFrames);

    public void RespondText(int id, string? answer, int afterFrames = 1)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(afterFrames, 1);
        _scheduled.Add(new Scheduled(id, answer, afterFrames));
    }

    /// <summary>The last request of <paramref name="requestType"/>.</summary>
    public HostRequest Last(string requestType) =>
        _requests.LastOrDefault(r => r.Type == requestType) ?? throw new InvalidOperationException("No " + requestType + " request was sent.");

    /// <summary>Delivers a host request with envelope id <paramref name="id"/> now, between frames, as the host does.</summary>
    public void Ask(RNMessage message, int id)
    {
        var runtime = _runtime ?? throw new InvalidOperationException("Attach the host double first.");
        if (!RecordingHostTransport.Deliver(runtime, id, MessageType.MessageExpectingResponse, message.Encode()))
        {
            throw new InvalidOperationException("There is no bridge object to deliver to.");
        }
    }

    /// <summary>The module's answers to the host's request <paramref name="id"/>, oldest first.</summary>
    public IEnumerable<string?> AnswersTo(int id) =>
        Recorder.SentEnvelopes.Where(e => e.messageType == MessageType.Response && e.id == id).Select(e => e.data);

    /// <summary>Delivers a host message (a notice) now, between frames, as the host does.</summary>
    public void Feed(RNMessage message) => FeedText(message.Encode());

    public void FeedText(string messageJson)
    {
        var runtime = _runtime ?? throw new InvalidOperationException("Attach the host double first.");
        if (!RecordingHostTransport.Deliver(runtime, 0, MessageType.Message, messageJson))
        {
            throw new InvalidOperationException("There is no bridge object to deliver to.");
        }
    }

    void IHostTransport.Send(string envelope)
    {
        Recorder.Send(envelope);
        var decoded = MessageHandler.Decode(envelope);
        if (decoded.messageType != MessageType.MessageExpectingResponse)
        {
            return;
        }

        var message = decoded.data is null ? null : TryParse(decoded.data) as JObject;
        var request = new HostRequest(decoded.id, (string?)message?["type"] ?? string.Empty, message ?? []);
        _requests.Add(request);
        // The latest rule for a type wins.
        for (var i = _rules.Count - 1; i >= 0; i--)
        {
            var rule = _rules[i];
            if (rule.RequestType == request.Type)
            {
                if (rule.Answer(request) is { } answer)
                {
                    _scheduled.Add(new Scheduled(request.Id, answer, rule.AfterFrames));
                }

                break;
            }
        }
    }

    void IHostTransport.NotifyReady() => Recorder.NotifyReady();

    void IFrameSystem.Step(Runtime runtime)
    {
        // Answers due this frame go out in the order they were chosen.
        var due = new List<Scheduled>();
        for (var i = 0; i < _scheduled.Count; i++)
        {
            var item = _scheduled[i];
            item.FramesLeft--;
            if (item.FramesLeft <= 0)
            {
                due.Add(item);
            }
        }

        _scheduled.RemoveAll(s => s.FramesLeft <= 0);
        foreach (var item in due)
        {
            RecordingHostTransport.Deliver(runtime, item.Id, MessageType.Response, item.Answer);
        }
    }

    private static JToken? TryParse(string text)
    {
        try
        {
            return JsonConventions.Parse(text);
        }
        catch (Newtonsoft.Json.JsonException)
        {
            return null;
        }
    }

    private sealed record Rule(string RequestType, Func<HostRequest, string?> Answer, int AfterFrames);

    private sealed class Scheduled(int id, string? answer, int framesLeft)
    {
        public int Id { get; } = id;

        public string? Answer { get; } = answer;

        public int FramesLeft { get; set; } = framesLeft;
    }
}
