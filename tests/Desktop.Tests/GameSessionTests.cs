namespace Glossmere.Desktop.Tests;

public sealed class GameSessionTests
{
    [Fact]
    public void The_heap_is_compacted_each_time_the_building_changes_and_only_then()
    {
        int compactions = 0;
        var chosen = GameSession.CompactOnChange(() => compactions++);
        LevelBuilding first = new(), second = new();

        chosen(first);
        Assert.Equal(0, compactions);
        // A level played again on the same building (a lost run) leaves the same pictures on.
        chosen(first);
        Assert.Equal(0, compactions);
        chosen(second);
        chosen(first);
        Assert.Equal(2, compactions);
    }
}
