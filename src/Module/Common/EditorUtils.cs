using Tavrin.Engine.Core;

namespace Tavrin.Common;

/// <summary>
/// Build and platform tests. <see cref="IsQueltaPlatformBuild"/> is the build switch: the program fixes
/// it once, before the module starts (a host-driven program chooses the platform build; the stand-alone
/// build is the default), and it never changes while the runtime runs.
/// </summary>
public static class EditorUtils
{
    private static readonly RuntimeLocal<bool?> _platformBuild = new();

    /// <summary>True in the platform build (a host app drives the module), false in the stand-alone build.</summary>
    public static bool IsQueltaPlatformBuild() => IsQueltaPlatformBuild(Runtime.RequireCurrent());

    /// <summary>The build switch of <paramref name="runtime"/>. Reading it fixes it: a switch that was
    /// never set is the stand-alone build from then on.</summary>
    public static bool IsQueltaPlatformBuild(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (_platformBuild.Get(runtime) is { } fixedValue)
        {
            return fixedValue;
        }

        _platformBuild.Set(runtime, false);
        return false;
    }

    /// <summary>Fixes the build switch of <paramref name="runtime"/>. Setting the same value again is
    /// harmless; another value, also after the default was read, is refused.</summary>
    /// <exception cref="InvalidOperationException">The switch is already fixed to the other value.</exception>
    public static void SetQueltaPlatformBuild(Runtime runtime, bool platformBuild)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var current = _platformBuild.Get(runtime);
        if (current is { } fixedValue && fixedValue != platformBuild)
        {
            throw new InvalidOperationException("The build switch is fixed when the program starts and cannot change while it runs.");
        }

        _platformBuild.Set(runtime, platformBuild);
    }

    /// <summary>The engine runs in its editor on macOS, Linux or Windows.</summary>
    public static bool IsEditor() => Platform() is RuntimePlatform.LinuxEditor or RuntimePlatform.WindowsEditor or RuntimePlatform.OSXEditor;

    /// <summary>The engine runs as a desktop player on macOS, Linux or Windows.</summary>
    public static bool IsStandalone() => Platform() is RuntimePlatform.LinuxPlayer or RuntimePlatform.WindowsPlayer or RuntimePlatform.OSXPlayer;

    public static bool IsAndroid() => Platform() == RuntimePlatform.Android;

    public static bool IsIPhone() => Platform() == RuntimePlatform.IPhonePlayer;

    private static RuntimePlatform Platform() => Runtime.RequireCurrent().Application.Platform;
}
