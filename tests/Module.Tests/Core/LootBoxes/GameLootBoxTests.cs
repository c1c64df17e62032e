/*
 * Exercises the loot-box service through a whole game scene, both for boxes the host asks for and
 * for boxes the game opens itself. LootBoxFixture answers a reward request from its Rewards table
 * a frame later, so a test sets the table, starts the call inside Act, then steps frames until the
 * answer or the timeout has come. A null entry means an answer without a reward, and a missing
 * entry means silence. Asked lists the requests made, which is how the tests tell a cached reward
 * from a fetched one.
 */
using Newtonsoft.Json.Linq;
using Quelta.Analytics;
using Tavrin.Core.Data;
using Tavrin.Core.LootBoxes;
using Tavrin.Engine.Logging;
using Tavrin.Host.Messages;
using Tavrin.Host.Messages.GameToHost;
using Tavrin.Home;

namespace Tavrin.Module.Tests.Core.LootBoxes;

/// <summary>The game's loot boxes: the host's requests and the game's own boxes, the cache, the grades, and what
/// happens when a box's reward cannot be had.</summary>
public sealed class GameLootBoxTests : IDisposable
{
    private const string LoadLootBoxResponse = "LoadLootBoxResponse";

    private static readonly JObject _coins = new() { ["softCurrency"] = 100 };
    private static readonly JObject _gems = new() { ["hardCurrency"] = 7 };

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the scene, the reward table
    /// and the cache start fresh and Dispose ends them.
    /// </summary>
    private readonly LootBoxFixture _fixture = new();

    /// <summary>
    /// The box is shown either way after exactly one reward request; what differs is whether that
    /// request came from the earlier caching or from the host's message.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_host_request_shows_a_cached_box_without_asking_and_a_fetched_box_tells_the_host_at_the_tap(bool cachedBefore)
    {
        _fixture.Rewards["box_7"] = _coins;
        if (cachedBefore)
        {
            _fixture.Act(() => _fixture.Boxes.CacheReward(LootBoxRank.brainy, "box_7"));
            _fixture.Scene.Step(2);
        }

        _fixture.Scene.Host.Ask(RNMessage.LoadLootBox("box_7", "genius", ResourceOrigin.Store, "ad_box"), id: 900);
        _fixture.Scene.Step(2);

        Assert.True(_fixture.Shown);
        Assert.Equal(["box_7"], _fixture.Asked);
        // The box was cached as brainy but asked for as genius, so the grade on screen comes from
        // the request while the cached reward is found by its id.
        Assert.Equal(LootBoxRank.genius, _fixture.Screen.Controller.Rank);

        _fixture.TapChest();

        // A reward cached ahead sends no received message; one fetched for this request sends one.
        Assert.Equal(cachedBefore ? 0 : 1, _fixture.Sent(nameof(TopicLootboxRewardReceived)).Count());

        _fixture.TapContinue();

        // Home is loaded: the host's interface comes back before the host hears the box was shown.
        Assert.Equal(["ShowPlatformUI False", LoadLootBoxResponse + " True"], _fixture.Sent("ShowPlatformUI", LoadLootBoxResponse));
        Assert.False(_fixture.Shown);
    }

    /// <summary>
    /// With an empty or null id the grade's name serves as the id, which is why the table is keyed
    /// by wisdom.
    /// </summary>
    [Fact]
    public void An_in_game_box_without_an_id_is_its_grades_box_fetched_each_time_unless_cached_ahead()
    {
        _fixture.Rewards["wisdom"] = _coins;
        var closed = 0;

        // The box opens twice to show that fetching a reward does not cache it: each round sends
        // its own request.
        for (var i = 0; i < 2; i++)
        {
            _fixture.Act(() => _fixture.Boxes.ShowLootBox(ResourceOrigin.LiveEvent, "live_event_doubleup", () => closed++, LootBoxRank.wisdom, string.Empty, false));
            _fixture.Scene.Step(2);
            _fixture.TapChest();
            _fixture.TapContinue();
        }

        Assert.Equal(["wisdom", "wisdom"], _fixture.Asked);
        Assert.Equal(2, closed);

        _fixture.Act(() => _fixture.Boxes.CacheReward(LootBoxRank.wisdom, string.Empty));
        _fixture.Scene.Step(2);
        // No frame is stepped after this call, so the box can be visible only if the reward was
        // already held. It is cached under an empty id and opened with null, and both lead to the
        // same entry.
        _fixture.Act(() => _fixture.Boxes.ShowLootBox(ResourceOrigin.LiveEvent, "live_event_doubleup", null, LootBoxRank.wisdom, null, false));

        Assert.True(_fixture.Shown);
        // Two fetches and one caching make three requests; the last opening adds none.
        Assert.Equal(["wisdom", "wisdom", "wisdom"], _fixture.Asked);
        Assert.Contains("Lootbox service:CacheReward - Successfully cached wisdom", _fixture.Scene.Logged());
    }

