/*
 * Checks the loot-box and gift services, real and offline twin, with a ServiceHarness in the
 * host's place. Traffic runs both ways: the service asks the host for a box's content and waits
 * for the answer, and the host asks the game to open a box and waits for a subscriber to call one
 * of two callbacks. Host holds the prepared answers and records what was sent, Step moves time on,
 * and Logged gives the engine's error lines. The twins answer from canned data or stay silent.
 */
using Newtonsoft.Json.Linq;
using Quelta.Analytics;
using Tavrin.Core.Data;
using Tavrin.Engine.Logging;
using Tavrin.Engine.Promises;
using Tavrin.Host.Hub;
using Tavrin.Host.Messages;
using Tavrin.Host.Messages.GameToHost;
using Tavrin.Host.Messages.HostAnswers;
using Tavrin.Host.Messages.HostToGame;
using Tavrin.Host.Records;
using Tavrin.Host.Services.Gifts;
using Tavrin.Host.Services.LootBoxes;

namespace Tavrin.Module.Tests.Services;

/// <summary>The host's loot boxes (a box's content in the tolerant style, the host's open requests and their two
/// answers), the offline box, and the gift service's two notices.</summary>
public sealed class LootBoxServiceTests
{
    public static TheoryData<JObject?, string?, string?> Answers => new()
    {
        // the answer's reward, the reward read (its text), the one engine error line (a decoding error's line
        // goes on with the conversion's own error)
        { new JObject { ["softCurrency"] = 50, ["tickets"] = 2 }, "Reward={SC=50;XP=0;HC=0;T=2;CA=0;50/50=0;Skip=0;Freeze=0}", null },
        { new JObject(), "Reward={SC=0;XP=0;HC=0;T=0;CA=0;50/50=0;Skip=0;Freeze=0}", null },
        { null, null, "[LootBoxService] GetLootBoxReward - got null reward for id:box_7" },
        { new JObject { ["softCurrency"] = "lots" }, null, "[LootBoxService] GetLootBoxReward - failed to decode reward for id:box_7 error:" },
        { new JObject { ["tickets"] = new JArray(2) }, null, "[LootBoxService] GetLootBoxReward - failed to decode reward for id:box_7 error:" },
    };

    /// <summary>
    /// Content that is missing or can't be converted doesn't reject: the promise resolves with null
    /// and the error line is the sign of it. An empty object is no error and reads as a reward of
    /// zeros.
    /// </summary>
    [Theory]
    [MemberData(nameof(Answers))]
    public void A_boxs_content_resolves_with_the_reward_or_with_null_after_one_error_line_naming_the_id(JObject? reward, string? read, string? error)
    {
        using var harness = new ServiceHarness();
        harness.Host.Answer(nameof(GetLootBoxReward), new GetLootBoxRewardResponse(reward), afterFrames: 2);
        var service = new LootBoxService(harness.Hub, harness.Hub, harness.Debug);

        var settled = service.GetLootBoxReward<Reward>("box_7").Watch(harness);
        harness.Step(2);

        Assert.Equal("box_7", (string?)harness.Host.Last(nameof(GetLootBoxReward)).Message["id"]);
        // A null reward gives null text through the ?. operator, so one comparison covers both the
        // state and the content.
        Assert.Equal((PromiseState.Resolved, read), (settled.State, settled.Value?.ToString()));
        var errors = harness.Logged(LogType.Error).Select(e => e.Message).ToList();
        if (error is null)
        {
            Assert.Empty(errors);
        }
        else if (error.EndsWith("error:", StringComparison.Ordinal))
        {
            // The table fixes just the start of this line, because the rest is the converter's own
            // wording.
            Assert.StartsWith(error, Assert.Single(errors), StringComparison.Ordinal);
            Assert.True(errors[0].Length > error.Length, "the conversion's own error follows the id");
        }
        else
        {
            Assert.Equal([error], errors);
        }
    }

    /// <summary>
    /// A transport failure both logs and rejects, unlike unreadable content, which logs and
    /// resolves with null.
    /// </summary>
    [Fact]
    public void A_box_the_host_never_answers_rejects_at_fifteen_seconds_after_its_error_line()
    {
        using var harness = new ServiceHarness();
        var service = new LootBoxService(harness.Hub, harness.Hub, harness.Debug);

        var settled = service.GetLootBoxReward<Reward>("box_7").Watch(harness);
        // At a tenth of a second per step this is 14.9 seconds; the single step further down is
        // the 150th and reaches the limit exactly.
        harness.Step(149);

        Assert.Equal(PromiseState.Pending, settled.State);
        Assert.Empty(harness.Logged(LogType.Error));

        harness.Step();

        var timeout = Assert.IsType<TimeoutException>(settled.Error);
        // The logged line is the TransportError prefix followed by the message of the same
        // exception the caller receives.
        Assert.Equal([LootBoxService.TransportError + timeout.Message], harness.Logged(LogType.Error).Select(e => e.Message));
    }

    [Fact]
    public void An_answer_of_the_wrong_class_rejects_with_the_hubs_error_after_the_same_line()
    {
        using var harness = new ServiceHarness();
        // A well-formed answer that belongs to another request. It is refused for its class, so
        // the failure takes the transport path and not the path for a reward that can't be read.
        harness.Host.Answer(nameof(GetLootBoxReward), new LoadAdResponse(LoadAdResult.IsLoaded));
        var service = new LootBoxService(harness.Hub, harness.Hub, harness.Debug);

        var settled = service.GetLootBoxReward<Reward>("box_7").Watch(harness);
        harness.Step();

        var error = Assert.IsType<InvalidResponseException>(settled.Error);
        Assert.Equal([LootBoxService.TransportError + error.Message], harness.Logged(LogType.Error).Select(e => e.Message));
    }

