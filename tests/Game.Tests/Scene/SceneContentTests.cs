/*
 * Builds the main scene in a headless host, runs one frame and checks how its parts are wired
 * together: level numbers and buildings, grid cells, sponge templates, the price on the buy button
 * and the starting state. It then adds coins to see that an icon appears under the canvas, and
 * ends by requiring an empty error log.
 */
using Glossmere.Engine;
using TesselEngine.Scripts.Managers;

namespace Glossmere.Game.Tests.Scene;

public sealed class SceneContentTests
{
    [Fact]
    public void The_scene_holds_its_levels_grid_and_templates_wired_in_order()
    {
        var host = new HeadlessHost();
        var scene = MainScene.Build(host.World);
        host.Step();
        var world = host.World;

        var levels = LevelManager.Instance.Levels;
        Assert.Equal(Enumerable.Range(1, Tuning.Facades.Count), levels.Select(l => l.Level));
        foreach (var facade in scene.Facades)
        {
            var b = facade.Building;
            Assert.Contains(levels, l => l.LevelBuilding == b);
            Assert.True(b.PaintableTexture.Width >= 512 && b.PaintableTexture.Height >= 512);
            // The bounds follow the building's own position: one at X = 10 spans 6.4 to 13.6.
            Assert.Equal((b.Transform.Position.X - 3.6f, b.Transform.Position.X + 3.6f, 13f), (b.XMin, b.XMax, b.YMax));
            Assert.Equal(world.Layers.Layer(SceneLayers.Facade), b.Paintable.Owner.Layer);
            Assert.Equal(world.Layers.Layer(SceneLayers.Finish), b._finish!.Layer);
            Assert.False(b._finish.ActiveSelf);
            // With a shared texture, wiping the facade would also change what the finish counter
            // measures.
            Assert.NotSame(b.PaintableTexture.Texture, b.FinishCounter.Target!.Texture);
        }

        // Ids run row by row, five to a row, so index 7 is cell-1-2.
        Assert.Equal(Enumerable.Range(0, 15).Select(i => $"cell-{i / 5}-{i % 5}"), scene.Cells.Select(c => c.ID));
        Assert.Equal(scene.Cells, scene.Sponges._gridParts);
        Assert.All(scene.Cells, c => Assert.Same(scene.GridParent.Transform, c.Transform.Parent));
        // Cell 5 opens the second row, which must lie below the first.
        Assert.True(scene.Cells[0].Transform.Position.Y > scene.Cells[5].Transform.Position.Y);

        Assert.Equal(Enumerable.Range(1, 10), scene.SpongeTemplates.Select(t => t.GetComponent<Sponge>()!.MergeLevel));
        // GetSponge counts from 0, so index i yields merge level i + 1.
        Assert.Equal(Enumerable.Range(1, 10), Enumerable.Range(0, 10).Select(i => scene.Sponges.GetSponge(i).MergeLevel));
        Assert.Equal(Tuning.Economy.SpongePrice * Tuning.Economy.PriceMultiplier, scene.Sponges._newSpongeButton.Price);
        Assert.True(scene.Game.PercentMode);
        Assert.Equal("Loadout", scene.Game.CurrentState?.GetName());

        ScoreManager.Instance.AddCoins(3, scene.Facades[0].LookTarget.Transform);
        Assert.Contains(scene.Canvas.Owner.Transform.Children, c => c.Owner.Name.StartsWith("CoinIcon", StringComparison.Ordinal) && c.Owner.ActiveSelf);
        Assert.Empty(world.Log.Errors);
    }
}
