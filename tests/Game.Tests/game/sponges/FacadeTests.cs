/*
 * Pins down the numbers a LevelBuilding works from: the bounds of its facade, the dirty texels
 * left, and the limits at which the facade and the finish object count as done. The threshold
 * tests build bare buildings whose counters have read a one-row texture with a known number of
 * dirty texels, so no frame has to run. The trigger, reset and finish object tests use a whole
 * SpongeWorld instead, since they depend on its wiring.
 */
using System.Numerics;
using Glossmere.Engine;
using Glossmere.Engine.Hosting;
using Glossmere.Engine.Painting;
using Glossmere.Engine.Physics;
using Glossmere.Engine.Rendering;
using Glossmere.Engine.Scene;
using TesselEngine.Scripts.Managers;

namespace Glossmere.Game.Tests.Game;

public sealed class FacadeTests
{
    private readonly WorldDriver _host = new();

    /// <summary>A texture of <paramref name="total"/> texels in one row whose first <paramref name="dirty"/> are dirty.</summary>
    private static Texture Row(int total, int dirty)
    {
        // A texel is dirty through its alpha: 255 is dirty and 0 is clean, while the colour stays
        // black.
        var pixels = new Rgba32[total];
        for (int i = 0; i < total; i++)
            pixels[i] = new Rgba32(0, 0, 0, (byte)(i < dirty ? 255 : 0));
        return new Texture(total, 1, pixels);
    }

    /// <summary>
    /// Reads the texture back at once, so the count is ready without stepping a world. Neither
    /// object is put in a scene.
    /// </summary>
    private static ChannelCounter CountedOver(Texture texture)
    {
        var counter = new SceneObject("counter").Add(new ChannelCounter { Target = new SceneObject("t").Add(new PaintableTexture { Texture = texture }) });
        counter.ReadBackNow();
        return counter;
    }

    [Fact]
    public void Bounds_come_from_the_renderer_box_and_the_grid_anchor_from_the_top_plus_the_offset()
    {
        // A quad 8 high centred at y 4 has its top at 8, and its width of 6 gives x from -3 to 3.
        // The building stands at x 10, so bounds taken from its own position would show up as
        // wrong. YMin is expected 0.275 above the lower edge of the box at 0.
        var wall = new SceneObject("wall");
        wall.Transform.Position = new Vector3(0f, 4f, 5f);
        wall.Add(new MeshRenderer { Mesh = MeshShapes.Quad(6f, 8f) });
        var model = wall.Add(new PaintableModel());
        _host.World.Scene.Add(wall);

        var buildingObject = new SceneObject("building");
        buildingObject.Transform.Position = new Vector3(10f, 0f, 5f);
        var building = buildingObject.Add(new LevelBuilding { Paintable = model, _offset = 2f });
        _host.World.Scene.Add(buildingObject);

        Assert.Equal((-3f, 3f, 8f, 0.275f), (building.XMin, building.XMax, building.YMax, building.YMin));
        // The anchor takes x and z from the building and y from the top plus the offset: 8 + 2 =
        // 10.
        Assert.Equal(new Vector3(10f, 10f, 5f), building.StartPosition);
    }

    /// <summary>
    /// Three percent of 1000 is 30, so 29 dirty texels are done and 30 are not; for 100000 the
    /// limit is 3000. A count of zero is not done, and neither is a facade whose total is zero.
    /// </summary>
    [Theory]
    [InlineData(1000f, 29, true)]
    [InlineData(1000f, 30, false)]
    [InlineData(1000f, 0, false)]
    [InlineData(100000f, 2999, true)]
    [InlineData(100000f, 3000, false)]
    [InlineData(0f, 5, false)]
    public void The_facade_is_done_strictly_below_three_percent_of_a_real_total(float total, int dirty, bool done)
    {
        // The row has at least 1000 texels, so the case with a zero total still has a real texture
        // holding its five dirty ones.
        var building = new LevelBuilding { Counter = CountedOver(Row(Math.Max(1000, (int)total), dirty)), _totalCountA = total };

        Assert.Equal(done, building.IsDone);
    }

    [Fact]
    public void The_total_is_the_count_at_the_moment_it_is_set()
    {
        // The total is the 400 dirty texels, not the 1000 of the texture. Percent is measured
        // against that total, so it starts at 100.
        var counter = CountedOver(Row(1000, 400));
        var building = new LevelBuilding { Counter = counter };

        building.SetTotalCount();

        Assert.Equal(400f, building._totalCountA);
        Assert.Equal(100f, building.Percent);
    }

    [Theory]
    [InlineData(1000, false)]
    [InlineData(999, true)]
    public void The_finish_object_is_done_strictly_below_its_ratio(int dirtyOfTenThousand, bool done)
    {
        // 1000 of 10000 is exactly the ratio 0.1 and not below it, while 999 gives 0.0999 and is
        // done.
        var building = new LevelBuilding { FinishCounter = CountedOver(Row(10000, dirtyOfTenThousand)), _finishRatio = 0.1f };

        Assert.Equal(done, building.ISFinishObjectDone);
    }

    [Fact]
    public void A_finish_counter_that_has_not_read_anything_yet_counts_as_done()
    {
        // This counter has no target and no reading, so the ratio must come out as 0 and not as
        // NaN, which would fail the comparison with 0.1. Unlike the facade, the finish object
        // accepts a zero count as done.
        var building = new LevelBuilding { FinishCounter = new SceneObject("c").Add(new ChannelCounter()), _finishRatio = 0.1f };

        Assert.Equal(0f, building.ratio);
        Assert.True(building.ISFinishObjectDone);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void The_finish_trigger_shows_only_outside_percent_mode(bool percentMode, bool shown)
    {
        var w = new SpongeWorld(percentMode: percentMode);

        Assert.Equal(shown, w.Building._finish!.ActiveSelf);
        Assert.Same(w.Building._finish.GetComponent<Collider>(), w.Building._finishCollider);
    }

    [Fact]
    public void Resetting_makes_the_facade_fully_dirty_again_and_re_arms_the_trigger()
    {
        var w = new SpongeWorld(percentMode: false);
        var pixels = w.Building.PaintableTexture.Texture!.Pixels;
        // The wall is cleaned by writing straight into the pixel array, so the texture has to be
        // told that its content changed.
        Array.Fill(pixels, new Rgba32(0, 0, 0, 0));
        w.Building.PaintableTexture.Texture.MarkAllChanged();
        w.Building._finishCollider!.Enabled = false;

        w.Building.ResetTexture();
        w.Step();

        Assert.True(w.Building._finishCollider.Enabled);
        // The array was fetched before the reset, so this holds only if the reset refills the same
        // array.
        Assert.All(pixels, p => Assert.Equal(255, p.A));
        Assert.Equal(SpongeWorld.TexWidth * SpongeWorld.TexHeight, w.Building.Counter.AlphaCount);
    }

    [Fact]
    public void The_finish_object_is_shown_and_hidden_and_a_building_without_one_ignores_it()
    {
        var w = new SpongeWorld();
        var sign = w.Building.FinishObject!.Owner;

        w.Building.SetFinishObject(true);
        Assert.True(sign.ActiveSelf);
        w.Building.SetFinishObject(false);
        Assert.False(sign.ActiveSelf);

        // Passes if nothing is thrown: this building has no finish object.
        new LevelBuilding().SetFinishObject(true);
    }
}
