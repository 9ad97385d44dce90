using TesselEngine.Scripts.Characters;
using TesselEngine.Scripts.Tools;

namespace TesselEngine.Scripts.Managers;

/// <summary>
/// Remembers which configured character is the current one, by name, in the settings store. Without a stored
/// name the first character is current; a stored name that no character has leaves none current.
/// </summary>
public sealed class CharacterManager : PersistentSingleton<CharacterManager>
{
    public static readonly string PpkCharacter = "CURRENT_CHARACTER";

    public Character[] Characters = [];

    public string CurrentCharacterName
    {
        get => World.Settings.GetString(PpkCharacter, Characters.Length > 0 ? Characters[0].CharacterName : "");
        set
        {
            World.Settings.SetString(PpkCharacter, value);
            World.Settings.Flush();
        }
    }

    public Character? CurrentCharacter
    {
        get
        {
            var name = CurrentCharacterName;
            foreach (var character in Characters)
                if (string.Equals(character.CharacterName, name, StringComparison.Ordinal))
                    return character;
            return null;
        }
    }
}