    [Fact]
    public void A_cached_box_shows_the_same_reward_every_time_it_opens()
    {
        _fixture.Rewards["royale_1"] = _coins;
        _fixture.Act(() => _fixture.Boxes.CacheReward(LootBoxRank.royale, "royale_1"));
        _fixture.Scene.Step(2);
        // The host's content changes after caching, so a second fetch would show 7 gems in place
        // of 100 coins.
        _fixture.Rewards["royale_1"] = _gems;
        var coins = _fixture.Context.InventoryService.GetSoftCurrency();

        for (var i = 0; i < 3; i++)
        {
            _fixture.Act(() => _fixture.Boxes.ShowLootBox(ResourceOrigin.Royale, "royale", null, LootBoxRank.royale, "royale_1", true));
            Assert.Equal([new LootItem(LootItemKind.Coins, 100)], _fixture.Screen.Controller.Items);
            _fixture.TapChest();
            _fixture.TapContinue();
        }

        Assert.Equal(["royale_1"], _fixture.Asked);
        // Opening a cached box does not use it up, and each opening credits it again: 3 times 100
        // coins. The balance is compared with an earlier reading because the returning player
        // already owns coins.
        Assert.Equal(coins + 300, _fixture.Context.InventoryService.GetSoftCurrency());
    }

    /// <summary>
    /// Matching is case-sensitive, so Free with a capital gives the free grade but also the
    /// warning, unlike free.
    /// </summary>
    public static TheoryData<string?, LootBoxRank, bool> Ranks => new()
    {
        // the text, the grade, whether the warning is written
        { "free", LootBoxRank.free, false },
        { "brainy", LootBoxRank.brainy, false },
        { "genius", LootBoxRank.genius, false },
        { "wisdom", LootBoxRank.wisdom, false },
        { "royale", LootBoxRank.royale, false },
        { "Free", LootBoxRank.free, true },
        { "gold", LootBoxRank.free, true },
        { string.Empty, LootBoxRank.free, true },
        { null, LootBoxRank.free, true },
    };

