using Newtonsoft.Json;
using Tavrin.Host.Records;

namespace Tavrin.Host.Messages.GameToHost;

// Game-to-host notices of the match lifecycle and the matchup stages.

/// <summary>The answer to the host's LoadGame.</summary>
public sealed class LoadedLevel : ZemvoMessage
{
    public bool success;

    public LoadedLevel()
    {
    }

    public LoadedLevel(bool success)
    {
        this.success = success;
    }
}

/// <summary>The answer to the host's PrepareGame: success, the camera view size, and on failure the error kind.</summary>
public sealed class PreparedGame : ZemvoMessage
{
    public bool success;
    public float heightPct;
    public float paddingHorizontalPct;
    public MatchupFlowErrorType? errorType;

    public PreparedGame()
    {
    }

    public PreparedGame(bool success, float heightPct, float paddingHorizontalPct, MatchupFlowErrorType? errorType)
    {
        this.success = success;
        this.heightPct = heightPct;
        this.paddingHorizontalPct = paddingHorizontalPct;
        this.errorType = errorType;
    }
}

/// <summary>The answer to the host's LoadHome.</summary>
public sealed class PreparedScene : ZemvoMessage
{
    public bool success;

    public PreparedScene()
    {
    }

    public PreparedScene(bool success)
    {
        this.success = success;
    }
}

/// <summary>The answer to the host's CancelGame.</summary>
public sealed class GameCanceled : ZemvoMessage
{
}

/// <summary>A matchup stage report; <see cref="stage"/> is the name of a <see cref="MatchupFlowStage"/> value.
/// Its two members come first in the reports of the subclasses too.</summary>
public class GameNetworkingStageUpdatedBase : ZemvoMessage
{
    [JsonProperty(Order = -3)]
    public string? stage;
    [JsonProperty(Order = -2)]
    public bool partnerIsBot;

    public GameNetworkingStageUpdatedBase()
    {
    }

    public GameNetworkingStageUpdatedBase(MatchupFlowStage stage, bool partnerIsBot)
    {
        this.stage = stage.ToString();
        this.partnerIsBot = partnerIsBot;
    }
}

public sealed class GameNetworkingStageStart : GameNetworkingStageUpdatedBase
{
    public GameNetworkingStageStart()
    {
    }

    public GameNetworkingStageStart(MatchupFlowStage stage, bool partnerIsBot)
        : base(stage, partnerIsBot)
    {
    }
}

public sealed class GameNetworkingStageComplete : GameNetworkingStageUpdatedBase
{
    public float durationPrecise;

    public GameNetworkingStageComplete()
    {
    }

    public GameNetworkingStageComplete(MatchupFlowStage stage, bool partnerIsBot, float durationPrecise)
        : base(stage, partnerIsBot)
    {
        this.durationPrecise = durationPrecise;
    }
}

public sealed class GameNetworkingStageFailed : GameNetworkingStageUpdatedBase
{
    public float durationPrecise;

    public GameNetworkingStageFailed()
    {
    }

    public GameNetworkingStageFailed(MatchupFlowStage stage, bool partnerIsBot, float durationPrecise)
        : base(stage, partnerIsBot)
    {
        this.durationPrecise = durationPrecise;
    }
}

public sealed class GameNetworkingTimedOut : GameNetworkingStageUpdatedBase
{
    public float timeoutPrecise;

    public GameNetworkingTimedOut()
    {
    }

    public GameNetworkingTimedOut(MatchupFlowStage stage, bool partnerIsBot, float timeoutPrecise)
        : base(stage, partnerIsBot)
    {
        this.timeoutPrecise = timeoutPrecise;
    }
}

/// <summary>The room networking service disconnected, with its cause.</summary>
public sealed class GameNetworkingPelionDisconnected : ZemvoMessage
{
    public string? disconnectCause;

    public GameNetworkingPelionDisconnected()
    {
    }

    public GameNetworkingPelionDisconnected(string? disconnectCause)
    {
        this.disconnectCause = disconnectCause;
    }
}
