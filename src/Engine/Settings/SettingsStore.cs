using System.Text.Json;
using Glossmere.Engine.Diagnostics;
using Glossmere.Engine.Timing;

namespace Glossmere.Engine.Settings;

/// <summary>
/// The key-value settings store: integers and strings under keys. It lives in "settings.json" in the
/// persistent data directory and is written back (temporary file, then rename) whenever a value changes.
/// A file that cannot be read is kept aside under a new name, one error line is logged, and the store
/// starts empty. A write that fails is one error line; the values stay in memory. Without a data directory
/// it keeps its values in memory only.
/// </summary>
public sealed class SettingsStore
{
    public const string FileName = "settings.json";

    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);
    private readonly string? _path;
    private readonly Log _log;
    private readonly Func<DateTime> _utcNow;
    private bool _loaded;
    private bool _dirty;
    private bool _writeFailing;

    public SettingsStore(string? dataDirectory, Log log, IDeviceClock clock)
        : this(dataDirectory, log, () => clock.UtcNow)
    {
    }

    /// <summary>A store that reads the time (for naming a damaged file) from <paramref name="utcNow"/>.</summary>
    public SettingsStore(string? dataDirectory, Log log, Func<DateTime> utcNow)
    {
        _path = dataDirectory is null ? null : Path.Combine(dataDirectory, FileName);
        _log = log;
        _utcNow = utcNow;
    }

    /// <summary>Write on every change (the default); when false, only <see cref="Flush"/> writes.</summary>
    public bool WriteThrough { get; set; } = true;

    public int GetInt(string key, int defaultValue = 0)
    {
        EnsureLoaded();
        return _ints.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        EnsureLoaded();
        return _strings.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public void SetInt(string key, int value)
    {
        EnsureLoaded();
        _strings.Remove(key);
        _ints[key] = value;
        Changed();
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        EnsureLoaded();
        _ints.Remove(key);
        _strings[key] = value;
        Changed();
    }

    public bool HasKey(string key)
    {
        EnsureLoaded();
        return _ints.ContainsKey(key) || _strings.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        EnsureLoaded();
        if (_ints.Remove(key) | _strings.Remove(key))
            Changed();
    }

    public void DeleteAll()
    {
        EnsureLoaded();
        _ints.Clear();
        _strings.Clear();
        Changed();
    }

    /// <summary>Writes pending changes to the file.</summary>
    public void Flush()
    {
        if (!_dirty || _path is null)
            return;
        var doc = new StoredSettings { Ints = new(_ints), Strings = new(_strings) };
        var bytes = JsonSerializer.SerializeToUtf8Bytes(doc, SettingsJson.Default.StoredSettings);
        try
        {
            AtomicFile.WriteAllBytes(_path, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The old file stays whole; the values live on in memory and the next change tries again.
            // One line per run of failures, not one per change.
            if (!_writeFailing)
                _log.Error($"The settings could not be written to {_path} ({e.Message}); they are kept for this run and written at the next change that succeeds.");
            _writeFailing = true;
            return;
        }
        _writeFailing = false;
        _dirty = false;
    }

    private void Changed()
    {
        _dirty = true;
        if (WriteThrough)
            Flush();
    }

    private void EnsureLoaded()
    {
        if (_loaded)
            return;
        _loaded = true;
        if (_path is null)
            return;
        AtomicFile.RemoveStaleTemporaries(_path);
        if (!File.Exists(_path))
            return;
        try
        {
            var doc = JsonSerializer.Deserialize(File.ReadAllBytes(_path), SettingsJson.Default.StoredSettings)
                      ?? throw new JsonException("empty document");
            foreach (var (k, v) in doc.Ints ?? new())
                _ints[k] = v;
            foreach (var (k, v) in doc.Strings ?? new())
                if (v is not null)
                    _strings[k] = v;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            _ints.Clear();
            _strings.Clear();
            var aside = AtomicFile.MoveAside(_path, _utcNow());
            _log.Error($"The settings file {_path} could not be read ({e.Message}); it was kept as {aside} and the settings start empty.");
        }
    }
}
