/*
 * Fills a world with a fixed test scene for the renderer. Build is the entry point and adds the
 * cameras, the facade, the sponges, the screen canvas and the confetti. Sponge and Hud each
 * assemble a tree of objects with the help of Child and return its root, which Build then adds to
 * the scene. One dirt texture ties the parts together: it covers the facade and is handed to the
 * sweeper on every sponge, so it has to be drawn before either is made.
 */
using System.Numerics;
using Glossmere.Engine;
using Glossmere.Engine.Cameras;
using Glossmere.Engine.Effects;
using Glossmere.Engine.Rendering;
using Glossmere.Engine.Scene;
using Glossmere.Engine.Ui;

namespace Glossmere.Desktop.Demo;

/// <summary>
/// A small scene that exercises every part of the renderer without the game: a dirty facade that the
/// sponges wipe as they sweep, sponges with labels and gauges on world canvases, a screen canvas with a
/// label, a button and a gauge, and each kind of effect.
/// </summary>
public static class RendererDemoScene
{
    /// <summary>
    /// Five sponges fit in a row, so 15 make three rows. The number is also the divisor of the
    /// gauges, which spread from full downwards over the whole set.
    /// </summary>
    public const int SpongeCount = 15;

    /// <summary>
    /// The seed reaches the building plan and the foam texture; where the objects stand does not
    /// depend on it.
    /// </summary>
    public static void Build(World world, int seed = 7)
    {
        var cameraObject = new SceneObject("MainCamera");
        cameraObject.Add(new Camera { IsMain = true, FieldOfView = 60f });
        world.Scene.Add(cameraObject);
        // Stands at z -13 while the sponges are at -0.3 and the facade at 0, so the sponges come
        // between the view and the wall.
        var rig = new SceneObject("RunCamera");
        rig.Transform.Position = new Vector3(0f, 7f, -13f);
        rig.Add(new VirtualCamera { Priority = 10 });
        world.Scene.Add(rig);

        var facade = new SceneObject("Facade");
        facade.Transform.Position = new Vector3(0f, 6.5f, 0f);
        // Takes the first generated plan and replaces its height and seed in a copy. The dirt and
        // the facade picture below both come from this one plan, so they match in size.
        var plan = BuildingGenerator.Plans(2, _ => LevelDemands.Usual)[0] with { Height = BuildingGenerator.UsualHeight, Seed = seed };
        var dirt = DirtLayer.Draw(BuildingGenerator.PictureWidth, plan.PictureHeight, plan.Dirt);
        facade.Add(new MeshRenderer
        {
            Mesh = MeshShapes.Quad(7.2f, 13f),
            SharedMaterial = new Material(ColorRgba.White, FacadeLooks.Draw(plan))
            {
                OverlayTexture = dirt,
                OverlayStrength = GrimeLayer.CoverStrength,
                Shading = ShadingModel.Unlit,
            },
        });
        world.Scene.Add(facade);

        // Foam and body are made once, outside the loop, and shared by all the sponges.
        var foam = SpongeLook.Foam(seed);
        var body = MeshShapes.RoundedBox(new Vector3(0.9f, 0.9f, 0.45f), 0.15f);
        for (int i = 0; i < SpongeCount; i++)
            world.Scene.Add(Sponge(i, body, foam, dirt));

        world.Scene.Add(Hud());
        var confetti = new SceneObject("Confetti");
        confetti.Add(new EffectEmitter { Kind = EffectKind.Confetti, Duration = 0f });
        world.Scene.Add(confetti);
    }

