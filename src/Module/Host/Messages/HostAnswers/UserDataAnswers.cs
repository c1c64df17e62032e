using Newtonsoft.Json.Linq;
using Tavrin.Host.Records;

namespace Tavrin.Host.Messages.HostAnswers;

// Host answers of the game-data, user-data, session, matchup, server-time and live-event requests.
// Every request here waits 15000 ms unless its sender names its own time-out.

/// <summary>The host's answer to GetUserGameData: the stored progress document.</summary>
public sealed class GetUserGameDataResponse : RNResponse
{
    public JObject? data;
    public bool success;

    public GetUserGameDataResponse()
    {
    }

    public GetUserGameDataResponse(JObject? data, bool success)
    {
        this.data = data;
        this.success = success;
    }
}

/// <summary>The host's answer to GetNewMatchupGameData: the data of the next match.</summary>
public sealed class GetNewMatchupGameDataResponse : RNResponse
{
    public JObject? data;
    public bool success;

    public GetNewMatchupGameDataResponse()
    {
    }

    public GetNewMatchupGameDataResponse(JObject? data, bool success)
    {
        this.data = data;
        this.success = success;
    }
}

/// <summary>The host's answer to UpdateUserGameData.</summary>
public sealed class UpdateUserGameDataResponse : RNResponse
{
    public bool success;

    public UpdateUserGameDataResponse()
    {
    }

    public UpdateUserGameDataResponse(bool success)
    {
        this.success = success;
    }
}

/// <summary>The host's answer to GetServerTime: its clock in whole seconds of Unix time.</summary>
public sealed class GetServerTimeResponse : RNResponse
{
    public int unixTimestamp;

    public GetServerTimeResponse()
    {
    }

    public GetServerTimeResponse(int unixTimestamp)
    {
        this.unixTimestamp = unixTimestamp;
    }
}

/// <summary>The host's answer to GetMatchupData.</summary>
public sealed class GetMatchupDataResponse : RNResponse
{
    public bool success;
    public MatchupData[]? matchupData;

    public GetMatchupDataResponse()
    {
    }

    public GetMatchupDataResponse(bool success, MatchupData[]? matchupData)
    {
        this.success = success;
        this.matchupData = matchupData;
    }
}

/// <summary>The host's answer to GetUserPhotos.</summary>
public sealed class GetUserPhotosResponse : RNResponse
{
    public bool success;
    public PhotoUrl[]? photos;

    public GetUserPhotosResponse()
    {
    }

    public GetUserPhotosResponse(bool success, PhotoUrl[]? photos)
    {
        this.success = success;
        this.photos = photos;
    }
}

/// <summary>The host's answer to GetUserSkillRating.</summary>
public sealed class GetUserSkillRatingResponse : RNResponse
{
    public bool success;
    public SkillRating? skillRating;

    public GetUserSkillRatingResponse()
    {
    }

    public GetUserSkillRatingResponse(bool success, SkillRating? skillRating)
    {
        this.success = success;
        this.skillRating = skillRating;
    }
}

/// <summary>The host's answer to GetTournamentWinners.</summary>
public sealed class GetTournamentWinnersResponse : RNResponse
{
    public MatchupData[]? tournamentWinners;

    public GetTournamentWinnersResponse()
    {
    }

    public GetTournamentWinnersResponse(MatchupData[]? tournamentWinners)
    {
        this.tournamentWinners = tournamentWinners;
    }
}

/// <summary>The host's answer to GetQuestionsForTavrinLiveEvent: the question set of a live event.</summary>
public sealed class GetTavrinLiveEventQuestionsResponse : RNResponse
{
    public bool success;
    public TavrinQuestions? data;

    public GetTavrinLiveEventQuestionsResponse()
    {
    }

    public GetTavrinLiveEventQuestionsResponse(bool success, TavrinQuestions? data)
    {
        this.success = success;
        this.data = data;
    }
}

/// <summary>The host's answer to GetGameData: one record by type and version (the request waits as long
/// as its caller says; 15000 ms for the "game" record).</summary>
public sealed class GetGameDataResponse : RNResponse
{
    public bool success;
    public JObject? data;

    public GetGameDataResponse()
    {
    }

    public GetGameDataResponse(bool success, JObject? data)
    {
        this.success = success;
        this.data = data;
    }
}
