using Glossmere.Engine.Input;
using Glossmere.Engine.Scene;
using TesselEngine.Scripts.Managers;

/// <summary>
/// Merging without the pointer: on the grid screen, with no panel open, M (or the gamepad's north button) merges the
/// first two sponges of one level that can still merge (the pair the merge hint points at: the later cell's sponge
/// onto the earlier one), as a drag of one onto the other would. Nothing happens while a cell of the pair is busy
/// (held by the pointer or in a merge) or when no two sponges match.
/// </summary>
public sealed class KeyMerge : Component
{
    internal IReadOnlyList<GridPart> _cells = [];
    internal MergeController _merge = null!;
    internal ModalPanels? _modals;

    protected override void OnFrame()
    {
        if (!Input.WasKeyPressed(Key.M) && !Input.WasGamepadPressed(GamepadButton.North))
            return;
        var state = GameManager.Instance.CurrentState?.GetName();
        if (state != TesselEngine.Scripts.Variables.GameStateName.Loadout || _modals?.AnyOpen == true)
            return;
        if (Twins() is var (onto, from))
            _merge.MergeSponges(from, onto);
    }

    /// <summary>The earliest cell whose sponge has a twin in a later cell, and that later cell; both free to merge.</summary>
    private (GridPart Onto, GridPart From)? Twins()
    {
        for (int a = 0; a < _cells.Count; a++)
            for (int b = a + 1; b < _cells.Count; b++)
                if (_cells[a] is { Sponge: { MergeLevel: < SpongeController.HighestLevel } first } onto && onto._collider.Enabled
                    && _cells[b] is { Sponge: { } second } from && from._collider.Enabled && first.MergeLevel == second.MergeLevel)
                    return (onto, from);
        return null;
    }
}
