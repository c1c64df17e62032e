using Newtonsoft.Json.Linq;
using Tavrin.Engine.Json;
using Tavrin.Engine.Promises;
using Tavrin.Host.Messages.HostToGame;

namespace Tavrin.Host.Services.LootBoxes;

/// <summary>
/// The offline twin: every box holds the same canned reward, handed over at once whatever the id, written
/// with the member names of the game's reward record. It installs no hub handler, so
/// <see cref="OnLoadLootBox"/> keeps its subscribers and is never raised, and it tells the host nothing.
/// </summary>
public sealed class LootBoxServiceStub : ILootBoxService
{
    /// <summary>The content of every offline box.</summary>
    public const string CannedReward =
        """{"SoftCurrency":100,"HardCurrency":1,"Tickets":2,"CorrectAnswerPowerUps":3,"FiftyFiftyPowerUps":4,"SkipQuestionPowerUps":5,"FreezeTimerPowerUps":6,"TicketsUnlimitedDuration":120}""";

    // Nothing raises it offline: it only keeps its subscribers.
    public event Action<LoadLootBox, Action, Action<string>>? OnLoadLootBox = static (_, _, _) => { };

    public IPromise<T?> GetLootBoxReward<T>(string id)
        where T : class
    {
        try
        {
            return Promise<T?>.Resolved(JsonConventions.ToObject<T>(JObject.Parse(CannedReward)));
        }
        catch (Exception exception)
        {
            return Promise<T?>.Rejected(exception);
        }
    }

    public void TopicLootboxRewardReceived()
    {
    }
}
