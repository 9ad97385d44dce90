using System.Globalization;
using System.Numerics;
using Glossmere.Engine;
using Glossmere.Engine.Effects;
using Glossmere.Engine.Painting;
using Glossmere.Engine.Physics;
using Glossmere.Engine.Rendering;
using Glossmere.Engine.Scene;
using Glossmere.Engine.Ui;
using S = Tuning.Sponges;

/// <summary>
/// Builds the template of one sponge level, kept outside the scene: a rounded foam body, a trigger volume and a
/// body that physics can carry, a painter and four dirt probes looking at the wall in front of it, a level
/// label and a stamina gauge riding on it, and its trail and merge effects.
/// </summary>
public static class SpongeTemplateBuilder
{
    public static SceneObject Build(World world, SpongeLevelTuning tuning, Texture foamLook)
    {
        var root = new SceneObject("Sponge L" + tuning.Level.ToString(CultureInfo.InvariantCulture))
        {
            Layer = world.Layers.Layer(SceneLayers.Sponge),
        };
        root.SetActive(false);
        var size = new Vector3(tuning.BodySize, tuning.BodySize, S.BodyDepth);
        var body = root.Add(new RigidBody { IsKinematic = true, UseGravity = false });
        root.Add(new BoxCollider { Size = size, IsTrigger = true });

        var bodyObject = SceneKit.Child(root, "Body");
        var foam = new Material(S.StartColor, foamLook) { Name = "sponge foam" };
        var renderer = SceneKit.Draw(bodyObject, MeshShapes.RoundedBox(size, 0.12f), foam);

        var painterObject = SceneKit.Child(root, "Painter");
        var decal = painterObject.Add(new PaintDecal
        {
            Radius = tuning.DecalRadius,
            Softness = S.DecalSoftness,
            Strength = tuning.DecalStrength,
            Color = ColorRgba.White,
            LeastRemovedPerHit = S.LeastWipePerHit,
        });
        var painter = painterObject.Add(new NearbyHitPainter
        {
            Decal = decal,
            Reach = S.PainterReach,
            Mask = world.Layers.Mask(SceneLayers.Facade, SceneLayers.FinishObject),
        });

        var probes = new List<RaycastColorReader>();
        var facadeMask = world.Layers.Mask(SceneLayers.Facade);
        foreach (var (x, y) in new[] { (-1f, 1f), (1f, 1f), (-1f, -1f), (1f, -1f) })
        {
            var corner = new Vector3(x * S.ProbeOffset, y * S.ProbeOffset, 0f);
            var probe = SceneKit.Child(root, "Probe", corner);
            var end = SceneKit.Child(probe, "End", Vector3.UnitZ);
            probes.Add(probe.Add(new RaycastColorReader { _startPoint = probe.Transform, _endPoint = end.Transform, _layerMask = facadeMask }));
        }

        var (label, gaugeFill, hud, gauge, badge, runLevel) = BuildHud(root, tuning);

        var trail = SceneKit.Child(root, "Trail");
        trail.Add(new EffectEmitter { Kind = EffectKind.Bubbles, Color = SpongeLook.BubbleColor, Size = tuning.BodySize, Duration = 0f });
        trail.SetActive(false);
        var merge = SceneKit.Child(root, "MergeEffect");
        merge.Add(new EffectEmitter { Kind = EffectKind.Sparkle, Color = SpongeLook.SparkleColor, Size = 1.5f, Duration = 1f });
        merge.SetActive(false);

        var sponge = root.Add(new Sponge
        {
            _speed = tuning.Speed,
            _colorReaders = probes,
            _painter = painter,
            _rigidbody = body,
            _startColor = S.StartColor,
            _dirtyColor = tuning.DirtyColor,
            _meshRenderers = [renderer],
            _totalTime = tuning.Stamina,
            _currentTime = tuning.Stamina,
            _staminaImage = gaugeFill,
            _trailParticle = trail,
            _mergeParticle = merge,
            _levelText = label,
            MergeLevel = tuning.Level,
            _opacityDecreaseLimit = tuning.OpacityDecreaseLimit,
            _startDecreaseLevel = S.StartDecreaseLevel,
            _totalDecreaseLevel = S.TotalDecreaseLevel,
            _decal = decal,
            _finishStaminaMultiplier = tuning.FinishStaminaMultiplier,
        });
        root.Add(new SpongeHud { Sponge = sponge, Hud = hud, Gauge = gauge, Badge = badge, RunLevel = runLevel });
        return root;
    }

