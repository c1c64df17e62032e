using System.Globalization;
using Newtonsoft.Json;
using Tavrin.Engine.Core;
using Tavrin.Engine.Promises;
using Tavrin.Host.Messages.GameToHost;

namespace Tavrin.Host.Bridge;

/// <summary>
/// The only channel between the module and the host. Every exchange is one envelope
/// (<see cref="MessageHandler"/>). The host delivers envelopes by calling "onMessage" on the object
/// "RNBridge"; the module sends through the runtime's <see cref="IHostTransport"/>. Requests wait on a
/// frame-polled promise timer, advanced once per frame by this component's update, so an answer settles
/// its request at the bridge's next frame step, never inside the call that delivered it.
/// </summary>
public sealed class RNBridge : Component, IRNBridge
{
    /// <summary>The name of the bridge's object: the address the host uses.</summary>
    public const string ObjectName = "RNBridge";

    /// <summary>The method the host calls with each envelope text.</summary>
    public const string HostEntryName = "onMessage";

    public const int DefaultTimeoutMs = 15000;

    private const string TimeoutText = "RNBridge.SendMessage({0}) - Timed out after {1} seconds";
    private const string DecodeErrorPrefix = "Error decoding message: ";

    // The id counter of the process (one per runtime): ids run 0, 1, 2 ... across every kind of envelope.
    private static readonly RuntimeLocal<IdCounter> _id = new(() => new IdCounter());

    // Answers that arrived for a waiting request and wait for its next timer step.
    private readonly Dictionary<int, string?> _responses = [];

    // Ids of the requests whose wait is still running.
    private readonly HashSet<int> _waiting = [];

    private readonly PromiseTimer _promiseTimer = new();

    public event RNMessageDelegate? OnMessage;

    public int? DeliveringRequestId { get; private set; }

    /// <summary>Requests still waiting for their answer or their time-out.</summary>
    public int PendingRequestCount => _waiting.Count;

    /// <summary>Answers held until their request's next timer step.</summary>
    public int HeldResponseCount => _responses.Count;

    /// <summary>Creates the object "RNBridge", which survives scene loads, with the bridge on it, in the current runtime.</summary>
    public static RNBridge Create() => Create(Runtime.RequireCurrent());

    /// <summary>Creates the object "RNBridge", which survives scene loads, with the bridge on it.</summary>
    public static RNBridge Create(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var gameObject = new GameObject(runtime, ObjectName);
        runtime.DontDestroyOnLoad(gameObject);
        return gameObject.AddComponent<RNBridge>();
    }

    public IPromise<string?> SendMessage(string? data, MessageType messageType, int? id = null, int timeoutMs = DefaultTimeoutMs)
    {
        var timeout = timeoutMs / 1000f;
        var envelopeId = id ?? GenerateID(Runtime);
        HostTransport.Get(Runtime).Send(new MessageHandler(envelopeId, messageType, data).Encode());

        switch (messageType)
        {
            case MessageType.Message:
            case MessageType.Response:
                return Promise<string?>.Resolved(null);
            case MessageType.MessageExpectingResponse:
                return Wait(envelopeId, data, timeout);
            default:
                // Errors and unknown kinds expect nothing: their promise never settles.
                return new Promise<string?>();
        }
    }

    public void SendNotice(Action<TextWriter, int> writeEnvelope)
    {
        ArgumentNullException.ThrowIfNull(writeEnvelope);
        var id = GenerateID(Runtime);
        HostTransport.Get(Runtime).Send(output => writeEnvelope(output, id));
    }

    public void PostAnalyticsEventToDebugger(string name, IDictionary<string, object?> properties)
    {
        var message = new PostAnalyticsEventToDebugger(name, properties is null ? null : new Dictionary<string, object?>(properties));
        SendMessage(message.Encode(), MessageType.Message, null, DefaultTimeoutMs);
    }

