namespace Tavrin.Core.Data;

/// <summary>
/// A grant of game goods: coins, gems, tickets, a period of unlimited tickets, experience and the four
/// power-ups. Each amount is either absent or a whole number; the properties read an absent amount as 0,
/// except the unlimited duration, which stays absent. Immutable.
/// <para>
/// JSON: read through the constructor, whose parameter names match the members without regard to case
/// ("softCurrency" and "SoftCurrency" read the same); a missing member or a null gives an absent amount,
/// other members are ignored.
/// </para>
/// </summary>
public sealed class Reward
{
    private readonly int? _softCurrency;
    private readonly int? _hardCurrency;
    private readonly int? _tickets;
    private readonly int? _ticketsUnlimitedDuration;
    private readonly int? _xp;
    private readonly int? _correctAnswerPowerUps;
    private readonly int? _fiftyFiftyPowerUps;
    private readonly int? _skipQuestionPowerUps;
    private readonly int? _freezeTimerPowerUps;

    // Experience comes after the fifty-fifty amount here, not in declaration order.
    public Reward(
        int? softCurrency,
        int? hardCurrency,
        int? tickets,
        int? ticketsUnlimitedDuration,
        int? correctAnswerPowerUps,
        int? fiftyFiftyPowerUps,
        int? xp,
        int? skipQuestionPowerUps,
        int? freezeTimerPowerUps)
    {
        _softCurrency = softCurrency;
        _hardCurrency = hardCurrency;
        _tickets = tickets;
        _ticketsUnlimitedDuration = ticketsUnlimitedDuration;
        _xp = xp;
        _correctAnswerPowerUps = correctAnswerPowerUps;
        _fiftyFiftyPowerUps = fiftyFiftyPowerUps;
        _skipQuestionPowerUps = skipQuestionPowerUps;
        _freezeTimerPowerUps = freezeTimerPowerUps;
    }

    /// <summary>Coins.</summary>
    public int SoftCurrency => _softCurrency ?? 0;

    /// <summary>Gems.</summary>
    public int HardCurrency => _hardCurrency ?? 0;

    public int Tickets => _tickets ?? 0;

    /// <summary>Seconds of unlimited tickets; absent stays absent.</summary>
    public int? TicketsUnlimitedDuration => _ticketsUnlimitedDuration;

    /// <summary>Experience points.</summary>
    public int Xp => _xp ?? 0;

    public int CorrectAnswerPowerUps => _correctAnswerPowerUps ?? 0;

    public int FiftyFiftyPowerUps => _fiftyFiftyPowerUps ?? 0;

    public int SkipQuestionPowerUps => _skipQuestionPowerUps ?? 0;

    public int FreezeTimerPowerUps => _freezeTimerPowerUps ?? 0;

    /// <summary>A new reward with every amount absent.</summary>
    public static Reward Empty() => new(null, null, null, null, null, null, null, null, null);
}