    [Theory]
    [MemberData(nameof(Ranks))]
    public void A_grade_is_read_by_its_exact_name_and_anything_else_is_free_after_a_warning(string? text, LootBoxRank rank, bool warned)
    {
        LootBoxRank read = default;
        // Act takes an action without a result, so the grade is carried out through the captured
        // local.
        _fixture.Act(() => read = LootBoxService.GetRankFromString(text));

        Assert.Equal(rank, read);
        // Concatenating null adds no text, so the null and empty rows expect the same warning,
        // ending in a space.
        Assert.Equal(
            warned ? ["unexpected loot box rank received " + text] : [],
            _fixture.Scene.Logged(LogType.Warning).Where(l => l.StartsWith("unexpected loot box rank", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The two ways a reward can fail to arrive. NoReward is an answer with no content, made by a
    /// null entry in Rewards; TimedOut is no answer at all, made by leaving the id out. It is
    /// public because public test methods take it as a parameter.
    /// </summary>
    public enum Failure
    {
        NoReward,
        TimedOut,
    }

    [Theory]
    [InlineData(Failure.NoReward)]
    [InlineData(Failure.TimedOut)]
    public void A_host_request_whose_reward_cannot_be_had_is_answered_with_its_failure_and_shows_nothing(Failure failure)
    {
        if (failure == Failure.NoReward)
        {
            _fixture.Rewards["box_7"] = null;
        }

        _fixture.Scene.Host.Ask(RNMessage.LoadLootBox("box_7", "genius", ResourceOrigin.Store, "ad_box"), id: 901);
        // Two frames are enough for an answer to arrive; for silence, 32 frames of half a second
        // pass, 16 seconds in all, which outlasts the service's wait.
        _fixture.Scene.Step(failure == Failure.NoReward ? 2 : 32, 0.5f);

        // The host gets exactly one response, carrying the failure and the box id, so its request
        // does not stay open.
        Assert.Equal([LoadLootBoxResponse + " False failed to get loot box reward: box_7"], _fixture.Sent(LoadLootBoxResponse));
        Assert.Contains("Failed to get loot box reward: box_7", _fixture.Scene.Logged(LogType.Error));
        Assert.False(_fixture.Shown);
    }

    /// <summary>
    /// The flow that opened the box waits for its closing callback, so a failed reward must still
    /// call it, and just once, although no screen appeared.
    /// </summary>
    [Theory]
    [InlineData(Failure.NoReward)]
    [InlineData(Failure.TimedOut)]
    public void An_in_game_box_whose_reward_cannot_be_had_lets_its_flow_go_on_without_a_reveal(Failure failure)
    {
        if (failure == Failure.NoReward)
        {
            _fixture.Rewards["stage_2"] = null;
        }

        var closed = 0;
        _fixture.Act(() => _fixture.Boxes.ShowLootBox(ResourceOrigin.LiveEvent, "live_event_doubleup", () => closed++, LootBoxRank.genius, "stage_2", false));
        _fixture.Scene.Step(failure == Failure.NoReward ? 2 : 32, 0.5f);

        Assert.Equal(1, closed);
        Assert.Contains("There is no lootbox for id stage_2", _fixture.Scene.Logged(LogType.Error));
        Assert.False(_fixture.Shown);
    }

    [Theory]
    [InlineData(Failure.NoReward)]
    [InlineData(Failure.TimedOut)]
    public void A_box_whose_reward_cannot_be_cached_is_asked_for_again_when_it_opens(Failure failure)
    {
        if (failure == Failure.NoReward)
        {
            _fixture.Rewards["stage_3"] = null;
        }

        _fixture.Act(() => _fixture.Boxes.CacheReward(LootBoxRank.brainy, "stage_3"));
        _fixture.Scene.Step(failure == Failure.NoReward ? 2 : 32, 0.5f);
        // The reward becomes available only after caching failed. The second request in Asked then
        // shows that the failure was not kept as the box's cached result.
        _fixture.Rewards["stage_3"] = _coins;
        _fixture.Act(() => _fixture.Boxes.ShowLootBox(ResourceOrigin.LiveEvent, "p", null, LootBoxRank.brainy, "stage_3", false));
        _fixture.Scene.Step(2);

        Assert.Contains("There is no lootbox for id stage_3", _fixture.Scene.Logged(LogType.Error));
        Assert.Equal(["stage_3", "stage_3"], _fixture.Asked);
        Assert.True(_fixture.Shown);
    }

    /// <summary>
    /// A cached reward is credited inside the call, so its notice is there before a frame passes; a
    /// fetched one has to wait for the host's answer.
    /// </summary>
    public static TheoryData<string, int, int> Grants => new()
    {
        // how the box's reward comes, the grant notices within the call, the notices once the host's answer came
        { "cached", 1, 1 },
        { "fetched", 0, 1 },
        { "none", 0, 0 },
        { "timed out", 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Grants))]
    public void The_grant_notice_runs_once_the_screen_credited_the_box_and_never_without_a_reward(string reward, int atOnce, int afterwards)
    {
        _fixture.Rewards["stage_4"] = reward == "none" ? null : _coins;
        if (reward == "cached")
        {
            _fixture.Act(() => _fixture.Boxes.CacheReward(LootBoxRank.wisdom, "stage_4"));
            _fixture.Scene.Step(2);
        }
        else if (reward == "timed out")
        {
            // Removes the entry set above, turning an answer with coins into no answer.
            _fixture.Rewards.Remove("stage_4");
        }

        var coins = _fixture.Context.InventoryService.GetSoftCurrency();
        var granted = new List<int>();
        // The notice records how far the balance has risen when it runs. A value of 100 proves the
        // credit came first; a notice sent too early would record 0.
        _fixture.Act(() => _fixture.Boxes.ShowLootBox(
            ResourceOrigin.Game, "p", null, LootBoxRank.wisdom, "stage_4", true, () => granted.Add(_fixture.Context.InventoryService.GetSoftCurrency() - coins)));

        Assert.Equal(atOnce, granted.Count);
        _fixture.Scene.Step(32, 0.5f);
        // Checks count and amounts together: with 0 expected notices the sequence is empty, so any
        // notice at all fails the row.
        Assert.Equal(Enumerable.Repeat(100, afterwards), granted);
    }

    public void Dispose() => _fixture.Dispose();
}
