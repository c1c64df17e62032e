using Tavrin.Engine.Json;
using Tavrin.Engine.Logging;

namespace Tavrin.Desktop;

/// <summary>
/// The desktop program. Standard output stays clean (a host may read it); the log goes to standard error
/// through a background writer, so a reader that is slow to drain it, or never does, cannot stop a frame.
/// Exit codes: 0 a normal end, 1 a failure, 2 a bad command line.
/// </summary>
internal static class Program
{
    // How long the end of the program waits for the log still queued for standard error.
    private static readonly TimeSpan _logDrainTime = TimeSpan.FromSeconds(2);

    public static int Main(string[] args)
    {
        EngineCulture.UseInvariant();
        using var errors = new BackgroundLogWriter(StandardStreams.OpenError());
        Console.SetError(errors);
        try
        {
            return Run(args);
        }
        finally
        {
            errors.Drain(_logDrainTime);
        }
    }

    private static int Run(string[] args)
    {
        if (!DesktopOptions.TryParse(args, Environment.GetEnvironmentVariable, out var options, out var error))
        {
            Console.Error.WriteLine($"Tavrin: {error}");
            Console.Error.WriteLine("Run with --help to see the options.");
            return 2;
        }

        if (options.ShowHelp)
        {
            Console.Out.Write(DesktopOptions.Usage);
            return 0;
        }

        return options.Headless ? HeadlessLoop.Run(options) : WindowLoop.Run(options);
    }
}
