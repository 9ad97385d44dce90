using System.Text.Json;
using Glossmere.Engine;
using Glossmere.Engine.Devices.Documents;
using Glossmere.Engine.Hosting;
using Glossmere.Engine.Input;
using Glossmere.Engine.Timing;
using Glossmere.Engine.Ui;
using Glossmere.Game.Tests.Framework;
using Glossmere.Game.Tests.Scene;

namespace Glossmere.Game.Tests.Game;

/// <summary>
/// The play data on the real scene, with its outbox in a data directory of the test's own and a clock the test moves:
/// what leaves the game with and without the player's yes, what a report holds, and deleting.
/// </summary>
public sealed class PlayDataTests : IDisposable
{
    private static readonly DateTime Start = new(2027, 1, 4, 9, 0, 0, DateTimeKind.Utc);
    private readonly SaveDirectory _data = new();
    private readonly ManualClock _clock = new(Start);
    private readonly ScenePlayer _player;
    private readonly WorldDriver _host;

    public PlayDataTests()
    {
        _player = ScenePlayer.Launch(new WorldOptions { DataDirectory = _data.Root, Seed = 7, Clock = _clock },
            beforeBuild: w => w.Settings.SetString(ContactForm.PlayerNameKey, "Ann Tester"));
        _host = _player.Host;
        _player.WaitForLoadout();
    }

    public void Dispose() => _data.Dispose();

    private PlayData Data => _player.Scene.PlayData.Data;
    private PlayConsentPanel Consent => _player.Scene.PlayData.Consent;
    private OutboxDocumentStore Outbox => new(Path.Combine(_data.Root, OutboxDocumentStore.FileName));

    private List<OutboxEntry> Waiting(string path) => Outbox.All().Where(e => e.CollectionPath == path).ToList();

    /// <summary>One run of the facade from the grid screen, ended by the state it goes to, and back on the grid screen.</summary>
    private void PlayRun(string endState)
    {
        _player.Buy();
        _player.Start();
        _player.WaitForRunStart();
        _host.StepSeconds(1.5f);
        _player.Scene.Game.SwitchState(endState);
        if (endState == "Win")
        {
            var next = _player.Scene.Screens.NextLevelButton;
            Assert.True(_host.StepUntil(() => next.IsInteractable && next.Owner.ActiveInHierarchy, 600));
            _player.Tap(next.Owner.GetComponent<UiRect>()!);
        }
        else
        {
            _host.Step(2);
            _player.Scene.Game.SwitchState("Loadout");
        }
        Assert.True(_host.StepUntil(() => _player.State == "Loadout", 600));
        _host.Step(3);
    }

    /// <summary>
    /// Waits for the outbox writes of the game, which run off the main thread, to hold <paramref name="count"/> documents.
    /// The frames here cost next to nothing, so they are paced: 600 of them are about six seconds of the writers' time
    /// even on a busy machine, not a few milliseconds.
    /// </summary>
    private void WaitForOutbox(string path, int count) =>
        Assert.True(_host.StepUntil(() =>
        {
            if (Waiting(path).Count == count)
                return true;
            Thread.Sleep(10);
            return false;
        }, 600), $"the outbox holds {Waiting(path).Count} documents of {path}, not {count}");

    [Theory]
    [InlineData("yes")]
    [InlineData("no")]
    [InlineData("escape")]
    public void The_question_comes_once_after_a_win_past_the_first_minutes_and_only_a_yes_lets_reports_out(string answer)
    {
        // Won within the first minutes: the question waits, and nothing is recorded meanwhile.
        PlayRun("Win");
        Assert.False(Consent.IsOpen);
        Assert.Equal(PlayData.Answer.NotAsked, Data.Consent);

        _clock.UtcNow = Start + PlayData.QuietStart;
        _host.Step(2);
        Assert.True(Consent.IsOpen);
        Assert.Same(Consent, _player.Scene.Modals.Top);

        switch (answer)
        {
            case "yes": _player.Tap(Consent._yes.Owner.GetComponent<UiRect>()!); break;
            case "no": _player.Tap(Consent._no.Owner.GetComponent<UiRect>()!); break;
            default: _host.Pointer.PendingKeys.Add(Key.Escape); _host.Step(2); break;
        }
        Assert.False(Consent.IsOpen);
        PlayRun("GameOver");
        PlayRun("Win");
        _host.StepSeconds(1f);

        Assert.False(Consent.IsOpen);
        if (answer == "yes")
        {
            WaitForOutbox(PlayData.ReportsPath, 2);
            Assert.NotNull(Data.InstallId);
        }
        else
        {
            // Not a report, not an id, not even an outbox file.
            Assert.False(File.Exists(Outbox.DatabasePath));
            Assert.Null(Data.InstallId);
        }
    }

