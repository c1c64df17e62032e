using Newtonsoft.Json.Linq;
using Tavrin.Host.Records;

namespace Tavrin.Host.Messages.HostToGame;

// The host's game-lifecycle messages: get ready, prepare, play, cancel, forfeit and go home.

/// <summary>Get ready for a match; answered with LoadedLevel.</summary>
public sealed class LoadGame : RNMessage
{
}

/// <summary>Start matchmaking and set up the match within timeoutMs milliseconds; answered with PreparedGame.</summary>
public sealed class PrepareGame : RNMessage
{
    public int timeoutMs;
    public MatchMakingInfo? matchMakingInfo;
    public InitialData? initialData;

    public PrepareGame()
    {
    }

    public PrepareGame(int timeoutMs, MatchMakingInfo? matchMakingInfo, InitialData? initialData)
    {
        this.timeoutMs = timeoutMs;
        this.matchMakingInfo = matchMakingInfo;
        this.initialData = initialData;
    }
}

/// <summary>Show the home screen; the object is passed on unread. Answered with PreparedScene.</summary>
public sealed class LoadHome : RNMessage
{
    public JObject? initialData;

    public LoadHome()
    {
    }

    public LoadHome(JObject? initialData)
    {
        this.initialData = initialData;
    }
}

/// <summary>Start the prepared match.</summary>
public sealed class StartPlaying : RNMessage
{
}

/// <summary>The local player forfeits.</summary>
public sealed class Forfeit : RNMessage
{
}

/// <summary>The opponent forfeits.</summary>
public sealed class OpponentForfeit : RNMessage
{
}

/// <summary>The host's intro video ended.</summary>
public sealed class OnIntroVideoComplete : RNMessage
{
}

/// <summary>The host started looking for an opponent.</summary>
public sealed class OnMatchMakingStarted : RNMessage
{
}

/// <summary>Abandon the match being prepared; answered with GameCanceled.</summary>
public sealed class CancelGame : RNMessage
{
}

/// <summary>The host found this opponent (its flag picture alongside).</summary>
public sealed class OpponentFound : RNMessage
{
    public Profile? profile;
    public string? flagUrl;

    public OpponentFound()
    {
    }

    public OpponentFound(Profile? profile, string? flagUrl)
    {
        this.profile = profile;
        this.flagUrl = flagUrl;
    }
}

/// <summary>Host request: measure the latencies to the game servers; answered with GetServerLatenciesResponse.</summary>
public sealed class GetServerLatencies : RNMessage
{
}

/// <summary>The host's share screen was closed.</summary>
public sealed class ShareAppClosed : RNMessage
{
}

/// <summary>The host's back action (nothing handles it).</summary>
public sealed class Back : RNMessage
{
}

/// <summary>Write the kept log to the log file; answered with a DumpPath message.</summary>
public sealed class Dump : RNMessage
{
}
