using System.Globalization;
using HexSiege.Engine;

namespace HexSiege.Platform.Notifications;

/// <summary>The desktop stand-in of a phone's local notifications service: reminders kept in a file and delivered
/// at their time to the desktop's notification server over the session bus, or as a toast in the game window when
/// there is no bus or no server on it.</summary>
/// <remarks>
/// <para>Each reminder is delivered once. At the start of every frame the service compares the earliest due time
/// with the device clock (<see cref="DeviceClock"/>); every reminder that has fallen due leaves the file before it is
/// sent, so one that fell due while the game was closed is delivered on the first frame of the next run, and never
/// twice, even if the run ends while the server is being asked.</para>
/// <para>The bus call runs on the thread pool; its outcome comes back to the main thread through the
/// <see cref="MainThreadInbox"/>, a frame or two later, where <see cref="Delivered"/> is raised (a failed call falls
/// back to the toast there). With no bus the toast is shown, and <see cref="Delivered"/> raised, in the frame the
/// reminder falls due.</para>
/// <para>Main thread only. A frame with nothing due allocates nothing.</para>
/// </remarks>
public sealed class DesktopNotifications : INotificationService
{
    private readonly Runtime _runtime;
    private readonly ReminderFile? _file;
    private readonly TimeProvider _time;
    private readonly DBusNotifier? _notifier;
    private readonly ToastDisplay _toasts;
    private readonly string _appName;
    private readonly List<Reminder> _pending;
    private readonly Dictionary<string, GameNotificationChannel> _channels = new(StringComparer.Ordinal);
    private readonly List<Reminder> _due = [];
    private int _nextId;
    private int _inFlight;

    /// <summary>Makes the service for <paramref name="runtime"/> and reads the reminders kept in
    /// <paramref name="file"/> (none are kept across runs when it is null).</summary>
    /// <param name="runtime">The runtime whose frames deliver the reminders.</param>
    /// <param name="file">Where reminders are kept, or null.</param>
    /// <param name="notifier">The desktop's notification server, or null to show every reminder as a toast.</param>
    /// <param name="toasts">Where toasts are shown.</param>
    /// <param name="appName">The name the server shows as the sender.</param>
    public DesktopNotifications(Runtime runtime, ReminderFile? file, DBusNotifier? notifier, ToastDisplay toasts, string appName)
    {
        _runtime = runtime ?? throw new ArgumentNullException(nameof(runtime));
        _toasts = toasts ?? throw new ArgumentNullException(nameof(toasts));
        _appName = appName ?? throw new ArgumentNullException(nameof(appName));
        _file = file;
        _notifier = notifier;
        _time = DeviceClock.Of(runtime);
        (List<Reminder> kept, _nextId) = file?.Load() ?? ([], 1);
        _pending = [.. kept.OrderBy(r => r.Due).ThenBy(r => r.Id)];
        MainThreadInbox.Of(runtime);
        runtime.FrameStarted += DeliverDue;
    }

    /// <inheritdoc/>
    public event Action<Reminder, DeliveryRoute>? Delivered;

    /// <inheritdoc/>
    public IReadOnlyList<Reminder> Pending => _pending;

    /// <summary>The channels registered so far, by identifier.</summary>
    public IReadOnlyDictionary<string, GameNotificationChannel> Channels => _channels;

    /// <summary>Reminders handed to the notification server whose answer has not come back yet.</summary>
    public int InFlight => _inFlight;

    /// <summary>True when reminders go to a notification server first.</summary>
    public bool UsesDesktop => _notifier is not null;

    /// <inheritdoc/>
    public void RegisterChannels(IReadOnlyList<GameNotificationChannel> channels)
    {
        ArgumentNullException.ThrowIfNull(channels);
        foreach (GameNotificationChannel c in channels)
        {
            _channels[c.Id] = c;
        }
    }

    /// <inheritdoc/>
    public Reminder Schedule(string channelId, string title, string body, DateTimeOffset due)
    {
        ArgumentNullException.ThrowIfNull(channelId);
        var reminder = new Reminder(_nextId++, channelId, title ?? string.Empty, body ?? string.Empty, due);
        int at = _pending.FindIndex(r => r.Due > due);
        _pending.Insert(at < 0 ? _pending.Count : at, reminder);
        _file?.Save(_pending, _nextId);
        _runtime.Log.Info(string.Create(CultureInfo.InvariantCulture, $"Reminder {reminder.Id} \"{reminder.Title}\" scheduled for {due:O}."));
        return reminder;
    }

    private void DeliverDue(Runtime runtime)
    {
        if (_pending.Count == 0 || _pending[0].Due > _time.GetUtcNow())
        {
            return;
        }

        DateTimeOffset now = _time.GetUtcNow();
        _due.Clear();
        while (_pending.Count > 0 && _pending[0].Due <= now)
        {
            _due.Add(_pending[0]);
            _pending.RemoveAt(0);
        }

        _file?.Save(_pending, _nextId);
        foreach (Reminder r in _due)
        {
            Send(r);
        }

        _due.Clear();
    }

    private void Send(Reminder reminder)
    {
        if (_notifier is null)
        {
            ShowToast(reminder);
            return;
        }

        byte urgency = _channels.TryGetValue(reminder.ChannelId, out GameNotificationChannel? c) && c.HighPriority
            ? DBusNotifier.CriticalUrgency
            : DBusNotifier.NormalUrgency;
        MainThreadInbox inbox = MainThreadInbox.Of(_runtime);
        _inFlight++;
        inbox.Track(_notifier.NotifyAsync(_appName, reminder.Title, reminder.Body, urgency)
            .ContinueWith(t => inbox.Post(() => Answered(reminder, t)), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default));
    }

    private void Answered(Reminder reminder, Task<uint> call)
    {
        _inFlight--;
        if (call.IsCompletedSuccessfully)
        {
            _runtime.Log.Info(string.Create(CultureInfo.InvariantCulture, $"Reminder {reminder.Id} shown by the desktop's notification server (notification {call.Result})."));
            Delivered?.Invoke(reminder, DeliveryRoute.DBus);
            return;
        }

        string why = call.Exception?.InnerException?.Message ?? "no answer";
        _runtime.Log.Info(string.Create(CultureInfo.InvariantCulture, $"The desktop's notification server did not show reminder {reminder.Id} ({why}); it is shown in the window."));
        ShowToast(reminder);
    }

    private void ShowToast(Reminder reminder)
    {
        _toasts.Show(reminder.Title, reminder.Body);
        Delivered?.Invoke(reminder, DeliveryRoute.Toast);
    }
}
