/*
 * Holds the data that goes inside host messages, plus two device records that encode and decode
 * themselves. The message records are filled by the caller, handed to a ZemvoMessage factory such
 * as OpenStore or ScheduleNotification, and written as part of that message. Field names are the
 * JSON names, so renaming one changes the text. Where a constructor takes values, an empty one
 * stands beside it so that the JSON reader can create the object first and then set its fields.
 */
using Tavrin.Engine.Json;

namespace Tavrin.Host.Records;

// What the module asks of the host's own screens, and the device's quality settings.

/// <summary>How the host lays out its camera views.</summary>
public sealed class CameraMode
{
    public CameraModeType type;
    public float heightPct;
    public float paddingHorizontalPct;
    public FocusObject focusObject;
    public GameResultType gameResult;
}

/// <summary>Which products the host's store shows.</summary>
public sealed class StoreAppConfig
{
    public string? title;
    public StoreAppConfigItemFilter? itemFilter;

    public StoreAppConfig()
    {
    }

    /// <summary>
    /// Creates a filter even when productIds is null, so itemFilter is then an object with a null
    /// list. Only the empty constructor leaves itemFilter itself null.
    /// </summary>
    public StoreAppConfig(string? title, List<string>? productIds)
    {
        this.title = title;
        itemFilter = new StoreAppConfigItemFilter(productIds);
    }
}

/// <summary>A product filter of the host's store.</summary>
public sealed class StoreAppConfigItemFilter
{
    public string? type;
    public List<string>? productIds;

    public StoreAppConfigItemFilter()
    {
    }

    public StoreAppConfigItemFilter(List<string>? productIds)
    {
        // The tag is set only here; a filter made with the empty constructor has a null type until
        // someone assigns it.
        type = "ProductIds";
        this.productIds = productIds;
    }
}

/// <summary>A device notification to schedule.</summary>
public sealed class LocalNotification
{
    public string? notificationId;
    public string? title;
    public string? body;
    public string? sound;
    public LocalNotificationSchedule? schedule;

    public LocalNotification()
    {
    }

    /// <summary>
    /// The seconds are wrapped in a schedule object, so an argument of 3600 ends up as
    /// schedule.fireDate 3600.
    /// </summary>
    public LocalNotification(string? notificationId, string? title, string? body, string? sound, int fireDateInSeconds)
    {
        this.notificationId = notificationId;
        this.title = title;
        this.body = body;
        this.sound = sound;
        schedule = new LocalNotificationSchedule(fireDateInSeconds);
    }
}

/// <summary>When a notification fires, in seconds.</summary>
public sealed class LocalNotificationSchedule
{
    public int fireDate;

    public LocalNotificationSchedule()
    {
    }

    public LocalNotificationSchedule(int fireDate)
    {
        this.fireDate = fireDate;
    }
}

/// <summary>The overlay of the host's share screen.</summary>
public sealed class ShareVideoAppOverlayType
{
    public string? type;
    public string? username;
    public int participants;
    public int playersBeat;
    public int becameRoyaleCount;

    public ShareVideoAppOverlayType()
    {
    }

    /// <summary>
    /// The three counts are adjacent ints in a fixed order; callers pass 0 for those their overlay
    /// type does not use.
    /// </summary>
    public ShareVideoAppOverlayType(string? type, string? username, int participants, int playersBeat, int becameRoyaleCount)
    {
        this.type = type;
        this.username = username;
        this.participants = participants;
        this.playersBeat = playersBeat;
        this.becameRoyaleCount = becameRoyaleCount;
    }
}

public sealed class DeviceQualityData
{
    public DeviceQuality? deviceQuality;
    public int wNativeResolution;
    public int hNativeResolution;

    /// <summary>
    /// Writes the nested deviceQuality as part of the same text, so it need not be encoded
    /// separately.
    /// </summary>
    public string Encode() => JsonConventions.Serialize(this);

    /// <summary>
    /// Both the result and its deviceQuality can be null, so check each before use.
    /// </summary>
    public static DeviceQualityData? Decode(string json) => JsonConventions.Deserialize<DeviceQualityData>(json);
}

public sealed class DeviceQuality
{
    public string? id;
    public int framerate;
    public int maxResolution;
    public string? qualityTier;
    public int zemvoQualityLevel;

    public string Encode() => JsonConventions.Serialize(this);

    public static DeviceQuality? Decode(string json) => JsonConventions.Deserialize<DeviceQuality>(json);
}
