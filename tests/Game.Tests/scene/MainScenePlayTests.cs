using Glossmere.Engine.Rendering;
using Glossmere.Engine.Devices;
using TesselEngine.Scripts.Managers;
using TesselEngine.Scripts.Managers.Helpers;

namespace Glossmere.Game.Tests.Scene;

// Whole games on the real scene, played through the pointer by the game's built-in player; one class a game, so
// that they play side by side.

/// <summary>A first run that tires, then a merged team that wins at the finish sign.</summary>
public sealed class MainScenePlayTests : OnMainScene
{
    [Fact]
    public void A_run_ends_in_exhaustion_and_the_next_one_is_won_at_the_finish_sign()
    {
        var p = _player;
        var cells = p.Scene.Cells;
        p.WaitForLoadout();
        Assert.Equal(Tuning.Economy.StartingGold, p.Sponges.Gold);

        // A short first run with one sponge: it tires long before the wall is clean.
        p.Buy();
        Assert.Equal(1, cells[0].Sponge!.MergeLevel);
        float goldBeforeRun = p.Sponges.Gold;

        p.Start();
        p.WaitForRunStart();
        p.PlayUntil(() => !p.Sponges._canSpongesMove, "The sponges never tired");
        Assert.Equal("GameInProgress", p.State);
        Assert.False(p.FinishStarted);
        _host.Step();
        Assert.False(p.Scene.Joystick.Owner.ActiveSelf);
        _host.StepSeconds(1f);
        Assert.Equal("Loadout", p.State);
        _host.Release();

        float earned = p.Sponges.Gold - goldBeforeRun;
        Assert.True(earned > 0f, "The run earned no gold.");
        var saved = SaveLoadManager.Load<GameData>("Tessel.dat", SaveLoadManager.DefaultFolderName);
        Assert.NotNull(saved);
        Assert.Equal(p.Sponges.Gold, saved!.Gold);
        Assert.Single(saved!.GridData!);

        // One more, merged with the first: the second run has one level-2 sponge.
        p.WaitForLoadout();
        p.Buy();
        Assert.Equal([1, 1], cells.Take(2).Select(c => c.Sponge?.MergeLevel ?? 0));
        p.DragCell(0, 1);
        Assert.True(cells[0].IsEmpty);
        Assert.Equal(2, cells[1].Sponge!.MergeLevel);
        Assert.Single(p.Sponges.CurrentSponges);
        p.Start();
        p.WaitForRunStart();
        p.PlayUntil(() => p.FinishStarted || p.State != "GameInProgress", "The second run never ended");
        Assert.True(p.FinishStarted, "The second run never reached the finish.");
        p.PlayUntil(() => p.State != "GameInProgress", "Rubbing the finish sign never ended the run");
        Assert.Equal("Win", p.State);
    }
}

/// <summary>Two levels in a row, each started on its own facade and reported to the publisher.</summary>
public sealed class TwoLevelPlayTests : OnMainScene
{
    [Fact]
    public void Two_levels_are_won_in_a_row_with_their_starts_and_completions_reported()
    {
        var p = _player;
        // The dirt each building is made with, as the look cache keeps it.
        ReadOnlyMemory<Rgba32> StartingDirt(BuiltFacade f) =>
            DirtLayer.Cached(LookCache.Shared, BuildingGenerator.PictureWidth, f.Dress.Plan.PictureHeight, f.Dress.Plan.Dirt).Start;
        var runs = new List<string>();
        p.WaitForLoadout();

        // Each run starts on the level's own facade, as dirty as it was built.
        var lines = p.PlayUntil(() => DataManager.Instance.Level == 3 && p.State == "Loadout", "Two levels were not won",
            screenShown: screen =>
            {
                if (screen != "grid")
                    return;
                int facade = p.Scene.Facades.ToList().FindIndex(f => f.Building == p.Facade);
                bool dirty = StartingDirt(p.Scene.Facades[facade]).Span.SequenceEqual(p.Facade.PaintableTexture.Texture!.Pixels);
                runs.Add($"level {DataManager.Instance.Level} on facade {facade + 1}, {(dirty ? "fully dirty" : "not reset")}");
            });

        Assert.True(runs.Count >= 2, string.Join("\n", lines));
        Assert.All(runs, r => Assert.Matches(@"^level (\d) on facade \1, fully dirty$", r));
        Assert.Contains(lines, l => l.StartsWith("level 1 won", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("level 2 won", StringComparison.Ordinal));

        var events = File.ReadAllLines(Path.Combine(_data.Root, LocalPublisherSdk.EventsFileName))
            .Select(line => System.Text.Json.JsonDocument.Parse(line).RootElement)
            .Select(e => (e.GetProperty("event").GetString(), e.GetProperty("level").GetInt32()))
            .ToList();
        var firstOfEach = events.Distinct().ToList();
        Assert.Equal([("level_started", 1), ("level_completed", 1), ("level_started", 2), ("level_completed", 2)], firstOfEach);
        Assert.Equal(3, SaveLoadManager.Load<GameData>("Tessel.dat", SaveLoadManager.DefaultFolderName)!.Level);
    }
}
