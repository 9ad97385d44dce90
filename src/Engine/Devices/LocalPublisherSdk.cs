using System.Text.Json;
using Glossmere.Engine.Sequences;
using Glossmere.Engine.Settings;

namespace Glossmere.Engine.Devices;

/// <summary>
/// The publisher SDK of a local build: it becomes ready in the sequence phase of the frame after
/// <see cref="Initialize"/>, and appends each level report as one JSON line to "publisher-events.jsonl" in the
/// world's data directory (a world without one keeps the reports in memory only). A report is in the file when the
/// call returns; flushing it to the disk is done on another thread.
/// </summary>
public sealed class LocalPublisherSdk : IPublisherSdk
{
    public const string EventsFileName = "publisher-events.jsonl";

    private readonly World _world;
    private readonly List<Action> _readyListeners = new();
    private readonly List<PublisherEvent> _events = new();
    private bool _initializing;
    // The flushes of the reports to the disk, one after another (reports come on the main thread only).
    private Task _onDisk = Task.CompletedTask;

    public LocalPublisherSdk(World world) => _world = world;

    public bool IsReady { get; private set; }

    /// <summary>Every level report of this run, also those that could not be written.</summary>
    public IReadOnlyList<PublisherEvent> Events => _events;

    /// <summary>The events file, or null for a world without a data directory.</summary>
    public string? EventsFilePath => _world.DataDirectory is { } dir ? Path.Combine(dir, EventsFileName) : null;

    public void AddReadyListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        if (IsReady)
            listener();
        else
            _readyListeners.Add(listener);
    }

    public void Initialize()
    {
        if (IsReady || _initializing)
            return;
        _initializing = true;
        _world.Sequences.StartUnowned(BecomeReady());
    }

    public void LevelStarted(int level) => Report("level_started", level);

    public void LevelCompleted(int level) => Report("level_completed", level);

    public void LevelFailed(int level) => Report("level_failed", level);

    private IEnumerator<Wait?> BecomeReady()
    {
        yield return Wait.NextFrame;
        IsReady = true;
        _initializing = false;
        var listeners = _readyListeners.ToArray();
        _readyListeners.Clear();
        foreach (var listener in listeners)
            listener();
    }

    private void Report(string name, int level)
    {
        var e = new PublisherEvent(name, level, _world.Time.FrameCount, _world.Clock.UtcNow.ToUniversalTime());
        _events.Add(e);
        if (EventsFilePath is { } path)
            Append(path, e);
    }

    private void Append(string path, PublisherEvent e)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            // A flush of an earlier report that is still under way holds the file open for writing; some systems
            // refuse a second writer meanwhile, so this report waits for it (it is rare: a flush takes milliseconds).
            _onDisk.Wait();
            // Unbuffered, so a failed write cannot be retried behind the cut-back when the file is closed.
            using (var fs = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read, bufferSize: 0))
                LineFile.Append(fs, Encode(e), toDisk: false);
            // The line is in the file for every reader now. Waiting until it is on the disk takes from a millisecond
            // to a quarter of a second on a busy disk, which a frame cannot spare (a level's report comes in the
            // frame that starts or ends it), so that wait is taken on another thread.
            _onDisk = _onDisk.ContinueWith(_ => FlushToDisk(path, e), TaskScheduler.Default);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _world.Log.Error($"The publisher event {e.Event} of level {e.Level} could not be written to {path}: {ex.Message}");
        }
    }

    private void FlushToDisk(string path, PublisherEvent e)
    {
        try
        {
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
            fs.Flush(flushToDisk: true);
        }
        catch (Exception ex)
        {
            // Whatever went wrong is told in the log; the chain of flushes (and the reports that wait on it) goes on.
            _world.MainThread.Post(() => _world.Log.Error(
                $"The publisher event {e.Event} of level {e.Level} could not be flushed to the disk in {path}: {ex.Message}"));
        }
    }

    private static byte[] Encode(PublisherEvent e)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("event", e.Event);
            json.WriteNumber("level", e.Level);
            json.WriteNumber("frame", e.Frame);
            json.WriteString("utc", e.Utc.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", System.Globalization.CultureInfo.InvariantCulture));
            json.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }
}
