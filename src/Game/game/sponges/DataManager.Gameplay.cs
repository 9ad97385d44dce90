using TesselEngine.Scripts.Tools;

namespace TesselEngine.Scripts.Managers;

/// <summary>The player data's side of the sponge gameplay: the grid cells' records and the loaded gold.</summary>
public partial class DataManager
{
    /// <summary>Records the level of the sponge on <paramref name="gridPart"/> under the cell's ID (in memory).</summary>
    public void SaveGridPart(GridPart gridPart) => SaveGridPart(gridPart.ID, gridPart.Sponge!.MergeLevel);

    /// <summary>Drops the record of <paramref name="gridPart"/>, if it has one (in memory).</summary>
    public void RemoveGridPart(GridPart gridPart) => RemoveGridPart(gridPart.ID);

    /// <summary>
    /// The run controller starts with the loaded gold. The level manager is looked up, not created: making one
    /// here would load again from inside this load, and without a level manager there is no controller to tell.
    /// </summary>
    partial void HandGoldToRunController()
    {
        var levels = SingletonSlot.Get<LevelManager>(World) ?? World.Scene.FindFirstActive<LevelManager>();
        if (levels?.SpongeController is { } controller)
            controller.Gold = Gold;
    }
}
