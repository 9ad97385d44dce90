using System.Collections.Immutable;
using System.Numerics;
using Glossmere.Engine;
using Glossmere.Engine.Cameras;
using Glossmere.Engine.Painting;
using Glossmere.Engine.Physics;
using Glossmere.Engine.Rendering;
using Glossmere.Engine.Scene;
using Glossmere.Engine.Ui;
using T = TowerTuning;

/// <summary>
/// Builds the corner tower: four faces, each with its own picture, dirt and dirt counter, round a solid core
/// under a roof; a corner marker out from each vertical edge; the finish line on the roof and score bands round
/// the tower; the sponge that walks the faces; the camera that looks square at the sponge's face; the tower's
/// screen and the grid screen's tower button.
/// </summary>
public static class TowerBuilder
{
    public sealed record Parts(TowerLevel Tower, TowerRunState State, TowerOffer Offer, SceneObject Root, SceneObject Sponge);

    public const string FaceLayer = "TowerFace";

    private static readonly ImmutableArray<string> FaceNames = ["Front", "Right", "Back", "Left"];

    public static Parts Build(World world, UiCanvas canvas, ScreenSet screens, DynamicJoystick joystick, LookCache looks)
    {
        var root = new SceneObject("Tower");
        root.Transform.Position = T.Centre;
        var faces = new List<TowerFace>();
        for (int i = 0; i < 4; i++)
            faces.Add(Face(world, root, i, looks));
        Body(root);
        Markers(world, root);

        var sponge = Sponge(world, joystick, looks);
        var cameraObject = new SceneObject("TowerCamera");
        var camera = cameraObject.Add(new VirtualCamera { Priority = CameraManager.Off, FieldOfView = Tuning.Cameras.FieldOfView });
        cameraObject.Add(new TowerCamera
        {
            Sponge = sponge.Transform,
            TowerCentre = T.Centre,
            Height = T.Height * 0.5f + T.Camera.Lift,
            Distance = T.Side * 0.5f + T.Camera.Distance,
            Pitch = T.Camera.Pitch,
        });
        cameraObject.Transform.SetParent(root.Transform, keepWorld: false);

        var tower = root.Add(new TowerLevel
        {
            Faces = faces,
            Sponge = sponge.GetComponent<Movable>()!,
            Camera = camera,
            Joystick = joystick,
            StartPosition = T.Centre + new Vector3(-T.Side * 0.5f + 0.5f, T.Sponge.Margin, -T.Side * 0.5f - T.Sponge.OffFace),
            BottomY = T.Centre.Y + T.Sponge.Margin,
            TopY = T.Centre.Y + T.Height - T.Sponge.Margin,
        });

        var state = Screen(canvas);
        state.Tower = tower;
        state.Owner.SetActive(false);
        var offer = Offer(screens.Loadout.Owner.GetComponent<UiRect>()!);
        return new Parts(tower, state, offer, root, sponge);
    }

    /// <summary>Face <paramref name="index"/>, turned −90° more than the one before, so that walking right leads from one to the next.</summary>
    private static TowerFace Face(World world, SceneObject root, int index, LookCache looks)
    {
        var turn = RotationMath.FromEuler(0f, -90f * index, 0f);
        var face = SceneKit.Child(root, FaceNames[index] + "Face", Vector3.Transform(new Vector3(0f, T.Height * 0.5f, -T.Side * 0.5f), turn));
        face.Transform.LocalRotation = turn;
        face.Layer = world.Layers.Layer(FaceLayer);
        var mesh = MeshShapes.Quad(T.Side, T.Height);
        var dirtTexture = GrimeLayer.Cached(looks, T.DirtWidth, T.DirtHeight, seed: 7000 + index);
        var dirt = face.Add(new PaintableTexture { Texture = dirtTexture });
        SceneKit.Draw(face, mesh, new Material(ColorRgba.White, FacadeLooks.Cached(looks, index, seed: 70 + index))
        {
            Name = "tower face " + index,
            OverlayTexture = dirtTexture,
            Shading = ShadingModel.Unlit,
        });
        face.Add(new PaintableModel());
        face.Add(new MeshCollider { Mesh = mesh });
        var counter = face.Add(new ChannelCounter { Target = dirt, Interval = Tuning.Facades.CounterInterval, Threshold = Tuning.Facades.CounterThreshold });
        return new TowerFace(FaceNames[index], dirt, counter);
    }

    /// <summary>The solid core behind the faces, the roof over them, the corner posts and the ground round the tower.</summary>
    private static void Body(SceneObject root)
    {
        var stone = SceneKit.Plain("tower stone", ColorRgba.FromBytes(120, 112, 104));
        var roof = SceneKit.Plain("tower roof", ColorRgba.FromBytes(84, 62, 56));
        var post = SceneKit.Plain("tower post", ColorRgba.FromBytes(196, 188, 172));
        SceneKit.Draw(SceneKit.Child(root, "Core", new Vector3(0f, T.Height * 0.5f, 0f)), MeshShapes.Box(new Vector3(T.Side - 0.05f, T.Height, T.Side - 0.05f)), stone);
        SceneKit.Draw(SceneKit.Child(root, "Roof", new Vector3(0f, T.Height + 0.2f, 0f)), MeshShapes.Box(new Vector3(T.Side + 0.4f, 0.4f, T.Side + 0.4f)), roof);
        foreach (var (x, z) in new[] { (1f, 1f), (1f, -1f), (-1f, 1f), (-1f, -1f) })
            SceneKit.Draw(SceneKit.Child(root, "Post", new Vector3(x * T.Side * 0.5f, T.Height * 0.5f, z * T.Side * 0.5f)),
                MeshShapes.Box(new Vector3(0.16f, T.Height, 0.16f)), post);
        SceneKit.Draw(SceneKit.Child(root, "Ground", new Vector3(0f, -0.25f, 0f)), MeshShapes.Box(new Vector3(60f, 0.5f, 60f)),
            SceneKit.Plain("tower ground", Tuning.Facades.PavementColor));
    }

