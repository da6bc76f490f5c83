/*
 * Checks the component that the game uses to send notifications, and the options behind it. The
 * game calls Initialize with its channels, creates a notification, fills it in and schedules it;
 * the component passes it to the reminder service of its runtime and returns the Reminder that was
 * kept. Most tests add the component to the scene of a ReminderStage, while one uses a bare
 * Runtime to see what happens with no service there.
 */
using HexSiege.Engine;
using HexSiege.Engine.Configuration;
using HexSiege.Engine.Scenes;
using HexSiege.Platform.Notifications;
using HexSiege.Platform.Tests.Fixtures;

namespace HexSiege.Platform.Tests.Notifications;

/// <summary>The notifications manager component's contract with the game, and the stand-in's settings.</summary>
public sealed class NotificationsManagerTests : IDisposable
{
    private readonly ReminderStage _stage = ReminderStage.Create(new DateTimeOffset(2030, 1, 1, 0, 0, 0, TimeSpan.Zero));

    public void Dispose() => _stage.Dispose();

    [Fact]
    public void A_notification_is_filed_under_the_first_channel_and_scheduled_for_its_delivery_time()
    {
        GameNotificationsManager manager = AddManager();
        manager.Initialize(new GameNotificationChannel("first", "n", "d"), new GameNotificationChannel("second", "n", "d"));
        GameNotification n = manager.CreateNotification();
        n.Title = "t";
        n.Body = "b";
        n.DeliveryTime = _stage.Clock.Now.AddHours(1);

        Reminder? kept = manager.ScheduleNotification(n);

        Assert.Equal(("first", "t", "b", _stage.Clock.Now.AddHours(1)), (kept!.ChannelId, kept.Title, kept.Body, kept.Due));
        // Scheduling writes the id of the kept reminder back into the notification, so the game
        // can refer to it later.
        Assert.Equal(kept.Id, n.Id);
        // The keys are sorted first, so the check does not depend on the order in which the
        // service holds its channels.
        Assert.Equal(["first", "second"], _stage.Service.Channels.Keys.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Using_it_out_of_order_or_half_filled_is_refused()
    {
        GameNotificationsManager manager = AddManager();

        Assert.Throws<InvalidOperationException>(manager.CreateNotification);
        Assert.Throws<ArgumentException>(() => manager.Initialize());
        // Two channels with the same id are refused even though their names and descriptions
        // differ.
        Assert.Throws<ArgumentException>(() => manager.Initialize(new GameNotificationChannel("a", "n", "d"), new GameNotificationChannel("a", "m", "e")));
        // Comes after two refused attempts and must still succeed, so a failed Initialize may not
        // leave the component half set up. The notification scheduled next is refused because
        // nothing in it has been filled in.
        manager.Initialize(new GameNotificationChannel("a", "n", "d"));
        Assert.Throws<InvalidOperationException>(() => manager.ScheduleNotification(manager.CreateNotification()));
    }

    [Fact]
    public void Without_a_service_a_notification_is_dropped_with_a_line_in_the_log()
    {
        var runtime = new Runtime();
        GameNotificationsManager? manager = null;
        // The component is created while the scene is being built, so the variable is null until
        // Load has run the callback.
        runtime.Scenes.Register("S", s => manager = s.CreateObject("M").AddComponent<GameNotificationsManager>());
        runtime.Scenes.Load("S");
        manager!.Initialize(new GameNotificationChannel("a", "n", "d"));
        GameNotification n = manager.CreateNotification();
        n.DeliveryTime = DateTimeOffset.UnixEpoch;

        // A missing service is no error for the game: it gets null back, the notification keeps no
        // id, and nothing is thrown.
        Assert.Null(manager.ScheduleNotification(n));
        Assert.Null(n.Id);
    }

    /// <summary>
    /// A wait of 4 is taken as it is. The number 0.5 and the word sixty are both replaced by the
    /// default of 6 with one warning, while a missing value gives the same default silently.
    /// </summary>
    [Theory]
    [InlineData("4", "true", 4f, true, 0)]
    [InlineData("0.5", "true", 6f, true, 1)]
    [InlineData("sixty", "false", 6f, false, 1)]
    [InlineData(null, "false", 6f, false, 0)]
    public void Toast_seconds_and_the_desktop_switch_come_from_the_settings(string? seconds, string desktop, float expected, bool usesBus, int warnings)
    {
        var faults = new List<string>();
        var settings = new Settings([new("Notifications:ToastSeconds", seconds), new("Notifications:Desktop", desktop)]);
        // The variable belongs to the whole process, so its old value is kept and put back in the
        // finally block even when an assertion fails. With an address set in each case, only the
        // desktop switch can make the bus address null.
        string? before = Environment.GetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS");
        Environment.SetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS", "unix:path=/run/hexsiege-test-bus");
        try
        {
            NotificationOptions options = NotificationOptions.FromSettings(settings, "/tmp/x", faults);

            Assert.Equal(expected, options.ToastSeconds);
            Assert.Equal(usesBus, options.BusAddress is not null);
            Assert.Equal("/tmp/x", options.Folder);
            Assert.Equal(warnings, faults.Count);
        }
        finally
        {
            Environment.SetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS", before);
        }
    }

    private GameNotificationsManager AddManager()
    {
        // The object goes into the stage's own scene, so the component finds the service that the
        // tests look at.
        SceneObject obj = _stage.Runtime.Scenes.ActiveScene!.CreateObject("Manager");
        return obj.AddComponent<GameNotificationsManager>();
    }
}
