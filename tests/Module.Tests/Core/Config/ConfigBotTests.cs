/*
 * Tests the bot model that designers tune in the asset, where a question's difficulty selects a
 * band and the band supplies limits and offsets by round. The fixture loads the model as one
 * section of the tuning asset, and the tests then call the bot with a difficulty, a round and a
 * Royale game, -1 meaning none. Results are rounded to four decimals so that float sums can be
 * compared exactly.
 */
using Tavrin.Core.Config;
using Tavrin.Engine.Logging;

namespace Tavrin.Module.Tests.Core.Config;

/// <summary>The designer bot model keyed by question difficulty, with offsets fixed (min = max) so the sums show.</summary>
public sealed class ConfigBotTests
{
    /// <summary>
    /// Two bands, 0 to 0.6 and 0.6 to 1. The second omits its offset lists, and the empty timing
    /// entry of the first takes the code's default, so both fallbacks are exercised.
    /// </summary>
    private const string Model = """
        { "_isUseCusomQDP": true, "_duelQDP": 0.25, "_royaleQDP": [ 0.3, 0.35 ],
          "_configs": [
            { "_minQDP": 0, "_maxQDP": 0.6, "_minProbability": 0.1, "_maxProbability": 0.72, "_minTimeMultiplier": 0.2, "_maxTimeMultiplier": 0.9,
              "_roundProbabilityOffsets": [ { "_minOffset": 0.1, "_maxOffset": 0.1 }, { "_minOffset": 0.2, "_maxOffset": 0.2 } ],
              "_royalProbabilityOffsets": [ { "_minOffset": 0.05, "_maxOffset": 0.05 } ],
              "_roundTimingOffsets": [ { "_minOffset": -0.1, "_maxOffset": -0.1 } ],
              "_royalTimingOffsets": [ {} ] },
            { "_minQDP": 0.6, "_maxQDP": 1, "_minProbability": 0.8, "_maxProbability": 0.95 } ] }
        """;

    /// <summary>
    /// The two middle values are running sums before the limits apply: 0.55 + 0.2 = 0.75 is
    /// reported, while the answer is held at 0.72. The Royale list is indexed by round, not by
    /// game, so its single entry serves round 0.
    /// </summary>
    public static TheoryData<float, int, int, float, float, float> Probabilities() => new()
    {
        // qdp, round, Royale game (-1: none), after the round's offset, after the Royale one, the answer
        { 0.5f, 0, -1, 0.6f, 0.6f, 0.6f },
        { 0.4f, 1, -1, 0.6f, 0.6f, 0.6f },
        { 0.5f, 0, 0, 0.6f, 0.65f, 0.65f },
        { 0.5f, 1, 0, 0.7f, 0.7f, 0.7f }, // no Royale offset for round 1
        { 0.55f, 1, -1, 0.75f, 0.75f, 0.72f }, // held at the band's top
        { 0.5f, 7, 0, 0.5f, 0.5f, 0.5f }, // a round beyond the offset lists adds none
        { 0.7f, 0, -1, 0.7f, 0.7f, 0.8f }, // the second band, which has no offsets
    };

    [Theory]
    [MemberData(nameof(Probabilities))]
    public void The_answer_probability_is_the_difficulty_plus_the_rounds_offsets_held_in_the_band(
        float qdp, int round, int royalGame, float afterRound, float afterRoyale, float answer)
    {
        using var tuning = new TuningFixture();
        var bot = tuning.Section("_configBot", Model).ConfigBot;

        var result = bot.GetAnswerProbablilty(qdp, round, out var offsetRound, out var offsetMatch, royalGame);

        Assert.Equal((afterRound, afterRoyale, answer), (Round(offsetRound), Round(offsetMatch), Round(result)));
    }

    /// <summary>
    /// Round 3 is past the offset lists, so 1 - 0.5 stays 0.5, and 1 - 0.05 = 0.95 is held at the
    /// band's maximum of 0.9.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0, -1, 0.4f)] // 1 - 0.5 - 0.1
    [InlineData(0.5f, 0, 0, 0.5f)] // plus the default Royale timing offset of 0.1
    [InlineData(0.5f, 3, -1, 0.5f)]
    [InlineData(0.05f, 3, -1, 0.9f)]
    public void The_thinking_time_multiplier_is_one_minus_the_difficulty_plus_its_offsets_held_in_the_band(float qdp, int round, int royalGame, float multiplier)
    {
        using var tuning = new TuningFixture();
        var bot = tuning.Section("_configBot", Model).ConfigBot;

        Assert.Equal(multiplier, Round(bot.GetAnswerTime(qdp, round, royalGame)));
    }

    [Fact]
    public void A_difficulty_outside_every_band_takes_the_first_band_with_an_error()
    {
        using var tuning = new TuningFixture();
        var bot = tuning.Section("_configBot", Model).ConfigBot;

        // The fallback is the first band in the list, not the nearest one: 1.5 is closer to the
        // second band.
        Assert.Same(bot.Configs[0], bot.GetConfigForQDP(1.5f));
        Assert.Equal(["bot config for qdp 1.5 not found, returning default"], tuning.Logged(LogType.Error));
        // Without bands there is nothing to fall back on, so the call throws.
        Assert.Throws<InvalidOperationException>(() => tuning.Section("_configBot", "{}").ConfigBot.GetConfigForQDP(0.5f));
    }

    /// <summary>
    /// Outside a developer run the given 0.5 is kept even though the model switches the custom
    /// difficulty on. In one, no Royale game takes the duel value 0.25, game 1 takes the second
    /// Royale entry, 0.35, and game 2 has no entry, so 0.5 is kept and an error is logged.
    /// </summary>
    [Theory]
    [InlineData(false, -1, 0.5f, null)]
    [InlineData(true, -1, 0.25f, null)]
    [InlineData(true, 1, 0.35f, null)]
    [InlineData(true, 2, 0.5f, "custom qdp for royale2 not found, returning default")]
    public void A_developer_run_with_the_custom_difficulty_on_uses_the_designers_difficulty(bool isEditor, int royalGame, float used, string? error)
    {
        using var tuning = new TuningFixture(isEditor);
        var bot = tuning.Section("_configBot", Model).ConfigBot;

        Assert.Equal(used, bot.GetUsingQdp(0.5f, royalGame));
        Assert.Equal(error is null ? [] : [error], tuning.Logged(LogType.Error));
    }

    private static float Round(float value) => MathF.Round(value, 4);
}
