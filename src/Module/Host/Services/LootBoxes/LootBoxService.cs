using Tavrin.Engine.Core;
using Tavrin.Engine.Json;
using Tavrin.Engine.Logging;
using Tavrin.Engine.Promises;
using Tavrin.Host.Diagnostics;
using Tavrin.Host.Hub;
using Tavrin.Host.Messages;
using Tavrin.Host.Messages.HostAnswers;
using Tavrin.Host.Messages.HostToGame;

namespace Tavrin.Host.Services.LootBoxes;

/// <summary>
/// The host's loot boxes. A box's content is asked for in the tolerant style: an answer without a reward, or
/// with one that does not read as the caller's type, writes an error line to the engine log and resolves
/// null; only a transport failure (the 15 s time-out, an answer of the wrong class) rejects, after its own
/// error line. The host's LoadLootBox raises <see cref="OnLoadLootBox"/> with the hub's two answers; with no
/// subscriber the request stays unanswered. Keeps no state.
/// </summary>
public sealed class LootBoxService : ILootBoxService
{
    public const string NullResponseError = "[LootBoxService] GetLootBoxReward - got null response for id:";
    public const string NullRewardError = "[LootBoxService] GetLootBoxReward - got null reward for id:";
    public const string DecodeError = "[LootBoxService] GetLootBoxReward - failed to decode reward for id:";
    public const string TransportError = "[LootBoxService] GetLootBoxReward - failed to get reward - ";

    private readonly IMessageManager _messageManager;
    private readonly IRNMessageCallbacks _rnMessageCallbacks;
    private readonly IQueltaDebug _queltaDebug;
    private readonly EngineLog _engineLog;

    /// <summary>Writes its error lines to the engine log of the current runtime.</summary>
    public LootBoxService(IMessageManager messageManager, IRNMessageCallbacks rnMessageCallbacks, IQueltaDebug queltaDebug)
    {
        ArgumentNullException.ThrowIfNull(messageManager);
        ArgumentNullException.ThrowIfNull(rnMessageCallbacks);
        ArgumentNullException.ThrowIfNull(queltaDebug);
        _messageManager = messageManager;
        _rnMessageCallbacks = rnMessageCallbacks;
        _queltaDebug = queltaDebug;
        _engineLog = Runtime.RequireCurrent().Log;
        _rnMessageCallbacks.OnLoadLootBox = HandleLoadLootBox;
    }

    public event Action<LoadLootBox, Action, Action<string>>? OnLoadLootBox;

    public IPromise<T?> GetLootBoxReward<T>(string id)
        where T : class =>
        ServiceRequest.Send<GetLootBoxRewardResponse, T?>(
            _messageManager,
            ZemvoMessage.GetLootBoxReward(id),
            ServiceRequest.DefaultTimeoutMs,
            answer => Read<T>(answer, id, _engineLog),
            error => _engineLog.LogError(TransportError + error.Message));

    public void TopicLootboxRewardReceived() => _messageManager.SendMessage(ZemvoMessage.TopicLootboxRewardReceived());

    /// <summary>The reward of <paramref name="answer"/> as a <typeparamref name="T"/>, or null after an error line.</summary>
    internal static T? Read<T>(GetLootBoxRewardResponse? answer, string id, EngineLog log)
        where T : class
    {
        if (answer is null)
        {
            log.LogError(NullResponseError + id);
            return null;
        }

        if (answer.reward is not { } reward)
        {
            log.LogError(NullRewardError + id);
            return null;
        }

        try
        {
            return JsonConventions.ToObject<T>(reward);
        }
        catch (Exception exception) when (exception is Newtonsoft.Json.JsonException or FormatException or InvalidCastException or OverflowException)
        {
            log.LogError(DecodeError + id + " error:" + exception.Message);
            return null;
        }
    }

    private void HandleLoadLootBox(LoadLootBox request, Action onSuccess, Action<string> onFailure) =>
        OnLoadLootBox?.Invoke(request, onSuccess, onFailure);
}
