using Quelta.Analytics;
using Tavrin.Analytics;
using Tavrin.Engine.Tweens;
using Tavrin.Host.Records;
using GameMode = Tavrin.Analytics.GameMode;

namespace Tavrin.Core.Quiz.Board;

/// <summary>The two power-up buttons: their refresh and their clicks, with buying one when none is held.</summary>
public sealed partial class GameBoard
{
    /// <summary>How long after a correct answer is used its pick mark shows, real seconds.</summary>
    public const float CorrectAnswerMarkDelay = 1f;

    /// <summary>Refreshes both buttons: price, held count and whether the match lets them be used now.</summary>
    public void UpdateHintsViews()
    {
        UpdateFiftyFiftyView();
        UpdateCorrectAnswerView();
    }

    /// <summary>The 50/50 button's click.</summary>
    public void OnFiftyFiftyPowerUpClick()
    {
        if (!TryUse(PowerUpCosts.FiftyFifty, _hintView5050))
        {
            return;
        }

        _fiftyFiftyPowerUp.Activate();
        _hintView5050.AnimateShake(UpdateHintsViews);
        _services.Tracking?.Increment5050BoostUsed();
        UpdateCorrectAnswerView();
        MarkTutorialShown(PowerUpType.FiftyFifty);
        _audioSource.Clip = _powerUp50x50Sound;
        _audioSource.Play();
    }

    /// <summary>The correct-answer button's click: the right answer is lit and submitted for the player.</summary>
    public void OnCorrectAnswerPowerUpClick()
    {
        if (!TryUse(PowerUpCosts.CorrectAnswer, _hintViewCorrectAnswer))
        {
            return;
        }

        _correctAnswerPowerUp.Activate();
        _hintViewCorrectAnswer.AnimateShake(UpdateHintsViews);
        _services.Tracking?.IncrementCorrectAnswerBoostUsed();
        if (_answerCallback is not null)
        {
            SelectAnswerWithoutVisual(_correctAnswerId);
        }
        else
        {
            _isCorrectAnswerOnInputEnabled = true;
        }

        var correctId = _correctAnswerId;
        Tween.DelayedCall(CorrectAnswerMarkDelay, () => MarkPlayersPick(correctId), ignoreTimeScale: true).SetTarget(this);
        UpdateFiftyFiftyView();
        MarkTutorialShown(PowerUpType.CorrectAnswer);
        _audioSource.Clip = _powerUpCorrectSound;
        _audioSource.Play();
    }

    // The click's common steps: the before-callback; nothing once answered; usable when one is held or can be
    // paid for and the match allows it (the rule is not asked when neither), else the not-enough animation;
    // then one used or bought under one order, and the haptic tick.
    private bool TryUse(PowerUpCosts costs, PowerUpGameView button)
    {
        _callbackBeforePowerUp?.Invoke();
        if (_localPlayerAnswerId != -1)
        {
            return false;
        }

        var inventory = _inventoryService;
        var held = inventory is null ? 0 : costs.Held(inventory);
        var affordable = inventory is null || costs.Money(inventory) >= costs.Price(inventory);
        if ((held <= 0 && !affordable) || !(_canUsePowerUpFunc?.Invoke(costs.Type) ?? true))
        {
            button.ShowNotEnough();
            return false;
        }

        var origin = _services.TrackingData?.CurrentGameMode == GameMode.Royale ? ResourceOrigin.Royale : ResourceOrigin.Duel;
        if (inventory is not null)
        {
            costs.Use(inventory, origin, Guid.NewGuid().ToString("D"), _services.Tracking?.GameId);
        }

        _services.Platform?.TriggerHapticFeedback(HapticFeedbackType.selection);
        return true;
    }

    private void MarkPlayersPick(int answerId)
    {
        foreach (var view in _answerViews)
        {
            if (view.Index == answerId && view.GameObject.ActiveSelf)
            {
                view.SetAsCorrect();
                view.SetPlayerIcon(_playerAvatar);
            }
        }
    }

    private void MarkTutorialShown(PowerUpType type)
    {
        if (_services.UserDataStorage is not { } storage)
        {
            return;
        }

        var tutorial = storage.Tutorial;
        var shown = type == PowerUpType.FiftyFifty ? tutorial.FiftyFiftypowerUpShowed : tutorial.CorrectAnswerPowerUpShowed;
        if (!shown)
        {
            storage.SetTutorialPowerUpShowed(type);
        }
    }

    private void UpdateFiftyFiftyView() =>
        _hintView5050.UpdateView(
            _inventoryService?.GetFiftyFiftyPowerUpPriceInSoftCurrency() ?? 0,
            _inventoryService?.GetFiftyFiftyPowerUpsAmount() ?? 0,
            _isCanUsePowerUpFunc?.Invoke(PowerUpType.FiftyFifty) ?? true);

    private void UpdateCorrectAnswerView() =>
        _hintViewCorrectAnswer.UpdateView(
            _inventoryService?.GetCorrectAnswerPowerUpPriceInHardCurrency() ?? 0,
            _inventoryService?.GetCorrectAnswerPowerUpsAmount() ?? 0,
            _isCanUsePowerUpFunc?.Invoke(PowerUpType.CorrectAnswer) ?? true);
}
