using System.Globalization;
using Tavrin.Engine.Core;
using Tavrin.Engine.Json;
using Tavrin.Engine.Promises;
using Tavrin.Host.Diagnostics;
using Tavrin.Host.Hub;
using Tavrin.Host.Records;
using Tavrin.Host.Services.Standalone;

namespace Tavrin.Host.Services.LiveEvents;

/// <summary>
/// The offline twin. It keeps the packaged sample question set five times over in one list and answers
/// every question request at once with the start of that list, whatever the event. It holds the stand-alone
/// settings' promoted event, and gives either no promoted event or its stored list itself, with even odds
/// drawn from the runtime's random. Its hub handlers work like the real service's; the promoted-topics
/// handler it installs raises <see cref="OnPromotedTopics"/>, but the topic twin, built after it, takes
/// that handler over.
/// </summary>
public sealed class TavrinLiveEventsServiceStub : LiveEventNotices, ITavrinLiveEventsService
{
    /// <summary>The name of the packaged sample question set in the assets folder.</summary>
    public const string SampleQuestionsAssetName = "LiveEventSampleQuestions";

    /// <summary>How many times over the sample set is kept.</summary>
    public const int SampleCopies = 5;

    private const string TypeName = "TavrinLiveEventsService";

    private readonly IRNMessageCallbacks _rnMessageCallbacks;
    private readonly EngineRandom _random;
    private readonly List<TavrinQuestion> _questions = [];

    /// <summary>Takes the settings, the sample set and the random numbers of the current runtime.</summary>
    public TavrinLiveEventsServiceStub(IMessageManager messageManager, IQueltaDebug queltaDebug, IRNMessageCallbacks rnMessageCallbacks)
        : this(messageManager, queltaDebug, rnMessageCallbacks, Runtime.RequireCurrent())
    {
    }

    public TavrinLiveEventsServiceStub(
        IMessageManager messageManager,
        IQueltaDebug queltaDebug,
        IRNMessageCallbacks rnMessageCallbacks,
        LiveEventSettings settings,
        string? sampleQuestions,
        EngineRandom random)
    {
        ArgumentNullException.ThrowIfNull(messageManager);
        ArgumentNullException.ThrowIfNull(queltaDebug);
        ArgumentNullException.ThrowIfNull(rnMessageCallbacks);
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(random);
        _rnMessageCallbacks = rnMessageCallbacks;
        _random = random;
        _rnMessageCallbacks.OnOpenLiveEvent = HandleOpenLiveEvent;
        _rnMessageCallbacks.OnPromotedLiveEvents = HandlePromotedLiveEvents;
        _rnMessageCallbacks.OnPromotedTopics = HandlePromotedTopics;
        _rnMessageCallbacks.OnLiveEventTopPlayers = HandleLiveEventTopPlayers;
        // Each copy is read afresh, so no question object appears twice in the list.
        var sample = ReadSample(sampleQuestions, queltaDebug);
        _questions.AddRange(sample);
        for (var copy = 1; copy < SampleCopies && sample.Length > 0; copy++)
        {
            _questions.AddRange(ReadSample(sampleQuestions, queltaDebug));
        }

        PromotedLiveEvents = [settings.PromotedLiveEvent];
    }

    private TavrinLiveEventsServiceStub(IMessageManager messageManager, IQueltaDebug queltaDebug, IRNMessageCallbacks rnMessageCallbacks, Runtime runtime)
        : this(
            messageManager,
            queltaDebug,
            rnMessageCallbacks,
            StandaloneSettings.Load(runtime).LiveEvents,
            runtime.Resources.LoadText(SampleQuestionsAssetName)?.Text,
            runtime.Random)
    {
    }

    /// <summary>Raised with the topics of a promoted-topics notice while this twin holds that hub handler.</summary>
    public event Value<Topic[]?>? OnPromotedTopics;

    /// <summary>How many questions the twin holds.</summary>
    public int QuestionCount => _questions.Count;

    /// <summary>
    /// Resolves at once with the first <paramref name="numberOfQuestionsNeeded"/> questions of the list (none
    /// for 0 or less). Asking for more than the list holds rejects with a <see cref="ServiceRequestException"/>,
    /// as the real request rejects a failure.
    /// </summary>
    public IPromise<TavrinQuestions?> GetTavrinLiveEventQuestions(string? liveEventId, int numberOfQuestionsNeeded)
    {
        if (numberOfQuestionsNeeded > _questions.Count)
        {
            var operation = FormattableString.Invariant($"{nameof(GetTavrinLiveEventQuestions)}({liveEventId}, {numberOfQuestionsNeeded})");
            return Promise<TavrinQuestions?>.Rejected(new ServiceRequestException(ServiceRequest.FailureMessage(
                TypeName,
                operation,
                "Only " + _questions.Count.ToString(CultureInfo.InvariantCulture) + " questions")));
        }

        var count = Math.Max(0, numberOfQuestionsNeeded);
        return Promise<TavrinQuestions?>.Resolved(new TavrinQuestions([.. _questions.Take(count)]));
    }

    /// <summary>With even odds no event, or the stored list itself (not a copy).</summary>
    public List<LiveEvent> GetPromotedLiveEvents() => _random.Range(0, 2) == 1 ? [] : PromotedLiveEvents;

    // A sample that is missing or does not read as a question set leaves the twin without questions.
    private static TavrinQuestion[] ReadSample(string? text, IQueltaDebug log)
    {
        if (text is not null)
        {
            try
            {
                if (JsonConventions.Deserialize<TavrinQuestions>(text)?.questions is { } questions)
                {
                    return questions;
                }
            }
            catch (Newtonsoft.Json.JsonException exception)
            {
                log.LogError(TypeName, "SampleQuestions", exception.Message);
                return [];
            }
        }

        log.LogError(TypeName, "SampleQuestions", "No sample question set: " + SampleQuestionsAssetName);
        return [];
    }

    private void HandlePromotedTopics(Topic[]? topics) => OnPromotedTopics?.Invoke(topics);
}
