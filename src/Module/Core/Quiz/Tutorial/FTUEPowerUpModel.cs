using Tavrin.Core.Quiz.Board;
using Tavrin.Engine.Render;
using Tavrin.Engine.Ui;

namespace Tavrin.Core.Quiz.Tutorial;

/// <summary>What the power-up tutorial shows for one power-up: its message, the colour of the prompt under it,
/// and the power-up's button with the canvas that lifts it above the tutorial's veil.</summary>
public sealed class FTUEPowerUpModel(PowerUpType type, string message, Color32 textColor, Canvas rootCanvas, PowerUpGameView rootButton)
{
    public PowerUpType Type { get; } = type;

    /// <summary>The upper text.</summary>
    public string Message { get; } = message;

    /// <summary>The colour of the lower text.</summary>
    public Color32 TextColor { get; } = textColor;

    /// <summary>The canvas of the power-up's button, drawn above the tutorial while it shows.</summary>
    public Canvas RootCanvas { get; } = rootCanvas;

    public PowerUpGameView RootButton { get; } = rootButton;

    /// <summary>The entry of <paramref name="type"/> for <paramref name="button"/>, with the game's message and colour
    /// for it; the button gets a canvas of its own when it has none.</summary>
    public static FTUEPowerUpModel For(PowerUpType type, PowerUpGameView button)
    {
        ArgumentNullException.ThrowIfNull(button);
        var canvas = button.GetComponent<Canvas>() ?? button.AddComponent<Canvas>();
        return new FTUEPowerUpModel(type, MessageOf(type), ColorOf(type), canvas, button);
    }

    /// <summary>The game's message for <paramref name="type"/>.</summary>
    public static string MessageOf(PowerUpType type) => type switch
    {
        PowerUpType.FiftyFifty => "Not sure? 50/50 takes away two wrong answers.",
        PowerUpType.CorrectAnswer => "Stuck? This one picks the right answer for you.",
        PowerUpType.ChangeQuestion => "Don't like the question? Swap it for another.",
        PowerUpType.Freeze => "Running out of time? Freeze the clock.",
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "not a power-up"),
    };

    private static Color32 ColorOf(PowerUpType type) => type switch
    {
        PowerUpType.FiftyFifty => Theme.Primary,
        PowerUpType.CorrectAnswer => Theme.Gems,
        PowerUpType.ChangeQuestion => Theme.OpponentPick,
        _ => Theme.Secondary,
    };
}
