/*
 * Exercises the path from a due reminder to the desktop and, where that fails, to the toast in the
 * window. Each test schedules reminders due at the stage's starting time, so they go out on the
 * first frame. The bus answers in its own time, so the tests step frames until a delivery is
 * recorded instead of counting them. Where a server is wanted it is started before the stage, so
 * that it is there when the first call arrives.
 */
using HexSiege.Platform.Notifications;
using HexSiege.Platform.Tests.Fixtures;

namespace HexSiege.Platform.Tests.Notifications;

/// <summary>Delivery to the desktop's notification server over a real session bus started by the test, with a
/// notification server of the test's own on it; and the fall-back to the toast when the bus has no server, or the
/// server refuses.</summary>
public sealed class DBusDeliveryTests : IDisposable
{
    /// <summary>
    /// A fixed starting time for the stage's clock; a reminder due at exactly this moment counts as
    /// due.
    /// </summary>
    private static readonly DateTimeOffset s_start = new(2030, 3, 4, 9, 0, 0, TimeSpan.Zero);
    private readonly SessionBus _bus = new();

    public void Dispose() => _bus.Dispose();

    [Fact]
    public async Task A_due_reminder_reaches_the_notification_server_as_HexSiege_with_its_title_and_text()
    {
        // Must come before the address is used: on a machine where no bus could be started the
        // test is skipped with the reason, not failed.
        Assert.SkipWhen(_bus.Address is null, _bus.SkipReason ?? string.Empty);
        using NotificationServer server = await NotificationServer.StartAsync(_bus.Address!);
        using ReminderStage stage = ReminderStage.Create(s_start, _bus.Address);
        // Only the urgent channel is registered. The other reminder names a channel the service
        // does not know and still goes out, with normal urgency.
        stage.Service.RegisterChannels([new GameNotificationChannel("urgent", "Urgent", "d") { HighPriority = true }]);
        stage.Service.Schedule("plain", "The gates are under siege!", "Come back and hold the line.", s_start);
        stage.Service.Schedule("urgent", "Hurry", "Now.", s_start);

        stage.Step();
        // One frame sends both calls, but a delivery is recorded only once the server has replied;
        // until then the reminders count as in flight.
        Assert.Empty(stage.Delivered);
        Assert.Equal(2, stage.Service.InFlight);
        await stage.StepUntilAsync(() => stage.Delivered.Count == 2);

        Assert.Equal([DeliveryRoute.DBus, DeliveryRoute.DBus], stage.Delivered.Select(d => d.Via));
        NotificationServer.Received[] calls = [.. server.Calls];
        Assert.Equal(2, calls.Length);
        // The calls are picked by their summary because the order in which two reminders arrive is
        // not part of the check.
        NotificationServer.Received first = calls.Single(c => c.Summary == "The gates are under siege!");
        // The signature pins the types of the arguments on the wire. Zero for the replaced id asks
        // for a new notification, and -1 leaves the time it stays up to the server.
        Assert.Equal(("HexSiege", 0u, "", "Come back and hold the line.", -1, "susssasa{sv}i"), (first.AppName, first.ReplacesId, first.Icon, first.Body, first.ExpireTimeout, first.Signature));
        Assert.Empty(first.Actions);
        Assert.Equal(DBusNotifier.NormalUrgency, first.Urgency);
        Assert.Equal(DBusNotifier.CriticalUrgency, calls.Single(c => c.Summary == "Hurry").Urgency);
        Assert.Empty(stage.Toasts.Showing);
        Assert.Equal(0, stage.Service.InFlight);
    }

    [Fact]
    public async Task A_bus_with_no_notification_server_falls_back_to_the_toast()
    {
        Assert.SkipWhen(_bus.Address is null, _bus.SkipReason ?? string.Empty);
        using ReminderStage stage = ReminderStage.Create(s_start, _bus.Address);
        stage.Service.Schedule("c", "Title", "Body", s_start);

        await stage.StepUntilAsync(() => stage.Delivered.Count > 0);

        Assert.Equal(DeliveryRoute.Toast, Assert.Single(stage.Delivered).Via);
        // The toast must carry the reminder's own title and text, so that falling back loses
        // nothing of the message.
        Assert.Contains(("Title", "Body"), stage.Toasts.Showing);
        Assert.Contains(stage.LogSink.Messages, m => m.Contains("it is shown in the window", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_server_that_refuses_gets_the_toast_shown_instead_and_the_reminder_is_delivered_once()
    {
        Assert.SkipWhen(_bus.Address is null, _bus.SkipReason ?? string.Empty);
        using NotificationServer server = await NotificationServer.StartAsync(_bus.Address!);
        server.Refuse = true;
        using ReminderStage stage = ReminderStage.Create(s_start, _bus.Address);
        stage.Service.Schedule("c", "Title", "Body", s_start);

        await stage.StepUntilAsync(() => stage.Delivered.Count > 0);
        // Thirty more frames give a repeated attempt the chance to show itself; one call at the
        // server and one delivery mean that the refusal is final.
        stage.Step(30);

        Assert.Single(server.Calls);
        Assert.Equal(DeliveryRoute.Toast, Assert.Single(stage.Delivered).Via);
    }

    [Fact]
    public async Task An_address_where_no_bus_listens_falls_back_to_the_toast()
    {
        using ReminderStage stage = ReminderStage.Create(s_start, "unix:path=/nonexistent/hexsiege-no-bus");
        // Here the connection itself fails, as no socket exists at that path, while the tests
        // above do reach a bus. The shared bus is not used, so there is nothing to skip.
        stage.Service.Schedule("c", "Title", "Body", s_start);

        await stage.StepUntilAsync(() => stage.Delivered.Count > 0);

        Assert.Equal(DeliveryRoute.Toast, Assert.Single(stage.Delivered).Via);
    }
}
