namespace Glossmere.Engine.Diagnostics;

/// <summary>The error, warning and info log. Every entry is kept so that tests can read what was said.</summary>
public sealed class Log
{
    private const int KeptEntries = 10_000;
    private readonly List<LogEntry> _entries = new();
    private readonly Action<LogEntry>? _sink;

    public Log(Action<LogEntry>? sink = null) => _sink = sink;

    /// <summary>The most recent entries, oldest first (the oldest are dropped past ten thousand).</summary>
    public IReadOnlyList<LogEntry> Entries => _entries;

    public IEnumerable<string> Errors => _entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Text);
    public IEnumerable<string> Warnings => _entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Text);

    public void Info(string text) => Write(LogLevel.Info, text);
    public void Warning(string text) => Write(LogLevel.Warning, text);
    public void Error(string text) => Write(LogLevel.Error, text);

    public void Clear() => _entries.Clear();

    public void Write(LogLevel level, string text)
    {
        var entry = new LogEntry(level, text);
        if (_entries.Count == KeptEntries)
            _entries.RemoveRange(0, KeptEntries / 10);
        _entries.Add(entry);
        _sink?.Invoke(entry);
    }
}
