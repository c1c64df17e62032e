using Tavrin.Analytics;
using Tavrin.Engine.Core;
using Tavrin.Host.Records;

namespace Tavrin.Module.Tests.Analytics;

/// <summary>The analytics context a match set-up starts.</summary>
public sealed class TrackingServiceTests
{
    [Theory]
    [InlineData("Challenge", false, Kelvo.MatchupType.Challenge)]
    [InlineData("cHALLENGE", false, Kelvo.MatchupType.Challenge)]
    [InlineData("Challenge", true, Kelvo.MatchupType.Royale)]
    [InlineData("Matchup", false, Kelvo.MatchupType.Random)]
    [InlineData(null, false, Kelvo.MatchupType.Random)]
    [InlineData(null, true, Kelvo.MatchupType.Royale)]
    public void A_match_set_up_takes_its_matchup_type_from_the_mode_played_and_the_hosts_matchup_type(string? hostType, bool royale, Kelvo.MatchupType expected)
    {
        using var test = new TestRuntime(new RuntimeOptions { Clock = new ManualClock(DateTimeOffset.FromUnixTimeSeconds(1_700_000_123)), RandomSeed = 1 });
        var holder = new TrackingDataHolder { CurrentGameMode = royale ? TrackingDataHolder.GameMode.Royale : TrackingDataHolder.GameMode.Duel };
        var tracking = new TrackingService(holder);

        tracking.Init(new InitialData { matchupType = hostType, gameLevel = new GameLevel { id = "Level2" } }, new MatchMakingInfo());

        Assert.Equal(expected, tracking.MatchupType);
        Assert.Equal(("", "", "0:0", "Level2"), (tracking.PartnerUserId, tracking.PlaySessionId, tracking.Boosts, tracking.GameLevel?.id));
        Assert.Equal(1_700_000_123, tracking.MatchStartedTimestamp);
    }

    [Fact]
    public void Before_a_match_every_text_is_empty_and_every_set_up_gets_a_new_game_id()
    {
        var tracking = new TrackingService(new TrackingDataHolder());
        Assert.Equal(("", "", "", ""), (tracking.PartnerUserId, tracking.PlaySessionId, tracking.GameId, tracking.LiveEventGameId));

        tracking.Init(new InitialData(), new MatchMakingInfo());
        var first = tracking.GameId;
        tracking.Init(new InitialData(), new MatchMakingInfo());

        Assert.NotEqual(first, tracking.GameId);
    }
}
