using System.Globalization;
using System.Text.Json;
using Glossmere.Engine.Diagnostics;
using Glossmere.Engine.Sequences;
using Glossmere.Engine.Settings;

namespace Glossmere.Engine.Devices;

/// <summary>
/// The local notifications of a desktop build. The schedule lives in "notifications.json" in the data directory
/// (written whole to a temporary file and renamed; a file that cannot be read is kept aside and the schedule
/// starts empty), so reminders outlast the app. Changes made in one frame are written once, at its end, and handed
/// to the world's <see cref="INotificationOutlet"/>, whose timers show them while the app is closed. While the app
/// runs, a notification that falls due is taken off the schedule and shown through the outlet, unless the outlet's
/// timers show it themselves; with no outlet that can show it, it stays scheduled.
/// </summary>
public sealed class LocalNotifications : ILocalNotifications
{
    public const string FileName = "notifications.json";

    /// <summary>Longest title and text kept; a longer one in the file makes the file damaged.</summary>
    public const int MaxTitleLength = 200;
    public const int MaxTextLength = 2000;

    /// <summary>Most notifications a schedule holds.</summary>
    public const int MaxPending = 64;

    /// <summary>A schedule file larger than this is not one the game wrote (64 reminders of the longest texts, escaped, fit).</summary>
    public const int MaxFileBytes = 4 * 1024 * 1024;

    /// <summary>
    /// Ids are counted up to here; a schedule that reaches it numbers its reminders again from 1, so the count
    /// never overflows and a file the game wrote always reads back.
    /// </summary>
    public const long MaxId = 1L << 53;

    private readonly World _world;
    private readonly List<ScheduledNotification> _pending = new();
    private readonly List<ScheduledNotification> _shown = new();
    private long _nextId = 1;
    private bool _loaded;
    private bool _syncQueued;
    private bool _watching;

    /// <summary>The file in place could not be read nor moved aside: this run must not write over it.</summary>
    private bool _leaveFileAlone;

    public LocalNotifications(World world) => _world = world;

    /// <summary>The schedule file, or null for a world without a data directory.</summary>
    public string? FilePath => _world.DataDirectory is { } dir ? Path.Combine(dir, FileName) : null;

    public IReadOnlyList<ScheduledNotification> Pending
    {
        get
        {
            EnsureLoaded();
            return _pending;
        }
    }

    /// <summary>The notifications this run has shown (or handed to the outlet's timers), oldest first.</summary>
    public IReadOnlyList<ScheduledNotification> Shown => _shown;

    private INotificationOutlet? Outlet => _world.Services.Find<INotificationOutlet>();

    public void Initialize(bool cancelPending)
    {
        EnsureLoaded();
        if (cancelPending)
        {
            // Synced even when nothing is pending: the outlet's timers may hold what an earlier run left behind.
            _pending.Clear();
            QueueSync();
        }
        Watch();
    }

    public long Schedule(Notification notification)
    {
        ArgumentNullException.ThrowIfNull(notification);
        EnsureLoaded();
        if (notification.Title.Length > MaxTitleLength || notification.Text.Length > MaxTextLength)
            throw new ArgumentException("The notification's title or text is too long.", nameof(notification));
        if (_pending.Count >= MaxPending)
            throw new InvalidOperationException($"At most {MaxPending} notifications can be pending.");
        if (_nextId >= MaxId)
            Renumber();
        var delay = notification.Delay < TimeSpan.Zero ? TimeSpan.Zero : notification.Delay;
        var item = new ScheduledNotification(_nextId++, notification.Title, notification.Text, _world.Clock.UtcNow + delay,
            notification.SmallIcon, notification.LargeIcon, notification.CustomData);
        int at = _pending.FindIndex(p => p.DueUtc > item.DueUtc);
        _pending.Insert(at < 0 ? _pending.Count : at, item);
        QueueSync();
        Watch();
        return item.Id;
    }

    /// <summary>Numbers the pending reminders 1, 2, ... in the order they fall due; the outlet gets them anew at the next sync.</summary>
    private void Renumber()
    {
        for (int i = 0; i < _pending.Count; i++)
            _pending[i] = _pending[i] with { Id = i + 1 };
        _nextId = _pending.Count + 1;
        QueueSync();
    }

    /// <summary>Writes the schedule and hands it to the outlet now, if anything changed since the last time.</summary>
    public void Flush()
    {
        if (!_syncQueued)
            return;
        _syncQueued = false;
        Save();
        Outlet?.Replace(_pending.ToArray());
    }

    private void QueueSync()
    {
        if (_syncQueued)
            return;
        _syncQueued = true;
        _world.Sequences.StartUnowned(FlushAtEndOfFrame());
    }

    private IEnumerator<Wait?> FlushAtEndOfFrame()
    {
        yield return Wait.EndOfFrame;
        Flush();
    }

    /// <summary>Checks once a frame, while anything is pending, for notifications that have fallen due.</summary>
    private void Watch()
    {
        if (_watching)
            return;
        _watching = true;
        _world.Sequences.StartUnowned(WatchDue());
    }

    private IEnumerator<Wait?> WatchDue()
    {
        while (true)
        {
            yield return Wait.NextFrame;
            ShowDue();
        }
    }

