/*
 * Checks what a ray cast reports: which collider it meets, where, at what distance, with which
 * normal and, for meshes, which texture coordinate. Tests place shapes through PhysicsScene and
 * cast either with its Cast helper, which takes all layers, or with World.Physics.RayCast when the
 * mask, range or triggers matter. Most cast without stepping the host, so colliders and later
 * changes to them must be visible to rays at once. Expected values follow from the positions and
 * sizes given in each test.
 */
using System.Numerics;
using Glossmere.Engine.Physics;
using Glossmere.Engine.Rendering;
using Glossmere.Engine.Scene;
using static Glossmere.Engine.Tests.VectorAssert;

namespace Glossmere.Engine.Tests.Physics;

public class RayCastTests
{
    private const float Tolerance = 1e-4f;

    /// <summary>
    /// The box spans -1 to 1 on x and y and 4 to 6 on z. The slanted ray drops 4 units from y = 5
    /// to the top at y = 1 and drifts 0.1 per unit on the way, so it lands at x = 0.4.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, Vector3, Vector3> BoxCases => new()
    {
        // An axis-aligned unit box two wide at z = 5: hit from the front and from the side.
        { "front", new(0, 0, 0), new(0, 0, 1), new(0, 0, 4), new(0, 0, -1) },
        { "side", new(-5, 0.5f, 5), new(1, 0, 0), new(-1, 0.5f, 5), new(-1, 0, 0) },
        { "from above, slanted", new(0, 5, 5), new(0.1f, -1, 0), new(0.4f, 1, 5), new(0, 1, 0) },
    };

    [Theory]
    [MemberData(nameof(BoxCases))]
    public void A_ray_meets_a_box_at_the_face_it_reaches_first(string _, Vector3 origin, Vector3 direction, Vector3 point, Vector3 normal)
    {
        var scene = new PhysicsScene();
        var box = scene.Box("box", new Vector3(0, 0, 5), new Vector3(2, 2, 2));

        Assert.True(scene.Cast(origin, direction, out var hit));
        Near(point, hit.Point);
        Near(normal, hit.Normal);
        // The slanted direction is longer than 1, so this also shows that the distance is in world
        // units and not in multiples of the direction.
        Assert.Equal(Vector3.Distance(origin, point), hit.Distance, 4);
        Assert.Same(box, hit.Collider);
    }

    [Fact]
    public void A_box_is_turned_and_stretched_by_its_transform()
    {
        var scene = new PhysicsScene();
        // Local x stretched to 4 wide, then turned a quarter about y so that it runs along world z.
        scene.Box("box", new Vector3(0, 0, 10), Vector3.One, RotationMath.FromEuler(0, 90, 0), new Vector3(4, 1, 1));

        // The turned box runs from z = 8 to 12, so its front is 8 away. Without the turn it would
        // start at 9.5.
        Assert.True(scene.Cast(Vector3.Zero, Vector3.UnitZ, out var front));
        Assert.Equal(8f, front.Distance, 4);
        Near(new Vector3(0, 0, -1), front.Normal);

        // At z = 11.5 the ray passes near the far end of the box and meets its side at x = -0.5,
        // 4.5 from the start; at 12.5, below, it passes beyond the end.
        Assert.True(scene.Cast(new Vector3(-5, 0, 11.5f), Vector3.UnitX, out var side));
        Assert.Equal(4.5f, side.Distance, 4);
        Near(new Vector3(-1, 0, 0), side.Normal);

        Assert.False(scene.Cast(new Vector3(-5, 0, 12.5f), Vector3.UnitX, out _));
    }

