/*
 * Follows reminders from scheduling to delivery on a clock that the tests move by hand. Time
 * passes only through Advance or Restart, and a delivery happens only inside a stepped frame, so
 * each test sets the time, steps and then reads Delivered and Pending. Restart gives a new stage
 * over the same stored reminders at a chosen time, which plays closing the game and starting it
 * again.
 */
using HexSiege.Engine.Diagnostics;
using HexSiege.Platform.Notifications;
using HexSiege.Platform.Tests.Fixtures;

namespace HexSiege.Platform.Tests.Notifications;

/// <summary>Reminders kept in their file and delivered once at their time, with no session bus (so as toasts): while
/// the game runs, and at the next start when one fell due while the game was closed.</summary>
public sealed class ReminderDeliveryTests : IDisposable
{
    private static readonly DateTimeOffset s_start = new(2030, 3, 4, 9, 0, 0, TimeSpan.Zero);
    /// <summary>
    /// Created without a bus address, which is what sends the deliveries to the toast.
    /// </summary>
    private readonly ReminderStage _stage = ReminderStage.Create(s_start);

    public void Dispose() => _stage.Dispose();

    [Fact]
    public void A_reminder_due_now_is_delivered_on_the_next_frame_once()
    {
        _stage.Service.Schedule("c", "Title", "Body", s_start);

        Assert.Empty(_stage.Delivered);
        _stage.Step();
        Assert.Equal(DeliveryRoute.Toast, Assert.Single(_stage.Delivered).Via);
        // Many more frames at an unchanged time would reveal a reminder that stays due after it
        // has been shown.
        _stage.Step(600);
        Assert.Single(_stage.Delivered);
        Assert.Empty(_stage.Service.Pending);
    }

    [Fact]
    public void While_the_game_runs_each_reminder_is_delivered_when_the_clock_reaches_it_and_not_before()
    {
        // Scheduled against the order of their times, so the order of delivery must come from when
        // each is due.
        _stage.Service.Schedule("c", "Later", "b", s_start.AddMinutes(10));
        _stage.Service.Schedule("c", "Sooner", "b", s_start.AddMinutes(5));

        // One millisecond short of the five minutes nothing may happen; the next advance lands
        // exactly on the due time, which is already enough.
        _stage.Clock.Advance(TimeSpan.FromMinutes(5) - TimeSpan.FromMilliseconds(1));
        _stage.Step();
        Assert.Empty(_stage.Delivered);
        _stage.Clock.Advance(TimeSpan.FromMilliseconds(1));
        _stage.Step();
        Assert.Equal(["Sooner"], _stage.Delivered.Select(d => d.Reminder.Title));
        _stage.Clock.Advance(TimeSpan.FromMinutes(5));
        _stage.Step(3);
        Assert.Equal(["Sooner", "Later"], _stage.Delivered.Select(d => d.Reminder.Title));
    }

    [Fact]
    public void One_that_fell_due_while_the_game_was_closed_is_delivered_at_the_next_start_once()
    {
        Reminder kept = _stage.Service.Schedule("c", "Come back", "The zombies wait.", s_start.AddMinutes(30));
        _stage.Service.Schedule("c", "Much later", "b", s_start.AddDays(2));

        ReminderStage second = _stage.Restart(s_start.AddHours(3));
        // Both are still pending after loading, though one is over two hours late: starting only
        // reads them, and the first frame delivers.
        Assert.Equal(2, second.Service.Pending.Count);
        second.Step();
        (Reminder delivered, DeliveryRoute via) = Assert.Single(second.Delivered);
        // The reminder read back equals the one first returned, so its id, texts and time survive
        // being stored.
        Assert.Equal(kept, delivered);
        Assert.Equal(DeliveryRoute.Toast, via);
        Assert.Contains(("Come back", "The zombies wait."), second.Toasts.Showing);

        // The third start shows that the delivery itself was saved: the shown reminder is gone
        // from the file, and the one due in two days still waits.
        ReminderStage third = _stage.Restart(s_start.AddHours(4));
        third.Step(60);
        Assert.Empty(third.Delivered);
        Assert.Equal(["Much later"], third.Service.Pending.Select(r => r.Title));
    }

    [Fact]
    public void Identifiers_keep_rising_across_starts()
    {
        Reminder first = _stage.Service.Schedule("c", "a", "b", s_start.AddDays(1));
        _stage.Step();

        // Restarted at the same time with the first reminder still waiting; numbering that began
        // again at each start would give two reminders the same id.
        Reminder second = _stage.Restart(s_start).Service.Schedule("c", "a", "b", s_start.AddDays(1));

        Assert.True(second.Id > first.Id);
    }

    [Fact]
    public void Without_a_bus_the_log_says_once_that_reminders_show_in_the_window_and_nothing_goes_to_the_error_level()
    {
        _stage.Service.Schedule("c", "a", "b", s_start);
        _stage.Step(2);

        Assert.Contains(_stage.LogSink.Messages, m => m.Contains("No session bus", StringComparison.Ordinal));
        // Having no bus is treated as an ordinary situation: the notice is in the log, but below
        // the level of warnings.
        Assert.Empty(_stage.LogSink.MessagesAt(LogLevel.Warning));
        Assert.Empty(_stage.LogSink.MessagesAt(LogLevel.Error));
    }
}
