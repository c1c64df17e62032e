using Tavrin.Engine.Promises;
using Tavrin.Host.Messages.HostToGame;

namespace Tavrin.Host.Services.LootBoxes;

/// <summary>The host's loot boxes: the content of a box by its id, the host's requests to open one, and the
/// notice that the first topic loot-box reward was received.</summary>
public interface ILootBoxService
{
    /// <summary>The content of the box <paramref name="id"/>, read as a <typeparamref name="T"/> by member name.
    /// Resolves null for an answer without a usable reward (with an error line in the engine log); rejects
    /// only when no answer of the right kind came.</summary>
    IPromise<T?> GetLootBoxReward<T>(string id)
        where T : class;

    /// <summary>Raised with the host's request to open a box and the two answers the game may give: call exactly
    /// one of them, once, when the box has been shown (success) or could not be (failure, with a message).</summary>
    event Action<LoadLootBox, Action, Action<string>>? OnLoadLootBox;

    /// <summary>Tells the host that the first topic loot-box reward was received.</summary>
    void TopicLootboxRewardReceived();
}
