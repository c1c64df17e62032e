/*
 * Turns the command line and three environment variables into one immutable options record, or
 * into an error text for the user. TryParse walks the arguments once, copying the record with each
 * option it accepts, and stops at the first mistake or request for help. Only then does it check
 * the one forbidden pair and ask the environment for what is still null, so an option wins over
 * its variable. Values from both sources go through the same path and URL checks. Defaults are not
 * filled in here: a null property tells the caller that nothing was given.
 */
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Tavrin.Desktop.Demo;

namespace Tavrin.Desktop;

/// <summary>The command line of the desktop program.</summary>
public sealed record DesktopOptions
{
    /// <summary>
    /// The usage text spells out the three variable names as well, so renaming one means editing
    /// both.
    /// </summary>
    public const string DataDirVariable = "TAVRIN_DATA_DIR";
    public const string RoomServerVariable = "TAVRIN_ROOM_SERVER";
    public const string GameIdVariable = "TAVRIN_GAME_ID";

    /// <summary>The room server played on when neither the option nor the variable names one.</summary>
    public const string DefaultRoomServer = "http://127.0.0.1:2567";

    // The demonstration scenes --scene knows, in the order the usage text lists them.
    private static readonly string[] _scenes = [MediaDemoScene.SceneName, WidgetGallery.SceneName, PresenterDemoScene.SceneName, AvatarDemoScene.SceneName, LootBoxDemoScene.SceneName, TimerDemoScene.SceneName, HomeDemoScene.SceneName, InMatchDemoScene.SceneName, BoardDemoScene.SceneName, ResultDemoScene.SceneName, ResultWidgetsDemoScene.SceneName, TieBreakDemoScene.SceneName];

    /// <summary>
    /// A constant, so it repeats option names, scene names and the default server as plain text;
    /// nothing checks it against the switch in TryParse.
    /// </summary>
    public const string Usage =
        """
        Usage: Tavrin.Desktop [options]

          --headless            run without a window, sound or graphics
          --frames N            stop after N frames
          --fixed-step          every window frame steps 1 / frame rate, whatever
                                the wall clock says (for tests)
          --screenshot FILE     write the last frame as a PNG (window mode only)
          --data-dir DIR        the persistent data folder (else TAVRIN_DATA_DIR,
                                else the user's application-data folder)
          --no-audio            do not open a sound device
          --editor              a developer run: behave as inside the engine's editor
          --platform            run as the platform build, driven by a host
          --room-server URL     the room server to play on (else TAVRIN_ROOM_SERVER,
                                else http://127.0.0.1:2567)
          --game-id ID          the room of developer matches, so two machines meet
                                (else TAVRIN_GAME_ID, else this machine's hardware address)
          --scene NAME          start a demonstration scene instead of the game
                                (media: timelines, particles, audio and video;
                                widgets: every widget of the UI toolkit;
                                presenter: the quiz presenter, animated and on video;
                                avatars: the generated pictures of players and flags;
                                lootbox: a loot box over the stand-in home;
                                timer: the round timer through its stages and a freeze;
                                home: the stand-in home's currency bar flying a
                                reward in;
                                inmatch: the screens a duel shows over its board;
                                board: one question on the duel's board;
                                result: the duel result, and a rematch asked by a second instance;
                                resultwidgets: the duel result's small widgets;
                                tiebreak: a Royale duel's tie-break against the bot)
          --help                show this text

        """;

    /// <summary>No window, no sound, no graphics calls at all.</summary>
    public bool Headless { get; init; }

    /// <summary>Stop after this many frames; null runs until the game quits.</summary>
    public int? Frames { get; init; }

    /// <summary>Window frames of exactly 1 / target frame rate, whatever the wall clock says (headless frames always are).</summary>
    public bool FixedStep { get; init; }

    /// <summary>Full path of the PNG written from the last frame, or null.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Full path of the persistent data folder, or null for the default one.</summary>
    public string? DataDir { get; init; }

    /// <summary>
    /// Covers sound alone; Headless already implies it, and TryParse does not set this property for
    /// a headless run.
    /// </summary>
    public bool NoAudio { get; init; }

    /// <summary>A developer run: the game behaves as it does inside the engine's editor.</summary>
    public bool Editor { get; init; }

    /// <summary>The platform build: a host drives the game over standard input and output.</summary>
    public bool Platform { get; init; }

    /// <summary>The room server's URL as given; null for <see cref="DefaultRoomServer"/>.</summary>
    public string? RoomServer { get; init; }

    /// <summary>The room name of developer matches; null names them after the hardware address.</summary>
    public string? GameId { get; init; }

