using Quelta.Analytics;
using Tavrin.Analytics;
using Tavrin.Engine.Tweens;
using Tavrin.Host.Records;
using GameMode = Tavrin.Analytics.GameMode;

namespace Tavrin.Core.Quiz.Board;

/// <summary>The two power-up buttons: their refresh and their clicks, with buying one when none is held.</summary>
public sealed partial class GameBoard
{
    /// <summary>Item id of a held 50/50 used.</summary>
    public const string FiftyFiftyItemId = "boost_5050";

    /// <summary>Item id of a 50/50 bought with coins and used at once.</summary>
    public const string FiftyFiftyBoughtItemId = "boost_5050_for_coins";

    /// <summary>Item id of a held correct answer used.</summary>
    public const string CorrectAnswerItemId = "boost_correct";

    /// <summary>Item id of a correct answer bought with gems and used at once.</summary>
    public const string CorrectAnswerBoughtItemId = "boost_correct_for_gems";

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
        _callbackBeforePowerUp?.Invoke();
        if (_localPlayerAnswerId != -1)
        {
            return;
        }

        var held = _inventoryService?.GetFiftyFiftyPowerUpsAmount() ?? 0;
        var price = _inventoryService?.GetFiftyFiftyPowerUpPriceInSoftCurrency() ?? 0;
        if (!MayUse(PowerUpType.FiftyFifty, held, _inventoryService?.GetSoftCurrency() ?? 0, price, _hintView5050))
        {
            return;
        }

        var (orderId, gameId, origin) = Purchase();
        if (_inventoryService is { } inventory)
        {
            if (held <= 0)
            {
                inventory.SpendSoftCurrency(ItemType.Boosters, FiftyFiftyBoughtItemId, origin, price, orderId, gameId);
                inventory.AddFiftyFiftyPowerUpsAmount(ItemType.Boosters, FiftyFiftyBoughtItemId, origin, 1, orderId, gameId);
                inventory.SpendFiftyFiftyPowerUpsAmount(ItemType.Boosters, FiftyFiftyBoughtItemId, origin, 1, orderId, gameId);
            }
            else
            {
                inventory.SpendFiftyFiftyPowerUpsAmount(ItemType.Boosters, FiftyFiftyItemId, origin, 1, orderId, gameId);
            }
        }

        _services.Platform?.TriggerHapticFeedback(HapticFeedbackType.selection);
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
        _callbackBeforePowerUp?.Invoke();
        if (_localPlayerAnswerId != -1)
        {
            return;
        }

        var held = _inventoryService?.GetCorrectAnswerPowerUpsAmount() ?? 0;
        var price = _inventoryService?.GetCorrectAnswerPowerUpPriceInHardCurrency() ?? 0;
        if (!MayUse(PowerUpType.CorrectAnswer, held, _inventoryService?.GetHardCurrency() ?? 0, price, _hintViewCorrectAnswer))
        {
            return;
        }

        var (orderId, gameId, origin) = Purchase();
        if (_inventoryService is { } inventory)
        {
            if (held <= 0)
            {
                inventory.SpendHardCurrency(ItemType.Boosters, CorrectAnswerBoughtItemId, origin, price, orderId, gameId);
                inventory.AddCorrectAnswerPowerUpsAmount(ItemType.Boosters, CorrectAnswerBoughtItemId, origin, 1, orderId, gameId);
                inventory.SpendCorrectAnswerPowerUpsAmount(ItemType.Boosters, CorrectAnswerBoughtItemId, origin, 1, orderId, gameId);
            }
            else
            {
                inventory.SpendCorrectAnswerPowerUpsAmount(ItemType.Boosters, CorrectAnswerItemId, origin, 1, orderId, gameId);
            }
        }

        _services.Platform?.TriggerHapticFeedback(HapticFeedbackType.selection);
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

    // Usable when one is held or can be paid for, and the match allows it; the rule is not asked when neither.
    private bool MayUse(PowerUpType type, int held, int money, int price, PowerUpGameView button)
    {
        if ((held <= 0 && money < price) || !(_canUsePowerUpFunc?.Invoke(type) ?? true))
        {
            button.ShowNotEnough();
            return false;
        }

        return true;
    }

    private (string OrderId, string? GameId, ResourceOrigin Origin) Purchase() =>
        (Guid.NewGuid().ToString("D"),
         _services.Tracking?.GameId,
         _services.TrackingData?.CurrentGameMode == GameMode.Royale ? ResourceOrigin.Royale : ResourceOrigin.Duel);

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
