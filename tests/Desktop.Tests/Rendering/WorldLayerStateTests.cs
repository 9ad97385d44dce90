/*
 * Records a small scene twice through WorldLayerState, with one change made in between, and
 * compares the two records with SameAs. The nested Scene holds everything that goes into a record,
 * and each entry of Changes alters one part of it.
 */
using System.Numerics;
using Glossmere.Desktop.Rendering;
using Glossmere.Engine;
using Glossmere.Engine.Rendering;
using Glossmere.Engine.Scene;

namespace Glossmere.Desktop.Tests.Rendering;

/// <summary>The kept world layer is reused only while nothing that shows in it has changed.</summary>
public class WorldLayerStateTests
{
    public sealed class Scene
    {
        public readonly World World = new();
        public readonly Texture Sky = new(2, 2);
        public readonly Texture Picture = new(4, 4);
        public readonly MeshRenderer Renderer;
        public Vector3 CameraAt = new(0f, 0f, -10f);

        public Scene()
        {
            var obj = World.Scene.Add(new SceneObject("Wall"));
            Renderer = obj.Add(new MeshRenderer { Mesh = MeshShapes.Quad(1f, 1f), SharedMaterial = new Material(ColorRgba.White, Picture) });
        }

        /// <summary>
        /// Builds a new state from the scene's present values on every call, so two calls compare
        /// what was recorded and not one object with itself. Clear takes the view, size, sky and
        /// shader values; Add then takes the renderer.
        /// </summary>
        public WorldLayerState Record()
        {
            var state = new WorldLayerState();
            state.Clear(CameraView.Of(CameraAt, Quaternion.Identity, 60f, 0.3f, 100f, 540, 960), 540, 960, Sky, World.ShaderGlobals);
            state.Add(Renderer);
            return state;
        }
    }

    public static TheoryData<string, Action<Scene>> Changes => new()
    {
        { "the mesh moved", s => s.Renderer.Transform.Position = new Vector3(0.01f, 0f, 0f) },
        { "the camera moved", s => s.CameraAt += new Vector3(0f, 0.01f, 0f) },
        { "its picture was painted", s => s.Picture.MarkChanged(1, 1, 1, 1) },
        { "the sky changed", s => s.Sky.MarkAllChanged() },
        { "its colour changed", s => s.Renderer.SharedMaterial!.Color = new ColorRgba(1f, 0.5f, 0.5f) },
        { "it took another picture", s => s.Renderer.SharedMaterial!.Texture = new Texture(4, 4) },
        { "a shader value changed", s => s.World.ShaderGlobals.SetFloat("_CurveStrength", 0.02f) },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Any_change_that_shows_makes_the_layer_stale(string change, Action<Scene> make)
    {
        // The scene is made here and not in the shared table, so no row sees another row's change.
        var scene = new Scene();
        var before = scene.Record();
        // Without this check, a SameAs that always said no would pass every row.
        Assert.True(before.SameAs(scene.Record()), "an unchanged scene records the same layer");

        make(scene);

        Assert.False(before.SameAs(scene.Record()), change);
        var kept = new WorldLayerState();
        kept.CopyFrom(scene.Record());
        Assert.True(kept.SameAs(scene.Record()), "a copy records the same layer as its original");
    }
}
