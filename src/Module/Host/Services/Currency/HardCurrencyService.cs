/*
 * Passes gem requests to the host and the host's balance notices to the game. Each operation
 * builds a message and sends it with the default timeout through ServiceRequest, which picks one
 * field of the answer as the result. Notices arrive apart from these calls, through a hub handler
 * set in the constructor, so a subscriber must not take them for the answer to its own request.
 */
using Tavrin.Engine.Promises;
using Tavrin.Host.Diagnostics;
using Tavrin.Host.Hub;
using Tavrin.Host.Messages;
using Tavrin.Host.Messages.HostAnswers;

namespace Tavrin.Host.Services.Currency;

/// <summary>
/// Asks the host for the balance, to spend and to add; keeps no balance. Only a spend that the host
/// answers as errored rejects (after an error line); a declined spend resolves false. The host's
/// HardCurrencyUpdated notice raises <see cref="HardCurrencyUpdated"/>.
/// </summary>
public sealed class HardCurrencyService : IHardCurrencyService
{
    private readonly IMessageManager _messageManager;
    private readonly IRNMessageCallbacks _rnMessageCallbacks;
    private readonly IQueltaDebug _queltaDebug;
    private readonly string _typeName;

    public HardCurrencyService(IMessageManager messageManager, IRNMessageCallbacks rnMessageCallbacks, IQueltaDebug queltaDebug)
    {
        ArgumentNullException.ThrowIfNull(messageManager);
        ArgumentNullException.ThrowIfNull(rnMessageCallbacks);
        ArgumentNullException.ThrowIfNull(queltaDebug);
        _messageManager = messageManager;
        _rnMessageCallbacks = rnMessageCallbacks;
        _queltaDebug = queltaDebug;
        _typeName = GetType().Name;
        // Takes the single handler slot over by assignment, so the service built last on this
        // callbacks object is the one that hears the notice.
        _rnMessageCallbacks.OnHardCurrencyUpdated = HandleHardCurrencyUpdated;
    }

    public event Value<int>? HardCurrencyUpdated;

    public IPromise<int> Get() =>
        ServiceRequest.Send<GetHardCurrencyResponse, int>(
            _messageManager, ZemvoMessage.GetHardCurrency(), ServiceRequest.DefaultTimeoutMs, answer => answer.amount);

    /// <summary>
    /// Two flags decide the outcome, and errored is tested first: errored true rejects whatever
    /// success says; errored false with success false resolves false.
    /// </summary>
    public IPromise<bool> Spend(int totalPrice)
    {
        var operation = "Spend(" + totalPrice + ")";
        return ServiceRequest.SendStrict<SpendHardCurrencyResponse, bool>(
            _messageManager,
            ZemvoMessage.SpendHardCurrency(totalPrice),
            ServiceRequest.DefaultTimeoutMs,
            answer => !answer.errored,
            answer => answer.success,
            RequestFailure.Logged(_queltaDebug, _typeName, operation, "Request failed", ServiceRequest.FailureMessage(_typeName, operation, "Request failed")));
    }

    /// <summary>
    /// Uses Send, which takes no success test, so a refused add resolves false and callers must
    /// check the value.
    /// </summary>
    public IPromise<bool> Add(int amount) =>
        ServiceRequest.Send<AddHardCurrencyResponse, bool>(
            _messageManager, ZemvoMessage.AddHardCurrency(amount), ServiceRequest.DefaultTimeoutMs, answer => answer.success);

    private void HandleHardCurrencyUpdated(int value) => HardCurrencyUpdated?.Invoke(value);
}
