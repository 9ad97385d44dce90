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
/// Each level gets its own building style and its own grime, drawn from the level number.
/// </summary>
public static class FacadeBuilder
{
    /// <summary>The pictures of one level's building: the clean wall, its grime, the finish sign and the sky behind.</summary>
    public sealed record Looks(Texture Wall, GrimeLook Dirt, FinishObjectPicture Sign, Texture Sky);

    /// <summary>The level's pictures, made or read from <paramref name="looks"/>; needs nothing of the world, so any thread may call it.</summary>
    public static Looks LooksOf(LookCache looks, int level) =>
        new(FacadeLooks.Cached(looks, level - 1, seed: level), GrimeLayer.Cached(looks, F.DirtWidth, F.DirtHeight, seed: 1000 + level),
            FinishObjectLook.Cached(looks, seed: level), SkyLook.Cached(looks, seed: level));

    public static BuiltFacade Build(World world, int level, Looks looks)
    {
        var root = new SceneObject("Facade " + level);
        root.Transform.Position = new Vector3(level * F.Spacing, 0f, 0f);

        // The wall's bottom edge stands on the ground: the quad is centred, so it is raised by half its height.
        var wallObject = SceneKit.Child(root, "Wall", new Vector3(0f, F.Height / 2f, 0f));
        wallObject.Layer = world.Layers.Layer(SceneLayers.Facade);
        var wallMesh = MeshShapes.Quad(F.Width, F.Height);
        var dirtTexture = looks.Dirt.Texture;
        var dirt = wallObject.Add(looks.Dirt.Paintable());
        var wallMaterial = new Material(ColorRgba.White, looks.Wall)
        {
            Name = "facade " + level,
            OverlayTexture = dirtTexture,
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
        var sign = looks.Sign;
        var signDirt = signObject.Add(sign.Grime.Paintable());
        SceneKit.Draw(signObject, signMesh, new Material(ColorRgba.White, sign.Clean)
        {
            Name = "finish sign " + level,
            OverlayTexture = sign.Dirt,
            OverlayStrength = GrimeLayer.CoverStrength,
            Shading = ShadingModel.Unlit,
        });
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
        SceneKit.Draw(sky, MeshShapes.Quad(F.SkySize.X, F.SkySize.Y), new Material(ColorRgba.White, looks.Sky)
        {
            Name = "sky " + level,
            Shading = ShadingModel.Unlit,
        });

        var building = root.Add(new LevelBuilding
        {
            Paintable = wall,
            PaintableTexture = dirt,
            Counter = counter,
            FinishCounter = finishCounter,
            _offset = F.GridOffset,
            _finishObjectTransform = signObject.Transform,
            _finishRatio = F.FinishRatio,
            _lookTarget = lookTarget.Transform,
            _finish = trigger,
        });

        return new BuiltFacade(building, wall, dirt, counter, signObject, signDirt, finishCounter, lookTarget, trigger, triggerCollider);
    }
}