    /// <summary>Answers an envelope that cannot be read with the Error envelope "Error decoding message: " and
    /// <paramref name="received"/>: the text as it came, or what the link shows of one too long to hold.</summary>
    public void RefuseEnvelope(string? received) => SendMessage(DecodeErrorPrefix + received, MessageType.Error, null, DefaultTimeoutMs);

    /// <summary>Tells the host that the module is ready: the last step of start-up.</summary>
    public void NotifyNativeOnReady()
    {
        Log.Log("NotifyNativeOnReady - Start");
        HostTransport.Get(Runtime).NotifyReady();
        Log.Log("NotifyNativeOnReady - End");
    }

    protected override void Update() => _promiseTimer.Update(Time.DeltaTime);

    private static int GenerateID(Runtime runtime)
    {
        var counter = _id.Get(runtime);
        return counter.Next++;
    }

    private IPromise<string?> Wait(int id, string? data, float timeout)
    {
        var result = new Promise<string?>();
        string? answer = null;
        var timedOut = false;
        double elapsed = 0;
        _waiting.Add(id);

        _promiseTimer.WaitUntil(time =>
        {
            // Summed in double, so a time-out of whole seconds falls on the frame where the frame
            // times given so far reach it.
            elapsed += time.deltaTime;
            if (elapsed >= timeout)
            {
                timedOut = true;
                _responses.Remove(id);
                return true;
            }

            return _responses.Remove(id, out answer);
        }).Done(() =>
        {
            _waiting.Remove(id);
            if (timedOut)
            {
                result.Reject(new TimeoutException(string.Format(
                    CultureInfo.InvariantCulture, TimeoutText, data, timeout.ToString(CultureInfo.InvariantCulture))));
            }
            else
            {
                result.Resolve(answer);
            }
        });

        return result;
    }

    // The host's entry, reached by name through the engine's message call.
#pragma warning disable IDE1006, IDE0051 // the host calls exactly "onMessage"; nothing in code calls it
    private void onMessage(string? message)
#pragma warning restore IDE1006, IDE0051
    {
        MessageHandler envelope;
        try
        {
            envelope = MessageHandler.Decode(message ?? string.Empty);
        }
        catch (Exception ex) when (ex is JsonException or MessageHandlerDecodeException)
        {
            RefuseEnvelope(message);
            return;
        }

        switch (envelope.messageType)
        {
            case MessageType.Message:
                OnMessage?.Invoke(envelope.data, null);
                break;
            case MessageType.MessageExpectingResponse:
                var requestId = envelope.id;
                DeliveringRequestId = requestId;
                try
                {
                    OnMessage?.Invoke(envelope.data, answer => SendMessage(answer, MessageType.Response, requestId, DefaultTimeoutMs));
                }
                finally
                {
                    DeliveringRequestId = null;
                }

                break;
            case MessageType.Response:
                HoldResponse(envelope.id, envelope.data);
                break;
            default:
                // Errors, unknown and undefined kinds from the host are ignored.
                break;
        }
    }

    private void HoldResponse(int id, string? data)
    {
        if (_responses.ContainsKey(id))
        {
            throw new DuplicateResponseException(id);
        }

        if (!_waiting.Contains(id))
        {
            // A late answer, or one for an id nobody used: nothing would ever collect it.
            Log.Log(string.Format(CultureInfo.InvariantCulture, "RNBridge.onMessage - Dropped response {0}: no request waits for it", id));
            return;
        }

        _responses.Add(id, data);
    }

    private sealed class IdCounter
    {
        public int Next;
    }
}

/// <summary>A response arrived for an id whose earlier response has not been collected yet; the first one stays.</summary>
public sealed class DuplicateResponseException : InvalidOperationException
{
    public DuplicateResponseException()
    {
    }

    public DuplicateResponseException(int id)
        : base(string.Format(CultureInfo.InvariantCulture, "RNBridge.onMessage - A response with id {0} is already held for its request", id))
    {
        Id = id;
    }

    public DuplicateResponseException(string message)
        : base(message)
    {
    }

    public DuplicateResponseException(string message, Exception innerException)
        : base(message, innerException)
    {
    }

    public int Id { get; }
}
