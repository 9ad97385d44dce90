/*
 * Checks the camera's conversions between world and screen, the choice of the main camera, and the
 * limits on the field of view. Projection tests use a fixed 1080 by 1920 screen, so expected
 * pixels follow from simple trigonometry. Screen points carry the depth along the view axis in Z,
 * which is what makes the conversion reversible.
 */
using System.Numerics;
using Glossmere.Engine.Cameras;
using Glossmere.Engine.Hosting;
using Glossmere.Engine.Scene;
using static Glossmere.Engine.Tests.VectorAssert;

namespace Glossmere.Engine.Tests.Cameras;

public class CameraTests
{
    private static Camera MakeCamera(World world, Vector3 position, Vector3 euler, float fieldOfView = 60f)
    {
        var obj = world.Scene.CreateObject("camera");
        obj.Transform.Position = position;
        obj.Transform.EulerAngles = euler;
        return obj.Add(new Camera { FieldOfView = fieldOfView, IsMain = true });
    }

    private static World PortraitWorld() => new WorldDriver(new WorldOptions { ScreenWidth = 1080, ScreenHeight = 1920 }).World;

    [Fact]
    public void The_view_axis_lands_mid_screen_and_the_edge_of_the_field_of_view_on_the_screen_edge()
    {
        var world = PortraitWorld();
        var camera = MakeCamera(world, new Vector3(0, 0, -10), Vector3.Zero, fieldOfView: 90f);

        Near(new Vector3(540, 960, 10), camera.WorldToScreen(Vector3.Zero), 1e-3f);
        // At depth 10 a 90° view is 20 high; the screen is 1080 / 1920 as wide.
        Near(new Vector3(540, 1920, 10), camera.WorldToScreen(new Vector3(0, 10, 0)), 1e-3f);
        // Half the width at depth 10 is 10 * 1080 / 1920 = 5.625, so this point lies on the right
        // edge. Its Y of -10 maps to 0, as screen Y grows upwards from the bottom.
        Near(new Vector3(1080, 0, 10), camera.WorldToScreen(new Vector3(10f * 1080 / 1920, -10, 0)), 1e-3f);
    }

    public static TheoryData<Vector3, Vector3> Poses => new()
    {
        { new Vector3(0, 0, 0), new Vector3(0, 0, 0) },
        { new Vector3(3, 12, -8), new Vector3(35, 0, 0) },
        { new Vector3(-4, 2, 1), new Vector3(10, 200, 15) },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void World_and_screen_points_convert_back_and_forth_for_any_pose(Vector3 position, Vector3 euler)
    {
        var camera = MakeCamera(PortraitWorld(), position, euler, fieldOfView: 40f);
        var screen = new Vector3(200, 1500, 7.5f);

        var world = camera.ScreenToWorld(screen);
        Near(screen, camera.WorldToScreen(world), 1e-2f);
        // Forward has length one, so the dot product is the depth along the view axis, not the
        // straight distance from the camera.
        Assert.Equal(7.5f, Vector3.Dot(world - position, camera.Transform.Forward), 3);

        var ray = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        // The ray starts on the near plane, not at the camera's position, yet must still pass
        // through the same world point.
        var along = world - ray.Origin;
        Near(Vector3.Normalize(along), ray.Direction);
        Assert.Equal(camera.NearClip, Vector3.Dot(ray.Origin - position, camera.Transform.Forward), 3);
    }

    [Fact]
    public void The_main_camera_is_the_last_enabled_camera_marked_main()
    {
        var world = PortraitWorld();
        var first = MakeCamera(world, Vector3.Zero, Vector3.Zero);
        var second = MakeCamera(world, Vector3.Zero, Vector3.Zero);
        Assert.Same(second, world.CameraRig.Main);

        second.Enabled = false;
        Assert.Same(first, world.CameraRig.Main);
        first.IsMain = false;
        Assert.Null(world.CameraRig.Main);
        second.Enabled = true;
        Assert.Same(second, world.CameraRig.Main);
        // DestroyNow takes effect without a step. First lost its main mark above, so no candidate
        // is left.
        second.Owner.DestroyNow();
        Assert.Null(world.CameraRig.Main);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(180f)]
    [InlineData(float.NaN)]
    public void A_field_of_view_outside_the_open_half_turn_is_refused(float degrees)
    {
        // NaN fails every comparison, so a range check that only looks for values too low or too
        // high would let it through.
        Assert.Throws<ArgumentOutOfRangeException>(() => new Camera().FieldOfView = degrees);
        Assert.Throws<ArgumentOutOfRangeException>(() => new VirtualCamera().FieldOfView = degrees);
    }
}
