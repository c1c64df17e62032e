using System.Collections;
using Newtonsoft.Json.Linq;
using Tavrin.Core.Context;
using Tavrin.Core.States;
using Tavrin.Duel.Scene;
using Tavrin.Engine.Core;
using Tavrin.Engine.Net;
using Tavrin.Engine.Routines;
using Tavrin.Host.Bridge;
using Tavrin.Host.Messages;
using Tavrin.Host.Records;
using Tavrin.Host.Startup;
using Tavrin.Net.Room;
using Tavrin.Testing;

namespace Tavrin.Desktop.Demo;

/// <summary>
/// The tie-break of a Royale duel against the bot on the game's own duel scene (the program's "--scene
/// tiebreak"): the platform build over the demonstrations' host, a player logged in with a running Royale
/// session, a bot match of six questions whose five regular rounds are taken as played level, so the runner
/// starts at the tie-break: "Tie!", then the last question on the large timer. <see cref="DropAt"/> seconds in
/// the opponent's connection drops and the disconnect window counts down over the duel.
/// </summary>
internal sealed class TieBreakDemoScene : Component
{
    public const string SceneName = "tiebreak";

    /// <summary>Seconds after the tie-break starts when the opponent's connection drops.</summary>
    public const float DropAt = 7f;

    private readonly DemoHost _host = new();
    private float _playing = -1f;

    public DuelMatchSceneManager? Duel { get; private set; }

    /// <summary>Seconds since the tie-break started; 0 before.</summary>
    public float Playing => Math.Max(0f, _playing);

    public static TieBreakDemoScene Start(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        TieBreakDemoScene demo;
        using (runtime.Enter())
        {
            demo = runtime.CreateObject("TieBreakDemo").AddComponent<TieBreakDemoScene>();
        }

        // The host logs the player in and, unlike for home, asks for nothing more: the demo starts the match.
        EditorUtils.SetQueltaPlatformBuild(runtime, true);
        HostTransport.Set(runtime, demo._host);
        runtime.AddSystem(FramePhase.HostMessages, demo._host);
        DesktopRoot.Build(runtime);
        RecordingHostTransport.Deliver(runtime, 0, MessageType.Message, RNMessage.UserLoggedIn(DemoHost.Player(new JObject())).Encode());
        using (runtime.Enter())
        {
            demo.StartCoroutine(demo.Play());
        }

        return demo;
    }

    protected override void Update()
    {
        if (_playing < 0f || Duel is not { } duel)
        {
            return;
        }

        var before = _playing;
        _playing += Time.DeltaTime;
        if (before < DropAt && _playing >= DropAt)
        {
            duel.OnConnectionIssue(DisconnectType.Opponent);
        }
    }

    private IEnumerator Play()
    {
        // The log-in settles, then the duel's room is the bot's, offline.
        yield return new WaitForSeconds(0.5f);
        var context = ProjectContext.GetResourceInstance();
        context.RoyaleSessionService.Session.InProgress = true;
        var client = PelionClient.For(Runtime);
        client.OfflineMode = true;
        yield return null;
        client.JoinOrCreateRoom("tiebreak-demo", new RoomOptions { MaxPlayers = 2 });
        yield return null;

        var handler = GameObject.Find(RootScene.RootObjectName)!.GetComponent<PlatformCallbackHandler>()!;
        yield return handler.GameInit(Match(), new MatchMakingInfo { gameId = "tiebreak-demo", singlePlayer = true }, []);
        var duel = (DuelMatchSceneManager)context.SceneManagment.CurrentSceneMain!;
        var game = duel.StateContext.GameModel;
        game.SetQuestions([.. duel.Assets!.DuelQuestionsService.GetQuestionsSet()]);
        game.ResetRounds();
        while (game.Round < game.RegularRoundsAmount)
        {
            game.AddRound();
        }

        duel.SceneContext.ScoreBarAnimation.DoAppearanceAnimation();
        duel.StateRunnerPreset.CurrentState = DuelMatchStateEnum.StartBonusRound;
        Duel = duel;
        _playing = 0f;
        handler.StartPlaying();
    }

    private static InitialData Match() => new()
    {
        player = new Player { id = "demo", profile = new Profile { id = "demo", username = "Ada" } },
        companion = new Player { id = "bot", profile = new Profile { id = "bot", username = "Brin" } },
        gameLevel = new GameLevel("planets"),
        matchupGameData = new MatchupGameData
        {
            id = "tiebreak-demo",
            data = new JObject
            {
                ["questions"] = new JArray(Enumerable.Range(1, 6).Select(i => new JObject
                {
                    ["id"] = "q" + i,
                    ["text"] = i == 6 ? "Which planet has the shortest day of the solar system?" : "Question " + i,
                    ["answers"] = new JArray(new[] { "Jupiter", "Mercury", "Earth", "Neptune" }.Select((a, n) => new JObject { ["id"] = "a" + n, ["text"] = a, ["isCorrect"] = n == 0 })),
                })),
            },
        },
    };
}
