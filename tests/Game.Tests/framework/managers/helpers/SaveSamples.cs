/*
 * Builds fresh player records for the save tests and passes them through the save writer and
 * decoder; a call makes new lists, so a test may change its record without touching another's.
 */
using TesselEngine.Scripts.Managers;
using TesselEngine.Scripts.Managers.Helpers.Nrbf;

namespace Glossmere.Game.Tests.Framework;

/// <summary>Player records that the save tests write, read and damage.</summary>
public static class SaveSamples
{
    /// <summary>A player well into the game: characters, clothes, a daily series and fifteen sponges on the grid.</summary>
    public static GameData Veteran()
    {
        var grid = new List<GridData>();
        // Three rows of five: i = 7 gives Cell_1_2 with 8, and from i = 10 the second value starts
        // again at 1.
        for (int i = 0; i < 15; i++)
            grid.Add(new GridData($"Cell_{i / 5}_{i % 5}", 1 + i % 10));
        var players = new List<string>();
        players.Add("Runner");
        players.Add("Ninja");
        var clothes = new List<string>();
        clothes.Add("Hat_5");
        return new GameData
        {
            Level = 27, Coins = 1234, HighScore = 99, SelectedStage = "Stage 2", Income = 1.3f,
            UnlockedPlayers = players, SelectedClothes = clothes, DayCount = 5, LastLogin = "07.03.2025 22:15:09",
            GridData = grid, Gold = 4567.25f,
        };
    }

    /// <summary>
    /// The strings and lists set here are null where EmptyLists has empty ones, so the two forms of
    /// nothing can be tried apart.
    /// </summary>
    public static GameData NothingStored() => new()
    {
        Version = 2, Level = 1, SelectedStage = null, UnlockedPlayers = null, SelectedClothes = null, LastLogin = null,
        GridData = null,
    };

    public static GameData EmptyLists() => new()
    {
        SelectedStage = "", UnlockedPlayers = new List<string>(), SelectedClothes = new List<string>(), LastLogin = "",
        GridData = new List<GridData>(),
    };

    public static byte[] Encoded(GameData data) => SaveGraphWriter.Encode(data);

    /// <summary>
    /// Drops the decoder's last out value, so a caller learns of a refusal from null alone.
    /// </summary>
    public static GameData? Decode(byte[] bytes) => SaveDecoder.TryDecode(bytes, out var data, out _) ? data : null;
}
