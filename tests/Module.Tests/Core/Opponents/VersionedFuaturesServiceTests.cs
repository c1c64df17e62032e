using Tavrin.Core.Data;
using Tavrin.Core.Opponents;
using Tavrin.Engine.Logging;

namespace Tavrin.Module.Tests.Core.Opponents;

public sealed class VersionedFuaturesServiceTests : IDisposable
{
    private readonly TestRuntime _runtime = new();
    private readonly VersionedFuaturesService _features = new();

    public void Dispose() => _runtime.Dispose();

    [Theory]
    [InlineData("1.1.4.0", true)]
    [InlineData("2.3.5.1", true)]
    [InlineData("1.2.0.0", true)]
    [InlineData("2.0.9.9", true)]
    [InlineData("1.1.4.0.7", true)]
    [InlineData("1.1.10.0", true)]
    [InlineData("1.1.3.9", false)]
    [InlineData("1.0.9.9", false)]
    [InlineData("0.9.9.9", false)]
    public void An_opponent_from_version_1_1_4_0_on_confirms_answers(string opponent, bool available)
    {
        _features.SetDuelPlayerVersions("1.0.0.0", opponent);

        Assert.Equal(available, _features.IsAnswerVerificationAvaliable());
        Assert.Empty(_runtime.Logged(LogType.Warning));
    }

    [Fact]
    public void The_players_own_version_plays_no_part()
    {
        _features.SetDuelPlayerVersions("9.9.9.9", "1.1.3.0");
        Assert.False(_features.IsAnswerVerificationAvaliable());

        _features.SetDuelPlayerVersions("0.0.0.0", "1.1.4.0");
        Assert.True(_features.IsAnswerVerificationAvaliable());
    }

    /// <summary>
    /// A failed read gives four zeros, not the pieces read so far: "1.1.4.x" yields 0, 0, 0, 0.
    /// </summary>
    [Theory]
    [InlineData("1.1.4.0.7", true, 1, 1, 4, 0)]
    [InlineData("10.20.30.40", true, 10, 20, 30, 40)]
    [InlineData("1.1.4.x", false, 0, 0, 0, 0)]
    [InlineData("1.1.4", false, 0, 0, 0, 0)]
    [InlineData("", false, 0, 0, 0, 0)]
    [InlineData(null, false, 0, 0, 0, 0)]
    public void A_version_text_reads_its_first_four_integer_pieces(string? text, bool read, int major, int midle, int minor, int postfix)
    {
        Assert.Equal(read, VersionedFuaturesService.TryParseVersion(text, out var version));
        Assert.Equal(new BuildInfo(major, midle, minor, postfix), version);
    }

    [Theory]
    [InlineData("1.1.4")]
    [InlineData(null)]
    [InlineData("beta")]
    public void An_unreadable_opponent_version_counts_as_0_0_0_0_with_a_warning_that_names_it(string? opponent)
    {
        // A version that passes is set first, so the False below shows that unreadable text
        // replaces it.
        _features.SetDuelPlayerVersions("2.0.0.0", "2.0.0.0");

        _features.SetDuelPlayerVersions("2.0.0.0", opponent);

        Assert.False(_features.IsAnswerVerificationAvaliable());
        Assert.Equal(
            ["VersionedFuaturesService: the version text '" + (opponent ?? "null") + "' cannot be read; it counts as 0.0.0.0"],
            _runtime.Logged(LogType.Warning).Select(e => e.Message));
    }

    [Fact]
    public void Before_any_duel_answers_are_not_confirmed() => Assert.False(_features.IsAnswerVerificationAvaliable());
}
