using Tavrin.Host.Records;

namespace Tavrin.Host.Services.Notifications;

/// <summary>Device notifications that the host schedules and cancels for the game.</summary>
public interface ILocalNotificationService
{
    /// <summary>Asks the host to schedule <paramref name="notification"/>, replacing nothing: cancel an id before
    /// scheduling it again.</summary>
    void ScheduleNotification(LocalNotification notification);

    void CancelNotification(string notificationId);
}
