/*
 * Checks two flags of the tutorial service. IsFtue repeats the match data given to Init and is
 * false without data. IsDuelResultScreenFtue also needs the result tutorial not to have been shown
 * since the last Reset.
 */
using Tavrin.Core.Quiz.Tutorial;
using Tavrin.Host.Records;

namespace Tavrin.Module.Tests.Core.Quiz.Tutorial;

/// <summary>The first-time flag of the match and the once-per-log-in duel-result tutorial.</summary>
public sealed class FTUEServiceTests
{
    /// <summary>
    /// With first-time data, showing the result tutorial turns only the second flag off, and Reset
    /// turns it on again without touching the first. When the match is not a first-time one, Reset
    /// cannot turn either on.
    /// </summary>
    public static TheoryData<bool?, bool, bool, bool, bool> Cases() => new()
    {
        // match data's isFTUE (null: none held), result tutorial shown, then Reset -> IsFtue, IsDuelResultScreenFtue
        { null, false, false, false, false },
        { null, true, false, false, false },
        { false, false, false, false, false },
        { true, false, false, true, true },
        { true, true, false, true, false },
        { true, true, true, true, true },
        { false, true, true, false, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_flags_follow_the_match_data_and_the_result_tutorial_shows_once_until_reset(bool? isFtue, bool shown, bool reset, bool expectedFtue, bool expectedResultFtue)
    {
        var service = new FTUEService();
        service.Init(isFtue is { } flag ? new InitialData { isFTUE = flag } : null);
        if (shown)
        {
            service.NotifyDuelScreenShowed();
        }

        if (reset)
        {
            service.Reset();
        }

        Assert.Equal((expectedFtue, expectedResultFtue), (service.IsFtue, service.IsDuelResultScreenFtue));
    }

    [Fact]
    public void A_new_match_without_data_is_not_a_first_time_match_whatever_the_last_one_was()
    {
        var service = new FTUEService();
        service.Init(new InitialData { isFTUE = true });

        // Init must overwrite the earlier true even when it gets null; otherwise the flag would
        // leak into the next match.
        service.Init(null);

        Assert.False(service.IsFtue);
    }
}
