namespace Tavrin.Engine.Core;

public enum RuntimePlatform
{
    LinuxPlayer,
    WindowsPlayer,
    OSXPlayer,
    LinuxEditor,
    WindowsEditor,
    OSXEditor,
    Android,
    IPhonePlayer,
}

public enum ScreenOrientation
{
    Portrait,
    PortraitUpsideDown,
    LandscapeLeft,
    LandscapeRight,
    AutoRotation,
}

public enum NetworkReachability
{
    NotReachable,
    ReachableViaCarrierDataNetwork,
    ReachableViaLocalAreaNetwork,
}

/// <summary>What the program and the platform tell the game about where it runs.</summary>
public sealed class Application
{
    public const int SleepNever = -1;

    internal Application(RuntimeOptions options)
    {
        PersistentDataPath = options.PersistentDataPath ?? DefaultPersistentDataPath();
        StreamingAssetsPath = options.StreamingAssetsPath ?? Path.Combine(AppContext.BaseDirectory, "assets", "StreamingAssets");
        AssetsPath = options.AssetsPath ?? Path.Combine(AppContext.BaseDirectory, "assets");
        IsEditor = options.IsEditor;
        Platform = CurrentDesktopPlatform(options.IsEditor);
    }

    /// <summary>The folder where the game keeps its files; created on first use.</summary>
    public string PersistentDataPath { get; }

    public string StreamingAssetsPath { get; }

    /// <summary>The designer-data folder (tuning assets, packaged records).</summary>
    public string AssetsPath { get; }

    public RuntimePlatform Platform { get; }

    /// <summary>True for developer runs that behave as the engine's editor does.</summary>
    public bool IsEditor { get; }

    public bool IsDesktopPlayer => Platform is RuntimePlatform.LinuxPlayer or RuntimePlatform.WindowsPlayer or RuntimePlatform.OSXPlayer;

    public int TargetFrameRate { get; set; } = -1;

    public int VSyncCount { get; set; } = 1;

    public ScreenOrientation Orientation { get; set; } = ScreenOrientation.Portrait;

    public bool AutorotateToPortrait { get; set; } = true;

    public bool AutorotateToPortraitUpsideDown { get; set; } = true;

    public bool AutorotateToLandscapeLeft { get; set; } = true;

    public bool AutorotateToLandscapeRight { get; set; } = true;

    /// <summary>Seconds before the screen dims; <see cref="SleepNever"/> keeps it on.</summary>
    public int SleepTimeout { get; set; } = -2;

    public NetworkReachability InternetReachability { get; set; } = NetworkReachability.ReachableViaLocalAreaNetwork;

    /// <summary>Set by the program when the user or the host asks it to quit.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>The exit code the program ends with: 0 unless a quit gave another; the highest one given wins.</summary>
    public int ExitCode { get; private set; }

    public void Quit() => QuitRequested = true;

    /// <summary>Asks the program to quit with <paramref name="exitCode"/> (a failure keeps its code over a later normal quit).</summary>
    public void Quit(int exitCode)
    {
        ExitCode = Math.Max(ExitCode, exitCode);
        QuitRequested = true;
    }

    /// <summary>
    /// The data folder when the runtime's options name none: the user's application-data folder. The
    /// engine knows no game's settings; a program that takes the folder from its command line or its
    /// environment passes it in the options.
    /// </summary>
    public static string DefaultPersistentDataPath()
    {
        var appData = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.Create);
        if (string.IsNullOrEmpty(appData))
        {
            appData = Path.Combine(Path.GetTempPath(), "tavrin-user");
        }

        return Path.Combine(appData, "Tavrin");
    }

    private static RuntimePlatform CurrentDesktopPlatform(bool editor)
    {
        if (OperatingSystem.IsWindows())
        {
            return editor ? RuntimePlatform.WindowsEditor : RuntimePlatform.WindowsPlayer;
        }

        if (OperatingSystem.IsMacOS())
        {
            return editor ? RuntimePlatform.OSXEditor : RuntimePlatform.OSXPlayer;
        }

        return editor ? RuntimePlatform.LinuxEditor : RuntimePlatform.LinuxPlayer;
    }
}
