using System.Globalization;
using System.Numerics;
using Glossmere.Engine;
using Glossmere.Engine.Effects;
using Glossmere.Engine.Physics;
using Glossmere.Engine.Rendering;
using Glossmere.Engine.Scene;
using G = Tuning.Grid;

/// <summary>
/// Builds the merge grid: a parent object holding three rows of five cells (the top row first, each row left
/// to right, which is the order purchases fill and the start rows follow), the touch selection and the merge.
/// The Loadout state places the parent in front of the current facade and shows it.
/// </summary>
public static class GridBuilder
{
    /// <param name="dragDistance">Depth in front of the camera at which a dragged sponge follows the finger; by default the tuning's.</param>
    public static (SceneObject Parent, List<GridPart> Cells, MergeController Merge) Build(World world, float dragDistance = G.DragDistance)
    {
        var parent = new SceneObject("Grid");
        parent.SetActive(false);
        var tileMesh = MeshShapes.RoundedBox(G.CellSize, 0.08f);
        var tile = SceneKit.Plain("grid tile", G.TileColor);
        int gridLayer = world.Layers.Layer(SceneLayers.Grid);
        var cells = new List<GridPart>();
        for (int r = 0; r < G.Rows; r++)
        {
            for (int c = 0; c < G.Columns; c++)
            {
                string id = string.Create(CultureInfo.InvariantCulture, $"cell-{r}-{c}");
                var x = (c - (G.Columns - 1) / 2f) * G.CellSpacing;
                var cell = SceneKit.Child(parent, id, new Vector3(x, -r * G.CellSpacing, G.CellDepth));
                cell.Layer = gridLayer;
                var collider = cell.Add(new BoxCollider { Size = G.CellSize });
                // The tile sits just behind the sponge that stands on the cell.
                var tileObject = SceneKit.Child(cell, "Tile", new Vector3(0f, 0f, 0.3f));
                SceneKit.Draw(tileObject, tileMesh, tile);
                var effect = SceneKit.Child(cell, "MergeEffect");
                effect.Add(new EffectEmitter { Kind = EffectKind.Sparkle, Color = SpongeLook.SparkleColor, Size = 1.4f, Duration = 0.8f });
                effect.SetActive(false);
                cells.Add(cell.Add(new GridPart { ID = id, _collider = collider, _mergeParticle = effect }));
            }
        }
        var merge = parent.Add(new MergeController
        {
            _animationTime = G.MergeAnimationTime,
            _aniamtionDistance = G.MergeAnimationDistance,
        });
        parent.Add(new Selecetor
        {
            _gridLayer = world.Layers.Mask(SceneLayers.Grid),
            _mousePositionDistance = dragDistance,
            _mergeController = merge,
        });
        return (parent, cells, merge);
    }
}
