/*
 * Runs the notification and user-attribute services against a ServiceHarness and checks what
 * reaches the host. A test creates its own harness, gives the harness's hub or debug log to a
 * service, makes the calls and then reads the host's Notices, the recorder or the debug lines. The
 * real services are judged by the messages they send, the twins by sending none.
 */
using Newtonsoft.Json.Linq;
using Tavrin.Host.Records;
using Tavrin.Host.Services.Notifications;

namespace Tavrin.Module.Tests.Services;

/// <summary>Device notifications and user attributes: notices to the host, nothing remembered.</summary>
public sealed class NotificationServiceTests
{
    [Fact]
    public void Scheduling_the_same_id_twice_sends_two_notices_and_a_cancel_sends_the_id()
    {
        using var harness = new ServiceHarness();
        var service = new LocalNotificationService { MessageManager = harness.Hub, QueltaDebug = harness.Debug };
        var notification = new LocalNotification("tickets-1", "Tickets", "Your tickets are back", "chime", 1714567890);

        service.ScheduleNotification(notification);
        service.CancelNotification("tickets-1");
        // The same notification goes out again after its cancel. A service that remembered ids and
        // skipped repeats would give fewer than three notices and fail below.
        service.ScheduleNotification(notification);

        // The notices are compared as compact text, so property order counts as well as values:
        // the payload comes first and "type" last.
        Assert.Equal(
            [
                """{"notification":{"notificationId":"tickets-1","title":"Tickets","body":"Your tickets are back","sound":"chime","schedule":{"fireDate":1714567890}},"type":"ScheduleNotification"}""",
                """{"notificationId":"tickets-1","type":"CancelNotification"}""",
                """{"notification":{"notificationId":"tickets-1","title":"Tickets","body":"Your tickets are back","sound":"chime","schedule":{"fireDate":1714567890}},"type":"ScheduleNotification"}""",
            ],
            harness.Host.Notices.Select(n => n.ToString(Newtonsoft.Json.Formatting.None)));
    }

    [Fact]
    public void A_notification_without_title_or_sound_is_sent_with_both_null()
    {
        using var harness = new ServiceHarness();
        var service = new LocalNotificationService { MessageManager = harness.Hub, QueltaDebug = harness.Debug };

        service.ScheduleNotification(new LocalNotification("n", null, "body", null, 5));

        // A property left out would come back as a C# null and throw at .Type, so this tells an
        // explicit JSON null from a missing field.
        var sent = (JObject)Assert.Single(harness.Host.Notices)["notification"]!;
        Assert.Equal((JTokenType.Null, JTokenType.Null), (sent["title"]!.Type, sent["sound"]!.Type));
    }

    [Fact]
    public void The_notification_twin_sends_nothing_and_logs_each_call_with_the_id()
    {
        using var harness = new ServiceHarness();
        var twin = new LocalNotificationServiceStub(harness.Debug);

        twin.ScheduleNotification(new LocalNotification("tickets-2", "t", "b", null, 9));
        twin.CancelNotification("tickets-2");

        // The twin logs under the name LocalNotificationService, without "Stub".
        Assert.Equal(
            ["Log LocalNotificationService:ScheduleNotification - tickets-2", "Log LocalNotificationService:CancelNotification - tickets-2"],
            harness.Debug.Lines.Select(l => l.ToString()));
        Assert.Empty(harness.Host.Recorder.Sent);
    }

    [Fact]
    public void An_attribute_value_is_sent_with_its_key_and_the_twin_sends_nothing()
    {
        using var harness = new ServiceHarness();

        new ContentManagementService(harness.Hub).AddToCustomUserAttributeArray("trophy_road_milestones", "Royale");
        new ContentManagementServiceStub().AddToCustomUserAttributeArray("trophy_road_milestones", "Duel");

        // The real service sends "Royale" and the twin is given "Duel", so a single notice with
        // "Royale" shows which of the two spoke.
        var notice = Assert.Single(harness.Host.Notices);
        Assert.Equal(
            ("AddToCustomUserAttributeArray", "trophy_road_milestones", "Royale"),
            ((string?)notice["type"], (string?)notice["key"], (string?)notice["value"]));
    }
}
