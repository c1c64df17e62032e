/*
 * Gives the game one typed method per tracked event. Begin ties the event's EventInfo to the
 * current runtime's log and state, any Put calls add the arguments, and Send hands over the
 * result. Nothing leaves before Send, so a chain without it would lose its event silently.
 * InitKelvo has to run first, since an event without a destination is dropped. Outside Prod, a
 * broken property rule makes these methods throw ArgumentException while strict mode is on, which
 * is the default.
 */
using P = Tavrin.Analytics.Kelvo.Properties;

namespace Tavrin.Analytics;

// The plan's events: each puts its arguments in order, which is also the order of its properties.

public static partial class Kelvo
{
    /// <summary>
    /// The texts are name, id and hash, in that order; a swap would still compile. The name reaches
    /// the destination and the log texts, while id and hash go only to KelvoInvoke.Invoke, which
    /// Send calls outside Prod.
    /// </summary>
    private static readonly EventInfo _playTavrinEvent = new("play_tavrin", "fmfFht4u3r", "b45a136e0c7b4e0b5acf81b81df320d5c6cb7a873edb1e2673d7b8ceebf5fcaf");
    private static readonly EventInfo _playTavrinRoundEvent = new("play_tavrin_round", "1Rom5A5y1-", "c91d86c7adc33cb57943593803f1b2708a2cfc8c17f20f5a26e132781c9968cc");
    private static readonly EventInfo _botTavrinRoundEvent = new("bot_tavrin_round", "npMr3FhagD", "c833aa9f5d5532ed83a373d561f4a377693045c48db9ff3d7ac78d00ea5af27c");
    private static readonly EventInfo _liveEventRoundEvent = new("live_event_round", "lk_3txPXKI", "c6a5847e76b1e1371e4fc424e5f50a4df2707322df8acec54b52ca38c3eed8e0");
    private static readonly EventInfo _tournamentNoTicketEvent = new("tournament_no_ticket", "1PmC2Kgtmo", "b15fe357c0d073f45182f542592d993c63325818266e505aa2a61c48658ce892");
    private static readonly EventInfo _loungeOpenEvent = new("lounge_open", "oAS11aiBaI", "c17c4c08379d46d0f383ff054567021dd68025314fc227c7626d1b451512cc04");
    private static readonly EventInfo _loungeExitEvent = new("lounge_exit", "FapkjZTEr1", "06cdcc4f766c5d33ea78dd825a6528ee7e82482f53289d1c454fc4d09935b219");
    private static readonly EventInfo _loungeCrownOpenEvent = new("lounge_crown_open", "utat4Ot39i", "7469be170ab38c6643c37b9bcd20108ab472e438eeaa5469f3655bfe5b4041db");
    private static readonly EventInfo _loungeNoAccessEvent = new("lounge_no_access", "Bn2ouApbx2", "c5da72d95ad710f30c7525dcc055a3e30b79ef66685c4d99cce0da3eba59b5af");
    private static readonly EventInfo _trophyRoadOpenEvent = new("trophy_road_open", "v_f2jYVyip", "f3f506497c1caf43842dfe0135b4b0a9bcd473e735eb886fe4c56cf7b5005c41");
    private static readonly EventInfo _trophyRoadClaimEvent = new("trophy_road_claim", "CObv30FpfJ", "44e2ba5d6a8b1a87f197fd0b24b4b9a9f00bb8ca4abf22aa1dd3821daea7d36c");
    private static readonly EventInfo _trophyRoadUnlockEvent = new("trophy_road_unlock", "RAYRDuq50U", "9f0e682179f1faca8ac66a9b869b427777a20bd159504344d774e32dc605c99a");

    /// <summary>
    /// gameId is the only text here that may be null, so a match without boosts still needs a
    /// non-null boosts value. With numPoints -1, below its minimum of 0, strict mode throws outside
    /// Prod and the destination gets nothing; in Prod the same event goes out carrying -1.
    /// </summary>
    public static void PlayTavrin(
        MatchupType matchupType,
        int duration,
        string? playSessionId,
        Result result,
        string? partnerUserId,
        int numPoints,
        string? gameId,
        int matchNr,
        string? gameLevelId,
        int numPartnerPoints,
        string? boosts) =>
        Begin(_playTavrinEvent)
            .Put(P.MatchupType, matchupType)
            .Put(P.Duration, duration)
            .Put(P.PlaySessionId, playSessionId)
            .Put(P.Result, result)
            .Put(P.PartnerUserId, partnerUserId)
            .Put(P.NumPoints, numPoints)
            .Put(P.GameId, gameId)
            .Put(P.MatchNr, matchNr)
            .Put(P.GameLevelId, gameLevelId)
            .Put(P.NumPartnerPoints, numPartnerPoints)
            .Put(P.Boosts, boosts)
            .Send();

