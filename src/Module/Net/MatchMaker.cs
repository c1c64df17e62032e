using System.Collections;
using Tavrin.Engine.Core;
using Tavrin.Host.Hub;
using Tavrin.Host.Records;

namespace Tavrin.Net;

/// <summary>
/// The matchmaker contract that the matchup flow and the client manager use; the game's room-based
/// matchmaker implements it. One live instance: a second one destroys itself when created.
/// </summary>
public abstract class MatchMaker : Component
{
    private static readonly OneLiveInstance<MatchMaker> _instance = new();

    private bool _dontDestroyOnLoad = true;
    private List<IOnlinePlayer> _connectedPlayers = [];

    /// <summary>Designer value: keep the component across scene loads (default true).</summary>
    public bool DontDestroyOnLoad
    {
        get => _dontDestroyOnLoad;
        init => _dontDestroyOnLoad = value;
    }

    /// <summary>The players handed to the game's GameInit.</summary>
    public List<IOnlinePlayer> ConnectedPlayers
    {
        get => _connectedPlayers;
        set => _connectedPlayers = value ?? [];
    }

    /// <summary>Called when the service connection is lost.</summary>
    public abstract Action OnDisconnect { get; set; }

    /// <summary>Called with the cause's name of a disconnect worth reporting.</summary>
    public abstract Action<string> SendOnDisconnectAnalytics { get; set; }

    public abstract int ConnectedPlayerCount { get; }

    /// <summary>The matchmaker's own start (the game's one measures the region latencies here).</summary>
    public abstract void Init();

    public abstract IEnumerator StartMatchMaking(MatchMakingInfo matchMakingInfo, Action<Exception> onException);

    public abstract IEnumerator StopMatchMaking();

    public abstract void ResetState();

    /// <summary>Answers the host's GetServerLatencies through <paramref name="responseCallback"/>.</summary>
    public abstract void OnGetServerLatencies(Action<string> responseCallback);

    /// <summary>Installs <see cref="OnGetServerLatencies"/> as the hub's handler, then runs <see cref="Init"/>.</summary>
    public void Initialize(IRNMessageCallbacks rnMessageCallbacks)
    {
        ArgumentNullException.ThrowIfNull(rnMessageCallbacks);
        rnMessageCallbacks.OnGetServerLatencies = OnGetServerLatencies;
        Init();
    }

    protected override void Awake() => _instance.Claim(this, _dontDestroyOnLoad);
}