    [Fact]
    public void A_sphere_is_hit_on_its_surface_and_grows_with_scale()
    {
        var scene = new PhysicsScene();
        scene.Sphere("ball", new Vector3(0, 0, 10), radius: 1f, scale: new Vector3(2, 2, 2));

        // The radius of 1 doubles to 2 by the scale, so the surface is at z = 8. The direction has
        // length 3, and the distance must come out as 8 all the same.
        Assert.True(scene.Cast(Vector3.Zero, new Vector3(0, 0, 3), out var hit));
        Assert.Equal(8f, hit.Distance, 4);
        Near(new Vector3(0, 0, 8), hit.Point);
        Near(new Vector3(0, 0, -1), hit.Normal);

        // Rays at 1.9 and 2.1 from the axis bracket the scaled radius of 2.
        Assert.True(scene.Cast(new Vector3(1.9f, 0, 0), Vector3.UnitZ, out _));
        Assert.False(scene.Cast(new Vector3(2.1f, 0, 0), Vector3.UnitZ, out _));
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(16, 16)]
    public void A_mesh_hit_reports_the_texture_coordinate_under_the_point(int columns, int rows)
    {
        var scene = new PhysicsScene();
        // A 4 × 2 facade at z = 5, its texture's bottom-left at world (−2, −1).
        var facade = scene.Mesh("facade", MeshShapes.Quad(4, 2, columns, rows), new Vector3(0, 0, 5));

        Assert.True(scene.Cast(new Vector3(1, -0.5f, 0), Vector3.UnitZ, out var hit));
        Assert.Same(facade, hit.Collider);
        Near(new Vector3(1, -0.5f, 5), hit.Point);
        Assert.Equal(5f, hit.Distance, 4);
        // The hit is 3 of 4 units from the left edge and 0.5 of 2 from the bottom, giving 0.75 and
        // 0.25. The single cell and the 16 × 16 grid must agree, so the coordinate has to be
        // blended within whichever triangle is hit.
        Assert.Equal(0.75f, hit.TextureCoordinate.X, 4);
        Assert.Equal(0.25f, hit.TextureCoordinate.Y, 4);
        Near(new Vector3(0, 0, -1), hit.Normal);
    }

    [Fact]
    public void A_mesh_is_hit_from_behind_with_the_normal_towards_the_ray_and_follows_its_transform()
    {
        var scene = new PhysicsScene();
        // A unit quad scaled to 4 × 2 and turned to face +x, at x = 3.
        scene.Mesh("wall", MeshShapes.Quad(), new Vector3(3, 0, 0), RotationMath.FromEuler(0, -90, 0), new Vector3(4, 2, 1));

        // The wall spans y from -1 to 1, so a hit at y = 0.5 lies three quarters of the way up,
        // and the start at x = 10 is 7 from the wall.
        Assert.True(scene.Cast(new Vector3(10, 0.5f, 1), -Vector3.UnitX, out var hit));
        Assert.Equal(7f, hit.Distance, 4);
        Near(new Vector3(1, 0, 0), hit.Normal);
        Assert.Equal(0.75f, hit.TextureCoordinate.Y, 4);

        // The same wall from the other side: the normal turns to face the ray, so its sign tells
        // which side was hit and not how the mesh is wound.
        Assert.True(scene.Cast(new Vector3(0, 0.5f, 1), Vector3.UnitX, out var back));
        Near(new Vector3(-1, 0, 0), back.Normal);
        // At y = 1.5 the ray passes above the wall's top edge at 1.
        Assert.False(scene.Cast(new Vector3(0, 1.5f, 0), Vector3.UnitX, out _));
    }

