/*
 * Pins down how the desktop program's command line and environment variables become a
 * DesktopOptions, or a single error message. Tables of cases feed the theories: accepted lines
 * with the complete expected options, rejected lines with the exact message, and combinations of
 * options and variables with the values that win. TryParse receives the environment as a lookup
 * function, so the tests supply dictionaries and never touch the variables of the real process. A
 * new option or scene name needs rows here, and a new scene also changes the expected text of the
 * scene errors.
 */
using Tavrin.Desktop;
using Tavrin.Desktop.Demo;

namespace Tavrin.Desktop.Tests;

public class DesktopOptionsTests
{
    /// <summary>
    /// Used where the command line alone is under test, so that variables set on the developer's
    /// machine cannot change the result.
    /// </summary>
    private static readonly Dictionary<string, string?> _noEnvironment = [];

    /// <summary>
    /// Each row pairs arguments with the complete result. A value may follow its option or be
    /// joined by an equals sign, and a repeated option keeps the last value, so 3 then 7 gives 7.
    /// Paths come out absolute, resolved against the current directory, while server addresses stay
    /// as typed. Help ends the parsing and discards what came before: in the last row the earlier
    /// headless switch is not in the result and the unknown option after it is not reported.
    /// </summary>
    public static TheoryData<string[], DesktopOptions> ValidCases => new()
    {
        { [], new DesktopOptions() },
        { ["--headless"], new DesktopOptions { Headless = true } },
        { ["--no-audio", "--platform"], new DesktopOptions { NoAudio = true, Platform = true } },
        { ["--editor"], new DesktopOptions { Editor = true } },
        { ["--fixed-step"], new DesktopOptions { FixedStep = true } },
        { ["--frames", "10"], new DesktopOptions { Frames = 10 } },
        { ["--frames=1"], new DesktopOptions { Frames = 1 } },
        { ["--frames", "3", "--frames", "7"], new DesktopOptions { Frames = 7 } },
        { ["--screenshot", "out/shot.png"], new DesktopOptions { ScreenshotPath = Path.GetFullPath("out/shot.png") } },
        { ["--data-dir", "/tmp/tavrin data"], new DesktopOptions { DataDir = Path.GetFullPath("/tmp/tavrin data") } },
        { ["--data-dir=rel"], new DesktopOptions { DataDir = Path.GetFullPath("rel") } },
        { ["--room-server", "ws://127.0.0.1:2567"], new DesktopOptions { RoomServer = "ws://127.0.0.1:2567" } },
        { ["--room-server=https://rooms.example.test/api"], new DesktopOptions { RoomServer = "https://rooms.example.test/api" } },
        { ["--game-id", "duel-7"], new DesktopOptions { GameId = "duel-7" } },
        {
            ["--headless", "--frames", "5", "--screenshot", "a.png", "--data-dir", "d", "--no-audio", "--platform", "--room-server", "wss://h:1", "--game-id", "g"],
            new DesktopOptions
            {
                Headless = true, Frames = 5, ScreenshotPath = Path.GetFullPath("a.png"), DataDir = Path.GetFullPath("d"),
                NoAudio = true, Platform = true, RoomServer = "wss://h:1", GameId = "g",
            }
        },
        { ["--scene=media"], new DesktopOptions { Scene = MediaDemoScene.SceneName } },
        { ["--scene", "widgets"], new DesktopOptions { Scene = WidgetGallery.SceneName } },
        { ["--scene=presenter"], new DesktopOptions { Scene = PresenterDemoScene.SceneName } },
        { ["--scene=avatars"], new DesktopOptions { Scene = AvatarDemoScene.SceneName } },
        { ["--scene=lootbox"], new DesktopOptions { Scene = LootBoxDemoScene.SceneName } },
        { ["--scene=timer"], new DesktopOptions { Scene = TimerDemoScene.SceneName } },
        { ["--scene=home"], new DesktopOptions { Scene = HomeDemoScene.SceneName } },
        { ["--scene=inmatch"], new DesktopOptions { Scene = InMatchDemoScene.SceneName } },
        { ["--scene=board"], new DesktopOptions { Scene = BoardDemoScene.SceneName } },
        { ["--scene=result"], new DesktopOptions { Scene = ResultDemoScene.SceneName } },
        { ["--scene=resultwidgets"], new DesktopOptions { Scene = ResultWidgetsDemoScene.SceneName } },
        { ["--scene=tiebreak"], new DesktopOptions { Scene = TieBreakDemoScene.SceneName } },
        { ["--help"], new DesktopOptions { ShowHelp = true } },
        { ["-h"], new DesktopOptions { ShowHelp = true } },
        { ["--headless", "--help", "--unknown"], new DesktopOptions { ShowHelp = true } },
    };

