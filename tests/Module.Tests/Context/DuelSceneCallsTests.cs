/*
 * Checks how the handler's GameInit loads the Game scene and what it then passes to the scene's
 * root. Each test registers its own builder for that scene before logging in, starts GameInit as a
 * coroutine and steps the runtime until it is done. The nested DuelRoot writes the calls it
 * receives into the list it shares with the test, which makes their order checkable.
 */
using System.Collections;
using Tavrin.Core.Context;
using Tavrin.Core.Quiz.Tutorial;
using Tavrin.Core.Scenes;
using Tavrin.Duel;
using Tavrin.Engine.Core;
using Tavrin.Engine.Logging;
using Tavrin.Engine.Render;
using Tavrin.Engine.Routines;
using Tavrin.Host.Messages;
using Tavrin.Host.Records;
using Tavrin.Net.Room;

namespace Tavrin.Module.Tests.Context;

/// <summary>The handler's match set-up loads the duel scene and hands its root the match and the calls that follow.</summary>
public sealed class DuelSceneCallsTests : IDisposable
{
    private readonly GameSideScene _scene = new GameSideScene().Start();
    private readonly List<string> _calls = [];
    /// <summary>
    /// Filled by the scene builder, so it stays null until GameInit has loaded the Game scene.
    /// </summary>
    private DuelRoot? _root;

    [Fact]
    public void On_a_duel_scene_without_a_duel_root_the_set_up_ends_a_frame_after_the_load()
    {
        _scene.Runtime.Scenes.Register("Game", _ => StandInSceneMain.Build(_scene.Runtime, Tavrin.Core.Scenes.Scene.Game));
        _scene.LogIn(Users.Returning());
        // Each message is stored with the frame it was logged in, so that the end of the set-up
        // can be measured against the end of the load.
        var lines = new List<(int Frame, string Text)>();
        _scene.Runtime.Log.MessageReceived += e => lines.Add((_scene.Runtime.Time.FrameCount, e.Message));

        var setUp = StartGameInit();
        // Stops at the step in which the routine ends, so FrameCount is then the frame of its end.
        // The limit of ten keeps a routine that never ends from hanging the test.
        for (var i = 0; i < 10 && !setUp.IsDone; i++)
        {
            _scene.Step();
        }

        var released = Assert.Single(lines, l => l.Text == "SceneManagementService:LoadScene(Game) - Complete - lock release").Frame;
        // If the lock is released in frame 7, for instance, the set-up has to end in frame 8.
        Assert.Equal(released + 1, _scene.Runtime.Time.FrameCount);
        Assert.Contains("PelionRoomCallbacks:OnGameLoaded - old state: InGameRoom new state: InGameRoom", lines.Select(l => l.Text));
        Assert.IsType<StandInSceneMain>(_scene.Context.SceneManagment.CurrentSceneMain);
    }

    [Fact]
    public void The_duel_root_gets_the_containers_services_and_then_the_start_the_forfeits_and_the_connection_calls_and_its_failure_on_reconnect_stays_inside()
    {
        _scene.Runtime.Scenes.Register("Game", _ =>
        {
            // The camera goes on the same object as the root, because MainCamera looks it up there
            // with GetComponent.
            var root = new GameObject(_scene.Runtime, "DuelMain");
            root.AddComponent<Camera>();
            _root = root.AddComponent(new DuelRoot(_calls));
        });
        _scene.LogIn(Users.Returning());

        var setUp = StartGameInit();
        // Leaves room for the scene load and for the frame that the root's own GameInit waits.
        _scene.Step(8);
        Assert.True(setUp.IsDone);
        Assert.Same(_scene.Context.FtueService, _root!.Ftue);
        Assert.Same(_scene.Context.TrophyBonusService, _root.TrophyBonus);

        using (_scene.Enter())
        {
            var handler = _scene.Handler;
            handler.StartPlaying();
            handler.Forfeit();
            // The host's message reaches the root as HandleOpponentForfeit. The root records
            // OpponentForfeit under its own name, so a call to the wrong one of the two would
            // break the exact list below.
            _scene.Host.Feed(RNMessage.OpponentForfeit());
            handler.ConnectionIssue(DisconnectType.Opponent);
            handler.Reconnected(DisconnectType.Player);
        }

        Assert.Equal(["GameInit begins", "GameInit ends", "OnStartPlaying", "PlayerForfeit", "HandleOpponentForfeit", "OnConnectionIssue(Opponent)", "OnReconnect(Player)"], _calls);
        // The root throws in OnReconnect, yet the call above returned normally. The handler leaves
        // two traces instead: this log line with the root's message, and an exception entry in the
        // engine log.
        Assert.Contains("PlatformCallbackHandler:Reconnected - Caught exception: the root cannot reconnect", _scene.Logged());
        var exception = Assert.Single(_scene.Runtime.Log.Package.GetKept(), e => e.Type == LogType.Exception);
        // The entry's message names the handler method, while the root's own message is found in
        // the stack trace text.
        Assert.Equal("InvalidOperationException: Exception in PlatformCallbackHandler.Reconnected()", exception.Message);
        Assert.Contains("the root cannot reconnect", exception.StackTrace, StringComparison.Ordinal);
    }

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// GameInit is started with the runtime entered, but the runtime is left again before the
    /// caller steps it.
    /// </summary>
    private RoutineHandle StartGameInit()
    {
        using (_scene.Enter())
        {
            return _scene.Handler.StartCoroutine(_scene.Handler.GameInit(new InitialData(), new MatchMakingInfo { gameId = "room-1" }, []));
        }
    }

    /// <summary>
    /// Acts as both scene main and duel root. It keeps the services handed to GameInit, so the test
    /// can compare them with the container's by reference.
    /// </summary>
    private sealed class DuelRoot(List<string> calls) : Component, ISceneMain, IDuelSceneMain
    {
        public FTUEService? Ftue { get; private set; }

        public TrophyBonusService? TrophyBonus { get; private set; }

        public Camera? MainCamera => GetComponent<Camera>();

        public IEnumerator GameInit(InitialData initialData, MatchMakingInfo matchMakingInfo, FTUEService ftueService, TrophyBonusService trophyBonusService)
        {
            calls.Add("GameInit begins");
            Ftue = ftueService;
            TrophyBonus = trophyBonusService;
            // Spends a frame between the two entries, so a routine that was started but not run
            // through would lack "GameInit ends".
            yield return null;
            calls.Add("GameInit ends");
        }

        public void OnStartPlaying() => calls.Add("OnStartPlaying");

        public void OnConnectionIssue(DisconnectType disconnectType) => calls.Add("OnConnectionIssue(" + disconnectType + ")");

        public void OnReconnect(DisconnectType disconnectType)
        {
            // Recorded before the throw, so the list shows that the call arrived although it
            // fails.
            calls.Add("OnReconnect(" + disconnectType + ")");
            throw new InvalidOperationException("the root cannot reconnect");
        }

        public void OnEndPlaying() => calls.Add("OnEndPlaying");

        public void PlayerForfeit() => calls.Add("PlayerForfeit");

        public void OpponentForfeit() => calls.Add("OpponentForfeit");

        public void HandleOpponentForfeit() => calls.Add("HandleOpponentForfeit");

        /// <summary>
        /// This call and the two after it add nothing to the list, which keeps the compared
        /// sequence to the match and connection calls.
        /// </summary>
        public void OnLoaded()
        {
        }

        public void OnUnload()
        {
        }

        public void OnReady()
        {
        }
    }
}
