/*
 * Checks which building LevelManager picks for a level number and what it does when its list has
 * no match. Levels builds the manager and its entries in the test world, a test sets the current
 * level or supplies it through a DataManager, and SetLevelBuilding then makes the choice.
 * Buildings are compared by reference, so a wrong pick cannot pass by looking alike. xUnit makes a
 * new instance for each test, so the error counts start from an empty log.
 */
using Glossmere.Engine;
using Glossmere.Engine.Hosting;
using Glossmere.Engine.Scene;
using TesselEngine.Scripts.Managers;

namespace Glossmere.Game.Tests.Game;

public sealed class LevelChoiceTests
{
    private readonly WorldDriver _host = new();

    /// <summary>
    /// Entries keep the order of the arguments, and a repeated number would make ToDictionary
    /// throw.
    /// </summary>
    private (LevelManager manager, Dictionary<int, LevelBuilding> byNumber) Levels(params int[] numbers)
    {
        var byNumber = numbers.ToDictionary(n => n, _ => new LevelBuilding());
        var manager = new LevelManager { Levels = numbers.Select(n => new LevelData { Level = n, LevelBuilding = byNumber[n] }).ToList() };
        var obj = new SceneObject("levels");
        obj.Add(manager);
        _host.World.Scene.Add(obj);
        return (manager, byNumber);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(5, 5)]
    [InlineData(6, 1)]
    [InlineData(7, 2)]
    [InlineData(10, 5)]
    [InlineData(11, 1)]
    public void Levels_cycle_through_the_entries_by_their_numbers(int level, int entry)
    {
        // The list is shuffled so that choosing by position fails. Level 7 over five entries wraps
        // to (7 - 1) % 5 + 1 = 2, and level 10 to 5, not 0.
        var (manager, byNumber) = Levels(3, 1, 5, 2, 4);
        manager._currentLevel = level;

        manager.SetLevelBuilding();

        Assert.Same(byNumber[entry], manager.CurrentBuilding);
        Assert.Equal(entry, manager._levelData!.Level);
    }

    [Fact]
    public void The_current_level_starts_from_the_player_data()
    {
        var data = new SceneObject("data").Add(new DataManager { Level = 7 });
        _host.World.Scene.Add(data.Owner);

        // The player data is already in the scene here. Level 7 wraps to entry 2 of the five.
        var (manager, byNumber) = Levels(1, 2, 3, 4, 5);
        manager.SetLevelBuilding();

        Assert.Equal(7, manager._currentLevel);
        Assert.Same(byNumber[2], manager.CurrentBuilding);
    }

    [Fact]
    public void A_list_without_the_wanted_number_logs_an_error_and_keeps_the_choice()
    {
        // Level 3 of three entries still wraps to 3, which this list lacks. The first call, with
        // level 1, provides the choice that must survive.
        var (manager, byNumber) = Levels(1, 2, 4);
        manager._currentLevel = 1;
        manager.SetLevelBuilding();
        manager._currentLevel = 3;

        manager.SetLevelBuilding();

        Assert.Same(byNumber[1], manager.CurrentBuilding);
        Assert.Single(_host.World.Log.Errors);
    }

    [Fact]
    public void An_empty_list_logs_an_error_instead_of_failing()
    {
        // With no entries, a wrap by the count would divide by zero.
        var (manager, _) = Levels();

        manager.SetLevelBuilding();

        Assert.Null(manager.CurrentBuilding);
        Assert.Single(_host.World.Log.Errors);
    }

    [Fact]
    public void Loading_the_level_hides_the_finish_object_and_the_total_is_taken_when_asked()
    {
        // The finish object is switched on first, so finding it off afterwards shows that loading
        // did it.
        var w = new SpongeWorld();
        w.Building.SetFinishObject(true);

        w.Levels.LoadLevelBuilding();
        w.Levels.SetTotal();

        Assert.False(w.Building.FinishObject!.Owner.ActiveSelf);
        Assert.Equal(SpongeWorld.TexWidth * SpongeWorld.TexHeight, w.Building._totalCountA);
    }
}
