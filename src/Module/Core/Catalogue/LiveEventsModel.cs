using System.Collections.Immutable;
using System.Globalization;
using Tavrin.Core.Context;
using Tavrin.Core.Data;
using Tavrin.Core.Progress.Records;
using Tavrin.Engine.Core;
using Tavrin.Engine.Render;
using Tavrin.Host.Records;

namespace Tavrin.Core.Catalogue;

/// <summary>
/// The game's model of one host live event: its texts, its colours (each white when the host's text is not an
/// HTML colour), its icon address, its dates and its five stages. The catalogue builds one for every promoted
/// event and one for the event the host opens, whose stages then take the stored progress, the loot-box ids
/// and the question counts of the game data.
/// </summary>
public sealed class LiveEventsModel
{
    /// <summary>The question counts of the five stages until the game data's replace them, stage 1 first.</summary>
    public static readonly ImmutableArray<int> DefaultQuestionCounts = [5, 10, 15, 20, 25];

    private readonly List<LiveEventsStageModel> _stages;

    public LiveEventsModel(LiveEvent liveEvent)
    {
        ArgumentNullException.ThrowIfNull(liveEvent);
        Id = liveEvent.id;
        Title = liveEvent.title;
        Description = liveEvent.description;
        TitleSize = liveEvent.titleSize ?? Catalogue.TitleSize.Default;
        IconUrl = liveEvent.iconUrl is { } icon ? new PhotoUrl { url = icon.url, type = icon.type } : null;
        StartDate = DateOf(liveEvent.startDate);
        EndDate = DateOf(liveEvent.endDate);
        IconColor = Color(liveEvent.iconColor);
        TitleColor = Color(liveEvent.titleColor);
        DescriptionColor = Color(liveEvent.descriptionColor);
        BackgroundColor = Color(liveEvent.backgroundColor);
        TitleColorSecondary = Color(liveEvent.titleColorSecondary);
        TitleColorTertiary = Color(liveEvent.titleColorTertiary);
        TitleSharing = Color(liveEvent.titleSharing);
        BackgroundCardColor = Color(liveEvent.backgroundCard);
        BackgroundSharing = Color(liveEvent.backgroundSharing);
        _stages = [.. DefaultQuestionCounts.Select(count => new LiveEventsStageModel(count))];
    }

    public string? Id { get; }

    public string? Title { get; }

    public string? Description { get; }

    /// <summary>The host's title size; 34 when the host gives none.</summary>
    public float TitleSize { get; }

    /// <summary>Three times the title size.</summary>
    public float FontSize => Catalogue.TitleSize.FontSize(TitleSize);

    /// <summary>A copy of the host's icon reference; none when the host gives none.</summary>
    public PhotoUrl? IconUrl { get; }

    /// <summary>The location of the event's icon.</summary>
    public string? IconURL => IconUrl?.url;

    /// <summary>The start, in UTC.</summary>
    public DateTime StartDate { get; }

    /// <summary>The end, in UTC.</summary>
    public DateTime EndDate { get; }

    public Color32 IconColor { get; }

    public Color32 TitleColor { get; }

    public Color32 DescriptionColor { get; }

    public Color32 BackgroundColor { get; }

    public Color32 TitleColorSecondary { get; }

    public Color32 TitleColorTertiary { get; }

    public Color32 TitleSharing { get; }

    public Color32 BackgroundCardColor { get; }

    public Color32 BackgroundSharing { get; }

    /// <summary>The five stages, stage 1 first.</summary>
    public IReadOnlyList<LiveEventsStageModel> Stages => _stages;

    /// <summary>The stage at <paramref name="index"/>; none when there is no such stage.</summary>
    public LiveEventsStageModel? this[int index] => index >= 0 && index < _stages.Count ? _stages[index] : null;

    /// <summary>The downloaded icon, set by the catalogue; none until it arrives.</summary>
    public Sprite? Icon { get; private set; }

    public void SetIcon(Sprite? sprite) => Icon = sprite;

    /// <summary>True when the end is now or past, on the device's Unix time.</summary>
    public bool IsTimeEnds() =>
        (EndDate - TimeUtils.GetUnixEpochStart().AddSeconds(TimeUtils.GetCurrentUnixTimestamp())).TotalSeconds <= 0;

    /// <summary>Applies the stored progress: a stage whose loot box the store marks opened is opened (never
    /// closed again here), and exactly the stages below the stored win count are ended.</summary>
    public void InitCompleteStages(LiveEventsProgressionState progress)
    {
        ArgumentNullException.ThrowIfNull(progress);
        Runtime.RequireCurrent().Log.Log("Initialize: " + progress.WinCount.ToString(CultureInfo.InvariantCulture));
        for (var i = 0; i < _stages.Count; i++)
        {
            if (progress.OpenedLootBox[i])
            {
                _stages[i].OpenLootBox();
            }

            if (i < progress.WinCount)
            {
                _stages[i].Complete();
            }
            else
            {
                _stages[i].Reset();
            }
        }
    }

    /// <summary>Stage i (1 to 5) takes the loot box <c>LiveEventsStage{i}LootBoxId</c> of the container's game data.</summary>
    public void UpdateLootboxesId(ProjectContext projectContext)
    {
        ArgumentNullException.ThrowIfNull(projectContext);
        UpdateLootboxesId(projectContext.GameData?.Economy);
    }

    /// <summary>Stage i (1 to 5) takes the loot box <c>LiveEventsStage{i}LootBoxId</c> of the economy; none
    /// without an economy record.</summary>
    public void UpdateLootboxesId(Economy? economy)
    {
        string?[] ids =
        [
            economy?.LiveEventsStage1LootBoxId,
            economy?.LiveEventsStage2LootBoxId,
            economy?.LiveEventsStage3LootBoxId,
            economy?.LiveEventsStage4LootBoxId,
            economy?.LiveEventsStage5LootBoxId,
        ];
        for (var i = 0; i < _stages.Count; i++)
        {
            _stages[i].SetLootboxId(ids[i]);
        }
    }

    /// <summary>Stage i (1 to 5) takes <c>Stage{i}QuestionCount</c> of the live-event configuration; without
    /// one the counts stay as they are.</summary>
    public void UpdateStagesQuestion(LiveEventConfig? liveEventConfig)
    {
        if (liveEventConfig is null)
        {
            return;
        }

        int[] counts =
        [
            liveEventConfig.Stage1QuestionCount,
            liveEventConfig.Stage2QuestionCount,
            liveEventConfig.Stage3QuestionCount,
            liveEventConfig.Stage4QuestionCount,
            liveEventConfig.Stage5QuestionCount,
        ];
        for (var i = 0; i < _stages.Count; i++)
        {
            _stages[i].SetQuestionCount(counts[i]);
        }
    }

    private static Color32 Color(string? text) => HtmlColor.ParseOr(text, Color32.White);

    // Unix milliseconds as a UTC date; a value beyond the calendar's range stays at its first or last day,
    // so an odd date from the host cannot stop the model from being built.
    private static DateTime DateOf(long unixMilliseconds)
    {
        var epoch = TimeUtils.GetUnixEpochStart().Ticks;
        var lowest = (DateTime.MinValue.Ticks - epoch) / TimeSpan.TicksPerMillisecond;
        var highest = (DateTime.MaxValue.Ticks - epoch) / TimeSpan.TicksPerMillisecond;
        return new DateTime(epoch + (Math.Clamp(unixMilliseconds, lowest, highest) * TimeSpan.TicksPerMillisecond), DateTimeKind.Utc);
    }
}
