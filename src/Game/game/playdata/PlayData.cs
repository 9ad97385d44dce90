using System.Globalization;
using Glossmere.Engine.Devices;
using Glossmere.Engine.Devices.Documents;
using Glossmere.Engine.Scene;
using TesselEngine.Scripts.Managers;
using TesselEngine.Scripts.Variables;

/// <summary>
/// The play data the player may share. Nothing is recorded, queued or sent until the player said yes: in the consent
/// panel, which comes up once on the grid screen after the first won level (never in the first minutes of the first
/// start, which hold the calendar and the hints), or with the switch in the settings. With consent, each level run
/// that ends (won, failed, or left for the grid screen) becomes one <see cref="PlayReport"/> in the document store's
/// <see cref="ReportsPath"/> collection, which the forwarder delivers in batches. The answer, the install's random id
/// and the run count live in the settings store. "Delete my play data" queues a request to remove everything of the
/// install id, drops the reports still waiting, and forgets the id (a later report makes a new one).
/// </summary>
public sealed class PlayData : Component
{
    public const string ConsentKey = "PlayDataConsent";
    public const string InstallIdKey = "PlayDataInstallId";
    public const string FirstSeenKey = "PlayDataFirstSeenUtc";
    public const string RunLevelKey = "PlayDataRunLevel";
    public const string RunCountKey = "PlayDataRunCount";

    public const string ReportsPath = "game/glossmere/play-reports";
    public const string DeletionsPath = "game/glossmere/play-deletions";

    /// <summary>The consent panel waits at least this long after the first start.</summary>
    public static readonly TimeSpan QuietStart = TimeSpan.FromMinutes(3);

    public const int InstallIdLength = 20;
    private const string IdAlphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";

    /// <summary>The consent panel; set by the scene.</summary>
    public PlayConsentPanel? _panel;
    private ModalPanels? _modals;
    private string? _firstSeenText;
    private DateTime? _firstSeen;

    /// <summary>The game's version as reports carry it; by default the assembly's.</summary>
    public string Version { get; init; } = AppInfoPanel.Version;

    private string? _lastState;
    private Run? _run;
    // Writes the store has not reported kept yet; a quit waits for them.
    private readonly List<Task> _writing = new();
    // The run count of the level last played, kept in the settings at a pause or a quit rather than at every run's end,
    // so that a run's end costs the frame no settings write.
    private int _runLevel, _runCount;
    private bool _runsChanged;

    /// <summary>How long a quit waits for reports still being written to the outbox.</summary>
    public static readonly TimeSpan QuitWait = TimeSpan.FromSeconds(3);

    private sealed class Run
    {
        public required int Level;
        public required string Type;
        public required double StartedAt;
        public double? Cleaned;
        public string Team = "";
    }

    public enum Answer { NotAsked = 0, Yes = 1, No = 2 }

    public Answer Consent => World.Settings.GetInt(ConsentKey, 0) switch { 1 => Answer.Yes, 2 => Answer.No, _ => Answer.NotAsked };

    public bool Sharing => Consent == Answer.Yes;

    /// <summary>The install's id, or null when none was made yet (or it was forgotten).</summary>
    public string? InstallId => World.Settings.GetString(InstallIdKey, "") is { Length: InstallIdLength } id && id.All(char.IsAsciiLetterOrDigit) ? id : null;

    /// <summary>Keeps the player's answer; a no ends the recording of the run under way.</summary>
    public void SetConsent(bool yes)
    {
        World.Settings.SetInt(ConsentKey, yes ? (int)Answer.Yes : (int)Answer.No);
        if (!yes)
            _run = null;
    }

    /// <summary>
    /// Asks the service to remove every report of this install and forgets the install's id; reports still waiting in
    /// the outbox are dropped first. False when there was no id (nothing was ever shared from here).
    /// </summary>
    public bool DeleteMyData()
    {
        var id = InstallId;
        var store = World.DocumentStore();
        if (store is OutboxDocumentStore outbox)
            outbox.RemoveCollection(ReportsPath);
        World.Settings.DeleteKey(InstallIdKey);
        World.Settings.DeleteKey(RunLevelKey);
        World.Settings.DeleteKey(RunCountKey);
        (_runLevel, _runCount, _runsChanged) = (0, 0, false);
        _run = null;
        if (id is null)
            return false;
        var fields = new List<KeyValuePair<string, object?>> { new("InstallId", id), new("CreatedOn", World.Clock.UtcNow.ToUniversalTime()) };
        // The deletion goes through the outbox like a report, so a closed game still sends it; it is stored under the id itself.
        Observe(store.SetAsync(DeletionsPath, id, fields), "the request to delete the play data");
        return true;
    }

    protected override void OnStarted()
    {
        if (World.Settings.GetString(FirstSeenKey, "").Length == 0)
            World.Settings.SetString(FirstSeenKey, Stamp(World.Clock.UtcNow));
        _runLevel = World.Settings.GetInt(RunLevelKey, 0);
        _runCount = World.Settings.GetInt(RunCountKey, 0);
    }

    protected override void OnAppPaused(bool paused)
    {
        if (paused)
            KeepRuns();
    }

    private void KeepRuns()
    {
        if (!_runsChanged)
            return;
        _runsChanged = false;
        World.Settings.SetInt(RunLevelKey, _runLevel);
        World.Settings.SetInt(RunCountKey, _runCount);
    }

