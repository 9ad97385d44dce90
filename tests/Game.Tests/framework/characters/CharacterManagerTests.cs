/*
 * Checks how the character manager derives its current character from the name held in the world's
 * settings. One helper builds a world with three characters, and the tests then read the current
 * character, or set the name and look at both the setting and the character.
 */
using Glossmere.Engine;
using Glossmere.Engine.Hosting;
using Glossmere.Engine.Scene;
using TesselEngine.Scripts.Characters;
using TesselEngine.Scripts.Managers;

namespace Glossmere.Game.Tests.Framework;

public class CharacterManagerTests
{
    private static (WorldDriver host, CharacterManager manager) Manager()
    {
        var host = new WorldDriver();
        var roster = new SceneObject("Characters");
        var characters = new[] { "sunny", "moss", "coral" }
            .Select((n, i) => SceneKit.Child(roster, n).Add(new Character { CharacterName = n, CharacterSequenceNumber = i }))
            .ToArray();
        var manager = roster.Add(new CharacterManager { Characters = characters });
        host.World.Scene.Add(roster);
        return (host, manager);
    }

    [Fact]
    public void Without_a_stored_name_the_first_character_is_current()
    {
        var (_, manager) = Manager();
        Assert.Equal("SUNNY", manager.CurrentCharacterName);
        Assert.Same(manager.Characters[0], manager.CurrentCharacter);
    }

    [Fact]
    public void A_chosen_name_is_stored_and_a_name_no_character_has_leaves_none_current()
    {
        var (host, manager) = Manager();
        manager.CurrentCharacterName = "CORAL";
        Assert.Equal("CORAL", host.World.Settings.GetString(CharacterManager.PpkCharacter));
        Assert.Same(manager.Characters[2], manager.CurrentCharacter);

        // The character was declared as "coral", yet only the upper-case form matches. The name is
        // compared as given, so the lower-case spelling finds no one and the result is null.
        manager.CurrentCharacterName = "coral";
        Assert.Null(manager.CurrentCharacter);
    }
}
