/*
 * Starts the room server as a child process and hands it out only once its first output line has
 * named the port. Start finds Node by a script, launches the server, waits for that line and, if
 * it fails to come, stops the child and throws with its standard error. The fixture wraps this in
 * a lazy value, so the tests of a class share one process, and disposes it only if it was started.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Tavrin.Testing;

/// <summary>
/// A room server child process: `node server/src/main.ts --host 127.0.0.1 --port 0 ...` with the Node that
/// scripts/node22.sh gives, its port read from its listening line, stopped by its id (SIGTERM, then a kill
/// after 5 s). Its standard error is kept for failure messages.
/// </summary>
public sealed partial class RoomServerProcess : IDisposable
{
    private static readonly TimeSpan _readyLimit = TimeSpan.FromSeconds(15);

    private readonly Process _process;
    private readonly ProcessErrorLog _stderr;

    private RoomServerProcess(Process process)
    {
        _process = process;
        // Reading starts here, before the wait for the port, so the child cannot block on a full
        // error pipe and a failed start has a text to show.
        _stderr = new ProcessErrorLog(process);
    }

    public int Port { get; private set; }

    public string Url => $"http://127.0.0.1:{Port}";

    public int ProcessId => _process.Id;

    /// <summary>What the server wrote to standard error so far.</summary>
    public string StandardError => _stderr.Text;

    public static string RepositoryRoot { get; } = RepositoryFolder.Find();

    public static RoomServerProcess Start(params string[] options) => Start(new Dictionary<string, string>(), options);

    public static RoomServerProcess Start(IReadOnlyDictionary<string, string> environment, params string[] options)
    {
        // Port 0 lets the system pick a free port, so servers can run side by side. The script's
        // path is relative and needs the working directory below; the caller's options come last.
        var start = new ProcessStartInfo(Node(), ["server/src/main.ts", "--host", "127.0.0.1", "--port", "0", .. options])
        {
            WorkingDirectory = RepositoryRoot,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Added to the environment inherited from the test process; an entry of the same name
        // replaces the inherited one.
        foreach (var (name, value) in environment)
        {
            start.Environment[name] = value;
        }
        var server = new RoomServerProcess(Process.Start(start) ?? throw new InvalidOperationException("the room server did not start"));
        var ready = server._process.StandardOutput.ReadLineAsync();
        // Fails in three cases: no line in time, output that ended without a line (null), or a
        // first line of another form. Later lines are not looked at.
        if (!ready.Wait(_readyLimit) || ready.Result is not { } line || ListeningLine().Match(line) is not { Success: true } match)
        {
            // Stopping the child first leaves no process behind; the error text is kept in the
            // log's own buffer and outlives the process object.
            server.Dispose();
            throw new InvalidOperationException($"the room server gave no listening line within {_readyLimit.TotalSeconds} s. Its standard error:\n{server.StandardError}");
        }

        server.Port = int.Parse(match.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        return server;
    }

    /// <summary>The exit code after SIGTERM (a kill after 5 s leaves a non-zero one).</summary>
    public int Stop() => Stop(_process);

    public void Dispose()
    {
        Stop();
        _process.Dispose();
    }

    /// <summary>
    /// A process that has already exited is only asked for its code, so Stop followed by Dispose
    /// works. The reverse does not: a disposed process has no exit code to give.
    /// </summary>
    private static int Stop(Process process)
    {
        if (!process.HasExited)
        {
            // Process.Kill ends a process without letting it clean up, so the polite signal goes
            // through the kill command.
            using (var term = Process.Start("kill", ["-TERM", process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
            {
                term.WaitForExit();
            }

            if (!process.WaitForExit(5000))
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit();
            }
        }

        return process.ExitCode;
    }

    /// <summary>
    /// The script prints the path of the Node binary; a non-zero exit or a path with no file behind
    /// it becomes an exception carrying the script's errors.
    /// </summary>
    private static string Node()
    {
        var start = new ProcessStartInfo("bash", [Path.Combine(RepositoryRoot, "scripts", "node22.sh")])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        using var script = Process.Start(start)!;
        var path = script.StandardOutput.ReadToEnd().Trim();
        var errors = script.StandardError.ReadToEnd();
        script.WaitForExit();
        if (script.ExitCode != 0 || !File.Exists(path))
        {
            throw new InvalidOperationException("scripts/node22.sh found no Node 22: " + errors);
        }

        // One package stands for the whole install, so a missing one is reported with its remedy,
        // not as a server that never listened.
        if (!File.Exists(Path.Combine(RepositoryRoot, "server", "node_modules", "@colyseus", "core", "package.json")))
        {
            throw new InvalidOperationException("the room server's packages are not installed: run bash scripts/server-packages.sh (bash scripts/test.sh does)");
        }

        return path;
    }

    [GeneratedRegex(@"^room-server listening on [^:]+:(\d+)$")]
    private static partial Regex ListeningLine();
}

/// <summary>One room server for the tests of a class.</summary>
public sealed class RoomServerFixture : IDisposable
{
    /// <summary>
    /// The first test to ask starts the server. A failed start is remembered and thrown again at
    /// each later use, without another wait.
    /// </summary>
    private readonly Lazy<RoomServerProcess> _server = new(() => RoomServerProcess.Start());

    public RoomServerProcess Server => _server.Value;

    public void Dispose()
    {
        // Reading Value unasked would start a server just to stop it.
        if (_server.IsValueCreated)
        {
            _server.Value.Dispose();
        }
    }
}
