/*
 * Follows the reminder from the scene's start to the pending list of the notification service, on
 * a clock that moves only when a test advances it. Load registers a scene with a notifications
 * manager and the reminder component on one object, loads it and steps once, which is enough for
 * the reminder to be scheduled. Tests then read the pending reminders, the channels and the logged
 * events. Two tests skip the scene and check the channel description and the reading of the delay
 * setting directly.
 */
using HexSiege.Engine.Configuration;
using HexSiege.Engine.Diagnostics;
using HexSiege.Engine.Scenes;
using HexSiege.Game.Services;
using HexSiege.Game.Tests.Fixtures;
using HexSiege.Platform.Notifications;

namespace HexSiege.Game.Tests.Services;

/// <summary>The reminder the scene schedules at each start: when it is due, on which channel, and one more for every
/// load of the scene.</summary>
public sealed class LocalNotificationTests : IDisposable
{
    private readonly DeviceServicesWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void At_start_it_schedules_one_reminder_minute_minutes_after_the_device_time_on_the_game_channel()
    {
        Load(minute: 90);

        Reminder reminder = Assert.Single(_world.Notifications.Pending);
        Assert.Equal(("Siege", "Come back", "chan-7"), (reminder.Title, reminder.Body, reminder.ChannelId));
        Assert.Equal(DeviceServicesWorld.Start.AddMinutes(90), reminder.Due);
        Assert.Equal(LocalNofiticationManager.Channel("chan-7"), _world.Notifications.Channels["chan-7"]);
        // The due time is logged in UTC. With a delay of 90 minutes, 08:38 means that the device
        // clock stood at 07:08 when the scene started.
        Assert.Equal("2030-05-06T08:38:00Z", Assert.Single(_world.Of("notification_scheduled"))["due"]);
        // The component was given no manager by the scene builder; it found the one on its own
        // object.
        Assert.Same(_world.Scene.FindObject("Reminder")!.GetComponent<GameNotificationsManager>(), _world.Scene.FindFirstActive<LocalNofiticationManager>()!.manager);
    }

    [Fact]
    public void The_channel_is_the_one_the_game_registers()
    {
        GameNotificationChannel c = LocalNofiticationManager.Channel("id");

        Assert.Equal(("id", "Default Game Channel", "Generic notifications"), (c.Id, c.Name, c.Description));
        // Vibration is on although the pattern is null, so the channel asks for vibration without
        // describing one.
        Assert.Equal((NotificationStyle.Popup, true, false, true, false, LockScreenVisibility.Public), (c.Style, c.ShowsBadge, c.ShowsLights, c.Vibrates, c.HighPriority, c.Privacy));
        Assert.Null(c.VibrationPattern);
    }

    [Fact]
    public void With_minute_0_the_reminder_is_due_at_once_and_delivered_on_the_next_frame()
    {
        Load(minute: 0);

        // Load has already stepped one frame, and the reminder is still pending after it; the step
        // below delivers it.
        Assert.Equal(DeviceServicesWorld.Start, Assert.Single(_world.Notifications.Pending).Due);
        _world.Step();
        Assert.Empty(_world.Notifications.Pending);
        Assert.Single(_world.Of("notification_scheduled"));
    }

    [Fact]
    public void Loading_the_scene_three_times_schedules_three_reminders_each_minute_minutes_after_its_own_load()
    {
        Load(minute: 30);
        // Counting starts at 1 because Load above was the first of the three loads.
        for (int i = 1; i < 3; i++)
        {
            _world.Clock.Advance(TimeSpan.FromMinutes(7));
            _world.Runtime.Scenes.Load("Reminder");
            _world.Step(2);
        }

        // Each due time is measured from the first one, so moving the clock by 7 minutes before
        // each further load gives 0, 7 and 14.
        Assert.Equal([0, 7, 14], _world.Notifications.Pending.Select(r => (int)(r.Due - DeviceServicesWorld.Start.AddMinutes(30)).TotalMinutes));
        Assert.Equal(3, _world.Of("notification_scheduled").Count());
        Assert.Equal(3, _world.Notifications.Pending.Select(r => r.Id).Distinct().Count());
    }

    [Fact]
    public void Without_a_notifications_manager_beside_it_nothing_is_scheduled_and_the_log_says_why()
    {
        _world.Runtime.Scenes.Register("Alone", scene => scene.CreateObject("Reminder").AddComponent(new LocalNofiticationManager { channelID = "c" }));
        _world.Runtime.Scenes.Load("Alone");
        _world.Step(2);

        Assert.Empty(_world.Notifications.Pending);
        Assert.Contains(_world.LogSink.MessagesAt(LogLevel.Warning), m => m.Contains("no notifications manager", StringComparison.Ordinal));
    }

    /// <summary>
    /// Both limits are accepted: 0, and 525600, which is 365 × 24 × 60. A value outside them or not
    /// a number leaves the earlier 15 in place and adds one warning.
    /// </summary>
    [Theory]
    [InlineData("45", 45, 0)]
    [InlineData("0", 0, 0)]
    [InlineData("525600", 525600, 0)]
    [InlineData("-1", 15, 1)]
    [InlineData("a day", 15, 1)]
    [InlineData("525601", 15, 1)]
    public void The_delay_comes_from_the_settings_in_whole_minutes_from_0_to_a_year(string value, int expected, int warnings)
    {
        var target = new LocalNofiticationManager { minute = 15 };
        var faults = new List<string>();

        ServiceSettings.Apply(target, new Settings([new("Notifications:Minute", value)]), faults);

        Assert.Equal(expected, target.minute);
        Assert.Equal(warnings, faults.Count);
    }

    /// <summary>
    /// The scene stays registered under its name, so a test can load it again later with the same
    /// delay.
    /// </summary>
    private void Load(int minute)
    {
        _world.Runtime.Scenes.Register("Reminder", scene =>
        {
            SceneObject obj = scene.CreateObject("Reminder");
            obj.AddComponent<GameNotificationsManager>();
            obj.AddComponent(new LocalNofiticationManager { title = "Siege", body = "Come back", channelID = "chan-7", minute = minute });
        });
        _world.Runtime.Scenes.Load("Reminder");
        _world.Step();
    }
}
