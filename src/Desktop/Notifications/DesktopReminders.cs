using Glossmere.Engine;
using Glossmere.Engine.Devices;

namespace Glossmere.Desktop.Notifications;

/// <summary>
/// The desktop's outlet for the game's reminders. Where the user has systemd timers, each pending reminder gets one
/// and the timers show them, whether the game runs or not; otherwise the game shows a due reminder itself through
/// the notification service on the session bus while it runs. Where neither exists the game says so once and the
/// reminders stay scheduled. Bus calls and timer changes run on a worker, one after another; their outcome comes
/// back to the game's thread through the world's main-thread queue, so a missing or slow peer never holds a frame.
/// </summary>
public sealed class DesktopReminders : INotificationOutlet, IAsyncDisposable
{
    private readonly World _world;
    private readonly FreedesktopNotifier? _notifier;
    private readonly SystemdReminderTimers? _timers;
    private readonly object _lock = new();
    private Task _work = Task.CompletedTask;
    private bool _busReady;
    private bool _timersWork;
    private bool _saidUnavailable;
    private bool _saidShowFailed;
    private string? _unavailableReason;
    private bool _busChecked;

    public DesktopReminders(World world, FreedesktopNotifier? notifier, SystemdReminderTimers? timers)
    {
        _world = world;
        _notifier = notifier;
        _timers = timers;
        _timersWork = timers is not null;
        Enqueue(CheckBus);
    }

    /// <summary>The outlet for this desktop: the session bus if there is one, and the user's systemd timers if they exist.</summary>
    public static DesktopReminders ForThisDesktop(World world, string dataDirectory, Func<string, string?> environment)
    {
        FreedesktopNotifier? notifier = null;
        if (!string.IsNullOrEmpty(environment("DBUS_SESSION_BUS_ADDRESS")))
            notifier = new FreedesktopNotifier(environment("DBUS_SESSION_BUS_ADDRESS"));
        return new DesktopReminders(world, notifier, SystemdReminderTimers.ForThisUser(dataDirectory, environment));
    }

    public bool CanShowNow => _busReady;

    public bool ShowsPendingItself => _timersWork;

    public string? UnavailableReason => _busChecked && !_busReady && !_timersWork ? "no notification service and no user timers" : null;

    /// <summary>Everything handed to the worker so far has finished (for tests and for the quit).</summary>
    public Task Idle
    {
        get
        {
            lock (_lock)
                return _work;
        }
    }

    public void Show(ScheduledNotification notification)
    {
        if (_notifier is not { } notifier)
            return;
        Enqueue(async () =>
        {
            try
            {
                await notifier.NotifyAsync(GameNotificationManager.Title, notification.Title, notification.Text).ConfigureAwait(false);
            }
            catch (Exception e)
            {
                Post(() =>
                {
                    if (_saidShowFailed)
                        return;
                    _saidShowFailed = true;
                    _world.Log.Warning($"reminders: the desktop's notification service did not take a reminder ({e.Message}).");
                });
            }
        });
    }

    public void Replace(IReadOnlyList<ScheduledNotification> pending)
    {
        if (_timers is not { } timers)
            return;
        var copy = pending.ToArray();
        Enqueue(async () =>
        {
            try
            {
                await timers.ReplaceAsync(copy).ConfigureAwait(false);
            }
            catch (Exception e)
            {
                Post(() =>
                {
                    _timersWork = false;
                    _world.Log.Warning($"reminders: the user timers could not be set ({e.Message}); reminders show only while the game runs.");
                    SayIfUnavailable();
                });
            }
        });
    }

    private async Task CheckBus()
    {
        bool ready = false;
        string? why = null;
        if (_notifier is { } notifier)
        {
            try
            {
                ready = await notifier.ServiceAvailableAsync().ConfigureAwait(false);
                why = ready ? null : "no notification service on the session bus";
            }
            catch (Exception e)
            {
                why = e.Message;
            }
        }
        else
        {
            why = "no session bus";
        }
        Post(() =>
        {
            _busReady = ready;
            _busChecked = true;
            _unavailableReason = why;
            SayIfUnavailable();
        });
    }

    private void SayIfUnavailable()
    {
        if (!_busChecked || _busReady || _timersWork || _saidUnavailable)
            return;
        _saidUnavailable = true;
        _world.Log.Warning($"reminders: this desktop has no notification service ({_unavailableReason}) and no user timers, so reminders cannot be shown; "
                           + $"they stay scheduled in {LocalNotifications.FileName}.");
    }

    private void Post(Action action) => _world.MainThread.Post(action);

    private void Enqueue(Func<Task> step)
    {
        lock (_lock)
            _work = _work.ContinueWith(_ => step(), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default).Unwrap();
    }

    public async ValueTask DisposeAsync()
    {
        try
        {
            await Idle.WaitAsync(TimeSpan.FromSeconds(5)).ConfigureAwait(false);
        }
        catch (TimeoutException)
        {
        }
        if (_notifier is not null)
            await _notifier.DisposeAsync().ConfigureAwait(false);
    }
}
