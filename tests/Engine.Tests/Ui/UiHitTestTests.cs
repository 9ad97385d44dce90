/*
 * Checks which graphic the pointer finds at a screen point. Each test stacks images on the
 * fixture's canvas and calls HitTest directly, with no frame or press in between. The order is the
 * reverse of drawing, and the tests then take candidates away through inactive objects, disabled
 * graphics, pointer flags, groups and canvas modes.
 */
using System.Numerics;
using Glossmere.Engine.Ui;

namespace Glossmere.Engine.Tests.Ui;

public class UiHitTestTests
{
    /// <summary>
    /// Centre of the 540 × 960 screen, where an image with a zero offset lies.
    /// </summary>
    private static readonly Vector2 Middle = new(270, 480);

    [Fact]
    public void The_graphic_drawn_last_is_hit_first()
    {
        var f = new UiFixture();
        var back = f.Image("Back", Vector2.Zero, new(400, 400));
        var child = f.Image("Child", Vector2.Zero, new(100, 100), back);
        // Covers x from 370 to 470, clear of the middle at 270, so the first two hits tell child
        // and sibling apart.
        var sibling = f.Image("Sibling", new Vector2(150, 0), new(100, 100));

        Assert.Same(child, f.Events.HitTest(f.World, Middle));
        Assert.Same(sibling, f.Events.HitTest(f.World, Middle + new Vector2(150, 0)));
        Assert.Same(back, f.Events.HitTest(f.World, Middle + new Vector2(-150, 0)));
        // The back image starts at (70, 280), so this corner point meets nothing and the result is
        // null.
        Assert.Null(f.Events.HitTest(f.World, new Vector2(5, 5)));
    }

    [Fact]
    public void Inactive_objects_disabled_graphics_and_graphics_not_marked_for_the_pointer_are_not_hit()
    {
        var f = new UiFixture();
        var back = f.Image("Back", Vector2.Zero, new(400, 400));
        // This image and the next two lie over the back image and would be hit before it if they
        // were not skipped.
        var inactive = f.Image("Inactive", Vector2.Zero, new(100, 100));
        inactive.Owner.SetActive(false);
        var disabled = f.Image("Disabled", Vector2.Zero, new(100, 100));
        disabled.Enabled = false;
        f.Image("Hand", Vector2.Zero, new(100, 100)).ReceivesPointer = false;

        Assert.Same(back, f.Events.HitTest(f.World, Middle));
    }

    [Fact]
    public void A_group_that_does_not_block_lets_the_pointer_through_its_whole_subtree()
    {
        var f = new UiFixture();
        var back = f.Image("Back", Vector2.Zero, new(400, 400));
        var overlay = f.Image("Overlay", Vector2.Zero, new(300, 300));
        f.Image("Overlay child", Vector2.Zero, new(100, 100), overlay);
        var group = overlay.Owner.Add(new UiGroup { BlocksPointer = false });

        // The overlay's child has no group of its own, so it is passed over because of the group
        // on its parent.
        Assert.Same(back, f.Events.HitTest(f.World, Middle));
        group.BlocksPointer = true;
        Assert.NotSame(back, f.Events.HitTest(f.World, Middle));
    }

    [Fact]
    public void A_higher_canvas_is_hit_before_a_lower_one_and_world_canvases_are_never_hit()
    {
        var f = new UiFixture();
        var popup = f.World.Scene.CreateObject("Popup").Add(new UiCanvas { SortOrder = 1 });
        var popupImage = f.Image("Popup image", Vector2.Zero, new(50, 50), popup);
        var lower = f.Image("Lower", Vector2.Zero, new(50, 50));
        var world = f.World.Scene.CreateObject("World").Add(new UiCanvas { Mode = CanvasMode.World, SortOrder = 9 });
        // World units equal to the pixel position put this canvas right under the tested point,
        // and its order of 9 is the highest. Its mode alone must keep it from being hit.
        world.Transform.Position = new Vector3(Middle, 0);
        f.Image("World image", Vector2.Zero, new(500, 500), world);

        Assert.Same(popupImage, f.Events.HitTest(f.World, Middle));
        popup.Owner.SetActive(false);
        Assert.Same(lower, f.Events.HitTest(f.World, Middle));
    }
}
