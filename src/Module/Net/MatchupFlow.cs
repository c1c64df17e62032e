using Tavrin.Engine.Core;
using Tavrin.Host.Hub;
using Tavrin.Host.Records;

namespace Tavrin.Net;

/// <summary>The last host lifecycle message seen; the client manager advances it.</summary>
public enum RNMessageStatus
{
    None = 0,
    LoadGameReceived = 1,
    PrepareGameReceived = 2,
    StartPlayingReceived = 3,
}

/// <summary>
/// Runs the set-up of one match after the host's PrepareGame, stage by stage, reporting each stage to
/// the host. Start-up adds it to the root object and initialises it.
/// </summary>
public sealed class MatchupFlow : Component
{
    private readonly Dictionary<MatchupFlowStage, float> _stageDurations = [];
    private MatchMaker? _matchMaker;
    private PlatformCallbackHandlerBase? _platformCallbackHandler;
    private IMessageManager? _messageManager;

    /// <summary>The last host lifecycle message seen.</summary>
    public RNMessageStatus RNMessageStatus { get; set; }

    /// <summary>True while a matchup runs.</summary>
    public bool InMatchupFlow { get; private set; }

    /// <summary>How long each stage of the last matchup ran, in seconds.</summary>
    public IReadOnlyDictionary<MatchupFlowStage, float> StageDurations => _stageDurations;

    public MatchMaker? MatchMaker => _matchMaker;

    public PlatformCallbackHandlerBase? PlatformCallbackHandler => _platformCallbackHandler;

    public IMessageManager? MessageManager => _messageManager;

    /// <summary>Keeps the three references and builds the table of stage durations, all at 0.</summary>
    public MatchupFlow Initialize(MatchMaker matchMaker, PlatformCallbackHandlerBase platformCallbackHandler, IMessageManager messageManager)
    {
        _matchMaker = matchMaker;
        _platformCallbackHandler = platformCallbackHandler;
        _messageManager = messageManager;
        _stageDurations.Clear();
        foreach (var stage in Enum.GetValues<MatchupFlowStage>())
        {
            _stageDurations[stage] = 0f;
        }

        return this;
    }

    /// <summary>Runs the stages of one matchup; <paramref name="onSuccess"/> after GameInit, <paramref name="onFailure"/> on a failure.</summary>
    public void StartMatchupFlow(InitialData? initialData, int prepareGameTimeoutMs, MatchMakingInfo? matchMakingInfo, Action onSuccess, Action<Exception> onFailure)
    {
        ArgumentNullException.ThrowIfNull(onFailure);

        // This build has no matchup stages: a matchup cannot start, and the host hears so.
        onFailure(new NotSupportedException("The matchup stages are not available in this build yet."));
    }

    /// <summary>Stops a running matchup with <paramref name="exception"/>; nothing when none runs.</summary>
    public void StopMatchupFlow(Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        InMatchupFlow = false;
    }

    /// <summary>Back to no matchup and no host message seen.</summary>
    public void ResetState()
    {
        InMatchupFlow = false;
        RNMessageStatus = RNMessageStatus.None;
        StopAllCoroutines();
    }
}