    [Theory]
    [MemberData(nameof(ValidCases))]
    public void Parses_valid_command_lines(string[] args, DesktopOptions expected)
    {
        // The parser's own message is passed to the assertion, so a line that is wrongly refused
        // shows its reason in the test output.
        Assert.True(DesktopOptions.TryParse(args, Environment(_noEnvironment), out var options, out var message), message);
        // The whole object is compared, so an option that the row does not name must have kept its
        // default.
        Assert.Equal(expected, options);
    }

    /// <summary>
    /// Arguments are judged from left to right, so an unknown option before the help switch is
    /// still an error. A following option is not taken as a value, which makes "--frames
    /// --headless" a missing value, whereas "-3" is taken and then refused as a number. 99999999999
    /// is whole but exceeds the largest 32-bit integer, 2147483647, and gets the same message as 0.
    /// A blank value counts as missing. Scene names must match exactly: neither a shortened form
    /// such as "loot" nor a plural is accepted.
    /// </summary>
    public static TheoryData<string[], string> InvalidCases => new()
    {
        { ["--fullscreen"], "unknown option '--fullscreen'" },
        { ["game"], "unexpected argument 'game'" },
        { ["--frames"], "option '--frames' needs a value" },
        { ["--frames", "--headless"], "option '--frames' needs a value" },
        { ["--frames", "0"], "option '--frames' needs a whole number of at least 1, not '0'" },
        { ["--frames", "-3"], "option '--frames' needs a whole number of at least 1, not '-3'" },
        { ["--frames", "2.5"], "option '--frames' needs a whole number of at least 1, not '2.5'" },
        { ["--frames", "99999999999"], "option '--frames' needs a whole number of at least 1, not '99999999999'" },
        { ["--frames="], "option '--frames' needs a value" },
        { ["--screenshot"], "option '--screenshot' needs a value" },
        { ["--data-dir", " "], "option '--data-dir' needs a value" },
        { ["--game-id"], "option '--game-id' needs a value" },
        { ["--room-server", "localhost:2567"], "option '--room-server' needs an absolute ws://, wss://, http:// or https:// URL, not 'localhost:2567'" },
        { ["--room-server", "ftp://h/"], "option '--room-server' needs an absolute ws://, wss://, http:// or https:// URL, not 'ftp://h/'" },
        { ["--headless=yes"], "option '--headless' takes no value" },
        { ["--unknown", "--help"], "unknown option '--unknown'" },
        { ["--platform", "--scene", "media"], "options '--platform' and '--scene' cannot go together: a demonstration scene has no host link" },
        { ["--scene=lobby"], "option '--scene' knows 'media', 'widgets', 'presenter', 'avatars', 'lootbox', 'timer', 'home', 'inmatch', 'board', 'result', 'resultwidgets' and 'tiebreak', not 'lobby'" },
        { ["--scene=presenters"], "option '--scene' knows 'media', 'widgets', 'presenter', 'avatars', 'lootbox', 'timer', 'home', 'inmatch', 'board', 'result', 'resultwidgets' and 'tiebreak', not 'presenters'" },
        { ["--scene=avatar"], "option '--scene' knows 'media', 'widgets', 'presenter', 'avatars', 'lootbox', 'timer', 'home', 'inmatch', 'board', 'result', 'resultwidgets' and 'tiebreak', not 'avatar'" },
        { ["--scene=loot"], "option '--scene' knows 'media', 'widgets', 'presenter', 'avatars', 'lootbox', 'timer', 'home', 'inmatch', 'board', 'result', 'resultwidgets' and 'tiebreak', not 'loot'" },
        { ["--scene=timers"], "option '--scene' knows 'media', 'widgets', 'presenter', 'avatars', 'lootbox', 'timer', 'home', 'inmatch', 'board', 'result', 'resultwidgets' and 'tiebreak', not 'timers'" },
        { ["--scene=in-match"], "option '--scene' knows 'media', 'widgets', 'presenter', 'avatars', 'lootbox', 'timer', 'home', 'inmatch', 'board', 'result', 'resultwidgets' and 'tiebreak', not 'in-match'" },
        { ["--scene=homes"], "option '--scene' knows 'media', 'widgets', 'presenter', 'avatars', 'lootbox', 'timer', 'home', 'inmatch', 'board', 'result', 'resultwidgets' and 'tiebreak', not 'homes'" },
        { ["--scene=boards"], "option '--scene' knows 'media', 'widgets', 'presenter', 'avatars', 'lootbox', 'timer', 'home', 'inmatch', 'board', 'result', 'resultwidgets' and 'tiebreak', not 'boards'" },
        { ["--scene=results"], "option '--scene' knows 'media', 'widgets', 'presenter', 'avatars', 'lootbox', 'timer', 'home', 'inmatch', 'board', 'result', 'resultwidgets' and 'tiebreak', not 'results'" },
        { ["--scene=tie-break"], "option '--scene' knows 'media', 'widgets', 'presenter', 'avatars', 'lootbox', 'timer', 'home', 'inmatch', 'board', 'result', 'resultwidgets' and 'tiebreak', not 'tie-break'" },
    };

