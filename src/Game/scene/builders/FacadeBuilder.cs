using System.Numerics;
using Glossmere.Engine;
using Glossmere.Engine.Painting;
using Glossmere.Engine.Physics;
using Glossmere.Engine.Rendering;
using Glossmere.Engine.Scene;
using F = Tuning.Facades;

/// <summary>
/// Builds one level's building: the dirty wall that the sponges wipe, the finish sign with its own dirt, the
/// gathering point in front of the sign, the finish trigger at the door and the pavement the grid stands on.
/// Each level gets its own building and its own dirt, generated from the level number (see <see cref="BuildingGenerator"/>).
/// </summary>
public static class FacadeBuilder
{
    /// <summary>The pictures of one level's building: the clean wall, its dirt, the finish sign and the sky behind.</summary>
    public sealed record Looks(Texture Wall, GrimeLook Dirt, FinishObjectPicture Sign, Texture Sky);

    /// <summary>The building's pictures, made or read from <paramref name="looks"/>; needs nothing of the world, so any thread may call it.</summary>
    public static Looks LooksOf(LookCache looks, BuildingPlan plan) =>
        new(FacadeLooks.Cached(looks, plan), DirtLayer.Cached(looks, BuildingGenerator.PictureWidth, plan.PictureHeight, plan.Dirt),
            FinishObjectLook.Cached(looks, seed: plan.Level), SkyLook.Cached(looks, seed: plan.Level));

    /// <summary>
    /// Draws the pictures of <paramref name="plan"/> into <paramref name="looks"/> on pool threads, the four side by
    /// side, keeping none of the textures; the task ends when all four are made.
    /// </summary>
    public static Task DrawSideBySide(LookCache looks, BuildingPlan plan) =>
        Task.WhenAll(
            // The dirt first: it takes the longest.
            Task.Run(() => { DirtLayer.Cached(looks, BuildingGenerator.PictureWidth, plan.PictureHeight, plan.Dirt); }),
            Task.Run(() => { FacadeLooks.Cached(looks, plan); }),
            Task.Run(() => { FinishObjectLook.Cached(looks, seed: plan.Level); }),
            Task.Run(() => { SkyLook.Cached(looks, seed: plan.Level); }));

    /// <summary>
    /// The building of <paramref name="plan"/>, without its pictures: its <see cref="BuiltFacade.Dress"/> puts them on
    /// when its level is chosen. The wall is as tall as the plan says; the merge grid stands where it stands in front
    /// of a building of the usual height, so a taller or lower building moves neither the grid nor the cameras' view of it.
    /// </summary>
    public static BuiltFacade Build(World world, BuildingPlan plan, LookCache looks)
    {
        int level = plan.Level;
        var root = new SceneObject("Facade " + level);
        root.Transform.Position = new Vector3(F.Origin + level * F.Spacing, 0f, 0f);

        // The wall's bottom edge stands on the ground: the quad is centred, so it is raised by half its height.
        var wallObject = SceneKit.Child(root, "Wall", new Vector3(0f, plan.Height / 2f, 0f));
        wallObject.Layer = world.Layers.Layer(SceneLayers.Facade);
        var wallMesh = MeshShapes.Quad(F.Width, plan.Height);
        var dirt = wallObject.Add(new PaintableTexture());
        var wallMaterial = new Material(ColorRgba.White)
        {
            Name = "facade " + level,
            OverlayStrength = GrimeLayer.CoverStrength,
            Shading = ShadingModel.Unlit,
        };
        SceneKit.Draw(wallObject, wallMesh, wallMaterial);
        var wall = wallObject.Add(new PaintableModel());
        wallObject.Add(new MeshCollider { Mesh = wallMesh });
        var counter = wallObject.Add(new ChannelCounter { Target = dirt, Interval = F.CounterInterval, Threshold = F.CounterThreshold });

        var signObject = SceneKit.Child(root, "FinishSign", new Vector3(0f, F.FinishSignHeight, F.FinishSignDepth));
        signObject.Layer = world.Layers.Layer(SceneLayers.FinishObject);
        var signMesh = MeshShapes.Quad(F.FinishSignSize.X, F.FinishSignSize.Y);
        var signDirt = signObject.Add(new PaintableTexture());
        var signMaterial = new Material(ColorRgba.White)
        {
            Name = "finish sign " + level,
            OverlayStrength = GrimeLayer.CoverStrength,
            Shading = ShadingModel.Unlit,
        };
        SceneKit.Draw(signObject, signMesh, signMaterial);
        signObject.Add(new PaintableModel());
        signObject.Add(new MeshCollider { Mesh = signMesh });
        var finishCounter = signObject.Add(new ChannelCounter { Target = signDirt, Interval = F.CounterInterval, Threshold = F.CounterThreshold });

        var lookTarget = SceneKit.Child(root, "LookTarget", new Vector3(0f, F.FinishSignHeight, F.FinishSignDepth));

        var trigger = SceneKit.Child(root, "FinishTrigger", F.FinishTriggerCenter);
        trigger.Layer = world.Layers.Layer(SceneLayers.Finish);
        var triggerCollider = trigger.Add(new BoxCollider { Size = F.FinishTriggerSize, IsTrigger = true });

        var pavement = SceneKit.Child(root, "Pavement", new Vector3(0f, -F.PavementSize.Y / 2f, -F.PavementSize.Z / 2f));
        SceneKit.Draw(pavement, MeshShapes.Box(F.PavementSize), SceneKit.Plain("pavement", F.PavementColor));
        var sky = SceneKit.Child(root, "Sky", F.SkyCenter);
        var skyMaterial = new Material(ColorRgba.White) { Name = "sky " + level, Shading = ShadingModel.Unlit };
        SceneKit.Draw(sky, MeshShapes.Quad(F.SkySize.X, F.SkySize.Y), skyMaterial);

        var building = root.Add(new LevelBuilding
        {
            Paintable = wall,
            PaintableTexture = dirt,
            Counter = counter,
            FinishCounter = finishCounter,
            _offset = F.GridOffset - (plan.Height - F.Height),
            _finishObjectTransform = signObject.Transform,
            _finishRatio = F.FinishRatio,
            _lookTarget = lookTarget.Transform,
            _finish = trigger,
        });

        var dress = new FacadeDress(plan, looks, wallMaterial, dirt, signMaterial, signDirt, skyMaterial);
        return new BuiltFacade(building, wall, dirt, counter, signObject, signDirt, finishCounter, lookTarget, trigger, triggerCollider, dress);
    }
}
