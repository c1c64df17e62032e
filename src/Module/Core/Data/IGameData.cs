namespace Tavrin.Core.Data;

/// <summary>A game's data record with its economy and its game configuration.</summary>
public interface IGameData<out TEconomy, out TGameConfig>
{
    TEconomy? Economy { get; }

    TGameConfig? GameConfig { get; }
}
