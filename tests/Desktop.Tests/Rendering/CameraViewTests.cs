/*
 * Compares CameraView's projection with the engine Camera and with values known from geometry. The
 * placement test builds a real scene camera, derives a view from it with CameraView.Of and
 * projects the same world points through both. The other tests build the view straight from
 * position, rotation, field of view, clip distances and frame size, so they need no World.
 */
using System.Numerics;
using Glossmere.Desktop.Rendering;
using Glossmere.Engine;
using Glossmere.Engine.Cameras;
using Glossmere.Engine.Scene;

namespace Glossmere.Desktop.Tests.Rendering;

/// <summary>The renderer must put things where the game's own camera maths (picking, the joystick, labels) says they are.</summary>
public class CameraViewTests
{
    /// <summary>
    /// The turns include one past 90 degrees and positions on both sides of the origin, so a wrong
    /// sign or rotation order cannot hide behind a camera that looks straight ahead.
    /// </summary>
    public static TheoryData<float, float, float, float> Placements => new()
    {
        // camera x, y, z, turn about y in degrees
        { 0f, 0f, -10f, 0f },
        { 40f, 9.5f, -18.5f, 0f },
        { 3f, -2f, -6f, 25f },
        { -5f, 4f, 2f, -140f },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void World_points_land_where_the_engine_camera_puts_them(float x, float y, float z, float turn)
    {
        var world = new World();
        var obj = world.Scene.Add(new SceneObject("Camera"));
        obj.Transform.Position = new Vector3(x, y, z);
        obj.Transform.EulerAngles = new Vector3(12f, turn, 5f);
        var camera = obj.Add(new Camera { FieldOfView = 55f });
        var view = CameraView.Of(camera, world.Screen.Width, world.Screen.Height);

        // These points are in the camera's own space with positive z, so they stay in front of it
        // however it is turned, and TryProject must accept them all.
        foreach (var local in new[] { new Vector3(0, 0, 5), new Vector3(1.5f, -2f, 8f), new Vector3(-3f, 2.5f, 12f), new Vector3(0.2f, 4f, 30f) })
        {
            var point = obj.Transform.TransformPoint(local);
            var expected = camera.WorldToScreen(point);
            Assert.True(view.TryProject(point, out var screen, out float depth));
            Assert.Equal(expected.X, screen.X, 2);
            // The engine measures screen y from the bottom edge and the view from the top, so one
            // is subtracted from the height before comparing.
            Assert.Equal(world.Screen.Height - expected.Y, screen.Y, 2);
            Assert.Equal(expected.Z, depth, 3);
        }
    }

    [Fact]
    public void Points_behind_the_camera_are_not_projected_and_a_unit_spans_its_pixel_count()
    {
        var view = CameraView.Of(Vector3.Zero, Quaternion.Identity, 60f, 0.3f, 1000f, 540, 960);
        Assert.False(view.TryProject(new Vector3(0, 0, -1), out _, out _));

        Assert.True(view.TryProject(new Vector3(0, 0, 10), out var a, out float depth));
        Assert.True(view.TryProject(new Vector3(0, 1, 10), out var b, out _));
        // Both points have depth 10 and differ by one unit of height. The higher one has the
        // smaller y because frame rows run downwards, hence a minus b.
        Assert.Equal(view.PixelsPerUnit(depth), a.Y - b.Y, 2);
        Assert.Equal(new Vector2(270, 480), a);
    }

    [Fact]
    public void The_clip_depth_orders_near_before_far_within_the_clip_range()
    {
        var view = CameraView.Of(Vector3.Zero, Quaternion.Identity, 60f, 0.3f, 100f, 540, 960);
        // Divides by W as the graphics card does after the vertex stage. The range must run from
        // -1 at the near distance to 1 at the far one.
        float Ndc(float z)
        {
            var clip = Vector4.Transform(new Vector4(0, 0, z, 1), view.ViewProjection);
            return clip.Z / clip.W;
        }
        Assert.Equal(-1f, Ndc(0.3f), 3);
        Assert.Equal(1f, Ndc(100f), 3);
        Assert.True(Ndc(5f) < Ndc(6f));
    }
}
