using Glossmere.Engine.Physics;
using Glossmere.Engine.Scene;
using Glossmere.Engine.Ui;
using TesselEngine.Scripts.Managers;

/// <summary>
/// Touch selection on the merge grid. A press on an occupied cell picks up its sponge, which follows the
/// finger; the release drops it: onto an empty cell it moves there, onto an occupied one it is handed to the
/// merge, anywhere else it goes back. The cell under the finger where it is lifted decides.
/// </summary>
public class Selecetor : Component
{
    /// <summary>How far the pointer's ray looks for a cell.</summary>
    public const float PickReach = 30f;

    internal LayerBits _gridLayer;
    internal GridPart? _firstGrid;
    internal GridPart? _secondGrid;
    /// <summary>Depth in front of the camera at which the dragged sponge follows the pointer.</summary>
    internal float _mousePositionDistance;
    internal MergeController _mergeController = null!;

    /// <summary>
    /// The cell under the pointer, if any. Where the screen's interface takes the pointer (a button, an open
    /// panel and its backdrop) there is no cell: the tap is the interface's.
    /// </summary>
    public GridPart? SelectGrid()
    {
        var camera = World.CameraRig.Main;
        if (camera is null || UiEvents.Of(World).HitTest(World, Input.PointerPosition) is not null)
            return null;
        var ray = camera.ScreenPointToRay(Input.PointerPosition);
        return World.Physics.RayCast(ray.Origin, ray.Direction, PickReach, _gridLayer, out var hit)
            ? hit.Collider.GetComponent<GridPart>()
            : null;
    }

    protected override void OnFrame()
    {
        var input = Input;
        if (input.PointerPressed)
        {
            _firstGrid = SelectGrid();
            if (_firstGrid is { IsEmpty: false })
                _firstGrid.SetSelectable(false);
        }

        if (input.PointerHeld)
        {
            if (_firstGrid is null || _firstGrid.IsEmpty)
                return;
            _secondGrid = SelectGrid();
            if (World.CameraRig.Main is { } camera)
            {
                var p = input.PointerPosition;
                _firstGrid.Sponge!.FollowMousePosition(camera.ScreenToWorld(p.X, p.Y, _mousePositionDistance));
            }
        }

        if (input.PointerReleased && _firstGrid is not null)
        {
            // The cell where the finger is lifted: a quick drag on a slow frame reaches its target and lifts between
            // two frames, and the last held frame saw the finger only part of the way there.
            if (!_firstGrid.IsEmpty)
                _secondGrid = SelectGrid();
            Drop(_firstGrid, _secondGrid);
            _firstGrid = null;
            _secondGrid = null;
        }
    }

    private void Drop(GridPart from, GridPart? to)
    {
        if (to is null)
        {
            from.SetSelectable(true);
            if (from.Sponge is { } sponge)
                sponge.SetGridPosition(from);
        }
        else if (to.IsEmpty)
        {
            to.Sponge = from.Sponge;
            from.Sponge = null;
            from.SetSelectable(true);
            to.Sponge?.SetGridPosition(to);
            var data = DataManager.Instance;
            data.RemoveGridPart(from);
            data.SaveGridPart(to);
        }
        else
        {
            _mergeController.MergeSponges(from, to);
        }
    }
}
