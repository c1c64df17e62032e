/*
 * Declares each property once, pairing its wire name with its rule, for the event methods and
 * EventSend to share through the alias P. The rule belongs to the property and not to an event, so
 * changing one affects each event that puts it: a new minimum for MatchNr would touch PlayTavrin,
 * PlayTavrinRound and BotTavrinRound. Ids serve failed checks, whose messages carry them into the
 * validation report.
 */
namespace Tavrin.Analytics;

public static partial class Kelvo
{
    /// <summary>The plan's properties with their ids and rules.</summary>
    internal static class Properties
    {
        // System properties: sent last with every event; app_id is not checked.
        public static readonly KelvoProperty AppId = KelvoProperty.Unchecked("app_id");
        /// <summary>
        /// These four are checked in EventSend.Send and not in Put. A further system property needs
        /// a field in State, a value from InitKelvo, a check in Send and an entry in
        /// BuildProperties.
        /// </summary>
        public static readonly KelvoProperty AppVersion = KelvoProperty.NonOptional("app_version", "82df39da-db6b-42e8-9359-d46db5785f13");
        public static readonly KelvoProperty AppBuildNumber = KelvoProperty.NonOptional("app_build_number", "djbTdHFCU");
        public static readonly KelvoProperty AppBinaryJsbundleZemvoGithash = KelvoProperty.NonOptional("app_binary_jsbundle_zemvo_githash", "l8Z_dDwEv");
        public static readonly KelvoProperty TotalDeviceMemory = KelvoProperty.NonOptional("total_device_memory", "CGRs6VXmwi");

        public static readonly KelvoProperty QuestionId = KelvoProperty.NonOptional("question_id", "9yo8BbRlng");
        public static readonly KelvoProperty CrownId = KelvoProperty.NonOptional("crown_id", "JWIOkgUYM");
        public static readonly KelvoProperty NumPoints = KelvoProperty.Range("num_points", "PYx6K-SePm", min: 0);
        /// <summary>
        /// The limit itself passes, as KelvoAssert.Min fails only on a smaller value: 1 is accepted
        /// and 0 is not.
        /// </summary>
        public static readonly KelvoProperty RoundNr = KelvoProperty.Range("round_nr", "QGSDg7wOlB", min: 1);
        public static readonly KelvoProperty BotAnswerOdds = KelvoProperty.Range("bot_answer_odds", "QmsH8HQ_4", min: 0, max: 1);
        public static readonly KelvoProperty GameLevelId = KelvoProperty.NonOptional("game_level_id", "R_nSqipe0k");
        /// <summary>
        /// Both limits are inclusive, so 5 passes and 6 fails. A sixth level would need a higher
        /// maximum here, or LiveEventRound would throw for it in strict mode outside Prod.
        /// </summary>
        public static readonly KelvoProperty LevelNr = KelvoProperty.Range("level_nr", "SF64hNvHKl", min: 1, max: 5);
        public static readonly KelvoProperty Boosts = KelvoProperty.NonOptional("boosts", "Ut41GsHeho");
        public static readonly KelvoProperty PlaySessionId = KelvoProperty.NonOptional("play_session_id", "bvwmBahTW");
        public static readonly KelvoProperty NumPartnerPoints = KelvoProperty.Range("num_partner_points", "j_7WxoL83", min: 0);
        public static readonly KelvoProperty TrophyTotal = KelvoProperty.Range("trophy_total", "oI-x6yz0j", min: 0);
        public static readonly KelvoProperty TrophyClaim = KelvoProperty.Range("trophy_claim", "oyVQCmqrHB", min: 0);
        public static readonly KelvoProperty ItemId = KelvoProperty.NonOptional("item_id", "tT9_CNPvH3");
        public static readonly KelvoProperty PartnerUserId = KelvoProperty.NonOptional("partner_user_id", "toiD8GYAH");
        public static readonly KelvoProperty MatchNr = KelvoProperty.Range("match_nr", "y-R0iJGz01", min: 0);

        // Not checked by the plan.
        public static readonly KelvoProperty MatchupType = KelvoProperty.Unchecked("matchup_type");
        /// <summary>
        /// The enum parameters of the event methods already limit what this and the next three can
        /// hold.
        /// </summary>
        public static readonly KelvoProperty Result = KelvoProperty.Unchecked("result");
        public static readonly KelvoProperty AnswerType = KelvoProperty.Unchecked("answer_type");
        public static readonly KelvoProperty GameMode = KelvoProperty.Unchecked("game_mode");
        public static readonly KelvoProperty ItemType = KelvoProperty.Unchecked("item_type");
        public static readonly KelvoProperty QuestionDifficulty = KelvoProperty.Unchecked("question_difficulty");
        public static readonly KelvoProperty Duration = KelvoProperty.Unchecked("duration");
        /// <summary>
        /// A null is acceptable for this and the next two, unlike for the properties made with
        /// NonOptional.
        /// </summary>
        public static readonly KelvoProperty AnswerId = KelvoProperty.Optional("answer_id");
        public static readonly KelvoProperty GameId = KelvoProperty.Optional("game_id");
        public static readonly KelvoProperty LiveEventId = KelvoProperty.Optional("live_event_id");
    }
}
