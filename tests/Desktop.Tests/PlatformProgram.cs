using System.Diagnostics;
using Tavrin.Desktop.HostLink;

namespace Tavrin.Desktop.Tests;

/// <summary>
/// The program in the platform build (headless, without a display), talked to as a host does: envelope lines
/// on its standard input, its lines read from its standard output. A talk that does not finish within
/// <see cref="ProgramHarness.Timeout"/> kills the program and fails the test with its standard error.
/// </summary>
internal sealed class PlatformProgram
{
    private readonly Process _process;
    private readonly Task<string> _error;
    private readonly CancellationToken _cancellation;

    private PlatformProgram(Process process, Task<string> error, CancellationToken cancellation)
    {
        _process = process;
        _error = error;
        _cancellation = cancellation;
    }

    public static async Task Talk(string dataFolder, Func<PlatformProgram, Task> talk)
    {
        using var process = ProgramHarness.Start(["--platform", "--headless", "--data-dir", dataFolder], withoutDisplay: true);
        var error = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(ProgramHarness.Timeout);
        try
        {
            await talk(new PlatformProgram(process, error, timeout.Token));
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"the program did not answer within {ProgramHarness.Timeout.TotalSeconds} s; standard error:\n{await error}");
        }
    }

    /// <summary>The lines the program writes before its ready line (start-up's own notices).</summary>
    public async Task<List<string>> ReadUntilReady()
    {
        var lines = new List<string>();
        while (await NextLine() is var line && line != StdioHostTransport.ReadyLine)
        {
            lines.Add(line);
        }

        return lines;
    }

    public async Task<string> NextLine() =>
        await _process.StandardOutput.ReadLineAsync(_cancellation) ?? throw new InvalidOperationException("the output ended: " + await _error);

    public async Task Send(params string[] lines)
    {
        foreach (var line in lines)
        {
            await _process.StandardInput.WriteLineAsync(line);
        }

        await _process.StandardInput.FlushAsync();
    }

    /// <summary>Everything the program wrote to its standard error (its log), once it has ended.</summary>
    public Task<string> Error => _error;

    /// <summary>Ends the input and waits for the program to end with exit code 0; returns the lines it wrote meanwhile.</summary>
    public async Task<string> End()
    {
        _process.StandardInput.Close();
        var rest = await _process.StandardOutput.ReadToEndAsync(_cancellation);
        await _process.WaitForExitAsync(_cancellation);
        Assert.True(_process.ExitCode == 0, $"exit code {_process.ExitCode}; standard error:\n{await _error}");
        return rest;
    }
}
