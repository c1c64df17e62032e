using Newtonsoft.Json.Linq;
using Tavrin.Host.Records;

namespace Tavrin.Host.Messages.HostToGame;

// The user, the build, configuration, settings and the host's per-user sets.

/// <summary>A user logged in; carries the user, the progress document and the game data.</summary>
public sealed class UserLoggedIn : RNMessage
{
    public UserInfo? userInfo;

    public UserLoggedIn()
    {
    }

    public UserLoggedIn(UserInfo? userInfo)
    {
        this.userInfo = userInfo;
    }
}

/// <summary>The user logged out.</summary>
public sealed class UserLoggedOut : RNMessage
{
}

/// <summary>The host app's build information.</summary>
public sealed class ZemvoBuildData : RNMessage
{
    public BuildData? buildData;

    public ZemvoBuildData()
    {
    }

    public ZemvoBuildData(BuildData? buildData)
    {
        this.buildData = buildData;
    }
}

/// <summary>New remote configuration values.</summary>
public sealed class RemoteConfigData : RNMessage
{
    public Dictionary<string, RemoteConfigValue>? remoteConfig;

    public RemoteConfigData()
    {
    }

    public RemoteConfigData(Dictionary<string, RemoteConfigValue>? remoteConfig)
    {
        this.remoteConfig = remoteConfig;
    }
}

/// <summary>Music switched off (true) or on (false).</summary>
public sealed class MusicSettingToggle : RNMessage
{
    public bool disabled;

    public MusicSettingToggle()
    {
    }

    public MusicSettingToggle(bool disabled)
    {
        this.disabled = disabled;
    }
}

/// <summary>Sound effects switched off (true) or on (false).</summary>
public sealed class SoundEffectSettingToggle : RNMessage
{
    public bool disabled;

    public SoundEffectSettingToggle()
    {
    }

    public SoundEffectSettingToggle(bool disabled)
    {
        this.disabled = disabled;
    }
}

/// <summary>The user's photo changed.</summary>
public sealed class OnUserPhotoUpdated : RNMessage
{
    public PhotoUrl? photoUrl;

    public OnUserPhotoUpdated()
    {
    }

    public OnUserPhotoUpdated(PhotoUrl? photoUrl)
    {
        this.photoUrl = photoUrl;
    }
}

/// <summary>The user's entitlements now are these.</summary>
public sealed class EntitlementsUpdated : RNMessage
{
    public List<Entitlement>? entitlements;

    public EntitlementsUpdated()
    {
    }

    public EntitlementsUpdated(List<Entitlement>? entitlements)
    {
        this.entitlements = entitlements;
    }
}

/// <summary>The user's unlocked items now are these (values are opaque).</summary>
public sealed class UnlockablesUpdated : RNMessage
{
    public Dictionary<string, JToken?>? unlockables;

    public UnlockablesUpdated()
    {
    }

    public UnlockablesUpdated(Dictionary<string, JToken?>? unlockables)
    {
        this.unlockables = unlockables;
    }
}

/// <summary>The user's rank counters now are these.</summary>
public sealed class RanksUpdated : RNMessage
{
    public Dictionary<string, Rank>? ranks;

    public RanksUpdated()
    {
    }

    public RanksUpdated(Dictionary<string, Rank>? ranks)
    {
        this.ranks = ranks;
    }
}
