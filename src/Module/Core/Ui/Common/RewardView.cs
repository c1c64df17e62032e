using Tavrin.Core.Data;
using Tavrin.Engine.Core;
using Tavrin.Engine.Render;
using Tavrin.Engine.Ui;

namespace Tavrin.Core.Ui.Common;

/// <summary>
/// The reward display: five slots in a fixed order (fifty-fifty, correct answer, tickets, coins, gems), each shown
/// only for an amount above 0 and written in its standard colour unless a screen overrides it.
/// </summary>
public sealed partial class RewardView : Component
{
    private RewardItemView? _fiftyFiftyHintPanel;
    private RewardItemView? _correctAnswerHintPanel;
    private RewardItemView? _ticketsPanel;
    private RewardItemView? _softCurrencyPanel;
    private RewardItemView? _hardCurrencyPanel;

    public RewardItemView? FiftyFiftyHintPanel { get => _fiftyFiftyHintPanel; init => _fiftyFiftyHintPanel = value; }

    public Color32 FiftyFiftyStandartColor { get; init; } = Theme.Secondary;

    public RewardItemView? CorrectAnswerHintPanel { get => _correctAnswerHintPanel; init => _correctAnswerHintPanel = value; }

    public Color32 CorrectAnswerStandartColor { get; init; } = Theme.Correct;

    public RewardItemView? TicketsPanel { get => _ticketsPanel; init => _ticketsPanel = value; }

    public Color32 TicketsStandartColor { get; init; } = Theme.Tickets;

    public RewardItemView? SoftCurrencyPanel { get => _softCurrencyPanel; init => _softCurrencyPanel = value; }

    public Color32 SoftCurrencyStandartColor { get; init; } = Theme.Coins;

    public RewardItemView? HardCurrencyPanel { get => _hardCurrencyPanel; init => _hardCurrencyPanel = value; }

    public Color32 HardCurrencyStandartColor { get; init; } = Theme.Gems;

    /// <summary>Where a fly-in of the reward starts: the coins slot.</summary>
    public RectTransform? AnimationStartPivot => _softCurrencyPanel?.GetAnimationPivot();

    /// <summary>Shows the reward's coins, gems, tickets and the two hint power-ups; its other amounts are not shown.</summary>
    public void Init(Reward reward)
    {
        ArgumentNullException.ThrowIfNull(reward);
        Init(reward.SoftCurrency, reward.HardCurrency, reward.Tickets, reward.FiftyFiftyPowerUps, reward.CorrectAnswerPowerUps);
    }

    /// <summary>Each slot takes its amount, in slot order; only amounts above 0 show.</summary>
    public void Init(int softCurrency, int hardCurrency, int tickets, int fiftyFifty, int correctAnswer)
    {
        _fiftyFiftyHintPanel?.Init(fiftyFifty, false);
        _correctAnswerHintPanel?.Init(correctAnswer, false);
        _ticketsPanel?.Init(tickets, false);
        _softCurrencyPanel?.Init(softCurrency, false);
        _hardCurrencyPanel?.Init(hardCurrency, false);
    }

    public void Hide()
    {
        foreach (var slot in Slots())
        {
            slot?.Hide();
        }
    }

    /// <summary>Each slot's amount takes its standard colour.</summary>
    public void SetStandarColor()
    {
        _fiftyFiftyHintPanel?.SetColor(FiftyFiftyStandartColor);
        _correctAnswerHintPanel?.SetColor(CorrectAnswerStandartColor);
        _ticketsPanel?.SetColor(TicketsStandartColor);
        _softCurrencyPanel?.SetColor(SoftCurrencyStandartColor);
        _hardCurrencyPanel?.SetColor(HardCurrencyStandartColor);
    }

    /// <summary>All five amounts take <paramref name="color"/>.</summary>
    public void OverideColor(Color32 color)
    {
        foreach (var slot in Slots())
        {
            slot?.SetColor(color);
        }
    }

    private RewardItemView?[] Slots() => [_fiftyFiftyHintPanel, _correctAnswerHintPanel, _ticketsPanel, _softCurrencyPanel, _hardCurrencyPanel];
}
