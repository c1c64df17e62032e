using Tavrin.Core.Quiz.Tutorial;
using Tavrin.Duel;
using Tavrin.Duel.Result;
using Tavrin.Engine.Core;
using Tavrin.Engine.Net;
using Tavrin.Engine.Net.Loopback;
using Tavrin.Engine.Ui;
using Tavrin.Host.Bridge;
using Tavrin.Host.Records;
using Tavrin.Host.Startup;
using Tavrin.Net.Peers;

namespace Tavrin.Desktop.Demo;

/// <summary>
/// The duel result screen against a second game instance (the program's "--scene result"): the platform
/// build's root scene over the demonstrations' host, and an opponent instance in the same process,
/// both in one duel room on the in-process loopback. The result of a won duel plays (120 to 34, 10 trophies,
/// the streak and an epic win); <see cref="RequestAt"/> seconds in, while the trophies still count, the
/// opponent asks for a rematch through the result screen's call, so the request-received panel shows once the
/// sequence ends. The opponent answers nothing: accept starts nothing, as the duel is not in the program yet.
/// </summary>
internal sealed class ResultDemoScene : Component
{
    public const string SceneName = "result";
    public const string RoomName = "result-demo";

    /// <summary>Seconds after the screen shows when the opponent asks for the rematch.</summary>
    public const float RequestAt = 4f;

    private readonly LoopbackRelay _relay = new();
    private readonly DemoMatch _match = new();
    private Runtime? _opponent;
    private PelionView? _opponentView;
    private TopicEndGameScreen? _screen;
    private float _shownFor = -1f;
    private bool _asked;
    private (bool Remote, bool Local) _joining;

    public TopicEndGameScreen? Screen => _screen;

    /// <summary>The calls the opponent instance received, oldest first.</summary>
    public List<string> OpponentReceived { get; } = [];

    public static ResultDemoScene Start(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        EditorUtils.SetQueltaPlatformBuild(runtime, true);
        ResultDemoScene demo;
        using (runtime.Enter())
        {
            demo = runtime.CreateObject("ResultDemo").AddComponent<ResultDemoScene>();
        }

        demo._relay.Attach(runtime);
        // No log-in: the screen needs only start-up's services; the host takes the game's notices.
        var host = new DemoHost();
        HostTransport.Set(runtime, host);
        runtime.AddSystem(FramePhase.HostMessages, host);
        DesktopRoot.Build(runtime);
        demo.StartOpponent();
        return demo;
    }

    protected override void Update()
    {
        var opponent = _opponent!;
        _relay.Step(Time.DeltaTime);
        opponent.Step(Time.DeltaTime);
        var local = PelionClient.For(Runtime);
        Meet(local, PelionClient.For(opponent));
        if (local.InRoom && _screen is null)
        {
            ShowScreen();
        }

        if (_shownFor < 0f)
        {
            return;
        }

        _shownFor += Time.DeltaTime;
        if (!_asked && _shownFor >= RequestAt)
        {
            _asked = true;
            using (opponent.Enter())
            {
                PeerProtocol.ReceiveRematchRequest.Send(_opponentView!);
            }
        }
    }

    // The opponent opens the room, then this instance joins it.
    private void Meet(PelionClient local, PelionClient remote)
    {
        if (!_joining.Remote && remote.IsConnectedAndReady)
        {
            _joining.Remote = remote.JoinOrCreateRoom(RoomName, PeerProtocol.NewRoomOptions());
        }
        else if (remote.InRoom && local.State == ClientState.Disconnected)
        {
            local.ConnectUsingSettings();
        }
        else if (!_joining.Local && remote.InRoom && local.IsConnectedAndReady)
        {
            _joining.Local = local.JoinOrCreateRoom(RoomName, PeerProtocol.NewRoomOptions());
        }
    }

    private void StartOpponent()
    {
        _opponent = new Runtime(new RuntimeOptions { RandomSeed = 2 });
        _relay.Attach(_opponent);
        using (_opponent.Enter())
        {
            _opponentView = _opponent.CreateObject("OpponentResultScreen").AddComponent<PelionView>();
            _opponentView.ViewID = PeerViews.ResultScreen;
            foreach (var call in PeerViews.Calls[PeerViews.ResultScreen])
            {
                ((PeerCall)call).Bind(_opponentView, () => OpponentReceived.Add(call.Name));
            }

            var client = PelionClient.For(_opponent);
            client.GameVersion = PeerProtocol.GameVersion;
            client.Settings.FixedRegion = "eu";
            client.ConnectUsingSettings();
        }

        var local = PelionClient.For(Runtime);
        local.GameVersion = PeerProtocol.GameVersion;
        local.Settings.FixedRegion = "eu";
    }

    private void ShowScreen()
    {
        var canvas = UiBuilder.CreateCanvas("ResultCanvas");
        var node = UiBuilder.CreateNode(canvas.GameObject, "TopicEndGameScreen").Stretch();
        _screen = node.GameObject.AddComponent<TopicEndGameScreen>();
        _screen.Init(null, null, null, null);
        var bonus = new TrophiesBonusData();
        bonus.AppendBonus(TrophyBonusType.EpicWin, 3);
        bonus.AppendBonusMultiplier(TrophyBonusType.Streak, 1.5f);
        _screen.Show(_match, 10, bonus);
        _shownFor = 0f;
    }

    private sealed class DemoMatch : ITopicEndMatch
    {
        public InitialData? InitialData { get; } = new()
        {
            player = new Player { id = "demo", profile = new Profile { id = "demo", username = "Ada" } },
            companion = new Player { id = "opponent", profile = new Profile { id = "opponent", username = "Brin" } },
        };

        public int PlayerScore => 120;

        public int OpponentScore => 34;

        public GameResultType DuelResult => GameResultType.Win;

        public int PlayerDuelsWin => 3;

        public int OpponentDuelsWin => 1;

        public bool IsRematchPossible => true;

        public bool IsOpponentBot => false;

        public FTUEService FtueService { get; } = new();
    }
}
