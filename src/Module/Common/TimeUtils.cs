using Tavrin.Engine.Core;

namespace Tavrin.Common;

/// <summary>Unix time on the device clock (the clock of the current runtime; the system clock without one).
/// The server's clock is a host service of its own.</summary>
public static class TimeUtils
{
    private static readonly DateTime _epochStart = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>1970-01-01 00:00:00 UTC.</summary>
    public static DateTime GetUnixEpochStart() => _epochStart;

    /// <summary>Whole seconds from the epoch to now (UTC); the fraction is dropped toward zero.</summary>
    public static int GetCurrentUnixTimestamp()
    {
#pragma warning disable RS0030 // outside every runtime there is no runtime clock: the device's clock is the one meant
        var now = Runtime.Current?.Clock.UtcNow ?? DateTimeOffset.UtcNow;
#pragma warning restore RS0030
        return (int)((now.UtcDateTime - _epochStart).Ticks / TimeSpan.TicksPerSecond);
    }

    /// <summary>The current Unix time minus <paramref name="then"/>.</summary>
    public static int SecondsSinceThen(int then) => GetCurrentUnixTimestamp() - then;
}