    /// <summary>
    /// A corner marker out from each vertical edge, on both faces' side of it, where the sponge walking off one
    /// face touches it; the finish line on the roof; a score band round the tower at a third and two thirds of its height.
    /// </summary>
    private static void Markers(World world, SceneObject root)
    {
        int cornerLayer = world.Layers.Layer(Movable.CornerLayerName);
        float out_ = T.Side * 0.5f + T.MarkerOut;
        foreach (var (x, z) in new[] { (1f, -1f), (1f, 1f), (-1f, 1f), (-1f, -1f) })
        {
            var marker = SceneKit.Child(root, "Corner", new Vector3(x * out_, T.Height * 0.5f, z * out_));
            marker.Layer = cornerLayer;
            marker.Add(new BoxCollider { Size = new Vector3(T.MarkerSize, T.Height + 2f, T.MarkerSize), IsTrigger = true });
            marker.Add(new SurfaceChanger { Gravity = false, NextRotate = x * z < 0 ? -90 : 90 });
        }
        var finish = SceneKit.Child(root, "FinishLine", new Vector3(0f, T.Height + 0.6f, 0f));
        finish.Add(new BoxCollider { Size = new Vector3(T.Side + 1f, 0.4f, T.Side + 1f), IsTrigger = true });
        finish.Add(new FinishLine());
        foreach (float share in new[] { 1f / 3f, 2f / 3f })
        {
            var band = SceneKit.Child(root, "ScorePlane", new Vector3(0f, T.Height * share, 0f));
            band.Add(new BoxCollider { Size = new Vector3(T.Side + 1.2f, 0.1f, T.Side + 1.2f), IsTrigger = true });
            band.Add(new ScorePlane());
        }
    }

    private static SceneObject Sponge(World world, DynamicJoystick joystick, LookCache looks)
    {
        var obj = new SceneObject("TowerSponge") { Layer = world.Layers.Layer(SceneLayers.Sponge) };
        var body = obj.Add(new RigidBody { IsKinematic = true, UseGravity = false });
        var collider = obj.Add(new BoxCollider { Size = T.Sponge.Size, IsTrigger = true });
        var foam = SpongeLooks.Draw(looks).Foam;
        SceneKit.Draw(SceneKit.Child(obj, "Body"), MeshShapes.RoundedBox(T.Sponge.Size, 0.12f), new Material(Tuning.Sponges.StartColor, foam)
        {
            Name = "tower sponge",
        });
        // A stripe on the sponge's top shows which way it is rolled.
        SceneKit.Draw(SceneKit.Child(obj, "Top", new Vector3(0f, T.Sponge.Size.Y * 0.32f, -T.Sponge.Size.Z * 0.5f - 0.01f)),
            MeshShapes.Box(new Vector3(T.Sponge.Size.X * 0.7f, 0.1f, 0.02f)), SceneKit.Plain("tower sponge top", ColorRgba.FromBytes(60, 150, 80)));
        var decal = obj.Add(new PaintDecal
        {
            Radius = T.Sponge.DecalRadius,
            Softness = T.Sponge.DecalSoftness,
            Strength = T.Sponge.DecalStrength,
            Color = ColorRgba.White,
        });
        obj.Add(new NearbyHitPainter { Decal = decal, Reach = 1f, Mask = world.Layers.Mask(FaceLayer), PaintsEachFrame = true });
        obj.Add(new Movable
        {
            _dynamicJoystick = joystick,
            _rigidbody = body,
            _collider = collider,
            _speed = T.Sponge.Speed,
            _currenGravity = Movable.CurrenGravity.Forward,
            CanMove = true,
            CanTrigger = true,
        });
        obj.SetActive(false);
        return obj;
    }

    private static TowerRunState Screen(UiCanvas canvas)
    {
        var screen = UiKit.Fill(canvas, "TowerScreen");
        var side = UiKit.Rect(screen, "SideLabel", UiKit.TopLeft, new Vector2(122f, -88f), new Vector2(220f, 44f));
        UiKit.Image(side, ScreenPalette.Panel);
        var label = UiKit.Label(UiKit.Fill(side, "SideLabelText"), "SIDE 1 OF 4", 24f, ScreenPalette.Ink);
        var hint = UiKit.Rect(screen, "TowerHint", UiKit.Bottom, new Vector2(0f, 150f), new Vector2(500f, 110f));
        UiKit.Image(hint, ScreenPalette.Panel);
        UiKit.Label(UiKit.Fill(hint, "TowerHintText"), "DRAG TO WIPE\nWALK OFF THE EDGE TO GO ROUND", 26f, ScreenPalette.Ink);
        hint.Owner.Add(new AutoHide { _delay = 4 });
        var state = screen.Owner.Add(new TowerRunState());
        screen.Owner.Add(new TowerSideLabel { Label = label, State = state });
        return state;
    }

    private static TowerOffer Offer(UiRect loadout)
    {
        // Where the rooftop button stands on its levels; the two are never offered on the same level.
        var zone = UiKit.Rect(loadout, "TowerZone", UiKit.TopRight, new Vector2(-72f, -150f), new Vector2(124f, 56f));
        var button = UiKit.Button(zone, "TowerButton", UiKit.Center, Vector2.Zero, new Vector2(124f, 56f), ScreenPalette.Buy, "TOWER", 22f);
        var offer = zone.Owner.Add(new TowerOffer { Button = button.Owner });
        button.ClickListeners.Add(offer.Take);
        button.Owner.SetActive(false);
        return offer;
    }
}
