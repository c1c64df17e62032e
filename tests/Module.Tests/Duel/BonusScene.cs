using Newtonsoft.Json.Linq;
using Tavrin.Core.Quiz;
using Tavrin.Duel;
using Tavrin.Engine.Json;
using Tavrin.Engine.Logging;
using Tavrin.Host.Messages;
using Tavrin.Host.Messages.HostAnswers;
using Tavrin.Host.Records;
using Tavrin.Module.Tests.Context;

namespace Tavrin.Module.Tests.Duel;

/// <summary>
/// The bonus-trophy service as a log-in wires it: the real root scene and container on a host double, with the
/// host's "game" record carrying one fixed bonus tuning (streak from 3 victories × 1.5; epic win 3 at 500
/// points; perfect game 4; underdog 5 at 100 trophies; first game 10). The host answers a rank request from
/// <see cref="Ranks"/> one frame later: a user's trophies in the topic "history", no entry for the topic
/// (<see cref="NoTopic"/>), a failure (<see cref="Failing"/>), or no answer at all when the user is not there.
/// </summary>
internal sealed class BonusScene : IDisposable
{
    public const string TopicId = "history";
    public const string PlayerId = "user-1";
    public const string OpponentId = "opp-1";

    /// <summary>A user whose ranks hold other topics only.</summary>
    public const int NoTopic = -1;

    /// <summary>A user whose rank request fails.</summary>
    public const int Failing = -2;

    public BonusScene(int trophies = 0)
    {
        Scene = new GameSideScene().Start();
        Scene.Host.Answer("GetRanks", RankAnswer);
        Scene.Host.Answer("UpdateUserGameData", RNResponse.UpdateUserGameDataResponse(true));
        Scene.Step();
        var user = Users.Returning(PlayerId);
        user.gameData!.data = new JObject
        {
            ["GameConfig"] = new JObject
            {
                ["TrophyConfig"] = new JObject
                {
                    ["TrophyBonusConfig"] = new JObject
                    {
                        ["StreakLength"] = 3, ["StreakTrophies"] = 1.5f, ["EpicWinTrophies"] = 3, ["EpicWinPointDifference"] = 500,
                        ["PerfectGameTrophies"] = 4, ["UnderdogTrophies"] = 5, ["UnderdogDifference"] = 100, ["FirstGameTrophies"] = 10,
                    },
                },
            },
        };
        if (trophies > 0)
        {
            var document = JsonConventions.ParseObject(user.userGameData!.Text);
            document["TrophyProgress"] = new JObject
            {
                ["TopicsData"] = new JObject { [TopicId] = new JObject { ["ActiveTrophies"] = trophies, ["MaxTrophies"] = trophies } },
            };
            user.userGameData = JsonObjectText.From(document);
        }

        Scene.LogIn(user);
        Scene.Step(3);
    }

    public GameSideScene Scene { get; }

    /// <summary>Each user's trophies in <see cref="TopicId"/> as the host holds them, or <see cref="NoTopic"/> or
    /// <see cref="Failing"/>; a user missing here is never answered.</summary>
    public Dictionary<string, int> Ranks { get; } = new() { [PlayerId] = 0, [OpponentId] = 0 };

    public TrophyBonusService Service => Scene.Context.TrophyBonusService;

    /// <summary>The users whose ranks were asked, oldest first.</summary>
    public string[] RankRequests() => [.. Scene.Host.Requests.Where(r => r.Type == "GetRanks").Select(r => (string?)r.Message["userId"] ?? "")];

    public void Do(Action<TrophyBonusService> action)
    {
        using (Scene.Enter())
        {
            action(Service);
        }
    }

    public T Do<T>(Func<TrophyBonusService, T> action)
    {
        using (Scene.Enter())
        {
            return action(Service);
        }
    }

    /// <summary>A match start against <paramref name="opponent"/>, stepped until both rank answers are in.</summary>
    public BonusScene Start(string opponent = OpponentId, string topic = TopicId)
    {
        Do(s => s.NotifyStartTopicGame(topic, PlayerId, opponent));
        Scene.Step(4);
        return this;
    }

    /// <summary>Records each round's answers as the presenters do (null: that side recorded nothing).</summary>
    public BonusScene Play(params (RoundResult? Player, RoundResult? Opponent)[] rounds)
    {
        Do(s =>
        {
            for (var round = 0; round < rounds.Length; round++)
            {
                if (rounds[round].Player is { } mine)
                {
                    s.NotifyAnswer(mine, round, isPlayer: true);
                }

                if (rounds[round].Opponent is { } theirs)
                {
                    s.NotifyAnswer(theirs, round, isPlayer: false);
                }
            }
        });
        return this;
    }

    /// <summary>The record of the finished duel, as "Type amount" items, multipliers marked "×".</summary>
    public string[] Finish(bool isVictory) => Do(s => Items(s.GetLastTopicBonusData(isVictory)));

    public static string[] Items(TrophiesBonusData data) =>
        [.. data.BonusItems.Select(i => i.Type + " " + i.Amount), .. data.BonusMultipliers.Select(i => i.Type + " ×" + i.Amount)];

    public string[] Logged() => Scene.Logged(LogType.Log);

    public void Dispose() => Scene.Dispose();

    private RNResponse? RankAnswer(HostRequest request)
    {
        var user = (string?)request.Message["userId"] ?? string.Empty;
        if (!Ranks.TryGetValue(user, out var trophies))
        {
            return null;
        }

        if (trophies == Failing)
        {
            // An answer of another kind fails the request.
            return RNResponse.IncrementRankResponse(true);
        }

        var ranks = new Dictionary<string, Rank> { ["trophies"] = new Rank { id = "trophies", rank = 9999 } };
        if (trophies != NoTopic)
        {
            ranks["trophies:" + TopicId] = new Rank { id = "trophies:" + TopicId, rank = trophies, maxRank = trophies };
        }

        return new GetRanksResponse(ranks);
    }
}
