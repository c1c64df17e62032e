using Tavrin.Host.Diagnostics;
using Tavrin.Host.Hub;
using Tavrin.Host.Messages;
using Tavrin.Host.Records;

namespace Tavrin.Host.Services.Notifications;

/// <summary>
/// Sends each schedule and cancel to the host and waits for nothing; it remembers no ids. Start-up builds it
/// without arguments and then sets its hub and log.
/// </summary>
public sealed class LocalNotificationService : ILocalNotificationService
{
    /// <summary>The hub the notices go through; set by start-up after construction.</summary>
    public IMessageManager? MessageManager { get; set; }

    /// <summary>The log; set by start-up after construction.</summary>
    public IQueltaDebug? QueltaDebug { get; set; }

    public void ScheduleNotification(LocalNotification notification) => Hub().SendMessage(ZemvoMessage.ScheduleNotification(notification));

    public void CancelNotification(string notificationId) => Hub().SendMessage(ZemvoMessage.CancelNotification(notificationId));

    private IMessageManager Hub() =>
        MessageManager ?? throw new InvalidOperationException(nameof(LocalNotificationService) + " has no hub: start-up sets it after construction.");
}
