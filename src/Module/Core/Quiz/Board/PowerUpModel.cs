namespace Tavrin.Core.Quiz.Board;

/// <summary>A power-up kind with its price.</summary>
public sealed class PowerUpModel(int price, PowerUpType type)
{
    public int Price { get; } = price;

    public PowerUpType Type { get; } = type;
}