    protected override void OnLateFrame()
    {
        var game = GameManager.Instance;
        string? state = game?.CurrentState?.GetName();
        if (state != _lastState)
        {
            Changed(_lastState, state);
            _lastState = state;
        }
        if (_run is not null)
            Sample(_run);
        MaybeAsk(state);
    }

    private LevelTypes? Types => World.Scene.FindFirstActive<LevelTypes>();

    private void Changed(string? from, string? to)
    {
        var types = Types;
        if (_run is { } ended && from is not null && types?.ByState(from) is not null)
        {
            _run = null;
            string outcome = to == GameStateName.Win ? PlayReport.Won : to == GameStateName.GameOver ? PlayReport.Failed : PlayReport.Left;
            Send(ended, outcome);
        }
        if (Sharing && to is not null && types?.ByState(to) is { } type)
            _run = new Run { Level = DataManager.Instance.Level, Type = type.Key, StartedAt = World.Time.GameTimePrecise };
    }

    /// <summary>What a run shows as it goes: the team, and the best cleanliness the facade or tower reached.</summary>
    private void Sample(Run run)
    {
        if (run.Team.Length == 0 && run.Type == "facade" && LevelManager.Instance?.SpongeController is { } sponges && sponges.CurrentSponges.Count > 0)
            run.Team = PlayReport.TeamOf(sponges.CurrentSponges.Select(s => s.MergeLevel));
        double? clean = run.Type switch
        {
            "facade" when LevelManager.Instance?.CurrentBuilding is { } building && float.IsFinite(building.Percent) => 1.0 - building.Percent / 100.0,
            "tower" when World.Scene.FindFirstActive<TowerLevel>() is { Live: true } tower => tower.CleanPercent / 100.0,
            _ => null,
        };
        if (clean is { } c && (run.Cleaned is null || c > run.Cleaned))
            run.Cleaned = Math.Clamp(c, 0.0, 1.0);
    }

    private void Send(Run run, string outcome)
    {
        if (!Sharing)
            return;
        int count = _runLevel == run.Level ? _runCount + 1 : 1;
        (_runLevel, _runCount, _runsChanged) = (run.Level, count, true);
        var report = new PlayReport(EnsureInstallId(), Version, run.Level, run.Type, count, Math.Max(0, World.Time.GameTimePrecise - run.StartedAt),
            run.Cleaned, outcome, run.Team, DataManager.Instance.DayCount, World.Clock.UtcNow.ToUniversalTime());
        var store = World.DocumentStore();
        try
        {
            Observe(store.SetAsync(ReportsPath, store.NewId(), report.Fields()), "a play report");
        }
        catch (ArgumentException e)
        {
            World.Log.Warning("play data: a report could not be kept: " + e.Message);
        }
    }

    private void Observe(Task write, string what)
    {
        _writing.RemoveAll(t => t.IsCompleted);
        _writing.Add(write);
        write.ContinueOnMainThread(World, done =>
        {
            if (!done.IsCompletedSuccessfully)
                World.Log.Warning($"play data: {what} could not be kept: {done.Exception?.GetBaseException().Message ?? "cancelled"}");
        });
    }

    /// <summary>
    /// A quit lets the writes under way finish (a won level's report written a moment before it), so a closed game
    /// loses no report; the outbox delivers them on this start's last pass or the next start.
    /// </summary>
    protected override void OnAppQuitting()
    {
        KeepRuns();
        var pending = _writing.Where(t => !t.IsCompleted).ToArray();
        if (pending.Length == 0)
            return;
        try
        {
            if (!Task.WaitAll(pending, QuitWait))
                World.Log.Warning($"play data: {pending.Count(t => !t.IsCompleted)} reports were still being written as the game quit");
        }
        catch (AggregateException)
        {
            // Each failed write is reported by its own continuation.
        }
    }

    private string EnsureInstallId()
    {
        if (InstallId is { } id)
            return id;
        var made = new string(Enumerable.Range(0, InstallIdLength).Select(_ => IdAlphabet[World.Random.Range(0, IdAlphabet.Length)]).ToArray());
        World.Settings.SetString(InstallIdKey, made);
        return made;
    }

    /// <summary>Opens the consent panel when it is due: never asked, a level won, on the grid screen with no panel open, past the quiet start.</summary>
    /// <remarks>
    /// Asked every frame on the grid screen until the question is answered, so what it needs is looked up once: the
    /// scene's modal panels (a search of the whole scene) and the first start's time (parsed from its setting).
    /// </remarks>
    private void MaybeAsk(string? state)
    {
        if (_panel is null || _panel.IsOpen || state != GameStateName.Loadout || Consent != Answer.NotAsked || DataManager.Instance.Level < 2)
            return;
        _modals ??= ModalPanels.Of(World.Scene);
        if (_modals?.AnyOpen == true)
            return;
        string firstSeen = World.Settings.GetString(FirstSeenKey, "");
        if (firstSeen != _firstSeenText)
        {
            _firstSeenText = firstSeen;
            _firstSeen = DateTime.TryParse(firstSeen, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal,
                out var parsed) ? parsed : null;
        }
        if (_firstSeen is not { } first)
            return;
        var since = World.Clock.UtcNow.ToUniversalTime() - first;
        // A clock set back makes this negative, which only delays the question.
        if (since >= QuietStart)
            _panel.Open();
    }

    private static string Stamp(DateTime utc) => DateTime.SpecifyKind(utc.ToUniversalTime(), DateTimeKind.Utc).ToString("O", CultureInfo.InvariantCulture);
}