    [Theory]
    [MemberData(nameof(InvalidCases))]
    public void Rejects_bad_command_lines_with_a_clear_message(string[] args, string expected)
    {
        Assert.False(DesktopOptions.TryParse(args, Environment(_noEnvironment), out var options, out var error));
        // A refused line yields no partly filled options that a caller could go on to use.
        Assert.Null(options);
        // The text is compared in full, so rewording a message or reordering the scene names means
        // changing these rows.
        Assert.Equal(expected, error);
    }

    /// <summary>
    /// A variable applies where its option is absent; when both are given the option wins, so
    /// "duel-7" on the command line beats "duel-9" in the environment. A game id variable holding
    /// just a space counts as not set. Each row sets one variable and expects the other two results
    /// to stay null, which would expose a value landing in the wrong option.
    /// </summary>
    public static TheoryData<string[], string?, string?, string?, string?, string?, string?> EnvironmentCases => new()
    {
        // args, TAVRIN_DATA_DIR, TAVRIN_ROOM_SERVER, TAVRIN_GAME_ID, expected data dir, room server, game id
        { [], "/srv/tavrin", null, null, "/srv/tavrin", null, null },
        { ["--data-dir", "/opt/mine"], "/srv/tavrin", null, null, "/opt/mine", null, null },
        { [], "", null, null, null, null, null },
        { [], null, "ws://127.0.0.1:9000", null, null, "ws://127.0.0.1:9000", null },
        { ["--room-server", "ws://127.0.0.1:1"], null, "ws://127.0.0.1:9000", null, null, "ws://127.0.0.1:1", null },
        { [], null, null, "duel-9", null, null, "duel-9" },
        { ["--game-id", "duel-7"], null, null, "duel-9", null, null, "duel-7" },
        { [], null, null, " ", null, null, null },
    };

    [Theory]
    [MemberData(nameof(EnvironmentCases))]
    public void Environment_variables_stand_in_for_options_not_given(
        string[] args, string? dataDirVariable, string? roomServerVariable, string? gameIdVariable, string? expectedDataDir, string? expectedRoomServer, string? expectedGameId)
    {
        // Variables that a row leaves out are stored with a null value, which the lookup returns
        // just as it does for a missing name.
        var environment = new Dictionary<string, string?>
        {
            [DesktopOptions.DataDirVariable] = dataDirVariable,
            [DesktopOptions.RoomServerVariable] = roomServerVariable,
            [DesktopOptions.GameIdVariable] = gameIdVariable,
        };

        Assert.True(DesktopOptions.TryParse(args, Environment(environment), out var options, out var error), error);
        // The expected folder goes through the same path resolution as the result, because on
        // Windows a path such as "/srv/tavrin" gains a drive. Null is kept apart since GetFullPath
        // throws on it.
        Assert.Equal(expectedDataDir is null ? null : Path.GetFullPath(expectedDataDir), options.DataDir);
        Assert.Equal(expectedRoomServer, options.RoomServer);
        Assert.Equal(expectedGameId, options.GameId);
    }

    [Fact]
    public void A_bad_room_server_variable_is_an_error_unless_the_option_overrides_it()
    {
        // "nowhere" is not an absolute address, so it breaks the same rule as a bad room server
        // option.
        var environment = Environment(new Dictionary<string, string?> { [DesktopOptions.RoomServerVariable] = "nowhere" });

        Assert.False(DesktopOptions.TryParse([], environment, out _, out var error));
        // The message has to name the variable, since nothing the user typed would point to the
        // source of the error.
        Assert.Contains(DesktopOptions.RoomServerVariable, error, StringComparison.Ordinal);
        // With the option given, the bad variable is still present but no longer causes a failure.
        Assert.True(DesktopOptions.TryParse(["--room-server", "ws://127.0.0.1:1"], environment, out _, out _));
    }

    /// <summary>
    /// Wraps a dictionary as the lookup TryParse expects; an absent name gives null instead of the
    /// exception that indexing would throw.
    /// </summary>
    private static Func<string, string?> Environment(IReadOnlyDictionary<string, string?> values) =>
        name => values.TryGetValue(name, out var value) ? value : null;
}
