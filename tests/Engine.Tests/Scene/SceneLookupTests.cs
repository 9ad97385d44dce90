/*
 * Checks how components are found from an object or across the scene, what an unload leaves
 * behind, and how layer names map to numbers and masks. Each test makes its own world, so no
 * object or layer carries over. Lookups return tagged markers, so an assertion can tell which of
 * several matches was chosen.
 */
using Glossmere.Engine.Hosting;
using Glossmere.Engine.Scene;

namespace Glossmere.Engine.Tests.Scene;

public class SceneLookupTests
{
    private sealed class Marker : Component
    {
        public string Tag = "";
    }

    [Fact]
    public void Components_are_found_on_the_object_its_children_and_its_parents()
    {
        var world = new WorldDriver().World;
        var root = world.Scene.CreateObject("root");
        var mid = world.Scene.CreateObject("mid", root.Transform);
        var hidden = world.Scene.CreateObject("hidden", mid.Transform);
        var leaf = world.Scene.CreateObject("leaf", mid.Transform);
        // Hidden comes before leaf under mid, so a child search that ignored activity would return
        // it first. With includeInactive it does win.
        hidden.Add(new Marker { Tag = "hidden" });
        leaf.Add(new Marker { Tag = "leaf" });
        root.Add(new Marker { Tag = "root" });
        hidden.SetActive(false);

        Assert.Null(mid.GetComponent<Marker>());
        Assert.Equal("leaf", mid.GetComponentInChildren<Marker>()!.Tag);
        Assert.Equal("hidden", mid.GetComponentInChildren<Marker>(includeInactive: true)!.Tag);
        // Root got its marker last yet is listed first: results follow the tree, starting with the
        // object itself, not the order of adding.
        Assert.Equal(new[] { "root", "leaf" }, root.GetComponentsInChildren<Marker>().Select(m => m.Tag));
        // The parent search begins at the object itself, so leaf finds its own marker; mid has
        // none and goes up to root.
        Assert.Equal("leaf", leaf.GetComponentInParent<Marker>()!.Tag);
        Assert.Equal("root", mid.GetComponentInParent<Marker>()!.Tag);
        Assert.True(leaf.TryGetComponent<Marker>(out var m) && m.Tag == "leaf");
    }

    [Fact]
    public void The_scene_search_finds_only_components_of_active_objects()
    {
        var world = new WorldDriver().World;
        var off = world.Scene.CreateObject("off");
        off.Add(new Marker { Tag = "off" });
        off.SetActive(false);
        Assert.Null(world.Scene.FindFirstActive<Marker>());

        world.Scene.CreateObject("on").Add(new Marker { Tag = "on" });
        new SceneObject("detached").Add(new Marker { Tag = "detached" });

        Assert.Equal("on", world.Scene.FindFirstActive<Marker>()!.Tag);
        Assert.Equal(new[] { "on" }, world.Scene.FindAllActive<Marker>().Select(x => x.Tag));
    }

    [Fact]
    public void Unloading_the_scene_destroys_everything_not_marked_to_survive()
    {
        var world = new WorldDriver().World;
        var keeper = world.Scene.CreateObject("managers");
        keeper.SurvivesSceneLoads = true;
        var level = world.Scene.CreateObject("level");
        var child = world.Scene.CreateObject("child", level.Transform);

        // Takes effect at once, with no frame stepped, and takes the child along with its parent.
        world.Scene.UnloadScene();

        Assert.Equal(new[] { keeper }, world.Scene.Roots);
        Assert.True(level.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.False(keeper.IsDestroyed);
    }

    [Fact]
    public void Layers_are_numbered_by_name_and_combine_into_masks()
    {
        var layers = new World().Layers;
        Assert.Equal(0, layers.Layer("Default"));
        int wall = layers.Layer("Wall");
        int sponge = layers.Layer("Sponge");
        Assert.NotEqual(wall, sponge);
        // Asking for a known name again gives the same number and uses up no new one.
        Assert.Equal(wall, layers.Layer("Wall"));
        Assert.Equal("Sponge", layers.NameOf(sponge));

        var mask = layers.Mask("Wall", "Sponge");
        Assert.True(mask.Contains(wall) && mask.Contains(sponge));
        Assert.False(mask.Contains(0));

        // Fills the table. If "Extra" gets number n, the loop adds Count - 1 - n names for numbers
        // n + 1 to Count - 1; with n = Count - 3 that is two. This relies on numbers being handed
        // out in sequence.
        for (int i = layers.Layer("Extra"); i < LayerTable.Count - 1; i++)
            layers.Layer($"more {i}");
        Assert.Throws<InvalidOperationException>(() => layers.Layer("one too many"));
    }
}
