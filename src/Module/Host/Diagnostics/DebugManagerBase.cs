using System.Collections;
using System.Globalization;
using System.Net.NetworkInformation;
using Newtonsoft.Json.Linq;
using Tavrin.Engine.Core;
using Tavrin.Engine.Render;
using Tavrin.Engine.Routines;
using Tavrin.Engine.Ui;
using Tavrin.Host.Hub;
using Tavrin.Host.Messages;
using Tavrin.Host.Messages.GameToHost;
using Tavrin.Host.Messages.HostToGame;
using Tavrin.Host.Records;
using Tavrin.Host.Startup;

namespace Tavrin.Host.Diagnostics;

/// <summary>The keys the debug manager answers, each on the frame in which it goes down.</summary>
public enum DebugKey
{
    /// <summary>Start a local fake match in the role "Host".</summary>
    H = 0,

    /// <summary>Start a local fake match in the role "Client".</summary>
    C = 1,

    /// <summary>Ask the host to show its home screen.</summary>
    L = 2,

    /// <summary>The top-row 1: single-player mode.</summary>
    Alpha1 = 3,

    /// <summary>The top-row 2: two-player mode.</summary>
    Alpha2 = 4,

    /// <summary>Switch going online on or off.</summary>
    I = 5,

    /// <summary>Dump the log as if the host had asked.</summary>
    D = 6,
}

/// <summary>
/// The module-wide log and the developer tools. Log lines read "type:name - payload"; ordinary lines go
/// to the engine log and to the host as a <see cref="Messages.GameToHost.DebugMessage"/>, errors and
/// warnings to the engine log only (the engine-log forwarder sends them on). Until start-up hands it the
/// hub, every line is replaced by one warning. The developer keys start local fake matches, switch
/// between single- and two-player mode, toggle going online and dump the log; the game's own debug
/// manager supplies the fake match requests.
/// </summary>
public abstract class DebugManagerBase : Component, IQueltaDebug
{
    public const string NotInitializedWarning = "QueltaLiveManager.Debug.Log :: MessageManager hasn't been initialized";

    public const string HostRole = "Host";
    public const string ClientRole = "Client";

    /// <summary>When true, the engine-log forwarder would hold warnings back. Nothing changes it.</summary>
    public static readonly bool VERBOSE_LOG;

    private const string HomeDownloadLocation = "https://assets.example.invalid/tavrin/bundles/";

    private static readonly OneLiveInstance<DebugManagerBase> _instance = new();
    private static readonly RuntimeLocal<string?> _gameId = new();
    private static readonly Color32 _green = new(0, 255, 0);

    // The keys that went down since the last frame, one bit per key.
    private int _pressedKeys;
    private bool _singlePlayer;
    private bool _internet;
    private ClientManager? _clientManager;
    private IMessageManager? _messageManager;

    /// <summary>Whether the debug manager's object survives scene loads (designer value, set before it is added).</summary>
    public bool DontDestroyOnLoad { get; set; } = true;

    /// <summary>The first debug manager created in the current runtime.</summary>
    public static DebugManagerBase? Instance => Runtime.Current is { } runtime ? _instance.Get(runtime) : null;

    /// <summary>The fake build information the stand-alone build reports as the host's.</summary>
    public static BuildData DebugBuildData => new("64000", "0.1.0", "321", false, string.Empty, string.Empty, string.Empty);

    public bool SinglePlayer => _singlePlayer;

    public bool Internet => _internet;

    protected ClientManager? ClientManager => _clientManager;

    protected IMessageManager? MessageManager => _messageManager;

