/*
 * Puts up a card that asks the player to confirm and passes the answer on as one of two events.
 * Build makes the card, its message and both buttons, and stores the buttons on the component.
 * Init then connects their clicks to the events, and Destroy disconnects them. Pressing a button
 * only raises its event; hiding the card is left to the subscriber.
 */
using Tavrin.Engine.Core;
using Tavrin.Engine.Ui;

namespace Tavrin.Duel.Result.Widgets;

/// <summary>A warning before a rematch request is withdrawn: OK goes on with it, cancel keeps the request.</summary>
public sealed class DuelResultRematchCancelWarning : Component
{
    public const string MessageText = "Cancel your rematch request?";
    public const string OkText = "OK";
    public const string CancelText = "CANCEL";

    /// <summary>
    /// Null until Build fills it, so Init and Destroy need a warning that came from Build.
    /// </summary>
    private Button _okButton = null!;
    private Button _cancelButton = null!;

    public event Action? OnOkPressed;

    public event Action? OnCancelPressed;

    public Button OkButton => _okButton;

    public Button CancelButton => _cancelButton;

    /// <summary>The warning as a card: the question over its two buttons.</summary>
    public static DuelResultRematchCancelWarning Build(GameObject parent)
    {
        var card = UiBuilder.CreatePanel(parent, "RematchCancelWarning");
        card.Shadow = true;
        card.RectTransform.SizeDelta = new(Theme.ReferenceWidth - (2 * Theme.ScreenMargin), Theme.Spacing(36));
        var warning = card.GameObject.AddComponent<DuelResultRematchCancelWarning>();
        var message = UiBuilder.CreateLabel(card.GameObject, "Message", MessageText, Theme.Heading);
        // Height holds two heading lines, leaving room for the question to wrap.
        message.RectTransform.Place(AnchorPreset.StretchTop, 0, -Theme.Spacing(4), -Theme.Spacing(6), Theme.HeadingSize * Theme.LineSpacing * 2);
        // Spacing(9) covers a Spacing(3) inset at each side and the same gap between the two equal
        // buttons.
        var width = (card.RectTransform.SizeDelta.X - Theme.Spacing(9)) / 2;
        warning._cancelButton = UiBuilder.CreateButton(card.GameObject, "Cancel", CancelText, Theme.SecondaryButton);
        warning._cancelButton.RectTransform.Place(AnchorPreset.BottomLeft, Theme.Spacing(3), Theme.Spacing(3), width, Theme.ButtonHeight);
        warning._okButton = UiBuilder.CreateButton(card.GameObject, "Ok", OkText, Theme.PrimaryButton);
        warning._okButton.RectTransform.Place(AnchorPreset.BottomRight, -Theme.Spacing(3), Theme.Spacing(3), width, Theme.ButtonHeight);
        return warning;
    }

    public void Init()
    {
        _okButton.OnClick.AddListener(RaiseOk);
        _cancelButton.OnClick.AddListener(RaiseCancel);
    }

    /// <summary>
    /// Removes the same named handlers Init added, which inline lambdas would not allow.
    /// </summary>
    public void Destroy()
    {
        _okButton.OnClick.RemoveListener(RaiseOk);
        _cancelButton.OnClick.RemoveListener(RaiseCancel);
    }

    private void RaiseOk() => OnOkPressed?.Invoke();

    private void RaiseCancel() => OnCancelPressed?.Invoke();
}