    /// <summary>
    /// A small canvas in front of the body, facing the camera: the level number, and the stamina gauge whose
    /// holder sits two levels above its fill image.
    /// </summary>
    private static (UiLabel Label, UiImage GaugeFill, SceneObject Hud, SceneObject Gauge, SceneObject Badge, SceneObject RunLevel) BuildHud(
        SceneObject root, SpongeLevelTuning tuning)
    {
        var hud = SceneKit.Child(root, "Hud", new Vector3(0f, 0f, -S.BodyDepth / 2f - 0.02f));
        hud.Transform.LocalScale = new Vector3(0.01f);
        hud.Add(new UiCanvas { Mode = CanvasMode.World, SizeOffset = new Vector2(100f, 100f) });

        // The level's badge: a disc of the level's own colour under the number, part of the display rather than of
        // the body, so every look of the sponge keeps it; it stays on during the run, when the number is hidden.
        var badge = SceneKit.Child(hud, "Badge");
        badge.Add(new UiRect { SizeOffset = new Vector2(66f, 66f) });
        badge.Add(new UiImage { Color = ColorRgba.White, Picture = Badge(tuning), ReceivesPointer = false });

        var labelObject = SceneKit.Child(hud, "Level");
        labelObject.Add(new UiRect { SizeOffset = new Vector2(80f, 70f) });
        var label = labelObject.Add(new UiLabel
        {
            Text = tuning.Level.ToString(CultureInfo.InvariantCulture),
            FontSize = 50f,
            Color = SpongeLook.LabelColor,
            ReceivesPointer = false,
        });

        // The number the run shows on the badge, where the grid's label is hidden: larger and bold, so it reads while
        // the camera takes in the whole building.
        var runLevelObject = SceneKit.Child(hud, "RunLevel");
        runLevelObject.Add(new UiRect { SizeOffset = new Vector2(90f, 80f) });
        runLevelObject.Add(new UiLabel
        {
            Text = tuning.Level.ToString(CultureInfo.InvariantCulture),
            FontSize = 66f,
            Color = SpongeLook.LabelColor,
            ReceivesPointer = false,
        });
        runLevelObject.SetActive(false);

        var gauge = SceneKit.Child(hud, "Gauge", new Vector3(0f, 62f, 0f));
        gauge.Add(new UiRect { SizeOffset = new Vector2(86f, 14f) });
        var back = SceneKit.Child(gauge, "Back");
        back.Add(new UiRect { SizeOffset = new Vector2(86f, 14f) });
        back.Add(new UiImage { Color = SpongeLook.GaugeBackColor, ReceivesPointer = false });
        var fillObject = SceneKit.Child(back, "Fill");
        fillObject.Add(new UiRect { SizeOffset = new Vector2(80f, 8f) });
        var fill = fillObject.Add(new UiImage
        {
            Color = SpongeLook.GaugeFillColor,
            FillAmount = 1f,
            FillDirection = FillDirection.LeftToRight,
            ReceivesPointer = false,
        });
        gauge.SetActive(false);
        return (label, fill, hud, gauge, badge, runLevelObject);
    }

    /// <summary>The badge picture of one level: a disc of its colour with a light rim, so it reads on any foam.</summary>
    private static Texture Badge(SpongeLevelTuning tuning)
    {
        var rim = ScreenArt.Disc("badge rim", ColorRgba.White, 64);
        var disc = ScreenArt.Disc("badge " + tuning.Level, tuning.BadgeColor, 56);
        var pixels = rim.Pixels.ToArray();
        for (int y = 0; y < 56; y++)
            for (int x = 0; x < 56; x++)
            {
                var d = disc.Pixels[y * 56 + x];
                if (d.A > 0)
                    pixels[(y + 4) * 64 + x + 4] = Blend(pixels[(y + 4) * 64 + x + 4], d);
            }
        return new Texture(64, 64, pixels) { Name = "badge " + tuning.Level };
    }

    private static Rgba32 Blend(Rgba32 under, Rgba32 over)
    {
        float a = over.A / 255f;
        byte Mix(byte u, byte o) => (byte)(u + (o - u) * a);
        return new Rgba32(Mix(under.R, over.R), Mix(under.G, over.G), Mix(under.B, over.B), Math.Max(under.A, over.A));
    }
}
