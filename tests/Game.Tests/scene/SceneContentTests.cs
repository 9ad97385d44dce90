/*
 * Checks the built main scene in two ways: how its objects are wired after a default launch, and
 * whether the grid screen's layout leaves the building and cells uncovered at several levels. Both
 * tests launch a world first and only then read LevelManager.Instance, which has to describe that
 * world. The layout test turns controls and world boxes into pixel rectangles with the two helpers
 * at the end, then compares them in one screen space whose y runs upward.
 */
using System.Numerics;
using Glossmere.Engine;
using Glossmere.Engine.Geometry;
using Glossmere.Engine.Hosting;
using Glossmere.Engine.Rendering;
using Glossmere.Engine.Ui;
using TesselEngine.Scripts.Managers;
using TesselEngine.Scripts.Managers.Helpers;
using Glossmere.Game.Tests.Framework;

namespace Glossmere.Game.Tests.Scene;

public sealed class SceneContentTests
{
    [Fact]
    public void The_scene_holds_its_levels_grid_and_templates_wired_in_order()
    {
        var (host, scene) = ScenePlayer.Launch();
        host.Step();
        var world = host.World;

        var levels = LevelManager.Instance.Levels;
        Assert.Equal(Enumerable.Range(1, Tuning.Facades.Count), levels.Select(l => l.Level));
        foreach (var facade in scene.Facades)
        {
            var b = facade.Building;
            Assert.Contains(levels, l => l.LevelBuilding == b);
            // Each facade's sky, as wide as the spacing, stands clear of the rooftop course and the tower, which would see it.
            float x = facade.Root.Transform.Position.X;
            Assert.True(Math.Abs(x - RooftopTuning.CourseX) > Tuning.Facades.Spacing && Math.Abs(x - TowerTuning.Centre.X) > Tuning.Facades.Spacing,
                $"the facade at x = {x} stands behind the rooftop course or the tower");
            // Only the chosen level's building holds its pictures.
            Assert.Equal(b == LevelManager.Instance.CurrentBuilding, facade.Dress.IsWorn);
            // Holds in both directions: a worn facade has a texture of at least 512 by 1024, and
            // an unworn one must fall short in at least one dimension.
            Assert.Equal(facade.Dress.IsWorn, b.PaintableTexture.Width >= 512 && b.PaintableTexture.Height >= 1024);
            Assert.Equal(world.Layers.Layer(SceneLayers.Facade), b.Paintable.Owner.Layer);
            Assert.Equal(world.Layers.Layer(SceneLayers.Finish), b._finish!.Layer);
            Assert.False(b._finish.ActiveSelf);
            // The finish counter must count on a texture other than the wall's, or the two would
            // share one set of pixels.
            if (facade.Dress.IsWorn)
                Assert.NotSame(b.PaintableTexture.Texture, b.FinishCounter.Target!.Texture);
        }

        // Five cells to a row, named by row and then column: index 7 is cell-1-2.
        Assert.Equal(Enumerable.Range(0, 15).Select(i => $"cell-{i / 5}-{i % 5}"), scene.Cells.Select(c => c.ID));
        Assert.Equal(scene.Cells, scene.Sponges._gridParts);
        Assert.All(scene.Cells, c => Assert.Same(scene.GridParent.Transform, c.Transform.Parent));
        // Cell 5 is the first of the second row, so rows run downward from cell 0.
        Assert.True(scene.Cells[0].Transform.Position.Y > scene.Cells[5].Transform.Position.Y);

        Assert.Equal(Enumerable.Range(1, 10), scene.SpongeTemplates.Select(t => t.GetComponent<Sponge>()!.MergeLevel));
        // GetSponge takes an index from zero while merge levels start at one, so GetSponge(0) has
        // level 1.
        Assert.Equal(Enumerable.Range(1, 10), Enumerable.Range(0, 10).Select(i => scene.Sponges.GetSponge(i).MergeLevel));
        // The first price offered already has the multiplier applied once.
        Assert.Equal(Tuning.Economy.SpongePrice * Tuning.Economy.PriceMultiplier, scene.Sponges._newSpongeButton.Price);
        Assert.True(scene.Game.PercentMode);
        Assert.Equal("Loadout", scene.Game.CurrentState?.GetName());

        // Three coins added in one call bring up a single icon, not three.
        ScoreManager.Instance.AddCoins(3, scene.Facades[0].LookTarget.Transform);
        // A function, so each call looks at the canvas afresh; icons resting inactive in the pool
        // are left out.
        var icons = () => scene.Canvas.Owner.Transform.Children.Where(c => c.Owner.Name.StartsWith("CoinIcon", StringComparison.Ordinal) && c.Owner.ActiveSelf).ToList();
        var icon = Assert.Single(icons());
        // The icon goes back to its pool after its moment on the screen, and the next coin reuses it.
        host.StepSeconds(CoinSpawnerBuilder.IconSeconds + 0.1f);
        Assert.Empty(icons());
        ScoreManager.Instance.AddCoins(1, scene.Facades[0].LookTarget.Transform);
        Assert.Same(icon, Assert.Single(icons()));
        Assert.Empty(world.Log.Errors);
    }

