using System.Globalization;

namespace Tavrin.Core.Data;

/// <summary>
/// A grant of game goods: coins, gems, tickets, a period of unlimited tickets, experience and the four
/// power-ups. Each amount is either absent or a whole number; the properties read an absent amount as 0,
/// except the unlimited duration, which stays absent. Immutable: the operations that combine rewards make
/// new ones.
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

    /// <summary>Every amount multiplied by <paramref name="i"/>: the eight whole amounts become present
    /// (absent counts as 0); the unlimited duration is multiplied when present and stays absent otherwise.</summary>
    public static Reward operator *(int i, Reward r)
    {
        ArgumentNullException.ThrowIfNull(r);
        return new Reward(
            i * r.SoftCurrency,
            i * r.HardCurrency,
            i * r.Tickets,
            i * r.TicketsUnlimitedDuration,
            i * r.CorrectAnswerPowerUps,
            i * r.FiftyFiftyPowerUps,
            i * r.Xp,
            i * r.SkipQuestionPowerUps,
            i * r.FreezeTimerPowerUps);
    }

    /// <summary>The amount-by-amount sums: the eight whole amounts become present (absent counts as 0); the
    /// unlimited duration is present only when both sides have one.</summary>
    public static Reward operator +(Reward a, Reward b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        return new Reward(
            a.SoftCurrency + b.SoftCurrency,
            a.HardCurrency + b.HardCurrency,
            a.Tickets + b.Tickets,
            a.TicketsUnlimitedDuration + b.TicketsUnlimitedDuration,
            a.CorrectAnswerPowerUps + b.CorrectAnswerPowerUps,
            a.FiftyFiftyPowerUps + b.FiftyFiftyPowerUps,
            a.Xp + b.Xp,
            a.SkipQuestionPowerUps + b.SkipQuestionPowerUps,
            a.FreezeTimerPowerUps + b.FreezeTimerPowerUps);
    }

    public bool AwardsSoftCurrency() => SoftCurrency > 0;

    public bool AwardsHardCurrency() => HardCurrency > 0;

    /// <summary>Tickets and nothing else that counts: experience and the unlimited duration are not looked at.</summary>
    public bool OnlyAwardsTickets() => Tickets > 0 && AwardsNoGoodsButTickets();

    /// <summary>Tickets or a period of unlimited tickets (of any length, 0 included) and nothing else that counts.</summary>
    public bool OnlyAwardsTicketsOrUnlimitedTickets() =>
        (Tickets > 0 || TicketsUnlimitedDuration.HasValue) && AwardsNoGoodsButTickets();

    /// <summary>Every amount doubled, with the presence rule of <c>*</c>.</summary>
    public Reward GetDouble() => 2 * this;

    /// <summary>The amounts for the log; the unlimited duration is not printed.</summary>
    public override string ToString() => string.Format(
        CultureInfo.InvariantCulture,
        "Reward={{SC={0};XP={1};HC={2};T={3};CA={4};50/50={5};Skip={6};Freeze={7}}}",
        SoftCurrency,
        Xp,
        HardCurrency,
        Tickets,
        CorrectAnswerPowerUps,
        FiftyFiftyPowerUps,
        SkipQuestionPowerUps,
        FreezeTimerPowerUps);

    // Any amount other than 0 counts, a negative one too.
    private bool AwardsNoGoodsButTickets() =>
        SoftCurrency == 0 && HardCurrency == 0
        && CorrectAnswerPowerUps == 0 && FiftyFiftyPowerUps == 0 && SkipQuestionPowerUps == 0 && FreezeTimerPowerUps == 0;
}