    [Fact]
    public void A_report_holds_only_the_allowed_fields_and_counts_the_runs_of_a_level()
    {
        // The switch in the settings gives consent as well as the panel.
        _player.Tap(_player.Scene.Screens.SettingsButton.Owner.GetComponent<UiRect>()!);
        _player.Tap(_player.Scene.PlayData.Settings._switch._button.Rect!);
        Assert.True(Data.Sharing);
        _player.CloseModals();

        PlayRun("GameOver");
        PlayRun("Win");
        WaitForOutbox(PlayData.ReportsPath, 2);

        // The writes run side by side, so the outbox may hold them in either order; the run number tells.
        var reports = Waiting(PlayData.ReportsPath).Select(e => JsonDocument.Parse(e.FieldsJson).RootElement)
            .OrderBy(r => r.GetProperty("Run").GetInt32()).ToList();
        foreach (var report in reports)
        {
            Assert.Equal(PlayReport.FieldNames, report.EnumerateObject().Select(p => p.Name));
            // Nothing of the player's own: the name in the settings appears in no value.
            Assert.DoesNotContain(report.EnumerateObject(), p => p.Value.ToString().Contains("Ann", StringComparison.Ordinal));
            Assert.Equal(1, report.GetProperty("Level").GetInt32());
            Assert.Equal("facade", report.GetProperty("LevelType").GetString());
            Assert.True(report.GetProperty("Seconds").GetDouble() >= 1.0);
            Assert.Matches("^[0-9]+(,[0-9]+)*$", report.GetProperty("TeamLevels").GetString());
        }
        Assert.Equal([1, 2], reports.Select(r => r.GetProperty("Run").GetInt32()));
        Assert.Equal(["failed", "won"], reports.Select(r => r.GetProperty("Outcome").GetString()));
        Assert.Single(reports.Select(r => r.GetProperty("InstallId").GetString()).Distinct());
        Assert.Matches("^[A-Za-z0-9]{20}$", reports[0].GetProperty("InstallId").GetString());
    }

    [Fact]
    public void Deleting_drops_the_waiting_reports_queues_the_deletion_of_the_id_and_forgets_it()
    {
        Data.SetConsent(true);
        PlayRun("GameOver");
        WaitForOutbox(PlayData.ReportsPath, 1);
        string id = Data.InstallId!;

        _player.Tap(_player.Scene.Screens.SettingsButton.Owner.GetComponent<UiRect>()!);
        _player.Tap(_player.Scene.PlayData.Settings._delete.Rect!);
        Assert.Equal(PlayDataSettings.DeletedCaption, _player.Scene.PlayData.Settings._deleteCaption.Text);
        WaitForOutbox(PlayData.DeletionsPath, 1);

        Assert.Empty(Waiting(PlayData.ReportsPath));
        var deletion = Assert.Single(Waiting(PlayData.DeletionsPath));
        Assert.Equal(id, deletion.Id);
        Assert.Equal(id, OutboxDocumentStore.FieldText(deletion, "InstallId"));
        Assert.Null(Data.InstallId);

        // Still sharing: the next report carries a new id.
        _player.CloseModals();
        PlayRun("GameOver");
        WaitForOutbox(PlayData.ReportsPath, 1);
        Assert.NotEqual(id, OutboxDocumentStore.FieldText(Waiting(PlayData.ReportsPath)[0], "InstallId"));
    }
}
