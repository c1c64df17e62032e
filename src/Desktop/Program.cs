using Tavrin.Engine.Core;
using Tavrin.Engine.Json;

namespace Tavrin.Desktop;

/// <summary>
/// The desktop program. Standard output stays clean (a host may read it); the log goes to standard error.
/// Exit codes: 0 a normal end, 1 a failure, 2 a bad command line.
/// </summary>
internal static class Program
{
    public static int Main(string[] args)
    {
        EngineCulture.UseInvariant();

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

        return options.Headless ? RunHeadless(options) : WindowLoop.Run(options);
    }

    private static int RunHeadless(DesktopOptions options)
    {
        Runtime runtime;
        try
        {
            runtime = DesktopRuntime.Create(options, HeadlessLoop.CreateRenderer());
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Tavrin: cannot use the data folder: {ex.Message}");
            return 1;
        }

        return HeadlessLoop.Run(options, runtime);
    }
}
