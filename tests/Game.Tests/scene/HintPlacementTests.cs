/*
 * Compares interface elements with each other and with scene objects by reducing them all to pixel
 * rectangles. Interface elements supply their own screen rectangle, while grid cells and sponges
 * have their world bounds projected through the main camera. Each test first brings the game to
 * the moment an element shows, steps a few frames where the layout has to catch up, and only then
 * measures.
 */
using System.Numerics;
using Glossmere.Engine.Geometry;
using Glossmere.Engine.Rendering;
using Glossmere.Engine.Scene;
using Glossmere.Engine.Ui;

namespace Glossmere.Game.Tests.Scene;

/// <summary>
/// The hints and the run's goal never cover what they point at: the buy hint leaves the grid and the purchase button
/// free, the merge hint's words stay on the screen above the grid, and the goal banner stays clear of the team and
/// of the run's top row.
/// </summary>
public sealed class HintPlacementTests() : OnMainScene(seed: 4)
{
    /// <summary>
    /// Projects the eight corners of the world box and takes the rectangle around them. It encloses
    /// the box rather than the mesh's outline, so it can be larger than what is drawn, which makes
    /// the overlap checks stricter.
    /// </summary>
    private static PixelRect Box(Glossmere.Engine.Cameras.Camera camera, Bounds box)
    {
        var corners = (from x in new[] { box.Min.X, box.Max.X }
                       from y in new[] { box.Min.Y, box.Max.Y }
                       from z in new[] { box.Min.Z, box.Max.Z }
                       let p = camera.WorldToScreen(new Vector3(x, y, z))
                       select new Vector2(p.X, p.Y)).ToArray();
        return PixelRect.Around(corners);
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only touch don't overlap: with one spanning X
    /// 0 to 10 and the other starting at X 10, 10 &lt; 10 is false.
    /// </summary>
    private static bool Overlap(PixelRect a, PixelRect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    /// <summary>
    /// The name must match exactly one element under the canvas, as Single throws on none or
    /// several; an element without a screen rectangle throws too.
    /// </summary>
    private PixelRect Shown(string name) =>
        _player.Scene.Canvas.Owner.GetComponentsInChildren<UiRect>().Single(r => r.Owner.Name == name).ScreenRect!.Value;

    /// <summary>
    /// Measured afresh on each call, so the rectangles match the camera as it stands at that
    /// moment.
    /// </summary>
    private List<PixelRect> Cells() =>
        _player.Scene.Cells.Select(c => Box(_player.Scene.MainCamera, c.Owner.GetComponentInChildren<MeshRenderer>()!.WorldBounds)).ToList();

    [Fact]
    public void The_hints_and_the_goal_leave_free_what_they_point_at()
    {
        var p = _player;
        var screens = p.Scene.Screens;
        p.WaitForLoadout();
        _host.Step(3);
        var screen = new PixelRect(0f, 0f, _host.World.Screen.Width, _host.World.Screen.Height);

        var buy = Shown("BuyHint");
        var purchase = screens.Purchase.Button.Owner.GetComponent<UiRect>()!.ScreenRect!.Value;
        Assert.False(Overlap(buy, purchase), $"The buy hint {buy} covers the purchase button {purchase}.");
        Assert.DoesNotContain(Cells(), c => Overlap(c, buy));

        p.Buy();
        p.Buy();
        _host.Step(3);
        var caption = Shown("MergeCaption");
        // Only the left and right edges are checked here, not the top and bottom.
        Assert.True(caption.X >= 0f && caption.X + caption.Width <= screen.Width, $"The merge hint's words {caption} leave the screen.");
        Assert.DoesNotContain(Cells(), c => Overlap(c, caption));

        p.DragCell(1, 0);
        p.Start();
        p.WaitForRunStart();
        var banner = Shown("GoalBanner");
        // The gold's rectangle is taken from the text's parent, so the check covers the element
        // holding the number and not just its glyphs.
        var topRow = new[] { screens.LevelGoldText.Owner.Transform.Parent!.Owner.GetComponent<UiRect>()!.ScreenRect!.Value, Shown("ProgressBar") };
        Assert.DoesNotContain(topRow, r => Overlap(r, banner));
        foreach (var sponge in p.Sponges.CurrentSponges)
        {
            var body = Box(p.Scene.MainCamera, sponge.Owner.GetComponentInChildren<MeshRenderer>()!.WorldBounds);
            Assert.False(Overlap(body, banner), $"The goal banner {banner} covers a sponge at {body}.");
        }
    }

    [Fact]
    public void The_run_summary_leaves_the_team_line_and_the_grid_free()
    {
        _player.WaitForLoadout();
        _player.Buy();
        // The search includes inactive objects because the card is switched on by hand only on the
        // next line. The two steps after that come before its rectangle is read.
        var card = _player.Scene.Canvas.Owner.GetComponentsInChildren<UiRect>(includeInactive: true).Single(r => r.Owner.Name == "RunSummary");
        card.Owner.SetActive(true);
        _host.Step(2);
        var summary = card.ScreenRect!.Value;
        var team = Shown("TeamOutlook");
        Assert.False(Overlap(summary, team), $"The summary {summary} covers the team line {team}.");
        Assert.DoesNotContain(Cells(), c => Overlap(c, summary));
    }
}
