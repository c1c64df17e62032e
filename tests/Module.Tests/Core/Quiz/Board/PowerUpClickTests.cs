/*
 * Exercises the 50/50 and correct-answer clicks on a board wired to the inventory, tracking and
 * tutorial store, with a recorder standing at the host's end. Start logs in with the given
 * holdings and sets a question; Click then calls the board's handler, and Spent reads back the
 * resource events sent since the last Forget. Start calls Forget itself, so login and setup leave
 * nothing in Spent, but a test that does more before its click must call it again. One test skips
 * the board and runs the cost table for each of four power-ups directly on the inventory.
 */
using Newtonsoft.Json.Linq;
using Tavrin.Analytics;
using Tavrin.Core.Config;
using Tavrin.Core.Quiz;
using Tavrin.Core.Quiz.Board;
using Tavrin.Engine.Json;
using Tavrin.Engine.Ui;
using Tavrin.Module.Tests.Core.Inventory;
using Tavrin.Testing;
using Xunit;

namespace Tavrin.Module.Tests.Core.Quiz.Board;

/// <summary>The power-up buttons' clicks on a board over the real inventory, tracking and tutorial flags.</summary>
public sealed class PowerUpClickTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly InventoryFixture _inventory = new();
    private readonly TrackingDataHolder _mode = new();
    private readonly RecordingPlatformCommunication _host;
    private readonly TrackingService _tracking;
    private readonly GameBoard _board;
    /// <summary>
    /// Types for which the board consulted the rule given in Start. Forget does not clear this
    /// list, so it covers the whole test, SetQuestion included.
    /// </summary>
    private readonly List<PowerUpType> _asked = [];
    private readonly List<int> _told = [];
    private int _before;
    /// <summary>
    /// Number of envelopes already sent at the last Forget. Spent skips that many, as the
    /// recorder's own list keeps growing.
    /// </summary>
    private int _sentBefore;
    /// <summary>
    /// The rule's verdict, read when the rule is called and not when Start hands it over, so a test
    /// may change it between Start and the click.
    /// </summary>
    private bool _rule = true;

    public PowerUpClickTests()
    {
        (var platform, _host) = RecordingPlatformCommunication.Create();
        _tracking = new TrackingService(_mode, platform, _inventory.Harness.Runtime.Log);
        var canvas = UiBuilder.CreateCanvas("Canvas");
        _board = GameBoard.Build(canvas.GameObject, "Board", new GameConfig(), new GameBoardServices(_tracking, _mode, _inventory.Store, platform, _inventory.Harness.Debug));
        // Counts the callback that runs before a power-up is handled. A click must raise it once
        // even when nothing is bought or used.
        _board.SetCallbackBeforePowerUp(() => _before++);
    }

    public void Dispose() => _inventory.Dispose();

    /// <summary>
    /// The rows follow the order of the checks. An answered question ends the click silently; with
    /// none held, too little money says "not enough" without asking the rule; only then is the rule
    /// asked, and its refusal also says "not enough" and spends nothing. A purchase yields three
    /// events: the currency goes out, the boost comes in, the boost is used. A held boost yields
    /// only the last, under its own item id.
    /// </summary>
    public static TheoryData<string, int, int, bool, bool, bool, string[], bool> Clicks => new()
    {
        // power-up, held, money, rule, answered -> not enough, inventory calls, rule asked
        { "50/50", 0, 500, true, true, false, [], false },
        { "50/50", 0, 50, true, false, true, [], false },
        { "50/50", 0, 500, true, false, false, ["Sink Coins 100 boost_5050_for_coins", "Source Boost5050 1 boost_5050_for_coins", "Sink Boost5050 1 boost_5050_for_coins"], true },
        { "50/50", 2, 0, false, false, true, [], true },
        { "50/50", 2, 0, true, false, false, ["Sink Boost5050 1 boost_5050"], true },
        { "correct", 0, 500, true, true, false, [], false },
        { "correct", 0, 2, true, false, true, [], false },
        { "correct", 0, 500, true, false, false, ["Sink Gems 5 boost_correct_for_gems", "Source BoostCorrect 1 boost_correct_for_gems", "Sink BoostCorrect 1 boost_correct_for_gems"], true },
        { "correct", 2, 0, false, false, true, [], true },
        { "correct", 2, 0, true, false, false, ["Sink BoostCorrect 1 boost_correct"], true },
    };

    [Theory]
    [MemberData(nameof(Clicks))]
    public void A_click_buys_spends_or_says_not_enough(string powerUp, int held, int money, bool rule, bool answered, bool notEnough, string[] calls, bool asked)
    {
        var fifty = powerUp == "50/50";
        // Money goes into the currency that the clicked power-up is priced in, coins for 50/50 and
        // gems for the correct answer, and the other stays at 0. A purchase from the wrong
        // currency would therefore fail.
        Start(held: fifty ? (held, 0) : (0, held), coins: fifty ? money : 0, gems: fifty ? 0 : money);
        _rule = rule;
        if (answered)
        {
            _board.OnAnswerSelected(0);
        }

        // Drops whatever the answer above may have sent, so that Spent holds the click's events
        // alone.
        Forget();
        Click(fifty);

        var view = fifty ? _board.HintView5050 : _board.HintViewCorrectAnswer;
        Assert.Equal(1, _before);
        Assert.Equal(notEnough, view.NotEnoughImage.GameObject.ActiveSelf);
        var spent = Spent();
        Assert.Equal(calls, spent.Select(s => s.Line));
        // The events of one click must share one order id. DefaultIfEmpty lets the rows without
        // events pass, since Assert.Single would fail on an empty list.
        Assert.Single(spent.Select(s => s.OrderId).Distinct().DefaultIfEmpty("none"));
        Assert.All(spent, s => Assert.True(Guid.TryParseExact(s.OrderId, "D", out _)));
        // The list is narrowed to the clicked type, so a question about the other power-up would
        // not count. One entry at most also proves that SetQuestion did not ask the rule for this
        // type.
        Assert.Equal(asked ? [fifty ? PowerUpType.FiftyFifty : PowerUpType.CorrectAnswer] : [], _asked.Where(t => t == (fifty ? PowerUpType.FiftyFifty : PowerUpType.CorrectAnswer)));
    }

    /// <summary>
    /// Only 50/50 and the correct answer have a separate id for a bought one; for the other two
    /// both ids are equal.
    /// </summary>
    public static TheoryData<PowerUpType, string, string, string> Table => new()
    {
        // power-up -> item id of a held one, of a bought one, what a bought one costs (currency and price)
        { PowerUpType.FiftyFifty, "boost_5050", "boost_5050_for_coins", "Coins 100" },
        { PowerUpType.CorrectAnswer, "boost_correct", "boost_correct_for_gems", "Gems 5" },
        { PowerUpType.ChangeQuestion, "boost_skip", "boost_skip", "Coins 150" },
        { PowerUpType.Freeze, "boost_freeze", "boost_freeze", "Coins 120" },
    };

    [Theory]
    [MemberData(nameof(Table))]
    public void Each_power_up_is_bought_and_used_under_its_own_item_ids(PowerUpType type, string itemId, string boughtId, string cost)
    {
        _inventory.LoggedIn(InventoryFixture.Held(coins: 1000), gems: 50);
        var costs = PowerUpCosts.Of(type);
        Forget();

        // Nothing is held yet, so Use has to buy first, which gives three events, each ending in
        // the bought id.
        costs.Use(_inventory.Inventory, Quelta.Analytics.ResourceOrigin.Duel, "order-1", "game-1");
        var bought = Spent().Select(s => s.Line).ToArray();
        costs.Add(_inventory.Inventory, itemId, Quelta.Analytics.ResourceOrigin.Duel, 1, "order-2", "game-1");
        // The Add above sends an event of its own. Forgetting it leaves just the single use of the
        // held item for the check below.
        Forget();
        costs.Use(_inventory.Inventory, Quelta.Analytics.ResourceOrigin.Duel, "order-3", "game-1");

        Assert.Equal(type, costs.Type);
        Assert.Equal(3, bought.Length);
        Assert.StartsWith("Sink " + cost + " " + boughtId, bought[0], StringComparison.Ordinal);
        Assert.All(bought, line => Assert.EndsWith(" " + boughtId, line, StringComparison.Ordinal));
        Assert.Equal([itemId], Spent().Select(s => s.Line.Split(' ')[^1]));
        // Both the bought one and the added one must be gone, so Use consumes what it buys.
        Assert.Equal(0, costs.Held(_inventory.Inventory));
    }

    /// <summary>
    /// The price of 5 leaves 7 of 12 gems. The count stays at 0 because the bought power-up is
    /// consumed in the same click, and answer 2 is submitted as if the player had tapped it.
    /// </summary>
    [Fact]
    public void A_bought_correct_answer_costs_its_gems_keeps_the_count_and_submits_the_right_answer()
    {
        Start(held: (0, 0), gems: 12);
        _board.StartWaitingForResponce(_told.Add);

        Click(fifty: false);

        Assert.Equal(12 - 5, _inventory.Inventory.GetHardCurrency());
        Assert.Equal(0, _inventory.Inventory.GetCorrectAnswerPowerUpsAmount());
        Assert.Equal([2], _told);
    }

    /// <summary>
    /// No receiver is waiting at the time of the click, so the board remembers the use in
    /// IsCorrectAnswerOnInputEnabled. StartWaitingForResponce then submits the answer and clears
    /// the flag, which keeps it from carrying over into a later turn.
    /// </summary>
    [Fact]
    public void A_correct_answer_used_before_the_turn_is_submitted_when_the_turn_starts()
    {
        Start(held: (0, 1));

        Click(fifty: false);
        Assert.Empty(_told);
        Assert.True(_board.IsCorrectAnswerOnInputEnabled);
        _board.StartWaitingForResponce(_told.Add);

        Assert.Equal([2], _told);
        Assert.False(_board.IsCorrectAnswerOnInputEnabled);
        Assert.Equal(2, _board.LocalPlayerAnswerId);
    }

    /// <summary>
    /// Boosts reads as 50/50 uses, a colon, then correct-answer uses. One of each is held, so a
    /// click that spent the wrong one would show there, in the tutorial flags or as a second event.
    /// </summary>
    [Theory]
    [InlineData(true, GameMode.Duel, "1:0", "Duel")]
    [InlineData(false, GameMode.Royale, "0:1", "Royale")]
    public void A_use_is_counted_once_felt_and_its_tutorial_marked(bool fifty, GameMode mode, string boosts, string origin)
    {
        // The origin of the resource event follows the game mode held by the shared
        // TrackingDataHolder, so the mode has to be set before the click.
        _mode.CurrentGameMode = mode;
        Start(held: (1, 1));

        Click(fifty);
        _inventory.Harness.Step(1, Frame);

        Assert.Equal(["TriggerHapticFeedback selection"], _host.Calls);
        Assert.Equal(origin, Assert.Single(Spent()).Origin);
        Assert.Equal(boosts, _tracking.Boosts);
        var tutorial = _inventory.Store.Tutorial;
        Assert.True(fifty ? tutorial.FiftyFiftypowerUpShowed : tutorial.CorrectAnswerPowerUpShowed);
        Assert.False(fifty ? tutorial.CorrectAnswerPowerUpShowed : tutorial.FiftyFiftypowerUpShowed);
    }

    [Fact]
    public void After_a_correct_answer_its_pick_mark_shows_a_second_later_in_real_time()
    {
        Start(held: (0, 1));
        _board.StartWaitingForResponce(_told.Add);
        _inventory.Harness.Runtime.Time.TimeScale = 0f;

        Click(fifty: false);
        var right = _board.AnswerViews.Single(v => v.Index == 2);
        // Game time stands still, yet the mark comes between frame 59 (0.983 s) and frame 61
        // (1.017 s), so its one-second delay runs on real time.
        _inventory.Harness.Step(59, Frame);
        Assert.False(right.PlayerIconContainer.GameObject.ActiveSelf);
        _inventory.Harness.Step(2, Frame);

        Assert.True(right.PlayerIconContainer.GameObject.ActiveSelf);
        Assert.Equal(Theme.Correct, right.Background.Color);
        Assert.Equal(Tavrin.Engine.Audio.GeneratedClips.PowerUpCorrect, _board.AudioSource.Clip?.Name);
    }

    /// <summary>
    /// Logging in comes first, because SetQuestion receives the inventory and must find the
    /// holdings in place. The last argument reports each power-up as usable, which leaves _rule as
    /// the only thing that can refuse.
    /// </summary>
    private void Start((int Fifty, int Correct) held, int coins = 0, int gems = 0)
    {
        _inventory.LoggedIn(InventoryFixture.Held(coins: coins, fifty: held.Fifty, correct: held.Correct), gems: gems);
        _board.SetQuestion(BoardFixture.Question(), null, null, t => { _asked.Add(t); return _rule; }, _inventory.Inventory, _ => true);
        Forget();
    }

    private void Forget()
    {
        _inventory.Forget();
        _sentBefore = _inventory.Harness.Host.Recorder.SentEnvelopes.Count();
    }

    /// <summary>
    /// Calls the handler directly instead of going through the pointer, so the button's
    /// interactable state plays no part in these tests.
    /// </summary>
    private void Click(bool fifty)
    {
        if (fifty)
        {
            _board.OnFiftyFiftyPowerUpClick();
        }
        else
        {
            _board.OnCorrectAnswerPowerUpClick();
        }
    }

    // The resource events of the purchase sent since the last forget: "flow currency amount item", with their order id and origin.
    private List<(string Line, string OrderId, string Origin)> Spent() =>
        [.. _inventory.Harness.Host.Recorder.SentEnvelopes
            .Skip(_sentBefore)
            .Where(e => e.data is not null)
            .Select(e => JsonConventions.ParseObject(e.data!))
            .Where(m => (string?)m["type"] == "AddResourceEvent" && (string?)m["order_id"] is { Length: > 0 })
            .Select(m => ($"{m["flow_type"]} {m["resource_currency"]} {m["amount"]} {m["item_id"]}", (string)m["order_id"]!, (string)m["resource_origin"]!))];
}
