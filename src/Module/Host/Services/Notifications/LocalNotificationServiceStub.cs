/*
 * Stands in for the notification service by turning both calls into log lines under that service's
 * name, keeping no notification between calls.
 */
using Tavrin.Host.Diagnostics;
using Tavrin.Host.Records;

namespace Tavrin.Host.Services.Notifications;

/// <summary>The offline twin: nothing is scheduled; each call writes a log line with the notification's id.</summary>
public sealed class LocalNotificationServiceStub : ILocalNotificationService
{
    private readonly IQueltaDebug _queltaDebug;
    private readonly string _typeName;

    public LocalNotificationServiceStub(IQueltaDebug queltaDebug)
    {
        ArgumentNullException.ThrowIfNull(queltaDebug);
        _queltaDebug = queltaDebug;
        _typeName = nameof(LocalNotificationService);
    }

    /// <summary>
    /// A null notification and a null id both become an empty string, so the line is still written,
    /// only without an id.
    /// </summary>
    public void ScheduleNotification(LocalNotification notification) =>
        _queltaDebug.Log(_typeName, nameof(ScheduleNotification), notification?.notificationId ?? string.Empty);

    public void CancelNotification(string notificationId) =>
        _queltaDebug.Log(_typeName, nameof(CancelNotification), notificationId ?? string.Empty);
}