    /// <summary>The room name of the developer matches of <paramref name="runtime"/>; null or empty (the default)
    /// names them after this machine's hardware address. The program sets it before the module starts.</summary>
    public static void SetGameId(Runtime runtime, string? gameId)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        _gameId.Set(runtime, gameId);
    }

    /// <summary>Keeps the client manager and the hub. In the stand-alone build it then reports
    /// <see cref="DebugBuildData"/> to the hub as if the host had sent it.</summary>
    public DebugManagerBase Initialize(ClientManager? clientManager, IMessageManager messageManager)
    {
        ArgumentNullException.ThrowIfNull(messageManager);
        _clientManager = clientManager;
        _messageManager = messageManager;
        if (!EditorUtils.IsQueltaPlatformBuild(Runtime))
        {
            messageManager.HandleMessagesFromRN(RNMessage.ZemvoBuildData(DebugBuildData).Encode(), null);
        }

        return this;
    }

    /// <summary>Called once at start-up, after <see cref="Initialize(ClientManager, IMessageManager)"/>.</summary>
    public abstract void Initialize();

    /// <summary>The fake request of a local match in the role "Host".</summary>
    public abstract PrepareGame GetHostPrepareGame();

    /// <summary>The fake request of a local match in the role "Client".</summary>
    public abstract PrepareGame GetClientPrepareGame();

    /// <summary>Called once per frame after the developer keys.</summary>
    public abstract void DebugUpdate();

    /// <summary>
    /// A developer key went down. The input layer calls this on the frame the key is pressed (before the
    /// frame's updates); the key is acted on in this frame's update, in the fixed order H, C, L, 1, 2, I, D.
    /// </summary>
    public void OnKeyPressed(DebugKey key) => _pressedKeys |= 1 << (int)key;

    // The keyboard's keys of this frame, where the program has one (a headless run has none).
    [SharedReadOnly]
    private static readonly (Key Key, DebugKey Debug)[] _keyboardKeys =
    [
        (Key.H, DebugKey.H), (Key.C, DebugKey.C), (Key.L, DebugKey.L), (Key.Digit1, DebugKey.Alpha1),
        (Key.Digit2, DebugKey.Alpha2), (Key.I, DebugKey.I), (Key.D, DebugKey.D),
    ];

    private void ReadKeyboard()
    {
        if (Runtime.GetSystem<InputSystem>() is not { } input)
        {
            return;
        }

        foreach (var (key, debugKey) in _keyboardKeys)
        {
            if (input.GetKeyDown(key))
            {
                OnKeyPressed(debugKey);
            }
        }
    }

    // The two Log lines are reached through IQueltaDebug: on the component, Log is the engine log.
    void IQueltaDebug.Log(string type, string name, string payload)
    {
        if (_messageManager is not { } hub)
        {
            Log.LogWarning(NotInitializedWarning);
            return;
        }

        var text = type + ":" + name + " - " + payload;
        hub.SendDebugMessage(text, payload);
        Log.Log(text);
    }

    void IQueltaDebug.Log(string type, string name)
    {
        if (_messageManager is not { } hub)
        {
            Log.LogWarning(NotInitializedWarning);
            return;
        }

        var text = type + ":" + name;
        hub.SendDebugMessage(text, string.Empty);
        Log.Log(text);
    }

    public void LogError(string type, string name, string payload)
    {
        if (_messageManager is null)
        {
            Log.LogWarning(NotInitializedWarning);
            return;
        }

        Log.LogError(type + ":" + name + " - " + payload);
    }

    public void LogWarning(string type, string name, string payload)
    {
        if (_messageManager is null)
        {
            Log.LogWarning(NotInitializedWarning);
            return;
        }

        Log.LogWarning(type + ":" + name + " - " + payload);
    }

    public void StartSinglePlayerGame(float delay) => StartCoroutine(StartSinglePlayerGameAfter(delay));

    public void LoadGame(bool singlePlayer, string role)
    {
        ColorDebugLog(_green, "Starting Matchup Flow for " + role + "...");
        var prepareGame = string.Equals(role, HostRole, StringComparison.OrdinalIgnoreCase) ? GetHostPrepareGame() : GetClientPrepareGame();
        (prepareGame.matchMakingInfo ??= new MatchMakingInfo()).singlePlayer = singlePlayer;
        StartClient(prepareGame);
    }

    public void LoadHome()
    {
        var hub = RequireHub();
        hub.HandleMessagesFromRN(RNMessage.StartDownload(HomeDownloadLocation).Encode(), null);
        hub.HandleMessagesFromRN(RNMessage.LoadHome(new JObject()).Encode(), null);
    }

    /// <summary>Writes <paramref name="msg"/> to the engine log inside a rich-text colour tag.</summary>
    public void ColorDebugLog(Color32 color, string msg) => Log.Log(ColorTag(color, msg));

    /// <summary>"&lt;color=#RRGGBB&gt;msg&lt;/color&gt;" with two upper-case hex digits per component.</summary>
    public static string ColorTag(Color32 color, string msg) =>
        string.Format(CultureInfo.InvariantCulture, "<color=#{0:X2}{1:X2}{2:X2}>{3}</color>", color.R, color.G, color.B, msg);

    /// <summary>Matchmaking information of a local fake match, for the game's fake requests.</summary>
    protected MatchMakingInfo GetDefaultMatchmakingInfo(string role, string server) => new()
    {
        mmServer = server,
        server = server,
        mmMaxTryCount = 30,
        mmTryWaitTimeMs = 30000,
        mmTimeoutMs = 30000,
        role = role,
        gameId = _gameId.Get(Runtime) is { Length: > 0 } gameId ? gameId : GetMacAddress(),
        internet = _internet,
        singlePlayer = _singlePlayer,
    };

    /// <summary>Initial data of a local fake match, seen from <paramref name="role"/>.</summary>
    protected static InitialData GetDefaultInitialData(string role)
    {
        var isHost = role == HostRole;
        return new InitialData
        {
            config = string.Empty,
            player = isHost ? GetHostPlayer() : GetClientPlayer(),
            companion = isHost ? GetClientPlayer() : GetHostPlayer(),
            playerOwnedGems = 20,
            playerSkillRating = 9000,
            matchupType = "Random",
            musicDisabled = false,
            soundEffectsDisabled = false,
            volume = 1f,
            sfxVolume = 1f,
            selectedCharacter = string.Empty,
            selectedCharacterLevel = 1,
            isFTUE = false,
        };
    }

    /// <summary>
    /// Hands a local fake match request to the client manager, which plays the host's part (LoadGame,
    /// then the request, then StartPlaying, each once the previous one is answered).
    /// </summary>
    protected virtual void StartClient(PrepareGame prepareGame)
    {
        if (_clientManager is { } clientManager)
        {
            clientManager.StartClient(prepareGame);
        }
        else
        {
            LogWarning(GetType().Name, nameof(StartClient), "No client manager to start a local match with: start-up gives it one.");
        }
    }

    /// <summary>Asks the host to show its home screen (the L key).</summary>
    protected virtual void LoadHomeScreen() => QueltaLiveManager.PlatformCommunicationService.LoadHomeScreen(false, 0);

    protected override void Awake() => _instance.Claim(this, DontDestroyOnLoad);

    protected override void Update()
    {
        ReadKeyboard();
        var pressed = _pressedKeys;
        _pressedKeys = 0;
        if (pressed != 0)
        {
            HandleKeys(pressed);
        }

        DebugUpdate();
    }

    protected override void OnDestroy() => _instance.Release(this);

    /// <summary>The first non-empty hardware address among <paramref name="addresses"/>, else "testGame".</summary>
    internal static string FirstAddress(IEnumerable<string?> addresses)
    {
        foreach (var address in addresses)
        {
            if (!string.IsNullOrEmpty(address))
            {
                return address;
            }
        }

        return "testGame";
    }

    private static string GetMacAddress()
    {
        try
        {
            return FirstAddress(NetworkInterface.GetAllNetworkInterfaces().Select(n => n.GetPhysicalAddress().ToString()));
        }
        catch (NetworkInformationException)
        {
            return FirstAddress([]);
        }
    }

    private static Player GetHostPlayer() => new()
    {
        id = HostRole,
        profile = new Profile
        {
            id = HostRole,
            username = "Ada Quill",
            photoUrl = new PhotoUrl { type = "normal", url = "https://assets.example.invalid/tavrin/avatars/host.png" },
        },
    };

    private static Player GetClientPlayer() => new()
    {
        id = ClientRole,
        profile = new Profile
        {
            id = ClientRole,
            username = "Bram Oakes",
            photoUrl = new PhotoUrl { type = "dynamic", url = "https://assets.example.invalid/tavrin/avatars/client.png" },
        },
    };

    private void HandleKeys(int pressed)
    {
        static bool Down(int pressed, DebugKey key) => (pressed & (1 << (int)key)) != 0;

        if (Down(pressed, DebugKey.H))
        {
            LoadGame(_singlePlayer, HostRole);
        }

        if (Down(pressed, DebugKey.C))
        {
            LoadGame(_singlePlayer, ClientRole);
        }

        if (Down(pressed, DebugKey.L))
        {
            LoadHomeScreen();
        }

        if (Down(pressed, DebugKey.Alpha1))
        {
            _singlePlayer = true;
            ColorDebugLog(_green, "Singleplayer mode active");
        }

        if (Down(pressed, DebugKey.Alpha2))
        {
            _singlePlayer = false;
            ColorDebugLog(_green, "Two player mode active");
        }

        if (Down(pressed, DebugKey.I))
        {
            _internet = !_internet;
            ColorDebugLog(_green, string.Format(CultureInfo.InvariantCulture, "Internet: {0}", _internet));
        }

        if (Down(pressed, DebugKey.D))
        {
            RequireHub().HandleMessagesFromRN(RNMessage.Dump().Encode(), null);
        }
    }

    private IEnumerator StartSinglePlayerGameAfter(float delay)
    {
        yield return new WaitForSeconds(delay);
        var prepareGame = GetHostPrepareGame();
        (prepareGame.matchMakingInfo ??= new MatchMakingInfo()).singlePlayer = true;
        StartClient(prepareGame);
    }

    private IMessageManager RequireHub() =>
        _messageManager ?? throw new InvalidOperationException(GetType().Name + " has no message hub yet: start-up gives it one.");
}
