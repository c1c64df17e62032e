using Newtonsoft.Json.Linq;
using Tavrin.Engine.Promises;
using Tavrin.Host.Hub;
using Tavrin.Host.Messages;
using Tavrin.Host.Messages.HostAnswers;

namespace Tavrin.Host.Services.Entitlements;

/// <summary>
/// Mirrors the set of unlocked ids that the host pushes with UnlockablesUpdated (each push replaces it
/// whole). A new subscriber is called at once with the current set, but only once a set has arrived since
/// construction or the last <see cref="Reset"/>. Lock and unlock only ask; the host's next push tells.
/// The one host service that a log-out resets.
/// </summary>
public sealed class UnlockableService : IUnlockableService, IResettable
{
    private readonly IMessageManager _messageManager;
    private readonly IRNMessageCallbacks _rnMessageCallbacks;
    private Dictionary<string, JToken?> _unlockables = [];
    private bool _initialized;

    public UnlockableService(IMessageManager messageManager, IRNMessageCallbacks rnMessageCallbacks)
    {
        ArgumentNullException.ThrowIfNull(messageManager);
        ArgumentNullException.ThrowIfNull(rnMessageCallbacks);
        _messageManager = messageManager;
        _rnMessageCallbacks = rnMessageCallbacks;
        _rnMessageCallbacks.OnUnlockablesUpdated = HandleUnlockablesUpdated;
    }

    public event EventHandler<Dictionary<string, JToken?>>? UnlockablesUpdated
    {
        add
        {
            RNUnlockablesUpdated += value;
            if (_initialized)
            {
                value?.Invoke(this, _unlockables);
            }
        }

        remove => RNUnlockablesUpdated -= value;
    }

    private event EventHandler<Dictionary<string, JToken?>>? RNUnlockablesUpdated;

    public IPromise<bool> Lock(string unlockableId) =>
        ServiceRequest.Send<LockResponse, bool>(
            _messageManager, ZemvoMessage.Lock(unlockableId), ServiceRequest.DefaultTimeoutMs, answer => answer.success);

    public IPromise<bool> Unlock(string unlockableId) =>
        ServiceRequest.Send<UnlockResponse, bool>(
            _messageManager, ZemvoMessage.Unlock(unlockableId), ServiceRequest.DefaultTimeoutMs, answer => answer.success);

    /// <summary>Forgets the set and that one arrived; subscribers stay and hear the next push.</summary>
    public void Reset()
    {
        _initialized = false;
        _unlockables = [];
    }

    // A notice without a set counts as an empty one.
    private void HandleUnlockablesUpdated(Dictionary<string, JToken?>? unlockables)
    {
        _unlockables = unlockables ?? [];
        _initialized = true;
        RNUnlockablesUpdated?.Invoke(this, _unlockables);
    }
}