    [Fact]
    public void The_nearest_collider_wins_whatever_the_order_they_joined_in()
    {
        var scene = new PhysicsScene();
        scene.Box("far", new Vector3(0, 0, 20));
        // The nearest shape joins second of three, so taking either the first or the last hit
        // found would fail. Its surface is at 6 - 0.5 = 5.5.
        var near = scene.Sphere("near", new Vector3(0, 0, 6));
        scene.Mesh("middle", MeshShapes.Quad(), new Vector3(0, 0, 10));

        Assert.True(scene.Cast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Same(near, hit.Collider);
        Assert.Equal(5.5f, hit.Distance, 4);
    }

    [Fact]
    public void Layer_masks_and_the_maximum_distance_limit_what_a_ray_sees()
    {
        var scene = new PhysicsScene();
        var layers = scene.World.Layers;
        var wall = scene.Box("wall", new Vector3(0, 0, 5));
        wall.Owner.Layer = layers.Layer("Wall");
        var facade = scene.Box("facade", new Vector3(0, 0, 10));
        facade.Owner.Layer = layers.Layer("Facade");
        var physics = scene.World.Physics;

        // The wall stands in front of the facade but is not in the mask, so the ray goes through
        // it.
        Assert.True(physics.RayCast(Vector3.Zero, Vector3.UnitZ, 100, layers.Mask("Facade"), out var hit));
        Assert.Same(facade, hit.Collider);
        Assert.True(physics.RayCast(Vector3.Zero, Vector3.UnitZ, 100, layers.Mask("Facade", "Wall"), out hit));
        Assert.Same(wall, hit.Collider);
        // Neither box is on this layer, so the mask leaves nothing to hit.
        Assert.False(physics.RayCast(Vector3.Zero, Vector3.UnitZ, 100, layers.Mask("Default"), out _));
        Assert.False(physics.RayCast(Vector3.Zero, Vector3.UnitZ, 100, LayerBits.None, out _));

        // The wall's front is at 4.5, and a hit exactly at the maximum distance counts; at 4.49
        // the ray stops short. The facade's front at 9.5 is bracketed in the same way by 9.6 and
        // 9.4.
        Assert.True(physics.RayCast(Vector3.Zero, Vector3.UnitZ, 4.5f, LayerBits.All, out hit));
        Assert.Equal(4.5f, hit.Distance, 4);
        Assert.False(physics.RayCast(Vector3.Zero, Vector3.UnitZ, 4.49f, LayerBits.All, out _));
        Assert.True(physics.RayCast(Vector3.Zero, Vector3.UnitZ, 9.6f, layers.Mask("Facade"), out _));
        Assert.False(physics.RayCast(Vector3.Zero, Vector3.UnitZ, 9.4f, layers.Mask("Facade"), out _));
    }

    /// <summary>A ray sees the scene as it stands now, not as an earlier ray saw it: layers, and moves of the object or its parent.</summary>
    [Fact]
    public void Rays_follow_layer_changes_and_moves_made_after_earlier_rays()
    {
        var scene = new PhysicsScene();
        var layers = scene.World.Layers;
        var physics = scene.World.Physics;
        var rig = scene.World.Scene.CreateObject("rig");
        var wall = scene.Mesh("wall", MeshShapes.Quad(), new Vector3(0, 0, 5));
        wall.Owner.Transform.SetParent(rig.Transform);
        wall.Owner.Layer = layers.Layer("Facade");
        // This first cast matters: the changes below must reach rays after the collider has
        // already been queried.
        Assert.True(physics.RayCast(Vector3.Zero, Vector3.UnitZ, 100, layers.Mask("Facade"), out var hit));
        Assert.Equal(5f, hit.Distance, 4);

        wall.Owner.Layer = layers.Layer("Wall");
        Assert.False(physics.RayCast(Vector3.Zero, Vector3.UnitZ, 100, layers.Mask("Facade"), out _));
        Assert.True(physics.RayCast(Vector3.Zero, Vector3.UnitZ, 100, layers.Mask("Wall"), out _));
        wall.Owner.Layer = layers.Layer("Facade");
        Assert.True(physics.RayCast(Vector3.Zero, Vector3.UnitZ, 100, layers.Mask("Facade"), out _));

        // The quad is one unit wide: stretched to four by its parent, a ray 1.5 off centre meets it at u = 0.875.
        rig.Transform.LocalScale = new Vector3(4, 1, 1);
        // The quad's local z of 5 plus the parent's 2 puts it at 7. Only the parent is changed,
        // not the wall itself.
        rig.Transform.Position = new Vector3(0, 0, 2);
        Assert.True(physics.RayCast(new Vector3(1.5f, 0, 0), Vector3.UnitZ, 100, layers.Mask("Facade"), out hit));
        Assert.Equal(7f, hit.Distance, 4);
        Assert.Equal(0.875f, hit.TextureCoordinate.X, 4);

        // Position is in world space, so the quad lies at z = 3 although its parent sits at 2.
        wall.Owner.Transform.Position = new Vector3(0, 0, 3);
        Assert.True(physics.RayCast(new Vector3(1.5f, 0, 0), Vector3.UnitZ, 100, layers.Mask("Facade"), out hit));
        Assert.Equal(3f, hit.Distance, 4);
        // Back at one unit wide, the quad reaches only 0.5 from the centre, so the same ray now
        // misses.
        rig.Transform.LocalScale = Vector3.One;
        Assert.False(physics.RayCast(new Vector3(1.5f, 0, 0), Vector3.UnitZ, 100, layers.Mask("Facade"), out _));
    }

    [Fact]
    public void Disabled_inactive_and_destroyed_colliders_are_not_hit_and_return_when_enabled()
    {
        var scene = new PhysicsScene();
        var box = scene.Box("box", new Vector3(0, 0, 5));

        box.Enabled = false;
        Assert.False(scene.Cast(Vector3.Zero, Vector3.UnitZ, out _));
        box.Enabled = true;
        // A hit after each switch back shows that the misses come from the switch and that the
        // collider is not lost by it.
        Assert.True(scene.Cast(Vector3.Zero, Vector3.UnitZ, out _));

        box.Owner.SetActive(false);
        Assert.False(scene.Cast(Vector3.Zero, Vector3.UnitZ, out _));
        box.Owner.SetActive(true);
        Assert.True(scene.Cast(Vector3.Zero, Vector3.UnitZ, out _));

        box.Owner.Destroy();
        // Destroy is followed by a frame before the checks; the collider must then be gone from
        // the world's list too.
        scene.Host.Step();
        Assert.False(scene.Cast(Vector3.Zero, Vector3.UnitZ, out _));
        Assert.Empty(scene.World.Physics.Colliders);
    }

    [Fact]
    public void Templates_and_their_copies_register_only_while_live()
    {
        var scene = new PhysicsScene();
        // Built on its own and not through the world's scene, so its collider must stay unknown to
        // the physics world even though it lies in the ray's path.
        var template = new SceneObject("template");
        template.Add(new BoxCollider());
        template.Transform.Position = new Vector3(0, 0, 5);
        Assert.False(scene.Cast(Vector3.Zero, Vector3.UnitZ, out _));

        var copy = scene.World.Scene.Copy(template);
        Assert.True(scene.Cast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Same(copy, hit.Collider.Owner);
        // Only the copy's collider may be listed; the template must not join along with it.
        Assert.Single(scene.World.Physics.Colliders);
    }

    [Fact]
    public void Triggers_are_passed_through_unless_asked_for()
    {
        var scene = new PhysicsScene();
        var trigger = scene.Box("trigger", new Vector3(0, 0, 3));
        trigger.IsTrigger = true;
        var solid = scene.Box("solid", new Vector3(0, 0, 8));
        var physics = scene.World.Physics;

        Assert.True(physics.RayCast(Vector3.Zero, Vector3.UnitZ, 100, LayerBits.All, out var hit));
        Assert.Same(solid, hit.Collider);
        // With triggers included the nearer box at z = 3 wins over the solid one at 8.
        Assert.True(physics.RayCast(Vector3.Zero, Vector3.UnitZ, 100, LayerBits.All, out hit, includeTriggers: true));
        Assert.Same(trigger, hit.Collider);
    }

    [Fact]
    public void A_ray_from_inside_a_solid_passes_out_of_it_to_the_next()
    {
        var scene = new PhysicsScene();
        // The ray starts inside both the sphere and the box, and neither may be reported, not even
        // where the ray leaves them.
        scene.Sphere("self", Vector3.Zero, radius: 1f);
        scene.Box("own box", Vector3.Zero);
        var next = scene.Box("next", new Vector3(0, 0, 5));

        Assert.True(scene.Cast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Same(next, hit.Collider);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 10f)]
    [InlineData(0f, 0f, 1f, -1f)]
    [InlineData(0f, 0f, 1f, float.NaN)]
    [InlineData(float.NaN, 0f, 1f, 10f)]
    public void A_degenerate_ray_hits_nothing(float dx, float dy, float dz, float maxDistance)
    {
        var scene = new PhysicsScene();
        // The box lies straight ahead at 4.5 and a sound ray would hit it, so the miss is due to
        // the input: a zero direction, a negative or NaN range, or a NaN in the direction.
        scene.Box("box", new Vector3(0, 0, 5));
        Assert.False(scene.World.Physics.RayCast(Vector3.Zero, new Vector3(dx, dy, dz), maxDistance, LayerBits.All, out _));
    }
}