    /// <summary>Takes what has fallen due off the schedule and shows it, when something can show it.</summary>
    public void ShowDue()
    {
        if (_pending.Count == 0 || _pending[0].DueUtc > _world.Clock.UtcNow)
            return;
        var outlet = Outlet;
        if (outlet is not null && !outlet.ShowsPendingItself && !outlet.CanShowNow)
            return;
        var now = _world.Clock.UtcNow;
        while (_pending.Count > 0 && _pending[0].DueUtc <= now)
        {
            var due = _pending[0];
            _pending.RemoveAt(0);
            _shown.Add(due);
            if (outlet is { ShowsPendingItself: false })
                outlet.Show(due);
        }
        // The outlet's timer for a notification it shows itself goes when it elapses, so only the file is rewritten.
        Save();
    }

    private void EnsureLoaded()
    {
        if (_loaded)
            return;
        _loaded = true;
        if (FilePath is not { } path)
            return;
        AtomicFile.RemoveStaleTemporaries(path);
        byte[]? bytes;
        try
        {
            bytes = GuardedFile.ReadAll(path, MaxFileBytes);
        }
        catch (FileTooLargeException e)
        {
            SetAside(path, e.Message);
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _leaveFileAlone = true;
            _world.Log.Error($"The notification schedule {path} cannot be read ({LogText.Quote(e.Message, 200)}); it is left as it is and no reminders are pending in this run.");
            return;
        }
        if (bytes is null)
            return;
        try
        {
            var (next, items) = Decode(bytes);
            _pending.AddRange(items.OrderBy(i => i.DueUtc));
            _nextId = next;
        }
        catch (Exception e) when (e is JsonException or FormatException or KeyNotFoundException or InvalidOperationException)
        {
            _pending.Clear();
            SetAside(path, e.Message);
        }
    }

    private void SetAside(string path, string fault)
    {
        string why = LogText.Quote(fault, 200);
        try
        {
            var aside = AtomicFile.MoveAside(path, _world.Clock.UtcNow);
            _world.Log.Error($"The notification schedule {path} could not be read ({why}); it was kept as {aside} and no reminders are pending.");
        }
        catch (Exception move) when (move is IOException or UnauthorizedAccessException)
        {
            _leaveFileAlone = true;
            _world.Log.Error($"The notification schedule {path} could not be read ({why}) nor moved aside ({LogText.Quote(move.Message, 200)}); no reminders are pending in this run and nothing is written over it.");
        }
    }

    private void Save()
    {
        if (FilePath is not { } path)
            return;
        // What was left alone stays untouched while it is there; once it is gone, the schedule is written again.
        if (_leaveFileAlone && GuardedFile.KindOf(path) != FileKind.Missing)
            return;
        _leaveFileAlone = false;
        try
        {
            AtomicFile.WriteAllBytes(path, Encode());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _world.Log.Error($"The notification schedule could not be written to {path}: {e.Message}");
        }
    }

    private byte[] Encode()
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteNumber("version", 1);
            json.WriteNumber("nextId", _nextId);
            json.WriteStartArray("pending");
            foreach (var p in _pending)
            {
                json.WriteStartObject();
                json.WriteNumber("id", p.Id);
                json.WriteString("title", p.Title);
                json.WriteString("text", p.Text);
                json.WriteString("dueUtc", p.DueUtc.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture));
                json.WriteString("smallIcon", p.SmallIcon);
                json.WriteString("largeIcon", p.LargeIcon);
                json.WriteString("customData", p.CustomData);
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteEndObject();
        }
        return buffer.ToArray();
    }

    /// <summary>Reads a schedule strictly: every field of the expected kind, ids unique, texts within their limits.</summary>
    internal static (long NextId, List<ScheduledNotification> Items) Decode(byte[] bytes)
    {
        using var doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 4 });
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("version", out var version) || version.GetInt32() != 1)
            throw new FormatException("not a version 1 schedule");
        long next = root.GetProperty("nextId").GetInt64();
        if (next < 1 || next > MaxId)
            throw new FormatException($"the next id {next} is out of range");
        var list = root.GetProperty("pending");
        if (list.ValueKind != JsonValueKind.Array || list.GetArrayLength() > MaxPending)
            throw new FormatException("the pending list is missing or too long");
        var items = new List<ScheduledNotification>();
        var ids = new HashSet<long>();
        foreach (var e in list.EnumerateArray())
        {
            long id = e.GetProperty("id").GetInt64();
            string title = Text(e, "title", MaxTitleLength)!;
            string text = Text(e, "text", MaxTextLength)!;
            var due = DateTime.ParseExact(Text(e, "dueUtc", 32)!, "yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture,
                DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal);
            if (id <= 0 || id >= next || !ids.Add(id))
                throw new FormatException($"notification id {id} is out of order");
            items.Add(new ScheduledNotification(id, title, text, due, Text(e, "smallIcon", 200, optional: true),
                Text(e, "largeIcon", 200, optional: true), Text(e, "customData", MaxTextLength) ?? ""));
        }
        return (next, items);
    }

    private static string? Text(JsonElement e, string name, int maxLength, bool optional = false)
    {
        var value = e.GetProperty(name);
        if (optional && value.ValueKind == JsonValueKind.Null)
            return null;
        var s = value.GetString() ?? throw new FormatException($"{name} is missing");
        if (s.Length > maxLength)
            throw new FormatException($"{name} is too long");
        return s;
    }
}