    [Theory]
    [InlineData(null, """{"success":true,"message":"","type":"LoadLootBoxResponse"}""")]
    [InlineData("no box", """{"success":false,"message":"no box","type":"LoadLootBoxResponse"}""")]
    public void An_open_request_reaches_both_subscribers_in_order_with_the_same_request_and_answers(string? failure, string answer)
    {
        using var harness = new ServiceHarness();
        var service = new LootBoxService(harness.Hub, harness.Hub, harness.Debug);
        var heard = new List<(string Who, LoadLootBox Request, Action Success, Action<string> Failure)>();
        service.OnLoadLootBox += (request, success, fail) => heard.Add(("first", request, success, fail));
        service.OnLoadLootBox += (request, success, fail) => heard.Add(("second", request, success, fail));

        // The id ties the host's question to its answer: AnswersTo(41) gives what the game sent
        // back for this request.
        harness.Host.Ask(RNMessage.LoadLootBox("box_7", "genius", ResourceOrigin.LiveEvent, "ad_box"), id: 41);
        harness.Step();

        Assert.Equal(["first", "second"], heard.Select(h => h.Who));
        Assert.Equal(("box_7", "genius", ResourceOrigin.LiveEvent, "ad_box"), (heard[0].Request.id, heard[0].Request.rank, heard[0].Request.resourceOrigin, heard[0].Request.adPlacementId));
        Assert.Same(heard[0].Request, heard[1].Request);
        // Both subscribers receive the same callbacks, so either of them can answer for the
        // request.
        Assert.Same(heard[0].Success, heard[1].Success);
        Assert.Same(heard[0].Failure, heard[1].Failure);
        // Raising the event sends nothing by itself. The host gets its answer when a subscriber
        // calls Success or Failure, however long that takes.
        Assert.Empty(harness.Host.AnswersTo(41));

        if (failure is null)
        {
            heard[0].Success();
        }
        else
        {
            heard[0].Failure(failure);
        }

        // One call gives exactly one answer. Success sends an empty message, and Failure sends the
        // subscriber's text with success set to false.
        Assert.Equal([answer], harness.Host.AnswersTo(41));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_open_request_without_subscribers_or_to_the_twin_stays_unanswered(bool twin)
    {
        using var harness = new ServiceHarness();
        ILootBoxService service = twin ? new LootBoxServiceStub() : new LootBoxService(harness.Hub, harness.Hub, harness.Debug);
        var raised = 0;
        // The twin gets a subscriber to show that it doesn't raise the event at all. The real
        // service is left without one, the case in which nobody can answer.
        if (twin)
        {
            service.OnLoadLootBox += (_, _, _) => raised++;
        }

        harness.Host.Ask(RNMessage.LoadLootBox("box_7", "free", ResourceOrigin.Store, "ad_box"), id: 42);
        harness.Step(3);

        Assert.Equal(0, raised);
        Assert.Empty(harness.Host.AnswersTo(42));
    }

    [Fact]
    public void The_first_topic_reward_is_told_to_the_host_as_a_notice_and_the_twin_tells_nothing()
    {
        using var harness = new ServiceHarness();

        // The twin is called first and has no hub to send through, so the single notice expected
        // below must come from the real service.
        new LootBoxServiceStub().TopicLootboxRewardReceived();
        new LootBoxService(harness.Hub, harness.Hub, harness.Debug).TopicLootboxRewardReceived();

        Assert.Equal([nameof(TopicLootboxRewardReceived)], harness.Host.Notices.Select(n => (string?)n["type"]));
    }

    [Fact]
    public void Every_offline_box_holds_the_canned_reward_at_once_whatever_its_id()
    {
        using var harness = new ServiceHarness();
        var twin = new LootBoxServiceStub();

        var first = twin.GetLootBoxReward<Reward>("box_7");
        var second = twin.GetLootBoxReward<Reward>(string.Empty);

        // The state is read straight from the promises, with no step in between, so both must be
        // resolved when the call returns. The empty id shows that the id plays no part.
        Assert.All([first, second], p => Assert.Equal(PromiseState.Resolved, p.State));
        var reward = Assert.IsType<Reward>(new Settled<Reward?>(first, harness.Runtime).Value);
        Assert.Equal(
            (100, 1, 2, 3, 4, 5, 6, (int?)120, 0),
            (reward.SoftCurrency, reward.HardCurrency, reward.Tickets, reward.CorrectAnswerPowerUps, reward.FiftyFiftyPowerUps,
             reward.SkipQuestionPowerUps, reward.FreezeTimerPowerUps, reward.TicketsUnlimitedDuration, reward.Xp));
        Assert.Empty(harness.Host.Recorder.Sent);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_gift_service_raises_a_claim_and_a_granted_reward_with_what_the_host_sent(bool twin)
    {
        using var harness = new ServiceHarness();
        IGiftService service = twin ? new GiftServiceStub(harness.Hub) : new GiftService(harness.Hub);
        // Both events write to one list, so the final check covers their order as well as their
        // content.
        var heard = new List<string>();
        service.OnGiftClaim += gift => heard.Add("claim " + gift.id);
        service.OnApplyReward += grant => heard.Add($"reward {grant.reward?.coins} {grant.resourceOrigin} {grant.itemType} {grant.productId}");

        harness.Host.Feed(RNMessage.OnGiftClaim("gift_1"));
        harness.Host.Feed(RNMessage.OnApplyReward(new PlatformReward { coins = 30 }, ResourceOrigin.Store, ItemType.IAP, "coins_small"));
        harness.Step();

        Assert.Equal(["claim gift_1", "reward 30 Store IAP coins_small"], heard);
    }
}