    /// <summary>The first building, a middle one and the tallest of the designed levels.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(24)]
    [InlineData(50)]
    public void On_the_grid_screen_the_building_and_every_cell_fit_between_the_top_and_the_bottom_controls(int level)
    {
        using var data = new SaveDirectory();
        // The save has to be in place before the launch, since the level under test comes from it.
        data.Place(SaveSamples.Encoded(new GameData { Level = level, Gold = 20f, GridData = [new GridData("cell-0-0", 1)] }));
        var p = ScenePlayer.Launch(new WorldOptions { DataDirectory = data.Root, Seed = 3 });
        var (host, scene) = (p.Host, p.Scene);
        Assert.True(host.StepUntil(() => scene.GridParent.ActiveSelf, 120));
        p.CloseModals();
        host.Step(2);
        Assert.Same(LevelManager.Instance.BuildingOf(level), LevelManager.Instance.CurrentBuilding);

        // Screen y runs up from the bottom edge: the top controls' lowest edge and the bottom controls' highest.
        // The round buttons beside the building are left and right of it, not above or below.
        var (column, columnEnd) = OnScreen(scene.MainCamera, LevelManager.Instance.CurrentBuilding!.Paintable.WorldBounds);
        // Gathers the buttons, the gold counter's frame and the level text, then keeps those that
        // overlap the building's column horizontally.
        var controls = scene.Canvas.Owner.GetComponentsInChildren<UiButton>().Select(b => b.Rect!.ScreenRect!.Value)
            .Append(scene.Screens.GoldText.Owner.Transform.Parent!.Owner.GetComponent<UiRect>()!.ScreenRect!.Value)
            .Append(TextLine(scene.Screens.Loadout.LevelText!))
            .Where(r => r.X + r.Width > column.X && r.X < columnEnd.X)
            .ToList();
        // Controls are split by their centre at y = 480. One with Y 800 and height 60 has its
        // centre at 830 and limits the space from above at 800; one with Y 100 and height 80
        // limits it from below at 180. Min and Max throw on an empty sequence, so each side needs
        // a control.
        float below = controls.Where(r => r.Center.Y > 480f).Min(r => r.Y);
        float above = controls.Where(r => r.Center.Y < 480f).Max(r => r.Y + r.Height);
        Assert.True(controls.Count >= 4 && above < below, $"controls: {string.Join(", ", controls)}");

        var building = LevelManager.Instance.CurrentBuilding!;
        // Ties the wall's real height to the level curve, to three decimals, so the fit is tested
        // on the size meant for this level.
        Assert.Equal(BuildingGenerator.HeightFor(LevelCurve.HeightFactor(level)), building.Paintable.WorldBounds.Size.Y, 3);
        var shown = new List<(string Name, Bounds Box)> { ("the building", building.Paintable.WorldBounds) };
        shown.AddRange(scene.Cells.Select(c => (c.ID, c.Owner.GetComponentInChildren<MeshRenderer>()!.WorldBounds)));
        foreach (var (name, box) in shown)
        {
            var (min, max) = OnScreen(scene.MainCamera, box);
            Assert.True(min.X >= 0f && max.X <= host.World.Screen.Width, $"{name} spans x {min.X:0}..{max.X:0}");
            Assert.True(min.Y >= above && max.Y <= below, $"{name} spans y {min.Y:0}..{max.Y:0}, controls leave {above:0}..{below:0}");
        }
    }

    /// <summary>The screen rectangle of a one-line label's text: its font's height about the middle of its rectangle.</summary>
    private static PixelRect TextLine(UiLabel label)
    {
        // The label's rectangle can be taller than its text. With Y 100, height 80 and font size
        // 30, the centre is 140 and the line covers 125 to 155.
        var r = label.Owner.GetComponent<UiRect>()!.ScreenRect!.Value;
        return new PixelRect(r.X, r.Center.Y - label.FontSize / 2f, r.Width, label.FontSize);
    }

    private static (Vector2 Min, Vector2 Max) OnScreen(Glossmere.Engine.Cameras.Camera camera, Bounds box)
    {
        // Projects all eight corners, because which of them lie outermost on the screen depends on
        // the camera's view. Depth is dropped, so the box is expected to be in front of the
        // camera.
        var corners = from x in new[] { box.Min.X, box.Max.X }
                      from y in new[] { box.Min.Y, box.Max.Y }
                      from z in new[] { box.Min.Z, box.Max.Z }
                      let p = camera.WorldToScreen(new Vector3(x, y, z))
                      select new Vector2(p.X, p.Y);
        var list = corners.ToList();
        // Vector2.Min and Max work per component: (10, 50) and (30, 20) give a minimum of (10,
        // 20), which need not be a corner itself.
        return (list.Aggregate(Vector2.Min), list.Aggregate(Vector2.Max));
    }
}
