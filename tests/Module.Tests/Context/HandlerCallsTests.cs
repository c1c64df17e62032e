/*
 * Checks the handler's reactions while no duel scene is loaded: calls that only write a log line,
 * the wiring made at start-up, and the host's request to load home. The results are read from
 * three places: the module log, the notices sent to the host, and the wiring journal of the
 * runtime. Counts taken before a call separate its effects from those of the log-in.
 */
using Tavrin.Core.Context;
using Tavrin.Host.Hub;
using Tavrin.Host.Messages;
using Tavrin.Net.Room;

namespace Tavrin.Module.Tests.Context;

/// <summary>What the platform callback handler does with the host's and the room's calls when no duel scene is loaded.</summary>
public sealed class HandlerCallsTests : IDisposable
{
    private readonly GameSideScene _scene = new GameSideScene().Start();

    /// <summary>
    /// The direct forfeits and those fed in as host messages expect the same line, so both routes
    /// have to end in the same logging.
    /// </summary>
    public static TheoryData<string, string> CallsWithoutADuel() => new()
    {
        // the call, the one module log line it writes
        { "ConnectionIssue(Opponent)", "PlatformCallbackHandler:ConnectionIssue - Opponent" },
        { "ConnectionIssue(Player)", "PlatformCallbackHandler:ConnectionIssue - Player" },
        { "Reconnected(Opponent)", "PlatformCallbackHandler:Reconnected - Opponent" },
        { "Forfeit", "PlatformCallbackHandler:OnPlayerForfeit()" },
        { "OpponentForfeit", "PlatformCallbackHandler:OnOpponentForfeit()" },
        { "the host's Forfeit", "PlatformCallbackHandler:OnPlayerForfeit()" },
        { "the host's OpponentForfeit", "PlatformCallbackHandler:OnOpponentForfeit()" },
        { "StartPlaying", "PlatformCallbackHandler:StartPlaying()" },
    };

    [Theory]
    [MemberData(nameof(CallsWithoutADuel))]
    public void Without_a_duel_scene_each_call_only_logs(string call, string line)
    {
        _scene.LogIn(Users.Returning());
        // Taken after the log-in, so the slice below holds just what the call adds: with 40 lines
        // logged so far, it starts at index 40.
        var logged = _scene.Logged().Length;
        var steps = WiringJournal.Of(_scene.Runtime).Length;

        using (_scene.Enter())
        {
            var handler = _scene.Handler;
            // The default arm serves "StartPlaying". A misspelt name in the data would land there
            // too and then fail on its expected line.
            Action act = call switch
            {
                "ConnectionIssue(Opponent)" => () => handler.ConnectionIssue(DisconnectType.Opponent),
                "ConnectionIssue(Player)" => () => handler.ConnectionIssue(DisconnectType.Player),
                "Reconnected(Opponent)" => () => handler.Reconnected(DisconnectType.Opponent),
                "Forfeit" => handler.Forfeit,
                "OpponentForfeit" => handler.OpponentForfeit,
                "the host's Forfeit" => () => _scene.Host.Feed(RNMessage.Forfeit()),
                "the host's OpponentForfeit" => () => _scene.Host.Feed(RNMessage.OpponentForfeit()),
                _ => handler.StartPlaying,
            };
            act();
        }

        Assert.Equal([line], _scene.Logged()[logged..].Where(l => l.StartsWith("PlatformCallbackHandler:", StringComparison.Ordinal)));
        // An unchanged journal length shows that the call set off no wiring step.
        Assert.Equal(steps, WiringJournal.Of(_scene.Runtime).Length);
    }

    [Fact]
    public void Start_up_makes_one_room_callback_target_reporting_to_the_handler_and_asks_for_two_same_size_cameras()
    {
        var callbacks = _scene.Handler.RoomCallbacks!;
        // The scene was started in the field initializer, so this notice dates from start-up; a
        // second one would fail the check.
        var camera = Assert.Single(_scene.Host.Notices, n => (string?)n["type"] == "ChangeCameraMode")["cameraMode"]!;

        Assert.Equal(("SameSize", 71f, 0f), ((string?)camera["type"], (float)camera["heightPct"]!, (float)camera["paddingHorizontalPct"]!));
        Assert.Contains("PelionRoomCallbacks:Constructor - Calling AddCallbackTarget", _scene.Logged());
        Assert.Equal((nameof(PlatformCallbackHandler.ConnectionIssue), nameof(PlatformCallbackHandler.Reconnected)), (callbacks.OnDisconnectedCallback!.Method.Name, callbacks.OnJoinedBackCallback!.Method.Name));
        // The method names alone would also match another handler's callbacks; the target proves
        // that they are bound to this instance.
        Assert.Same(_scene.Handler, callbacks.OnDisconnectedCallback!.Target);
    }

    [Theory]
    [InlineData(false, "PelionRoomCallbacks:OnHomeLoaded - old state: InGameRoom new state: InHomeScene", "Home")]
    [InlineData(true, "PelionRoomCallbacks:OnRoyaleMatchupScreenLoaded - old state: InGameRoom new state: InRoyaleMatchupScene", "Royale")]
    public void The_hosts_load_home_tells_the_room_callbacks_where_the_game_stands_and_is_answered_once_its_scene_has_loaded(bool royaleSession, string line, string scene)
    {
        _scene.AnswersTrophyRoad().LogIn(Users.Returning());
        // Decides where the request leads: false ends in Home, true in Royale. It is set after the
        // log-in, which leaves the session not in progress.
        _scene.Context.RoyaleSessionService.Session.InProgress = royaleSession;
        _scene.PassPictureWait();
        _scene.Host.Feed(RNMessage.LoadHome(null));
        var answeredBeforeLoaded = false;
        for (var frame = 0; frame < 10 && !Answered(); frame++)
        {
            _scene.Step();
            // Notes an answer that is out while the scene is still not loaded. The loop ends at
            // the first answer, so that is the frame being judged.
            answeredBeforeLoaded |= Answered() && !_scene.Runtime.Scenes.IsLoaded(scene);
        }

        Assert.True(Answered());
        Assert.False(answeredBeforeLoaded);
        Assert.Contains(line, _scene.Logged());
        Assert.Equal(scene, _scene.Context.SceneManagment.CurrentSceneName);
        // Answered counts only successful notices, while this counts those of either outcome. A
        // failure followed by a success would therefore fail here.
        Assert.Single(_scene.Host.Notices, n => (string?)n["type"] == "PreparedScene");

        // A missing type or success field reads as null and matches neither comparison, so
        // unrelated notices are passed over.
        bool Answered() => _scene.Host.Notices.Any(n => (string?)n["type"] == "PreparedScene" && (bool?)n["success"] == true);
    }

    public void Dispose() => _scene.Dispose();
}
