/*
 * Checks when the progress store sends its document to the host and what each send contains. Every
 * test logs in through StoreFixture, which then counts only later sends, changes the store and
 * reads the recorded requests. The cases cover two changes in one frame, a send that fails or gets
 * no answer, and edits made directly on records the store hands out.
 */
using Tavrin.Engine.Logging;

namespace Tavrin.Module.Tests.Progress;

public sealed class ProgressSendingTests
{
    /// <summary>
    /// Printed after the failure prefix. It already shows rank 3, so the logged text describes the
    /// changed state, not the one before the send.
    /// </summary>
    private const string FailedText = "[UserData] royaleStats: MaxRoyaleRank: 3; BecameRoyaleCount: 0; UncollectedXP: 0; Inventory: SoftCurrency: 0, Tickets: 0, "
        + "TicketsUnlimitedStartTimestamp: , TicketsUnlimitedDuration: 0, FiftyFiftyPowerUpsCount: 0, CorrectAnswerPowerUpsCount: 0 SkipQuestionPowerUpsCount: 0 FreezeTimerPowerUpsCount: 0";

    /// <summary>
    /// Answers take two frames, so the second send leaves while the first is still open. No frame
    /// runs before the sends are counted, which shows that each change sends at once.
    /// </summary>
    [Fact]
    public void Two_changes_in_one_frame_make_two_sends_each_with_the_whole_document_as_it_was()
    {
        using var fixture = new StoreFixture(answerAfterFrames: 2).LoggedIn();

        fixture.Store.AddTrophies("art", 4);
        fixture.Store.DoTutorialHomeEntering();

        Assert.Equal(2, fixture.NewSends);
        var (first, second) = (fixture.Sends[^2], fixture.Sends[^1]);
        Assert.All([first, second], sent => Assert.Equal(12, sent.Count));
        // Read after both changes were made, the first document still has HomeEnterCount 0: a send
        // is a snapshot, not a view of the live records.
        Assert.Equal((4, 0), ((int)first["TrophyProgress"]!["Trophies"]!, (int)first["Tutorial"]!["HomeEnterCount"]!));
        Assert.Equal((4, 1), ((int)second["TrophyProgress"]!["Trophies"]!, (int)second["Tutorial"]!["HomeEnterCount"]!));

        fixture.Harness.Step(2);

        Assert.Equal(2, fixture.StoreLines.Count(l => l.StartsWith("Log UserDataStorage:Update - Update user data - OK[UserData]", StringComparison.Ordinal)));
    }

    /// <summary>
    /// A null answer makes the fixture register no reply, so the send can only end by its time-out,
    /// which 151 frames are enough to reach.
    /// </summary>
    public static TheoryData<string, bool?, int> Failures() => new()
    {
        { "the host answers that it failed", false, 1 },
        { "no answer before the time-out", null, 151 },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_send_is_logged_not_retried_and_the_change_stays_for_the_next_send(string why, bool? answer, int frames)
    {
        using var fixture = new StoreFixture(answer).LoggedIn();

        fixture.Store.UpdateRoyaleStats(fixture.Store.GetRoyaleStats() with { MaxRoyaleRank = 3 });
        fixture.Harness.Step(frames);

        Assert.True(fixture.StoreLines.Contains("Error UserDataStorage:Update - Update user data - FAILED" + FailedText), why);
        Assert.Single(fixture.Engine(LogType.Exception));
        // The count is still 1 after the failure, so nothing was resent; the stored rank is not
        // rolled back either.
        Assert.Equal(1, fixture.NewSends);
        Assert.Equal(3, fixture.Store.GetRoyaleStats().MaxRoyaleRank);

        // An unrelated change triggers the next send, and because the whole document travels, it
        // delivers the rank that failed before.
        fixture.Store.ShowFirstRoyaleAnimation();

        Assert.Equal(2, fixture.NewSends);
        Assert.Equal(3, (int)fixture.Sends[^1]["RoyaleStatsModel"]!["MaxRoyaleRank"]!);
    }

    /// <summary>
    /// Setting Currency sends nothing by itself but reaches the store's own record, so the next
    /// send carries 25. The royale statistics and the tutorial are copies: the 9 written to each is
    /// lost.
    /// </summary>
    [Fact]
    public void Records_handed_out_are_live_except_the_two_value_records()
    {
        using var fixture = new StoreFixture().LoggedIn();

        fixture.Store.Inventory.Currency = 25;
        var stats = fixture.Store.GetRoyaleStats();
        stats.BecameRoyaleCount = 9;
        var tutorial = fixture.Store.Tutorial;
        tutorial.HomeEnterCount = 9;
        fixture.Store.IncrementRoyaleSessionCount();

        var sent = fixture.Sends[^1];
        Assert.Equal(25, (int)sent["Inventory"]!["Currency"]!);
        Assert.Equal((1, 0), ((int)sent["RoyaleStatsModel"]!["RoyaleSessionCount"]!, (int)sent["RoyaleStatsModel"]!["BecameRoyaleCount"]!));
        Assert.Equal(0, fixture.Store.Tutorial.HomeEnterCount);
    }
}