    /// <summary>
    /// Rounds count from 1 but matches from 0: roundNr 1 with matchNr 0 passes, while roundNr 0
    /// fails its minimum. answerId is the only text that may be null.
    /// </summary>
    public static void PlayTavrinRound(
        string? questionId,
        double questionDifficulty,
        string? answerId,
        AnswerType answerType,
        int duration,
        string? partnerUserId,
        int roundNr,
        MatchupType matchupType,
        int matchNr,
        string? gameLevelId,
        string? playSessionId,
        string? boosts) =>
        Begin(_playTavrinRoundEvent)
            .Put(P.QuestionId, questionId)
            .Put(P.QuestionDifficulty, questionDifficulty)
            .Put(P.AnswerId, answerId)
            .Put(P.AnswerType, answerType)
            .Put(P.Duration, duration)
            .Put(P.PartnerUserId, partnerUserId)
            .Put(P.RoundNr, roundNr)
            .Put(P.MatchupType, matchupType)
            .Put(P.MatchNr, matchNr)
            .Put(P.GameLevelId, gameLevelId)
            .Put(P.PlaySessionId, playSessionId)
            .Put(P.Boosts, boosts)
            .Send();

    /// <summary>
    /// botAnswerOdds is a fraction with both ends allowed: 0.75 passes, 75 fails the maximum. The
    /// parameter order differs from PlayTavrinRound, so positional arguments cannot be carried over
    /// from that call.
    /// </summary>
    public static void BotTavrinRound(
        string? questionId,
        double questionDifficulty,
        MatchupType matchupType,
        int roundNr,
        int matchNr,
        AnswerType answerType,
        string? answerId,
        string? gameLevelId,
        double botAnswerOdds,
        string? playSessionId) =>
        Begin(_botTavrinRoundEvent)
            .Put(P.QuestionId, questionId)
            .Put(P.QuestionDifficulty, questionDifficulty)
            .Put(P.MatchupType, matchupType)
            .Put(P.RoundNr, roundNr)
            .Put(P.MatchNr, matchNr)
            .Put(P.AnswerType, answerType)
            .Put(P.AnswerId, answerId)
            .Put(P.GameLevelId, gameLevelId)
            .Put(P.BotAnswerOdds, botAnswerOdds)
            .Put(P.PlaySessionId, playSessionId)
            .Send();

    /// <summary>
    /// GameMode here is the enum nested in Kelvo, which hides Tavrin.Analytics.GameMode inside this
    /// class; the nested one has the attached texts, so Endless is sent as "endless". answerId,
    /// gameId and liveEventId may be null; questionId and gameLevelId are required.
    /// </summary>
    public static void LiveEventRound(
        string? questionId,
        double questionDifficulty,
        string? answerId,
        AnswerType answerType,
        string? gameLevelId,
        GameMode gameMode,
        int roundNr,
        string? gameId,
        int levelNr,
        string? liveEventId) =>
        Begin(_liveEventRoundEvent)
            .Put(P.QuestionId, questionId)
            .Put(P.QuestionDifficulty, questionDifficulty)
            .Put(P.AnswerId, answerId)
            .Put(P.AnswerType, answerType)
            .Put(P.GameLevelId, gameLevelId)
            .Put(P.GameMode, gameMode)
            .Put(P.RoundNr, roundNr)
            .Put(P.GameId, gameId)
            .Put(P.LevelNr, levelNr)
            .Put(P.LiveEventId, liveEventId)
            .Send();

    public static void TournamentNoTicket() => Begin(_tournamentNoTicketEvent).Send();

    public static void LoungeOpen() => Begin(_loungeOpenEvent).Send();

    public static void LoungeExit(int duration) => Begin(_loungeExitEvent).Put(P.Duration, duration).Send();

    /// <summary>
    /// A null crownId breaks the required rule: strict mode throws outside Prod, and without strict
    /// mode the failure is logged and the event still goes out.
    /// </summary>
    public static void LoungeCrownOpen(string? crownId) => Begin(_loungeCrownOpenEvent).Put(P.CrownId, crownId).Send();

    public static void LoungeNoAccess() => Begin(_loungeNoAccessEvent).Send();

    public static void TrophyRoadOpen(int trophyTotal) => Begin(_trophyRoadOpenEvent).Put(P.TrophyTotal, trophyTotal).Send();

    /// <summary>
    /// Each number is checked against its own minimum of 0, and the two are not compared. They are
    /// neighbouring ints, so swapping them compiles.
    /// </summary>
    public static void TrophyRoadClaim(string? itemId, ItemType itemType, int trophyTotal, int trophyClaim) =>
        Begin(_trophyRoadClaimEvent)
            .Put(P.ItemId, itemId)
            .Put(P.ItemType, itemType)
            .Put(P.TrophyTotal, trophyTotal)
            .Put(P.TrophyClaim, trophyClaim)
            .Send();

    /// <summary>
    /// Takes the same four values as TrophyRoadClaim but with the numbers first, and the property
    /// map follows that order.
    /// </summary>
    public static void TrophyRoadUnlock(int trophyTotal, int trophyClaim, string? itemId, ItemType itemType) =>
        Begin(_trophyRoadUnlockEvent)
            .Put(P.TrophyTotal, trophyTotal)
            .Put(P.TrophyClaim, trophyClaim)
            .Put(P.ItemId, itemId)
            .Put(P.ItemType, itemType)
            .Send();
}
