/*
 * Runs a real redis-server for the length of a test and decides whether tests that need one run at
 * all. The attribute and the constructor both look it up through Executable: without it a test is
 * skipped, or under CI=true left to run and fail in the constructor. The constructor returns only
 * once the port accepts a connection, so Url can be used at once. The caller must dispose the
 * object to end the child process.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;

namespace Tavrin.Engine.Tests.Net.RoomServer;

/// <summary>A test that needs redis-server: skipped with the reason where it is missing, failed for it under CI=true.</summary>
public sealed class RedisTheoryAttribute : TheoryAttribute
{
    public RedisTheoryAttribute()
    {
        if (RedisProcess.Executable() is null && Environment.GetEnvironmentVariable("CI") != "true")
        {
            Skip = "redis-server is not installed (bash scripts/test.sh installs it as root)";
        }
    }
}

/// <summary>redis-server on a free port of 127.0.0.1, without persistence.</summary>
internal sealed class RedisProcess : IDisposable
{
    private readonly Process _process;

    public RedisProcess()
    {
        var executable = Executable() ?? throw new InvalidOperationException("redis-server is not installed: under CI=true the project's scripts must install it");
        Port = LoopbackPort.Free();
        _process = Process.Start(new ProcessStartInfo(executable, ["--port", Port.ToString(CultureInfo.InvariantCulture), "--bind", "127.0.0.1", "--save", "", "--appendonly", "no"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        })!;
        // Both streams are redirected, so they have to be drained; a full pipe could block the
        // server.
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
        var watch = Stopwatch.StartNew();
        while (!Accepts(Port))
        {
            // An exited process fails the wait at once instead of using up the ten seconds.
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(10) && !_process.HasExited, "redis-server did not take connections within 10 s");
            Thread.Sleep(50);
        }
    }

    public int Port { get; }

    public string Url => $"redis://127.0.0.1:{Port}";

    /// <summary>
    /// Gives the first match in PATH order, or null when no directory has one.
    /// </summary>
    public static string? Executable() =>
        (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator)
            .Select(dir => Path.Combine(dir, "redis-server")).FirstOrDefault(File.Exists);

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill();
            _process.WaitForExit(5000);
        }

        _process.Dispose();
    }

    /// <summary>
    /// A refused connection means the server is not listening yet, so it counts as "try again", not
    /// as an error.
    /// </summary>
    private static bool Accepts(int port)
    {
        try
        {
            using var client = new TcpClient();
            client.Connect(IPAddress.Loopback, port);
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }
}
