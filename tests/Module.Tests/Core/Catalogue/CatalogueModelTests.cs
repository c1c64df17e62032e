/*
 * Checks how host records for topics and live events turn into the catalogue's models, and how a
 * live event model then takes on stored progress and game data. Most tests build a record,
 * construct the model and compare its properties. Those concerned with the end time or the
 * progress log also create a TestRuntime first, which supplies the clock or captures the log. The
 * Event helper at the end gives the live event tests a common record whose end date they choose.
 */
using Tavrin.Core.Catalogue;
using Tavrin.Core.Data;
using Tavrin.Core.Progress.Records;
using Tavrin.Engine.Core;
using Tavrin.Engine.Logging;
using Tavrin.Engine.Render;
using Tavrin.Host.Records;

namespace Tavrin.Module.Tests.Core.Catalogue;

/// <summary>The catalogue's models of host topics and live events.</summary>
public sealed class CatalogueModelTests
{
    /// <summary>
    /// A fixed instant shared by the manual clock and the end dates, so both sides of the
    /// comparison start from the same value.
    /// </summary>
    private static readonly DateTimeOffset _now = new(2024, 5, 1, 12, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// A given title size comes out tripled, 20 as 60 and 0 as 0, while a missing one gives 102;
    /// zero is therefore not treated as missing. Missing or unreadable colours turn white, but a
    /// name such as "navy" is understood. No placement gives an empty status, whereas a placement
    /// without a status gives null.
    /// </summary>
    public static TheoryData<float?, string?, string?, PromotePlacement?, float, string, string, string?> Topics => new()
    {
        // title size, icon colour, background colour, placement -> font size, icon colour, background colour, status
        { null, "#FFAA00", "#09826C", null, 102f, "#FFAA00", "#09826C", "" },
        { 20f, "not a colour", "navy", new PromotePlacement { type = "home", status = "active" }, 60f, "#FFFFFF", "#000080", "active" },
        { 0f, null, "#1B0B3B80", new PromotePlacement { type = "home" }, 0f, "#FFFFFF", "#1B0B3B80", null },
    };

    [Theory]
    [MemberData(nameof(Topics))]
    public void A_topic_model_takes_its_font_size_colours_and_status_from_the_host_record(
        float? titleSize, string? iconColor, string? backgroundColor, PromotePlacement? placement, float fontSize, string icon, string background, string? status)
    {
        var model = new TopicModel(new Topic
        {
            id = "space",
            title = "Space",
            titleSize = titleSize,
            iconColor = iconColor,
            backgroundColor = backgroundColor,
            titleColorTertiary = "#097360",
            promotePlacement = placement,
            iconUrl = new PhotoUrl { url = "https://pictures.example.invalid/space.png", type = "dynamic" },
        });

        Assert.Equal(("space", "Space", "https://pictures.example.invalid/space.png"), (model.Id, model.Title, model.IconURL));
        Assert.Equal((fontSize, icon, background, "#097360", status), (model.FontSize, model.IconColor.ToString(), model.BackgroundColor.ToString(), model.TitleColorTertiary.ToString(), model.Status));
        // Building the model takes over the icon's address but loads no picture.
        Assert.Null(model.Icon);
    }

    [Fact]
    public void A_live_event_model_copies_the_hosts_texts_icon_and_dates_and_reads_each_colour_on_its_own()
    {
        var host = Event("ev1", endDate: 1698805532000);
        host.iconColor = "red";
        // Five digits do not form a colour, so this one falls back to white. The remaining colours
        // must still come through, which shows that one bad value does not spoil the others.
        host.titleColorSecondary = "#12345";
        host.iconUrl = new PhotoUrl { url = "https://pictures.example.invalid/ev1.png", type = "dynamic" };

        var model = new LiveEventsModel(host);
        // The record is changed after the model was built. The old address must survive in the
        // model, so it may not share the host's icon object.
        host.iconUrl.url = "changed";

        Assert.Equal(("ev1", "Capitals", "Name them all", 102f), (model.Id, model.Title, model.Description, model.FontSize));
        Assert.Equal(("https://pictures.example.invalid/ev1.png", "dynamic"), (model.IconURL, model.IconUrl!.type));
        // Host dates are Unix milliseconds read as UTC: 1598459932000 is 16:38:52 on 26 August
        // 2020.
        Assert.Equal(new DateTime(2020, 8, 26, 16, 38, 52, DateTimeKind.Utc), model.StartDate);
        Assert.Equal(new DateTime(2023, 11, 1, 2, 25, 32, DateTimeKind.Utc), model.EndDate);
        Assert.Equal(("#FF0000", "#FFFFFF", "#09826C", "#27A08A"), (model.IconColor.ToString(), model.TitleColorSecondary.ToString(), model.BackgroundColor.ToString(), model.BackgroundCardColor.ToString()));
        Assert.Equal(LiveEventsModel.DefaultQuestionCounts, model.Stages.Select(s => s.QuestionCount));
        // Stages are indexed 0 to 4, and an index past the end gives null instead of throwing.
        Assert.Null(model[5]);
        Assert.Null(new LiveEventsModel(new LiveEvent()).IconURL);
    }

    [Theory]
    [InlineData(long.MaxValue)]
    [InlineData(long.MinValue)]
    public void A_date_beyond_the_calendar_stays_at_its_edge_instead_of_failing(long endDate)
    {
        var model = new LiveEventsModel(Event("ev1", endDate));

        // Just the day is compared, so the exact time at the calendar's edge is left open. The
        // sign of the input picks the edge: the largest long must land on the last day, the
        // smallest on the first.
        Assert.Equal(endDate > 0 ? DateTime.MaxValue.Date : DateTime.MinValue, model.EndDate.Date);
    }

    /// <summary>
    /// The row with 0 fixes the boundary: an end equal to now counts as ended, while one 500
    /// milliseconds ahead does not, so the remainder may not be rounded down to whole seconds.
    /// </summary>
    public static TheoryData<long, bool> Ends => new()
    {
        // the end, in milliseconds after now -> ended
        { -60_000, true },
        { 0, true },
        { 500, false },
        { 1000, false },
    };

    [Theory]
    [MemberData(nameof(Ends))]
    public void An_event_has_ended_when_its_end_is_now_or_past(long fromNowMs, bool ended)
    {
        // A manual clock stands still between building the end date and asking, so real time
        // cannot push the close rows over the boundary.
        using var test = new TestRuntime(new RuntimeOptions { Clock = new ManualClock(_now), RandomSeed = 1 });

        var model = new LiveEventsModel(Event("ev1", _now.ToUnixTimeMilliseconds() + fromNowMs));

        Assert.Equal(ended, model.IsTimeEnds());
    }

    /// <summary>
    /// A stage has ended when its index is below the win count: 2 ends stages 0 and 1, and 7 ends
    /// all five without running past them. Loot boxes follow their stored flags and not the wins,
    /// as the row with one win and the third box open shows.
    /// </summary>
    public static TheoryData<int, bool[], bool[], bool[]> Progress => new()
    {
        // win count, stored opened loot boxes -> stages ended, loot boxes opened
        { 0, [false, false, false, false, false], [false, false, false, false, false], [false, false, false, false, false] },
        { 2, [true, false, false, false, false], [true, true, false, false, false], [true, false, false, false, false] },
        { 1, [false, false, true, false, false], [true, false, false, false, false], [false, false, true, false, false] },
        { 7, [true, true, true, true, true], [true, true, true, true, true], [true, true, true, true, true] },
    };

    [Theory]
    [MemberData(nameof(Progress))]
    public void Stored_progress_ends_the_stages_below_the_win_count_and_opens_the_stored_loot_boxes(int winCount, bool[] opened, bool[] ended, bool[] lootBoxes)
    {
        using var test = new TestRuntime();
        var model = new LiveEventsModel(Event("ev1", 0));
        // A first round with five wins and box 0 open gives the second call something to
        // overwrite; on a fresh model, leftovers from earlier progress would go unseen.
        model.InitCompleteStages(new LiveEventsProgressionState("ev1", 0) { WinCount = 5, OpenedLootBox = [true, false, false, false, false] });

        model.InitCompleteStages(new LiveEventsProgressionState("ev1", 0) { WinCount = winCount, OpenedLootBox = [.. opened] });

        // Ended flags are set anew on each call, so going from 5 wins to 0 leaves no stage ended.
        Assert.Equal(ended, model.Stages.Select(s => s.IsEnded));
        // Opened boxes are added to, never closed again. Box 0 was opened by the first call, so it
        // stays open even in rows that store false for it, hence the i == 0.
        Assert.Equal(lootBoxes.Select((open, i) => open || i == 0), model.Stages.Select(s => s.LootBoxOpened));
        Assert.Equal(["Initialize: 5", "Initialize: " + winCount], test.Logged(LogType.Log).Select(e => e.Message));
    }

    [Fact]
    public void The_stages_take_their_loot_boxes_and_question_counts_from_the_game_data()
    {
        var model = new LiveEventsModel(Event("ev1", 0));
        var economy = new Economy
        {
            LiveEventsStage1LootBoxId = "brainy",
            LiveEventsStage2LootBoxId = "brainy2",
            LiveEventsStage3LootBoxId = "genius",
            LiveEventsStage4LootBoxId = "wisdom",
            LiveEventsStage5LootBoxId = "royale",
        };

        model.UpdateLootboxesId(economy);
        // The five counts all differ, as do the five loot box ids above, so a value landing on the
        // wrong stage would show.
        model.UpdateStagesQuestion(new LiveEventConfig { Stage1QuestionCount = 3, Stage2QuestionCount = 4, Stage3QuestionCount = 6, Stage4QuestionCount = 8, Stage5QuestionCount = 12 });

        Assert.Equal(["brainy", "brainy2", "genius", "wisdom", "royale"], model.Stages.Select(s => s.LootboxId));
        Assert.Equal([3, 4, 6, 8, 12], model.Stages.Select(s => s.QuestionCount));
    }

    /// <summary>
    /// Returns a new record on each call, so a test can alter its fields without touching
    /// another's. The end date is in Unix milliseconds and is passed through unchecked, which lets
    /// tests use 0 or the limits of long.
    /// </summary>
    internal static LiveEvent Event(string id, long endDate) => new()
    {
        id = id,
        title = "Capitals",
        description = "Name them all",
        iconColor = "#FFAA00",
        backgroundColor = "#09826C",
        titleColorSecondary = "#C3FFF4",
        titleColorTertiary = "#097360",
        backgroundCard = "#27A08A",
        startDate = 1598459932000,
        endDate = endDate,
        topics = [new TopicData { id = "capitals", name = "Capitals" }],
    };
}
