/*
 * Passes gameplay, lounge, live event and trophy road events straight to the tracking plan, Kelvo.
 * Unlike the senders inherited from EventsBase, these do not post a notice through the hub. Setup
 * initialises the plan with its destination, so it belongs before the first send. The methods hold
 * no state and catch nothing, so an exception from the plan reaches the caller.
 */
namespace Tavrin.Analytics;

// The plan's events as the game sends them. Each forwards to the plan's operation of the same event; where
// the game's order of arguments differs, the sender reorders them, and 32-bit floats are widened.

public sealed partial class Events
{
    /// <summary>
    /// The round and match numbers are neighbouring ints, so swapping them still compiles and would
    /// only show up as wrong data.
    /// </summary>
    public static void BotTavrinRound(
        string? questionId,
        float questionDifficulty,
        Kelvo.MatchupType matchupType,
        int roundNr,
        int matchNr,
        Kelvo.AnswerType answerType,
        string? answerId,
        string? gameLevelId,
        float botAnswerOdds,
        string? playSessionId) =>
        Kelvo.BotTavrinRound(questionId, questionDifficulty, matchupType, roundNr, matchNr, answerType, answerId, gameLevelId, botAnswerOdds, playSessionId);

    /// <summary>
    /// The order here is far from the plan's: duration comes first but is passed fifth, and the
    /// question id moves from fourth to first. Several neighbours share a type, so check each
    /// position by name when changing either list.
    /// </summary>
    public static void PlayTavrinRound(
        int duration,
        string? partnerUserId,
        int roundNr,
        string? questionId,
        string? answerId,
        Kelvo.AnswerType answerType,
        Kelvo.MatchupType matchupType,
        float questionDifficulty,
        string? gameLevelId,
        int matchNr,
        string? playSessionId,
        string? boosts) =>
        Kelvo.PlayTavrinRound(questionId, questionDifficulty, answerId, answerType, duration, partnerUserId, roundNr, matchupType, matchNr, gameLevelId, playSessionId, boosts);

    /// <param name="opponentScore">Sent as num_partner_points.</param>
    public static void PlayTavrin(
        Kelvo.MatchupType matchupType,
        int duration,
        string? playSessionId,
        Kelvo.Result result,
        string? partnerUserId,
        int numPoints,
        string? gameId,
        string? boosts,
        int matchNr,
        string? gameLevelId,
        int opponentScore) =>
        Kelvo.PlayTavrin(matchupType, duration, playSessionId, result, partnerUserId, numPoints, gameId, matchNr, gameLevelId, opponentScore, boosts);

    public static void TournamentNoTicket() => Kelvo.TournamentNoTicket();

    /// <summary>Sends lounge_no_access.</summary>
    public static void LoungeNoAcccess() => Kelvo.LoungeNoAccess();

    public static void LoungeOpen() => Kelvo.LoungeOpen();

    public static void LoungeExit(int duration) => Kelvo.LoungeExit(duration);

    public static void LoungeCrownOpen(string? crownId) => Kelvo.LoungeCrownOpen(crownId);

    /// <summary>
    /// Difficulty is already a double here, unlike in the other round events. A caller that holds a
    /// float widens it at the call, so 0.1f arrives as about 0.100000001.
    /// </summary>
    public static void LiveEventRound(
        string? questionId,
        double questionDifficulty,
        string? answerId,
        Kelvo.AnswerType answerType,
        string? gameLevelId,
        Kelvo.GameMode gameMode,
        int roundNr,
        string? gameId,
        int levelNr,
        string? liveEventId) =>
        Kelvo.LiveEventRound(questionId, questionDifficulty, answerId, answerType, gameLevelId, gameMode, roundNr, gameId, levelNr, liveEventId);

    public static void TrophyRoadOpen(int trophyTotal) => Kelvo.TrophyRoadOpen(trophyTotal);

    public static void TrophyRoadClaim(string? itemId, Kelvo.ItemType itemType, int trophyTotal, int trophyClaim) =>
        Kelvo.TrophyRoadClaim(itemId, itemType, trophyTotal, trophyClaim);

    /// <summary>
    /// Takes the two trophy numbers first, whereas TrophyRoadClaim takes the item first; both hand
    /// the plan the same order.
    /// </summary>
    public static void TrophyRoadUnlock(int trophyTotal, int trophyClaim, string? itemId, Kelvo.ItemType itemType) =>
        Kelvo.TrophyRoadUnlock(trophyTotal, trophyClaim, itemId, itemType);
}
