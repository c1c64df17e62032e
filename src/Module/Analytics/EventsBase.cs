using Tavrin.Engine.Core;
using Tavrin.Host.Bridge;
using Tavrin.Host.Hub;

namespace Tavrin.Analytics;

/// <summary>
/// The game's analytics component: start-up hands it the hub and the bridge, and the host's build data
/// sets it up. One live instance: a second one destroys itself when created.
/// </summary>
public abstract class EventsBase : Component
{
    private static readonly RuntimeLocal<EventsBase?> _instance = new();
    private static readonly RuntimeLocal<MessageManager?> _messageManager = new();
    private static readonly RuntimeLocal<RNBridge?> _rnBridge = new();

    private bool _dontDestroyOnLoad = true;

    /// <summary>Designer value: keep the component across scene loads (default true).</summary>
    public bool DontDestroyOnLoad
    {
        get => _dontDestroyOnLoad;
        init => _dontDestroyOnLoad = value;
    }

    /// <summary>The hub used by the analytics senders; null until start-up has run.</summary>
    protected static MessageManager? MessageManager => Runtime.Current is { } runtime ? _messageManager.Get(runtime) : null;

    /// <summary>The bridge, for the tracking layer's event destination; null until start-up has run.</summary>
    protected static RNBridge? RNBridge => Runtime.Current is { } runtime ? _rnBridge.Get(runtime) : null;

    /// <summary>Keeps the hub and the bridge for the senders. Start-up calls it once.</summary>
    public EventsBase Initialize(MessageManager messageManager, RNBridge bridge)
    {
        ArgumentNullException.ThrowIfNull(messageManager);
        ArgumentNullException.ThrowIfNull(bridge);
        _messageManager.Set(Runtime, messageManager);
        _rnBridge.Set(Runtime, bridge);
        return this;
    }

    /// <summary>Sets the tracking up from the host's build data; <paramref name="noopDestination"/> is true when the host's analytics are off.</summary>
    public abstract void Setup(
        string? appVersion,
        string? appBuildNumber,
        string? binaryGitHash,
        string? jsBundleGitHash,
        string? zemvoGitHash,
        string? totalDeviceMemory,
        bool noopDestination);

    protected override void Awake()
    {
        if (_instance.Get(Runtime) is { IsAlive: true })
        {
            Destroy(this);
            return;
        }

        _instance.Set(Runtime, this);
        if (_dontDestroyOnLoad)
        {
            Runtime.DontDestroyOnLoad(GameObject);
        }
    }
}
