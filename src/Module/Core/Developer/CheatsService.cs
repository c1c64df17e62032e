using Tavrin.Host.Records;

namespace Tavrin.Core.Developer;

/// <summary>The developer switch: the host turns it on per user with the feature flag "dev". It unlocks the
/// cheat controls; the container makes it, and every log-in sets it.</summary>
public sealed class CheatsService
{
    /// <summary>The feature flag that turns the switch on.</summary>
    public const string DevFlag = "dev";

    private bool _isDev;

    public bool IsDev => _isDev;

    /// <summary>A log-in with a feature-flag list sets the switch to whether the list holds "dev" (exactly); a
    /// log-in without one leaves it as it is.</summary>
    public void Init(UserInfo userInfo)
    {
        ArgumentNullException.ThrowIfNull(userInfo);
        if (userInfo.featureFlags is { } flags)
        {
            _isDev = flags.Contains(DevFlag, StringComparer.Ordinal);
        }
    }
}
