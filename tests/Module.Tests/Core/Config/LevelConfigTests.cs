/*
 * Pins two lookups of LevelConfig against fixed tables: the experience a level needs and the title
 * it shows, both including level numbers outside the normal range.
 */
using Tavrin.Core.Config;

namespace Tavrin.Module.Tests.Core.Config;

public sealed class LevelConfigTests
{
    private readonly LevelConfig _levels = new();

    /// <summary>
    /// Rows from 1 to MaxLevel fit 45n² + 300n − 345, so level 10 needs 4500 + 3000 − 345 = 7155.
    /// Level 0 would come to −345 and is held at 0, while int.MinValue squares to a huge positive
    /// number and is held at the maximum.
    /// </summary>
    public static TheoryData<int, int> Thresholds() => new()
    {
        { 1, 0 },
        { 2, 435 },
        { 3, 960 },
        { 4, 1575 },
        { 5, 2280 },
        { 10, 7155 },
        { 20, 23655 },
        { 50, 127155 },
        { 100, 479655 },
        { LevelConfig.MaxLevel, 2147005575 },
        // beyond the highest level the threshold is held at the 32-bit maximum, never wrapped
        { LevelConfig.MaxLevel + 1, int.MaxValue },
        { int.MaxValue, int.MaxValue },
        { 0, 0 },
        { -1, 0 },
        { int.MinValue, int.MaxValue },
    };

    [Theory]
    [MemberData(nameof(Thresholds))]
    public void A_level_is_reached_at_its_threshold(int level, int xp)
    {
        Assert.Equal(xp, _levels.GetLevelXp(level));
        Assert.Equal(new Level(level, xp), _levels.GetLevelDataByNumber(level));
    }

    /// <summary>
    /// Titles start at certain levels and last until the next entry, so 5 changes the title and 9
    /// keeps it. Level -1 lies below the first entry and has none.
    /// </summary>
    [Theory]
    [InlineData(0, "Novice")]
    [InlineData(4, "Novice")]
    [InlineData(5, "Brave Bookworm")]
    [InlineData(9, "Brave Bookworm")]
    [InlineData(50, "Question Slayer")]
    [InlineData(99, "Enlightened Elite")]
    [InlineData(100, "The Last One Standing")]
    [InlineData(104, "The Last One Standing")]
    [InlineData(-1, null)]
    public void A_level_shows_the_title_of_the_last_entry_at_or_below_it(int level, string? title) =>
        Assert.Equal(title, _levels.GetTitleByLevel(level));
}
