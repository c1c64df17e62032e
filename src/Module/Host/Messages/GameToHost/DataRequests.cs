using Newtonsoft.Json.Linq;
using Tavrin.Host.Records;

namespace Tavrin.Host.Messages.GameToHost;

// Requests and notices of the game-data, notification, content, matchup-data, skill-rating, tournament,
// server-time, user-data, photo, live-event and camera services.

/// <summary>Asks for a game-data record by type and version; answered by GetGameDataResponse.</summary>
public sealed class GetGameData : ZemvoMessage
{
    public string? dataType;
    public string? version;

    public GetGameData()
    {
    }

    public GetGameData(string? dataType, string? version)
    {
        this.dataType = dataType;
        this.version = version;
    }
}

/// <summary>Schedules a device notification.</summary>
public sealed class ScheduleNotification : ZemvoMessage
{
    public LocalNotification? notification;

    public ScheduleNotification()
    {
    }

    public ScheduleNotification(LocalNotification? notification)
    {
        this.notification = notification;
    }
}

/// <summary>Cancels a scheduled device notification.</summary>
public sealed class CancelNotification : ZemvoMessage
{
    public string? notificationId;

    public CancelNotification()
    {
    }

    public CancelNotification(string? notificationId)
    {
        this.notificationId = notificationId;
    }
}

/// <summary>Adds a value to a user attribute of the host's content management.</summary>
public sealed class AddToCustomUserAttributeArray : ZemvoMessage
{
    public string? key;
    public string? value;

    public AddToCustomUserAttributeArray()
    {
    }

    public AddToCustomUserAttributeArray(string? key, string? value)
    {
        this.key = key;
        this.value = value;
    }
}

/// <summary>Asks for the matchup data; answered by GetMatchupDataResponse.</summary>
public sealed class GetMatchupData : ZemvoMessage
{
}

/// <summary>Asks for the user's skill rating; answered by GetUserSkillRatingResponse.</summary>
public sealed class GetUserSkillRating : ZemvoMessage
{
}

/// <summary>Asks for the latest tournament winners; answered by GetTournamentWinnersResponse.</summary>
public sealed class GetTournamentWinners : ZemvoMessage
{
    public int amount;

    public GetTournamentWinners()
    {
    }

    public GetTournamentWinners(int amount)
    {
        this.amount = amount;
    }
}

/// <summary>Asks for the host's clock; answered by GetServerTimeResponse.</summary>
public sealed class GetServerTime : ZemvoMessage
{
}

/// <summary>Asks for the stored progress document; answered by GetUserGameDataResponse.</summary>
public sealed class GetUserGameData : ZemvoMessage
{
}

/// <summary>Stores the whole progress document; answered by UpdateUserGameDataResponse.</summary>
public sealed class UpdateUserGameData : ZemvoMessage
{
    public JObject? data;

    public UpdateUserGameData()
    {
    }

    public UpdateUserGameData(JObject? data)
    {
        this.data = data;
    }
}

/// <summary>Asks for the user's photos; answered by GetUserPhotosResponse.</summary>
public sealed class GetUserPhotos : ZemvoMessage
{
}

/// <summary>Asks for a live event's questions; answered by GetTavrinLiveEventQuestionsResponse.</summary>
public sealed class GetQuestionsForTavrinLiveEvent : ZemvoMessage
{
    public string? liveEventId;
    public int numberOfQuestionsNeeded;

    public GetQuestionsForTavrinLiveEvent()
    {
    }

    public GetQuestionsForTavrinLiveEvent(string? liveEventId, int numberOfQuestionsNeeded)
    {
        this.liveEventId = liveEventId;
        this.numberOfQuestionsNeeded = numberOfQuestionsNeeded;
    }
}

/// <summary>Lays the host's camera views out anew.</summary>
public sealed class ChangeCameraMode : ZemvoMessage
{
    public CameraMode? cameraMode;

    public ChangeCameraMode()
    {
    }

    public ChangeCameraMode(CameraMode? cameraMode)
    {
        this.cameraMode = cameraMode;
    }
}

/// <summary>Shows the character camera.</summary>
public sealed class ShowCharacterCamera : ZemvoMessage
{
}