    private static SceneObject Sponge(int index, Mesh body, Texture foam, Texture dirt)
    {
        var sponge = new SceneObject($"Sponge{index + 1}");
        // Integer division gives the row and the remainder gives the column. Index 7 is column 2
        // of row 1, so x is -3 + 2 * 1.5 = 0 and y is 11 - 1.6 = 9.4.
        sponge.Transform.Position = new Vector3(-3f + index % 5 * 1.5f, 11f - index / 5 * 1.6f, -0.3f);
        sponge.Add(new MeshRenderer { Mesh = body, SharedMaterial = new Material(new ColorRgba(1f, 0.9f, 0.44f), foam) });
        // Each sponge starts 0.7 further on than the one before, so they do not share a phase.
        sponge.Add(new DemoSweeper { Dirt = dirt, Phase = index * 0.7f });
        sponge.Add(new EffectEmitter { Kind = index == 0 ? EffectKind.Glow : EffectKind.Bubbles, Size = 1f, Duration = 0f, Color = new ColorRgba(1f, 0.95f, 0.5f) });

        var canvasObject = new SceneObject("Canvas");
        canvasObject.Transform.SetParent(sponge.Transform, keepWorld: false);
        canvasObject.Transform.LocalPosition = new Vector3(0f, 0.85f, -0.3f);
        // Lets the canvas be laid out in large units: its 100 by 40 become 1 by 0.4 in the
        // sponge's space.
        canvasObject.Transform.LocalScale = new Vector3(0.01f);
        canvasObject.Add(new UiCanvas { Mode = CanvasMode.World, SizeOffset = new Vector2(100f, 40f) });
        var back = Child(canvasObject, "GaugeBack", new Vector2(90f, 14f));
        back.Add(new UiImage { Color = new ColorRgba(0.1f, 0.1f, 0.1f, 0.7f) });
        var fill = Child(back, "GaugeFill", new Vector2(86f, 10f));
        // The cast keeps the division from being done in whole numbers, which would leave every
        // gauge full. Index 0 gives 1 and index 14 gives about 0.07, so no gauge is quite empty.
        fill.Add(new UiImage { Color = new ColorRgba(0.3f, 0.85f, 0.35f), FillAmount = 1f - index / (float)SpongeCount });
        var label = Child(canvasObject, "Level", new Vector2(80f, 40f));
        label.Transform.LocalPosition = new Vector3(0f, 34f, 0f);
        // Runs from 1 to 10 and then starts again, so index 9 shows the two-digit "10" and index
        // 14 shows "5".
        label.Add(new UiLabel { Text = (index % 10 + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), FontSize = 36f, Color = ColorRgba.White });
        return sponge;
    }

    private static SceneObject Hud()
    {
        var canvasObject = new SceneObject("ScreenCanvas");
        canvasObject.Add(new UiCanvas { Mode = CanvasMode.Screen });
        var gold = Child(canvasObject, "Gold", new Vector2(260f, 70f), new Vector2(0f, 420f));
        gold.Add(new UiImage { Color = new ColorRgba(0.1f, 0.12f, 0.2f, 0.75f) });
        var goldText = Child(gold, "GoldText", new Vector2(240f, 60f));
        goldText.Add(new UiLabel { Text = "Gold 318", FontSize = 40f, Color = new ColorRgba(1f, 0.85f, 0.25f) });
        var button = Child(canvasObject, "Button", new Vector2(240f, 110f), new Vector2(0f, -380f));
        button.Add(new UiImage { Color = new ColorRgba(0.25f, 0.75f, 0.35f) });
        button.Add(new UiButton());
        var caption = Child(button, "Caption", new Vector2(220f, 90f));
        caption.Add(new UiLabel { Text = "START", FontSize = 52f, Color = ColorRgba.White });
        // Sparkle and puff sit 160 units to either side of the button's centre. The button is 240
        // wide, so both fall 40 beyond its edges.
        var spark = Child(canvasObject, "Sparkle", new Vector2(10f, 10f), new Vector2(160f, -380f));
        spark.Add(new EffectEmitter { Kind = EffectKind.Sparkle, Size = 120f, Duration = 0f, Color = new ColorRgba(1f, 0.85f, 0.3f) });
        // The blinker restarts only emitters on its own object, so it has to be added to the
        // object that carries the effect.
        spark.Add(new DemoBlinker());
        var puff = Child(canvasObject, "Puff", new Vector2(10f, 10f), new Vector2(-160f, -380f));
        puff.Add(new EffectEmitter { Kind = EffectKind.Puff, Size = 110f, Duration = 0f });
        puff.Add(new DemoBlinker());
        return canvasObject;
    }

    /// <summary>
    /// Makes an object under the parent with a UiRect of the given size; without a position it sits
    /// at offset zero. Parenting with keepWorld off leaves the local values as they are, so the
    /// child is placed relative to its parent.
    /// </summary>
    private static SceneObject Child(SceneObject parent, string name, Vector2 size, Vector2 at = default)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent.Transform, keepWorld: false);
        var rect = obj.Add(new UiRect { SizeOffset = size });
        rect.AnchoredPosition = at;
        return obj;
    }
}
