/*
 * Checks the world bounds of a mesh renderer and when renderers share a material or own one.
 * Reading Material gives the renderer a clone of its own if it has none, while SharedMaterial can
 * be read without that effect. The order of the assertions therefore matters: what is to be seen
 * before cloning must be read before Material.
 */
using System.Numerics;
using Glossmere.Engine.Geometry;
using Glossmere.Engine.Hosting;
using Glossmere.Engine.Rendering;
using Glossmere.Engine.Scene;
using static Glossmere.Engine.Tests.VectorAssert;

namespace Glossmere.Engine.Tests.Rendering;

public class MeshRendererTests
{
    [Fact]
    public void World_bounds_follow_the_position_rotation_and_scale_up_the_parent_chain()
    {
        var world = new WorldDriver().World;
        var building = world.Scene.CreateObject("building");
        building.Transform.Position = new Vector3(10, 0, 5);
        building.Transform.LocalScale = new Vector3(2, 2, 2);
        var facade = world.Scene.CreateObject("facade", building.Transform);
        facade.Transform.LocalPosition = new Vector3(0, 2, 0);
        facade.Transform.LocalRotation = RotationMath.FromEuler(0, 90, 0);
        var renderer = facade.Add(new MeshRenderer { Mesh = MeshShapes.Quad(3, 4) });

        // The 3 × 4 quad, doubled, turned to run along z, its centre 4 up from the building.
        var bounds = renderer.WorldBounds;
        Near(new Vector3(10, 4, 5), bounds.Center);
        // The quad's width 3 × 2 = 6 ends up along z after the quarter turn, its height is 4 × 2 =
        // 8, and a flat quad has no depth to put along x.
        Near(new Vector3(0, 8, 6), bounds.Size);
    }

    [Fact]
    public void World_bounds_of_a_turned_box_enclose_its_corners()
    {
        var world = new WorldDriver().World;
        var obj = world.Scene.CreateObject("cube");
        obj.Transform.Rotation = RotationMath.FromEuler(0, 0, 45);
        var renderer = obj.Add(new MeshRenderer { Mesh = MeshShapes.Box(2) });

        // The box reaches 1 from its centre on each axis. Turned by 45° about z, its corners lie
        // √2 out along x and y, while z stays at 1.
        float reach = FloatMath.Sqrt(2);
        Near(new Vector3(-reach, -reach, -1), renderer.WorldBounds.Min);
        Near(new Vector3(reach, reach, 1), renderer.WorldBounds.Max);

        var empty = world.Scene.CreateObject("empty");
        empty.Transform.Position = new Vector3(1, 2, 3);
        // Without a mesh the bounds shrink to a point at the object's position.
        Assert.Equal(new Bounds(new Vector3(1, 2, 3), new Vector3(1, 2, 3)), empty.Add(new MeshRenderer()).WorldBounds);
    }

    [Fact]
    public void Copies_share_the_template_material_until_one_asks_for_its_own()
    {
        var world = new WorldDriver().World;
        var texture = new Texture(2, 2);
        var shared = new Material(ColorRgba.White, texture) { Name = "sponge", Shading = ShadingModel.Unlit };
        var template = new SceneObject("sponge template");
        template.Add(new MeshRenderer { Mesh = MeshShapes.Box(), SharedMaterial = shared });

        var a = world.Scene.Copy(template).GetComponent<MeshRenderer>()!;
        var b = world.Scene.Copy(template).GetComponent<MeshRenderer>()!;
        Assert.Same(shared, a.SharedMaterial);
        Assert.Same(shared, b.SharedMaterial);

        // This read clones the shared material for a, so the new colour goes to the clone alone.
        a.Material.Color = new ColorRgba(1, 0, 0);
        Assert.NotSame(shared, a.Material);
        // Once a renderer owns a material, SharedMaterial returns that one too and no longer the
        // template's.
        Assert.Same(a.Material, a.SharedMaterial);
        Assert.Equal(ColorRgba.White, shared.Color);
        Assert.Equal(ColorRgba.White, b.Material.Color);
        // The clone refers to the same texture; its pixels are not duplicated.
        Assert.Same(texture, a.Material.Texture);
        Assert.Equal(ShadingModel.Unlit, a.Material.Shading);
        Assert.Equal("sponge", a.Material.Name);
    }

    [Fact]
    public void A_copy_of_a_renderer_with_its_own_material_gets_its_own_clone()
    {
        var world = new WorldDriver().World;
        var original = world.Scene.CreateObject("sponge").Add(new MeshRenderer { Mesh = MeshShapes.Box() });
        original.Material.Color = new ColorRgba(0, 1, 0);
        original.Material.OverlayTexture = new Texture(1, 1);
        original.Material.OverlayStrength = 0.5f;

        var copy = world.Scene.Copy(original.Owner).GetComponent<MeshRenderer>()!;
        // Asked before copy.Material is read, since that read would itself create an own material
        // and hide a copy that had come without one.
        Assert.True(copy.HasOwnMaterial);
        Assert.NotSame(original.Material, copy.Material);
        Assert.Equal(new ColorRgba(0, 1, 0), copy.Material.Color);
        Assert.Same(original.Material.OverlayTexture, copy.Material.OverlayTexture);
        Assert.Equal(0.5f, copy.Material.OverlayStrength);

        copy.Material.Color = ColorRgba.Black;
        Assert.Equal(new ColorRgba(0, 1, 0), original.Material.Color);
    }

    [Fact]
    public void Setting_the_shared_material_drops_the_own_instance()
    {
        var renderer = new MeshRenderer();
        var own = renderer.Material;
        var shared = new Material();
        renderer.SharedMaterial = shared;
        // Must come before the reads of Material below, which give the renderer an own instance
        // again: a new one, neither the dropped instance nor the shared material.
        Assert.False(renderer.HasOwnMaterial);
        Assert.NotSame(own, renderer.Material);
        Assert.NotSame(shared, renderer.Material);
    }
}
