using System.Globalization;
using Tavrin.Host.Records;

namespace Tavrin.Analytics;

/// <summary>
/// The analytics context of the current match: when it was set up, the partner, the host's game id, a new
/// game id of its own, the power-ups used, the matchup type and the question level. Each match set-up
/// replaces all of it.
/// </summary>
public sealed class TrackingService
{
    private readonly TrackingDataHolder _trackingData;
    private int _matchStartedTimestamp;
    private string _partnerUserId = string.Empty;
    private string _playSessionId = string.Empty;
    private string _gameId = string.Empty;
    private string _liveEventGameId = string.Empty;
    private int _boost5050;
    private int _boostCorrect;
    private GameLevel? _gameLevel;
    private Kelvo.MatchupType _matchupType = Kelvo.MatchupType.Challenge;
    private bool _partnerIsBot;

    /// <param name="trackingData">The container's holder of the mode the player entered last.</param>
    public TrackingService(TrackingDataHolder trackingData)
    {
        ArgumentNullException.ThrowIfNull(trackingData);
        _trackingData = trackingData;
    }

    /// <summary>Unix seconds when the match was set up.</summary>
    public int MatchStartedTimestamp => _matchStartedTimestamp;

    public string PartnerUserId => _partnerUserId;

    /// <summary>The host's game id of the match.</summary>
    public string PlaySessionId => _playSessionId;

    /// <summary>This match's own id, a GUID in its 36-character form.</summary>
    public string GameId => _gameId;

    public string LiveEventGameId => _liveEventGameId;

    /// <summary>The power-ups used in this match: fifty-fifty uses, ":", correct-answer uses.</summary>
    public string Boosts => string.Format(CultureInfo.InvariantCulture, "{0}:{1}", _boost5050, _boostCorrect);

    public GameLevel? GameLevel => _gameLevel;

    public Kelvo.MatchupType MatchupType => _matchupType;

    public bool PartnerIsBot => _partnerIsBot;

    /// <summary>Royale in a Royale session; Challenge when the host's matchup type is "Challenge" in any letter
    /// case; Random otherwise. The single-player flag plays no part.</summary>
    public static Kelvo.MatchupType GetKelvoMatchupType(string? matchupTypeString, bool isSinglePlayer, bool isRoyaleMode)
    {
        _ = isSinglePlayer;
        if (isRoyaleMode)
        {
            return Kelvo.MatchupType.Royale;
        }

        return string.Equals(matchupTypeString, "Challenge", StringComparison.OrdinalIgnoreCase) ? Kelvo.MatchupType.Challenge : Kelvo.MatchupType.Random;
    }

    /// <summary>Starts the context of a match that is being set up.</summary>
    public void Init(InitialData initialData, MatchMakingInfo matchMakingInfo)
    {
        ArgumentNullException.ThrowIfNull(initialData);
        ArgumentNullException.ThrowIfNull(matchMakingInfo);
        _matchStartedTimestamp = TimeUtils.GetCurrentUnixTimestamp();
        _partnerUserId = initialData.companion?.id ?? string.Empty;
        _playSessionId = matchMakingInfo.gameId ?? string.Empty;
        _boost5050 = 0;
        _boostCorrect = 0;
        _partnerIsBot = matchMakingInfo.singlePlayer;
        _matchupType = GetKelvoMatchupType(initialData.matchupType, matchMakingInfo.singlePlayer, _trackingData.CurrentGameMode == TrackingDataHolder.GameMode.Royale);
        _gameId = Guid.NewGuid().ToString("D", CultureInfo.InvariantCulture);
        _gameLevel = initialData.gameLevel;
    }
}
