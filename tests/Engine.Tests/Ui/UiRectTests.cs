/*
 * Checks how a rectangle's anchors, pivot, size offset and anchored position turn into places on
 * the screen or in the world, and how screen points map back into it. The tests use the fixture's
 * 540 × 960 canvas, whose local origin is the screen centre, so canvas positions differ from
 * screen positions by (270, 480). Later cases add rotation, scale, a world canvas seen through a
 * ray and a change of screen size.
 */
using System.Numerics;
using Glossmere.Engine.Scene;
using Glossmere.Engine.Ui;
using static Glossmere.Engine.Tests.VectorAssert;

namespace Glossmere.Engine.Tests.Ui;

public class UiRectTests
{
    /// <summary>
    /// Size is the anchor span times the parent's size plus the size offset: the full stretch gives
    /// 540 - 20 = 520 by 960 - 40 = 920. The anchored position runs from the anchor point to the
    /// pivot: with both at the top right and an offset of -10, the right edge lies at 530 and the
    /// left edge at 530 - 100 = 430.
    /// </summary>
    [Theory]
    // anchor min, anchor max, pivot, size offset, anchored position → screen rectangle
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 100f, 100f, 0f, 0f, 220f, 430f, 100f, 100f)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, 100f, 50f, -10f, -10f, 430f, 900f, 100f, 50f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 80f, 40f, 5f, 7f, 5f, 7f, 80f, 40f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, -20f, -40f, 0f, 0f, 10f, 20f, 520f, 920f)]
    [InlineData(0f, 1f, 1f, 1f, 0.5f, 1f, 0f, 100f, 0f, 0f, 0f, 860f, 540f, 100f)]
    public void Anchors_pivot_and_anchored_position_place_the_rectangle_on_the_screen(float minX, float minY, float maxX, float maxY,
        float pivotX, float pivotY, float sizeX, float sizeY, float posX, float posY, float x, float y, float w, float h)
    {
        var f = new UiFixture();
        var obj = f.World.Scene.CreateObject("Rect", f.Canvas.Transform);
        var rect = obj.Add(new UiRect
        {
            AnchorMin = new(minX, minY), AnchorMax = new(maxX, maxY), Pivot = new(pivotX, pivotY), SizeOffset = new(sizeX, sizeY),
        });
        // Set after the anchors and with the parent in place, since the same offset means another
        // position under other anchors.
        rect.AnchoredPosition = new(posX, posY);

        var screen = rect.ScreenRect!.Value;
        Assert.Equal(new PixelRect(x, y, w, h), screen);
        Assert.Equal(new Vector2(w, h), rect.Size);
    }

    [Fact]
    public void The_anchored_position_is_a_view_of_the_local_position()
    {
        var f = new UiFixture();
        var rect = f.Rect("Rect", Vector2.Zero, new(50, 50));
        rect.SetAnchors(new Vector2(0, 1));
        rect.AnchoredPosition = new Vector2(30, -40);
        // The top left anchor lies at (-270, 480) from the canvas centre, and adding (30, -40)
        // gives (-240, 440).
        Assert.Equal(new Vector3(-240, 440, 0), rect.Transform.LocalPosition);

        rect.Transform.Position = new Vector3(100, 200, 0);
        // World (100, 200) is (-170, -280) from the centre. Taking away the anchor's (-270, 480)
        // leaves (100, -760), so moving the transform shows up here without a setter call.
        Assert.Equal(new Vector2(100, -760), rect.AnchoredPosition);
    }

    [Fact]
    public void Setting_the_size_of_a_stretched_rectangle_keeps_its_anchors()
    {
        var f = new UiFixture();
        var rect = f.Rect("Bar", Vector2.Zero, Vector2.Zero);
        rect.AnchorMin = new Vector2(0, 0.5f);
        rect.AnchorMax = new Vector2(1, 0.5f);
        rect.Size = new Vector2(500, 30);
        // The anchors span the full width of 540, so a width of 500 needs an offset of 500 - 540 =
        // -40. Vertically the anchors meet, so the offset is the height itself.
        Assert.Equal(new Vector2(-40, 30), rect.SizeOffset);
        Assert.Equal(new Vector2(500, 30), rect.Size);
    }

    [Fact]
    public void A_ring_placed_at_a_press_and_a_handle_placed_at_the_finger_line_up_with_the_screen_points()
    {
        var f = new UiFixture();
        var ring = f.Rect("Ring", Vector2.Zero, new(200, 200));
        var handle = f.Rect("Handle", Vector2.Zero, new(80, 80), ring);

        var press = new Vector2(120, 300);
        Assert.True(f.Canvas.ScreenPointToLocal(press, out var onCanvas));
        // The point from the canvas can be assigned directly because the ring is anchored to the
        // canvas centre, the origin of that local space. The handle relies on the same match with
        // the ring.
        ring.AnchoredPosition = onCanvas;
        var finger = new Vector2(150, 260);
        Assert.True(ring.ScreenPointToLocal(finger, out var inRing));
        handle.AnchoredPosition = inRing;

        Near(press, new Vector2(ring.Transform.Position.X, ring.Transform.Position.Y), 1e-3f);
        // Finger minus press: (150 - 120, 260 - 300).
        Near(new Vector2(30, -40), inRing, 1e-3f);
        Near(inRing, new Vector2(handle.Transform.LocalPosition.X, handle.Transform.LocalPosition.Y), 1e-3f);
        Near(finger, new Vector2(handle.Transform.Position.X, handle.Transform.Position.Y), 1e-3f);
    }

    [Fact]
    public void Screen_points_map_into_turned_and_scaled_rectangles()
    {
        var f = new UiFixture();
        var rect = f.Rect("Turned", Vector2.Zero, new(100, 50));
        rect.Transform.LocalRotation = RotationMath.FromEuler(0, 0, 90);
        rect.Transform.LocalScale = new Vector3(2);

        Assert.True(rect.ScreenPointToLocal(new Vector2(270, 480 + 40), out var local));
        // After a quarter turn the local x axis points up the screen, so 40 pixels up, halved by
        // the scale of 2, is 20 along x.
        Near(new Vector2(20, 0), local, 1e-3f);
        // Maps to local (45, 20), inside the half size of (50, 25). The next point maps to (0,
        // -30), which is past the lower edge.
        Assert.True(rect.ContainsScreenPoint(new Vector2(270 - 40, 480 + 90)));
        Assert.False(rect.ContainsScreenPoint(new Vector2(270 + 60, 480)));
    }

    [Fact]
    public void A_world_canvas_sizes_pixels_by_its_scale_and_needs_a_camera_ray_for_screen_points()
    {
        var f = new UiFixture();
        var sponge = f.World.Scene.CreateObject("Sponge");
        sponge.Transform.Position = new Vector3(3, 1, 5);
        var canvasObj = f.World.Scene.CreateObject("Label canvas", sponge.Transform);
        var canvas = canvasObj.Add(new UiCanvas { Mode = CanvasMode.World, SizeOffset = new(200, 100) });
        canvasObj.Transform.LocalScale = new Vector3(0.01f);
        var gauge = f.Rect("Gauge", new Vector2(50, 0), new(100, 20), canvas);

        var corners = canvas.GetWorldCorners();
        // At scale 0.01 the 200 × 100 canvas is 2 × 1 world units around (3, 1). Corner 0 is the
        // lower left and corner 2 the upper right.
        Near(new Vector3(2, 0.5f, 5), corners[0]);
        Near(new Vector3(4, 1.5f, 5), corners[2]);
        Assert.Null(gauge.ScreenRect);

        // A camera looking along +z whose screen pixel (x, y) is world point (x / 100, y / 100).
        (Vector3, Vector3) Ray(Vector2 p) => (new Vector3(p.X / 100f, p.Y / 100f, 0), Vector3.UnitZ);
        // Without a ray, a screen point cannot be placed on a world canvas, so the call returns
        // false.
        Assert.False(gauge.ScreenPointToLocal(new Vector2(350, 100), out _));
        Assert.True(gauge.ScreenPointToLocal(new Vector2(370, 110), out var local, Ray));
        // The ray meets the canvas at (3.7, 1.1). The gauge's centre is 50 pixels right of the
        // canvas centre, at (3.5, 1), so the difference of (0.2, 0.1) is 20 by 10 pixels.
        Near(new Vector2(20, 10), local, 0.01f);
        // This ray points away from the canvas plane, and a plane behind the ray's start does not
        // count as met.
        Assert.False(gauge.ScreenPointToLocal(new Vector2(370, 110), out _, p => (new Vector3(p.X / 100f, p.Y / 100f, 0), -Vector3.UnitZ)));
    }

    [Fact]
    public void A_screen_canvas_follows_a_change_of_the_logical_screen()
    {
        var f = new UiFixture();
        f.World.Screen.Width = 600;
        f.World.Screen.Height = 800;
        f.Host.Step();
        Assert.Equal(new PixelRect(0, 0, 600, 800), f.Canvas.ScreenRect);
    }
}
