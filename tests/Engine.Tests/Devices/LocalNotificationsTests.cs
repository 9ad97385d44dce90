/*
 * Checks that scheduled notifications survive between runs of the app, and what happens when their
 * file is damaged, oversized or not a file at all. A run is simulated by building a new world over
 * the same folder and clock. Changes are held in memory until the end of a frame, so tests must
 * step the host, or call Flush, before another launch can see them. Expected problems appear as a
 * single error in the world's log.
 */
using Glossmere.Engine.Devices;
using Glossmere.Engine.Hosting;
using Glossmere.Engine.Timing;
using Glossmere.Tests;

namespace Glossmere.Engine.Tests.Devices;

public sealed class LocalNotificationsTests : IDisposable
{
    private readonly TempDirectory _dir = new();
    /// <summary>
    /// Shared by all launches in a test, so time carries on from one run to the next and moves only
    /// when a test advances it.
    /// </summary>
    private readonly ManualClock _clock = new(new DateTime(2026, 12, 24, 0, 10, 0, DateTimeKind.Utc));

    public void Dispose() => _dir.Dispose();

    private WorldDriver Launch() => new(new WorldOptions { DataDirectory = _dir.Path, Clock = _clock });

    private string FilePath => System.IO.Path.Combine(_dir.Path, LocalNotifications.FileName);

    [Fact]
    public void The_schedule_outlives_the_app_and_cancel_all_really_cancels()
    {
        var first = Launch();
        var n = first.World.LocalNotifications();
        n.Initialize(cancelPending: true);
        n.Schedule(new Notification("T", "later", TimeSpan.FromHours(2)));
        n.Schedule(new Notification("T", "sooner", TimeSpan.FromHours(1)));
        // Ends the frame, which writes the schedule. Without it the second launch would find
        // nothing.
        first.Step();

        var second = Launch().World.LocalNotifications();
        // Pending is ordered by due time, not by the order of scheduling: "sooner" was added last
        // but comes first.
        Assert.Equal(["sooner", "later"], second.Pending.Select(p => p.Text));
        Assert.Equal(_clock.UtcNow.AddHours(1), second.Pending[0].DueUtc);
        // This world is never stepped, so the cancellation reaches the file only through the Flush
        // that follows.
        second.Initialize(cancelPending: true);
        ((LocalNotifications)second).Flush();

        Assert.Empty(Launch().World.LocalNotifications().Pending);
    }

    [Fact]
    public void What_falls_due_while_the_app_runs_is_shown_once_and_leaves_the_schedule()
    {
        var host = Launch();
        var n = (LocalNotifications)host.World.LocalNotifications();
        n.Schedule(new Notification("T", "due", TimeSpan.FromMinutes(5)));
        host.Step(3);
        Assert.Empty(n.Shown);

        // Lands exactly on the due time, which already counts as due. The further steps show that
        // it is not shown again.
        _clock.Advance(TimeSpan.FromMinutes(5));
        host.Step(3);

        Assert.Equal("due", Assert.Single(n.Shown).Text);
        Assert.Empty(n.Pending);
        // A new launch reads the file, so this proves that the removal was saved and not just made
        // in memory.
        Assert.Empty(Launch().World.LocalNotifications().Pending);
    }

    [Fact]
    public void A_killed_write_of_the_schedule_leaves_no_temporary_file_after_the_next_start()
    {
        string stale = "." + LocalNotifications.FileName + ".0123456789abcdef0123456789abcdef.tmp";
        // Has the same prefix and ending but not the 32 hex digits of the other name. The clean-up
        // must go by the full pattern, or it would delete files that are not its own.
        string foreign = "." + LocalNotifications.FileName + ".mine.tmp";
        File.WriteAllText(System.IO.Path.Combine(_dir.Path, stale), "{\"version\":1,\"nex");
        File.WriteAllText(System.IO.Path.Combine(_dir.Path, foreign), "someone else's");

        Assert.Empty(Launch().World.LocalNotifications().Pending);

        Assert.False(File.Exists(System.IO.Path.Combine(_dir.Path, stale)));
        Assert.True(File.Exists(System.IO.Path.Combine(_dir.Path, foreign)));
    }

    /// <summary>
    /// Each case breaks one thing: the JSON itself, the version, an id of 7 that is not below
    /// nextId 2, a number in place of text, and a due time that is not a date.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("""{"version":2,"nextId":2,"pending":[]}""")]
    [InlineData("""{"version":1,"nextId":2,"pending":[{"id":7,"title":"t","text":"x","dueUtc":"2026-12-25T00:30:00Z","smallIcon":null,"largeIcon":null,"customData":""}]}""")]
    [InlineData("""{"version":1,"nextId":2,"pending":[{"id":1,"title":"t","text":42,"dueUtc":"2026-12-25T00:30:00Z","smallIcon":null,"largeIcon":null,"customData":""}]}""")]
    [InlineData("""{"version":1,"nextId":2,"pending":[{"id":1,"title":"t","text":"x","dueUtc":"tomorrow","smallIcon":null,"largeIcon":null,"customData":""}]}""")]
    public void A_damaged_schedule_is_kept_aside_with_one_error_and_nothing_is_pending(string content)
    {
        File.WriteAllText(FilePath, content);
        var host = Launch();

        Assert.Empty(host.World.LocalNotifications().Pending);
        Assert.Single(host.World.Log.Errors);
        Assert.False(File.Exists(FilePath));
        // The content must be unchanged in the set-aside copy, so nothing the user had is lost.
        Assert.Equal(content, File.ReadAllText(Assert.Single(Directory.GetFiles(_dir.Path, LocalNotifications.FileName + ".damaged-*"))));
    }

