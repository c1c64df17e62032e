/*
 * Builds a synthetic player progress tree and pads it until its serialized text reaches a
 * requested size. A fixed part covers each section of the document once, then a loop adds numbered
 * topics, stages and ids until the length check passes. No randomness or clock is involved, so the
 * same size gives the same document on every run. ProgressDocumentBenchmarks.Setup asks for 50 *
 * 1024 characters and derives its text, user information and records from the result.
 */
using System.Globalization;
using Newtonsoft.Json.Linq;
using Tavrin.Engine.Json;

namespace Tavrin.Bench;

/// <summary>A progress document of a long-time player, for the benchmarks that read or send one.</summary>
internal static class ProgressDocument
{
    // Trophies of many topics, two trophy roads of shown stages and lists of unlocked ids: what grows with play.
    public static JObject Build(int chars)
    {
        // Kept in variables because the loop goes on filling them after the document has been put
        // together.
        var topics = new JObject();
        var stages = new JArray();
        var ids = new JArray();
        var document = new JObject
        {
            ["LevelState"] = new JObject { ["Xp"] = 48_210, ["Level"] = 37, ["WaitingForAnimateLevels"] = new JArray(36, 37), ["WaitingForAnimateXpFrom"] = 47_900 },
            ["RoyaleStatsModel"] = new JObject { ["RoyaleSessionCount"] = 41, ["MaxRoyaleRank"] = 2, ["BecameRoyaleCount"] = 3, ["IsFirstRoyaleShown"] = true, ["UnCollectedRoyalXP"] = 120 },
            ["Inventory"] = new JObject { ["Currency"] = 12_400, ["Tickets"] = 4, ["TicketsUnlimitedStartTimestamp"] = 1_714_560_000, ["TicketsUnlimitedDuration"] = 3600 },
            ["Tutorial"] = new JObject { ["HomeEnterCount"] = 212, ["IntroVideoHasPlayed"] = true, ["FiftyFiftypowerUpShowed"] = true },
            ["RewardedAdData"] = new JObject { ["TimesWatchedFreeTicketAdToday"] = 2, ["FreeTicketLastWatchedTimestamp"] = 1_714_560_100 },
            ["MilestoneTracking"] = new JObject { ["BoostsUsed"] = 88, ["HasPlayedRoyale"] = true },
            ["TrophyRoadStaticProgressModel"] = new JObject { ["EndDate"] = 0, ["Stages"] = stages },
            ["TrophyRoadSeasonProgressModel"] = new JObject { ["EndDate"] = 1_720_000_000_000, ["Stages"] = stages },
            ["TrophyRoadUnlockedFeaturesModel"] = new JObject { ["MaxReachedTrophyLevel"] = 1_450, ["InitializeBlock"] = true, ["UnlockedFeaturesIdsList"] = ids, ["BlockUnlockFromTrophyRoad"] = ids },
            ["GamePlayingModel"] = new JObject { ["PlayingGameType"] = 1, ["Id"] = "topic-animals", ["Round"] = 3, ["IsFTUE"] = false },
            ["TrophyProgress"] = new JObject { ["TrophyConficId"] = "season-7", ["Trophies"] = 1_400, ["LastShowedTrophies"] = 1_380, ["LastDisplayedWidgetProgress"] = 1_390, ["TopicsData"] = topics },
        };
        // The whole tree is serialized again before each pass, so the result has at least the
        // requested number of characters and overshoots by less than one pass. A size the fixed
        // part already reaches adds nothing.
        for (var i = 0; JsonConventions.Serialize(document).Length < chars; i++)
        {
            var n = i.ToString(CultureInfo.InvariantCulture);
            // Pass 3 adds topic-3 with 43 and 33 trophies, and a stage-3 that is collected because
            // 3 % 3 is 0.
            topics["topic-" + n] = new JObject { ["MaxTrophies"] = 40 + i, ["ActiveTrophies"] = 30 + i };
            stages.Add(new JObject { ["Id"] = "stage-" + n, ["IsCollected"] = i % 3 == 0, ["IsShowed"] = true });
            ids.Add("tavrin:gamemode:mode-" + n);
        }

        return document;
    }
}
