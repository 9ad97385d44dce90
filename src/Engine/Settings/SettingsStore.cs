using System.Text.Json;
using Glossmere.Engine.Diagnostics;
using Glossmere.Engine.Timing;

namespace Glossmere.Engine.Settings;

/// <summary>
/// The key-value settings store: integers and strings under keys. It lives in "settings.json" in the
/// persistent data directory and is written back (temporary file, then rename) whenever a value changes.
/// A damaged file (not a settings document, or larger than <see cref="MaxFileBytes"/>) is kept aside under a new
/// name, one error line is logged, and the store starts empty. A file that cannot be opened (no permission), cannot
/// be moved aside, or something other than a file in its place (a directory, a pipe, a link to nothing) is left as it
/// is: one error line, the store starts empty for the run and writes nothing over it. A write that fails is one error
/// line; the values stay in memory. Without a data directory it keeps its values in memory only.
/// </summary>
public sealed class SettingsStore
{
    public const string FileName = "settings.json";

    /// <summary>A settings file larger than this is not one the game wrote (its own are a few hundred bytes).</summary>
    public const int MaxFileBytes = 1024 * 1024;

    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);
    private readonly string? _path;
    private readonly Log _log;
    private readonly Func<DateTime> _utcNow;
    private bool _loaded;
    private bool _dirty;
    private bool _writeFailing;

    /// <summary>The file in place could not be read nor moved aside: this run must not write over it.</summary>
    private bool _leaveFileAlone;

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
        // What was left alone stays untouched while it is there; once it is gone, the settings are written again.
        if (_leaveFileAlone && GuardedFile.KindOf(_path) != FileKind.Missing)
            return;
        _leaveFileAlone = false;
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
        byte[]? bytes;
        try
        {
            bytes = GuardedFile.ReadAll(_path, MaxFileBytes);
        }
        catch (FileTooLargeException e)
        {
            SetAside(e.Message);
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _leaveFileAlone = true;
            _log.Error($"The settings file {_path} cannot be read ({LogText.Quote(e.Message, 200)}); it is left as it is, and the settings start empty for this run without being written.");
            return;
        }
        if (bytes is null)
            return;
        try
        {
            var doc = JsonSerializer.Deserialize(bytes, SettingsJson.Default.StoredSettings)
                      ?? throw new JsonException("empty document");
            foreach (var (k, v) in doc.Ints ?? new())
                _ints[k] = v;
            foreach (var (k, v) in doc.Strings ?? new())
                if (v is not null)
                    _strings[k] = v;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException)
        {
            _ints.Clear();
            _strings.Clear();
            SetAside(e.Message);
        }
    }

    private void SetAside(string fault)
    {
        string why = LogText.Quote(fault, 200);
        try
        {
            var aside = AtomicFile.MoveAside(_path!, _utcNow());
            _log.Error($"The settings file {_path} could not be read ({why}); it was kept as {aside} and the settings start empty.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _leaveFileAlone = true;
            _log.Error($"The settings file {_path} could not be read ({why}) nor moved aside ({LogText.Quote(e.Message, 200)}); the settings start empty for this run and nothing is written over it.");
        }
    }
}
