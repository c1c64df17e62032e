using Tavrin.Engine.Core;
using Tavrin.Engine.Ui;

namespace Tavrin.Core.Quiz.Board;

/// <summary>A power-up button of a question board: a pill with the power-up's name.</summary>
public sealed class PowerUpGameView : Component
{
    public const float Width = 200f;
    public const float Height = Theme.ButtonHeight;

    private Button _btn = null!;

    public Button Button => _btn;

    /// <summary>A power-up button under <paramref name="parent"/> named by <paramref name="title"/>.</summary>
    public static PowerUpGameView Build(GameObject parent, string name, PowerUpType type, string title)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var button = UiBuilder.CreateButton(parent, name, title, Theme.SecondaryButton);
        button.RectTransform.SizeDelta = new System.Numerics.Vector2(Width, Height);
        _ = type; // the currency of the price, which this button has no badge for
        return button.GameObject.AddComponent(new PowerUpGameView { _btn = button });
    }
}