    /// <summary>A demonstration scene to start instead of the game ("media", "widgets", "presenter", "avatars", "lootbox", "timer", "home", "inmatch", "board", "result", "resultwidgets" or "tiebreak"), or null.</summary>
    public string? Scene { get; init; }

    /// <summary>
    /// When TryParse sets this, the other properties keep their defaults, because help returns a
    /// fresh record.
    /// </summary>
    public bool ShowHelp { get; init; }

    /// <summary>
    /// Parses the command line. Options may be written "--name value" or "--name=value"; a repeated option
    /// keeps its last value. <paramref name="environment"/> supplies the variables that stand in for
    /// options that were not given.
    /// </summary>
    public static bool TryParse(
        IReadOnlyList<string> args,
        Func<string, string?> environment,
        [NotNullWhen(true)] out DesktopOptions? options,
        [NotNullWhen(false)] out string? error)
    {
        // A null argument is a programming error and throws, while bad input from the user returns
        // false with a message.
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(environment);
        // Stays null on each path that fails; only help and the end of the method assign it.
        options = null;
        // The properties are init-only, so each accepted option replaces this record with a
        // changed copy. That is why a repeated option keeps its last value.
        var result = new DesktopOptions();

        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // A value written after its option is consumed by TakeValue, so whatever arrives here
            // without two dashes is either a short help switch or a stray word.
            if (!arg.StartsWith("--", StringComparison.Ordinal))
            {
                if (arg is "-h" or "-?")
                {
                    // Drops the options read so far and skips the later checks and the
                    // environment. A mistake further left has already ended the parse with an
                    // error, while one further right is not looked at.
                    options = new DesktopOptions { ShowHelp = true };
                    error = null;
                    return true;
                }

                error = $"unexpected argument '{arg}'";
                return false;
            }

            var name = arg;
            string? inlineValue = null;
            // Splits at the first equals sign only, so a value may contain more of them:
            // --game-id=a=b gives the value "a=b".
            var equals = arg.IndexOf('=', StringComparison.Ordinal);
            if (equals > 0)
            {
                name = arg[..equals];
                inlineValue = arg[(equals + 1)..];
            }

            switch (name)
            {
                case "--help":
                    options = new DesktopOptions { ShowHelp = true };
                    error = null;
                    return true;
                case "--headless":
                case "--fixed-step":
                case "--no-audio":
                case "--platform":
                case "--editor":
                    // These switches are on when present, so --headless=false is refused rather
                    // than read as off.
                    if (inlineValue is not null)
                    {
                        error = $"option '{name}' takes no value";
                        return false;
                    }

                    // The last arm stands for --platform. A new switch added to the cases above
                    // needs its own arm here, or it would turn Platform on.
                    result = name switch
                    {
                        "--headless" => result with { Headless = true },
                        "--fixed-step" => result with { FixedStep = true },
                        "--no-audio" => result with { NoAudio = true },
                        "--editor" => result with { Editor = true },
                        _ => result with { Platform = true },
                    };
                    break;
                case "--frames":
                case "--screenshot":
                case "--data-dir":
                case "--room-server":
                case "--game-id":
                case "--scene":
                {
                    // Passes the loop index by reference, so that a value taken from the next
                    // argument is not parsed again as an argument of its own.
                    if (!TakeValue(args, ref i, name, inlineValue, out var value, out error))
                    {
                        return false;
                    }

                    switch (name)
                    {
                        case "--frames":
                            // NumberStyles.None allows digits only, so "-5", "+5" and "1,000"
                            // fail, and so does a number too large for an int. Zero parses but is
                            // stopped by the second test.
                            if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames < 1)
                            {
                                error = $"option '--frames' needs a whole number of at least 1, not '{value}'";
                                return false;
                            }

                            result = result with { Frames = frames };
                            break;
                        case "--screenshot":
                            if (!TryFullPath(value, name, out var shot, out error))
                            {
                                return false;
                            }

                            result = result with { ScreenshotPath = shot };
                            break;
                        case "--data-dir":
                            if (!TryFullPath(value, name, out var dir, out error))
                            {
                                return false;
                            }

                            result = result with { DataDir = dir };
                            break;
                        case "--room-server":
                            if (!IsRoomServerUrl(value))
                            {
                                error = $"option '--room-server' needs an absolute ws://, wss://, http:// or https:// URL, not '{value}'";
                                return false;
                            }

                            result = result with { RoomServer = value };
                            break;
                        case "--scene":
                            // The comparison is exact, so "Widgets" is refused where "widgets" is
                            // accepted.
                            if (!_scenes.Contains(value, StringComparer.Ordinal))
                            {
                                // Joins all names but the last with commas and adds the last after
                                // "and"; this needs at least one entry in the list.
                                error = $"option '--scene' knows '{string.Join("', '", _scenes[..^1])}' and '{_scenes[^1]}', not '{value}'";
                                return false;
                            }

                            result = result with { Scene = value };
                            break;
                        // Reached only by --game-id, whose value needs no check beyond not being
                        // blank. A new option with a value needs its own case before this one.
                        default:
                            result = result with { GameId = value };
                            break;
                    }

                    break;
                }

                default:
                    error = $"unknown option '{name}'";
                    return false;
            }
        }

        // Checked after the loop because the two options may come in either order.
        if (result.Platform && result.Scene is not null)
        {
            error = "options '--platform' and '--scene' cannot go together: a demonstration scene has no host link";
            return false;
        }

        // The variable is read only when the option was not given, so an unusable variable does no
        // harm once the option overrides it. Without the option, a bad value fails the whole
        // parse.
        if (result.DataDir is null && NonEmpty(environment(DataDirVariable)) is { } envDir)
        {
            if (!TryFullPath(envDir, DataDirVariable, out var dir, out error))
            {
                return false;
            }

            result = result with { DataDir = dir };
        }

        // Follows the same rule as the data folder. With neither source set, RoomServer stays null
        // and DefaultRoomServer is left for the caller to apply.
        if (result.RoomServer is null && NonEmpty(environment(RoomServerVariable)) is { } envServer)
        {
            if (!IsRoomServerUrl(envServer))
            {
                error = $"{RoomServerVariable} needs an absolute ws://, wss://, http:// or https:// URL, not '{envServer}'";
                return false;
            }

            result = result with { RoomServer = envServer };
        }

        // A blank variable counts as not set, here as for the other two, and leaves the property
        // null.
        if (result.GameId is null && NonEmpty(environment(GameIdVariable)) is { } envGameId)
        {
            result = result with { GameId = envGameId };
        }

        options = result;
        error = null;
        return true;
    }

    /// <summary>
    /// Finds an option's value, either after the equals sign or in the next argument, and moves the
    /// index on only in the second case. On failure the value is null and the error names the
    /// option.
    /// </summary>
    private static bool TakeValue(
        IReadOnlyList<string> args,
        ref int index,
        string name,
        string? inlineValue,
        [NotNullWhen(true)] out string? value,
        [NotNullWhen(false)] out string? error)
    {
        value = inlineValue;
        // An argument that starts with two dashes is taken as the next option: "--scene
        // --headless" reports a missing value. The form with an equals sign can still pass such a
        // text. A single dash is let through, so "-5" reaches the check of --frames.
        if (value is null && index + 1 < args.Count && !args[index + 1].StartsWith("--", StringComparison.Ordinal))
        {
            index++;
            value = args[index];
        }

        // Catches a missing value and a blank one alike. "--scene=" has an empty inline value, not
        // null, so it fails here without taking the next argument.
        if (string.IsNullOrWhiteSpace(value))
        {
            value = null;
            error = $"option '{name}' needs a value";
            return false;
        }

        error = null;
        return true;
    }

    /// <summary>
    /// Makes a path absolute against the current directory, without asking whether it exists. The
    /// source is an option or variable name and is used only in the error.
    /// </summary>
    private static bool TryFullPath(string value, string source, [NotNullWhen(true)] out string? path, [NotNullWhen(false)] out string? error)
    {
        try
        {
            // Resolving it now keeps the meaning of a relative path even if the current directory
            // changes later.
            path = Path.GetFullPath(value);
            error = null;
            return true;
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            path = null;
            // A leading dash tells an option from a variable: the text begins "option
            // '--data-dir'" for the first and plain TAVRIN_DATA_DIR for the second.
            error = $"{(source.StartsWith('-') ? $"option '{source}'" : source)} is not a usable path: '{value}'";
            return false;
        }
    }

    /// <summary>
    /// The scheme test matters because a host and port without a scheme can parse as an absolute
    /// URI whose scheme is the host name. Uri lowers the scheme's case, so capitals pass, and the
    /// caller keeps the text as it was typed.
    /// </summary>
    private static bool IsRoomServerUrl(string value) =>
        Uri.TryCreate(value, UriKind.Absolute, out var uri) &&
        uri.Scheme is "ws" or "wss" or "http" or "https" &&
        !string.IsNullOrEmpty(uri.Host);

    /// <summary>
    /// Turns a blank variable into null so that the pattern tests in TryParse skip it; other values
    /// come back untrimmed.
    /// </summary>
    private static string? NonEmpty(string? value) => string.IsNullOrWhiteSpace(value) ? null : value;
}