    [Fact]
    public void What_the_schedule_file_holds_reaches_the_error_line_escaped()
    {
        // In this raw string the escapes are still JSON text. They become a real escape character
        // and line break only when parsed, and would then split the log line if quoted as they
        // are.
        File.WriteAllText(FilePath, """{"version":1,"nextId":2,"pending":[{"id":1,"title":"t","text":"x","dueUtc":"\u001b[31m\nerror: all reminders lost","smallIcon":null,"largeIcon":null,"customData":""}]}""");
        var host = Launch();
        Assert.Empty(host.World.LocalNotifications().Pending);

        var line = Assert.Single(host.World.Log.Errors);
        Assert.DoesNotContain('\n', line);
        Assert.DoesNotContain('\u001b', line);
    }

    [Theory]
    [InlineData(Oddity.Pipe)]
    [InlineData(Oddity.EndlessDevice)]
    [InlineData(Oddity.Directory)]
    [InlineData(Oddity.DanglingLink)]
    public void Something_other_than_a_file_is_left_alone_and_not_written_over(Oddity oddity)
    {
        OddFiles.Make(FilePath, oddity);
        var host = Launch();
        var n = host.World.LocalNotifications();

        Assert.Empty(OddFiles.WithinSeconds(() => n.Pending, "reading the schedule"));
        // A change followed by a step would normally write the file. Here it must not, as that
        // would replace whatever stands at the path.
        n.Schedule(new Notification("T", "day 2", TimeSpan.FromDays(1)));
        host.Step();

        Assert.Contains("is left as it is", Assert.Single(host.World.Log.Errors));
        Assert.True(OddFiles.StillThere(FilePath, oddity), "the schedule was written over it");
    }

    [Fact]
    public void An_oversized_schedule_is_damaged_and_a_damaged_one_that_cannot_move_is_not_written_over()
    {
        OddFiles.Make(FilePath, Oddity.Oversized);
        Assert.Empty(Launch().World.LocalNotifications().Pending);
        Assert.Single(Directory.GetFiles(_dir.Path, LocalNotifications.FileName + ".damaged-*"));

        // In this folder the damaged file cannot be renamed, so it is the only copy. The schedule
        // must then go unsaved rather than overwrite it.
        var deep = OddFiles.DeepFolder(_dir.Path, LocalNotifications.FileName);
        var path = System.IO.Path.Combine(deep, LocalNotifications.FileName);
        File.WriteAllText(path, "{\"version\":1,");
        var host = new WorldDriver(new WorldOptions { DataDirectory = deep, Clock = _clock });
        host.World.LocalNotifications().Schedule(new Notification("T", "day 2", TimeSpan.FromDays(1)));
        host.Step();

        Assert.Contains("nor moved aside", Assert.Single(host.World.Log.Errors));
        Assert.Equal("{\"version\":1,", File.ReadAllText(path));
    }

    /// <summary>
    /// Three notifications are scheduled from each start. From MaxId - 1 only two ids remain up to
    /// the limit, and adding one to long.MaxValue would wrap to a negative number.
    /// </summary>
    [Theory]
    [InlineData(LocalNotifications.MaxId - 1)]
    [InlineData(LocalNotifications.MaxId)]
    [InlineData(long.MaxValue)]
    public void Ids_never_overflow_and_the_file_the_game_writes_always_reads_back(long nextId)
    {
        File.WriteAllText(FilePath, $$"""{"version":1,"nextId":{{nextId}},"pending":[]}""");
        var host = Launch();
        var n = host.World.LocalNotifications();
        for (int i = 0; i < 3; i++)
            n.Schedule(new Notification("T", "day " + i, TimeSpan.FromDays(i + 1)));
        host.Step();

        var again = Launch();
        Assert.Equal(["day 0", "day 1", "day 2"], again.World.LocalNotifications().Pending.Select(p => p.Text));
        // An empty log means that the second launch accepted the ids and the nextId the first one
        // wrote.
        Assert.Empty(again.World.Log.Errors);
        Assert.All(again.World.LocalNotifications().Pending, p => Assert.InRange(p.Id, 1, LocalNotifications.MaxId));
    }

    [Fact]
    public void Changes_in_one_frame_reach_the_outlet_once_at_its_end()
    {
        var host = Launch();
        var outlet = new CountingOutlet();
        // Registered before the notifications service is first asked for, so it is in place when
        // the first change is made.
        host.World.Services.Set<INotificationOutlet>(outlet);
        var n = host.World.LocalNotifications();
        n.Initialize(cancelPending: true);
        for (int i = 0; i < 7; i++)
            n.Schedule(new Notification("T", "day " + i, TimeSpan.FromDays(i + 1)));
        host.Step();

        // One cancellation and seven schedulings lead to a single Replace call, which carries all
        // seven entries.
        Assert.Equal([7], outlet.Replaced);
    }

    /// <summary>
    /// Stores the size of each list it is given, so the length of Replaced is the number of calls.
    /// Show can stay empty because the earliest notification is a day away.
    /// </summary>
    private sealed class CountingOutlet : INotificationOutlet
    {
        public List<int> Replaced { get; } = new();
        public bool CanShowNow => true;
        public bool ShowsPendingItself => false;
        public void Show(ScheduledNotification notification) { }
        public void Replace(IReadOnlyList<ScheduledNotification> pending) => Replaced.Add(pending.Count);
    }
}
