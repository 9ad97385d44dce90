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
/// the tower; the sponge that walks the faces; the camera that looks square at the sponge's face and the tower's
/// screen; the grid screen's tower button is handed in.
/// </summary>
public static class TowerBuilder
{
    public sealed record Parts(TowerLevel Tower, TowerRunState State, LevelOffer Offer, SceneObject Root, SceneObject Sponge, TowerRoof Roof,
        UiButton RoofButton);

    /// <summary>
    /// The walking sponge's painter masks on this layer alone, so a face left off it would not be
    /// wiped.
    /// </summary>
    public const string FaceLayer = "TowerFace";
    /// <summary>
    /// Carried by the roof top, chimney, tank and parapets, and the one layer in the roof
    /// RayCreator's mask.
    /// </summary>
    public const string RoofLayer = "TowerRoof";

    /// <summary>
    /// The index into this list also picks a face's pictures and its turn of −90° times the index,
    /// so the order must follow the tower round. LooksOf counts by this length but Build's loop
    /// counts to 4 by itself; the two must agree.
    /// </summary>
    private static readonly ImmutableArray<string> FaceNames = ["Front", "Right", "Back", "Left"];

    /// <summary>The tower's pictures: each face's clean wall and grime, and the roof sign.</summary>
    public sealed record Looks(IReadOnlyList<(Texture Wall, GrimeLook Dirt)> Faces, FinishObjectPicture Sign);

    /// <summary>
    /// The tower's pictures at <paramref name="level"/>: its faces' windows and dirt come from the level (see
    /// <see cref="BuildingGenerator.TowerFaces"/>). Made or read from <paramref name="looks"/>, the faces side by side on
    /// the thread pool; needs nothing of the world, so any thread may call it.
    /// </summary>
    public static Looks LooksOf(LookCache looks, int level)
    {
        var plans = BuildingGenerator.TowerFaces(level).ToList();
        var faces = new (Texture Wall, GrimeLook Dirt)[plans.Count];
        Parallel.For(0, plans.Count, i =>
            faces[i] = (FacadeLooks.Cached(looks, plans[i]), DirtLayer.Cached(looks, T.DirtWidth, T.DirtHeightAt(level), plans[i].Dirt)));
        return new(faces, FinishObjectLook.Cached(looks, seed: SignSeed));
    }

    /// <summary>
    /// Draws the tower's pictures at <paramref name="level"/> into <paramref name="looks"/> one after another on the
    /// calling thread, keeping none of the textures: for drawing ahead on a thread of its own.
    /// </summary>
    public static void DrawAhead(LookCache looks, int level)
    {
        foreach (var plan in BuildingGenerator.TowerFaces(level))
        {
            FacadeLooks.Cached(looks, plan);
            DirtLayer.Cached(looks, T.DirtWidth, T.DirtHeightAt(level), plan.Dirt);
        }
        FinishObjectLook.Cached(looks, seed: SignSeed);
    }

    /// <summary>The seed of the roof sign's picture, the same at every level.</summary>
    public const int SignSeed = 77;

    /// <summary>The level whose tower the scene is built with: the first that offers it.</summary>
    public const int FirstLevel = T.OfferEveryLevels;

    /// <summary>
    /// The tower without its pictures: its <see cref="TowerDress"/> puts those of the level it is played at on its faces
    /// and its roof sign at the start of each visit, so that the tower draws nothing before it is first played.
    /// </summary>
    public static Parts Build(World world, UiCanvas canvas, DynamicJoystick joystick, Camera mainCamera, LookCache looks, LevelOffer offer)
    {
        var root = new SceneObject("Tower");
        root.Transform.Position = T.Centre;
        // What stands from the ground to the roof, stretched for a taller tower, and what stands on and over the roof, lifted.
        var standing = SceneKit.Child(root, "Walls");
        var top = SceneKit.Child(root, "Top");
        var faces = new List<TowerFace>();
        var walls = new List<Material>();
        for (int i = 0; i < 4; i++)
        {
            var (face, wall) = Face(world, standing, i);
            faces.Add(face);
            walls.Add(wall);
        }
        Body(root, standing, top);
        Markers(world, standing, top);

        var sponge = Sponge(world, joystick, looks);
        var cameraObject = new SceneObject("TowerCamera");
        // The tower cuts to its camera: a blend from the grid's camera swept the view across the sky for its first frames.
        var camera = cameraObject.Add(new VirtualCamera { Priority = CameraManager.Off, FieldOfView = Tuning.Cameras.FieldOfView, BlendIn = 0f });
        var towerCamera = cameraObject.Add(new TowerCamera
        {
            Sponge = sponge.Transform,
            TowerCentre = T.Centre,
            Lowest = T.Height * 0.5f + T.Camera.Lift,
            Highest = T.Height * 0.5f + T.Camera.Lift,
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
            StartPosition = T.Centre + new Vector3(0f, T.Sponge.Margin, -T.Side * 0.5f - T.Sponge.OffFace),
            BottomY = T.Centre.Y + T.Sponge.Margin,
            TopY = T.Centre.Y + T.Height - T.Sponge.Margin,
        });

        var (state, roofButton) = Screen(canvas);
        state.Tower = tower;
        RunScreen.ProgressBar(state.Owner.GetComponent<UiRect>()!, tower.DonePercent).Tower = tower;
        state.Owner.SetActive(false);
        var roof = Roof(world, top, tower, joystick, mainCamera, looks, roofButton, out var sign);
        var shape = new TowerShape { Walls = standing.Transform, Top = top.Transform, Tower = tower, Camera = towerCamera, Roof = roof, Sign = roof.Sign, BuiltHeight = T.Height };
        var dress = new TowerDress(looks, walls, faces, sign) { Shape = shape };
        tower.Dressing = () => dress.PutOn(TesselEngine.Scripts.Managers.DataManager.Instance.Level);
        tower.Undressing = dress.TakeOff;
        roofButton.ClickListeners.Add(roof.Toggle);
        state.Owner.GetComponent<TowerSideLabel>()!.Roof = roof;
        return new Parts(tower, state, offer, root, sponge, roof, roofButton);
    }

    /// <summary>Face <paramref name="index"/>, turned −90° more than the one before, so that walking right leads from one to the next.</summary>
    private static (TowerFace Face, Material Wall) Face(World world, SceneObject root, int index)
    {
        var turn = RotationMath.FromEuler(0f, -90f * index, 0f);
        var face = SceneKit.Child(root, FaceNames[index] + "Face", Vector3.Transform(new Vector3(0f, T.Height * 0.5f, -T.Side * 0.5f), turn));
        face.Transform.LocalRotation = turn;
        face.Layer = world.Layers.Layer(FaceLayer);
        var mesh = MeshShapes.Quad(T.Side, T.Height);
        var dirt = face.Add(new PaintableTexture());
        var material = new Material(ColorRgba.White)
        {
            Name = "tower face " + index,
            OverlayStrength = GrimeLayer.CoverStrength,
            Shading = ShadingModel.Unlit,
        };
        SceneKit.Draw(face, mesh, material);
        face.Add(new PaintableModel());
        face.Add(new MeshCollider { Mesh = mesh });
        var counter = face.Add(new ChannelCounter { Target = dirt, Interval = Tuning.Facades.CounterInterval, Threshold = Tuning.Facades.CounterThreshold });
        return (new TowerFace(FaceNames[index], dirt, counter), material);
    }

    /// <summary>The solid core behind the faces, the roof over them, the corner posts and the ground round the tower.</summary>
    private static void Body(SceneObject root, SceneObject standing, SceneObject top)
    {
        var stone = SceneKit.Plain("tower stone", ColorRgba.FromBytes(120, 112, 104));
        var roof = SceneKit.Plain("tower roof", ColorRgba.FromBytes(84, 62, 56));
        var post = SceneKit.Plain("tower post", ColorRgba.FromBytes(196, 188, 172));
        SceneKit.Draw(SceneKit.Child(standing, "Core", new Vector3(0f, T.Height * 0.5f, 0f)), MeshShapes.Box(new Vector3(T.Side - 0.05f, T.Height, T.Side - 0.05f)), stone);
        SceneKit.Draw(SceneKit.Child(top, "Roof", new Vector3(0f, T.Height + 0.2f, 0f)), MeshShapes.Box(new Vector3(T.Side + 0.4f, 0.4f, T.Side + 0.4f)), roof);
        foreach (var (x, z) in new[] { (1f, 1f), (1f, -1f), (-1f, 1f), (-1f, -1f) })
            SceneKit.Draw(SceneKit.Child(standing, "Post", new Vector3(x * T.Side * 0.5f, T.Height * 0.5f, z * T.Side * 0.5f)),
                MeshShapes.Box(new Vector3(0.16f, T.Height, 0.16f)), post);
        SceneKit.Draw(SceneKit.Child(root, "Ground", new Vector3(0f, -0.25f, 0f)), MeshShapes.Box(new Vector3(60f, 0.5f, 60f)),
            SceneKit.Plain("tower ground", Tuning.Facades.PavementColor));
    }

    /// <summary>
    /// A corner marker out from each vertical edge, on both faces' side of it, where the sponge walking off one
    /// face touches it; the finish line on the roof; a score band round the tower at a third and two thirds of its height.
    /// </summary>
    private static void Markers(World world, SceneObject standing, SceneObject top)
    {
        int cornerLayer = world.Layers.Layer(Movable.CornerLayerName);
        float out_ = T.Side * 0.5f + T.MarkerOut;
        foreach (var (x, z) in new[] { (1f, -1f), (1f, 1f), (-1f, 1f), (-1f, -1f) })
        {
            var marker = SceneKit.Child(standing, "Corner", new Vector3(x * out_, T.Height * 0.5f, z * out_));
            marker.Layer = cornerLayer;
            marker.Add(new BoxCollider { Size = new Vector3(T.MarkerSize, T.Height + 2f, T.MarkerSize), IsTrigger = true });
            marker.Add(new SurfaceChanger { Gravity = false, NextRotate = x * z < 0 ? -90 : 90 });
        }
        var finish = SceneKit.Child(top, "FinishLine", new Vector3(0f, T.Height + 0.6f, 0f));
        finish.Add(new BoxCollider { Size = new Vector3(T.Side + 1f, 0.4f, T.Side + 1f), IsTrigger = true });
        finish.Add(new FinishLine());
        foreach (float share in new[] { 1f / 3f, 2f / 3f })
        {
            var band = SceneKit.Child(standing, "ScorePlane", new Vector3(0f, T.Height * share, 0f));
            band.Add(new BoxCollider { Size = new Vector3(T.Side + 1.2f, 0.1f, T.Side + 1.2f), IsTrigger = true });
            band.Add(new ScorePlane());
        }
    }

    /// <summary>
    /// Makes the walking sponge without a parent or a position; TowerLevel holds its StartPosition.
    /// The body is kinematic, so it is moved by its Movable and not by forces.
    /// </summary>
    private static SceneObject Sponge(World world, DynamicJoystick joystick, LookCache looks)
    {
        var obj = new SceneObject("TowerSponge") { Layer = world.Layers.Layer(SceneLayers.Sponge) };
        var body = obj.Add(new RigidBody { IsKinematic = true, UseGravity = false });
        var collider = obj.Add(new BoxCollider { Size = T.Sponge.Size, IsTrigger = true });
        var foam = SpongeLook.Cached(looks);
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
        // The Forward start goes with TowerLevel's StartPosition in front of the −z face; starting
        // on another face would mean changing both.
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

    /// <summary>
    /// The roof course: the roof's top, a chimney and a water tank and the parapet round the edge (what the roof
    /// sponge's rays see), the flat roof sponge with its mover and rays, the finger marker and the roof camera.
    /// </summary>
    private static TowerRoof Roof(World world, SceneObject root, TowerLevel tower, DynamicJoystick joystick, Camera mainCamera, LookCache looks,
        UiButton button, out TowerDress.Sign signParts)
    {
        int layer = world.Layers.Layer(RoofLayer);
        float top = T.Height + 0.4f;
        float half = T.Side * 0.5f + 0.2f;
        var roofTop = SceneKit.Child(root, "RoofTop", new Vector3(0f, top - 0.05f, 0f));
        roofTop.Layer = layer;
        roofTop.Add(new BoxCollider { Size = new Vector3(half * 2f, 0.1f, half * 2f) });
        var brick = SceneKit.Plain("chimney", ColorRgba.FromBytes(150, 84, 70));
        var metal = SceneKit.Plain("tank", ColorRgba.FromBytes(178, 184, 192));
        var parapet = SceneKit.Plain("parapet", ColorRgba.FromBytes(196, 188, 172));
        foreach (var (name, at, size, material) in new[]
                 {
                     ("Chimney", new Vector3(1.1f, top + 0.8f, 1.2f), new Vector3(0.9f, 1.6f, 0.9f), brick),
                     ("Tank", new Vector3(-1.0f, top + 0.6f, 1.6f), new Vector3(1.3f, 1.2f, 1.3f), metal),
                     ("ParapetBack", new Vector3(0f, top + 0.2f, half - 0.1f), new Vector3(half * 2f, 0.4f, 0.2f), parapet),
                     ("ParapetFront", new Vector3(0f, top + 0.2f, -half + 0.1f), new Vector3(half * 2f, 0.4f, 0.2f), parapet),
                     ("ParapetRight", new Vector3(half - 0.1f, top + 0.2f, 0f), new Vector3(0.2f, 0.4f, half * 2f), parapet),
                     ("ParapetLeft", new Vector3(-half + 0.1f, top + 0.2f, 0f), new Vector3(0.2f, 0.4f, half * 2f), parapet),
                 })
        {
            var obj = SceneKit.Child(root, name, at);
            obj.Layer = layer;
            SceneKit.Draw(obj, MeshShapes.Box(size), material);
            obj.Add(new BoxCollider { Size = size });
        }

        var size3 = new Vector3(0.8f, 0.25f, 0.8f);
        var sponge = new SceneObject("RoofSponge");
        var foam = SpongeLook.Cached(looks);
        SceneKit.Draw(SceneKit.Child(sponge, "Body"), MeshShapes.RoundedBox(size3, 0.1f), new Material(Tuning.Sponges.StartColor, foam) { Name = "roof sponge" });
        var mover = sponge.Add(new SurfaceMover { _dynamicJoystick = joystick, _speed = T.Sponge.Speed * 0.7f, CanMove = true });
        var marker = new SceneObject("FingerMarker");
        SceneKit.Draw(SceneKit.Child(marker, "Ring", new Vector3(0f, 0f, -0.03f)), MeshShapes.Quad(1.1f, 1.1f),
            SceneKit.Plain("finger marker", ColorRgba.FromBytes(90, 220, 120, 190), ShadingModel.Unlit));
        marker.SetActive(false);

        var cameraObject = new SceneObject("RoofCamera");
        cameraObject.Transform.Position = T.Centre + new Vector3(0f, top + 6.5f, -6.5f);
        cameraObject.Transform.EulerAngles = new Vector3(45f, 0f, 0f);
        var camera = cameraObject.Add(new VirtualCamera { Priority = CameraManager.Off, FieldOfView = Tuning.Cameras.FieldOfView });
        cameraObject.Transform.SetParent(root.Transform);

        var rays = sponge.Add(new RayCreator
        {
            _layerMaks = world.Layers.Mask(RoofLayer),
            surfaceMover = mover,
            CurrentSurface = CurrentSurface.OnGround,
            Sponge = marker.Transform,
            _camera = mainCamera,
        });
        sponge.SetActive(false);
        world.Scene.Add(sponge);
        world.Scene.Add(marker);
        float reach = half - 0.2f - size3.X * 0.5f;
        return root.Add(new TowerRoof
        {
            Tower = tower,
            Sign = Sign(world, root, joystick, looks, top, out signParts),
            Mover = mover,
            Rays = rays,
            FingerMarker = marker,
            Camera = camera,
            ButtonLabel = button.Owner.GetComponentInChildren<UiLabel>(includeInactive: true)!,
            StartPosition = T.Centre + new Vector3(0f, top + size3.Y * 0.5f, -1.4f),
            Min = new Vector2(T.Centre.X - reach, T.Centre.Z - reach),
            Max = new Vector2(T.Centre.X + reach, T.Centre.Z + reach),
        });
    }

    /// <summary>
    /// Kept apart from RoofLayer, so the roof rays do not hit the board and the sign sponge's
    /// painter reaches nothing but the board.
    /// </summary>
    public const string SignLayer = "TowerSign";

    /// <summary>
    /// The sign on the roof: a dirty board along the roof's left edge, facing +x, a sponge in front of it that the
    /// cleaner's forces hold there and the finger steers over it, and a camera looking square at the board.
    /// </summary>
    private static TowerSign Sign(World world, SceneObject root, DynamicJoystick joystick, LookCache looks, float roofTop, out TowerDress.Sign parts)
    {
        var size = Tuning.Facades.FinishSignSize;
        var boardCentre = T.Centre + new Vector3(-T.Side * 0.5f + 0.6f, roofTop + 0.5f + size.Y * 0.5f, -1.0f);
        var board = new SceneObject("SignBoard") { Layer = world.Layers.Layer(SignLayer) };
        board.Transform.Position = boardCentre;
        // The quad faces −z; a quarter turn to the left makes it face +x, its texture's right along +z.
        board.Transform.EulerAngles = new Vector3(0f, -90f, 0f);
        var mesh = MeshShapes.Quad(size.X, size.Y);
        var dirt = board.Add(new PaintableTexture());
        var boardMaterial = new Material(ColorRgba.White) { Name = "roof sign", OverlayStrength = GrimeLayer.CoverStrength, Shading = ShadingModel.Unlit };
        SceneKit.Draw(board, mesh, boardMaterial);
        parts = new TowerDress.Sign(boardMaterial, dirt);
        board.Add(new PaintableModel());
        board.Add(new MeshCollider { Mesh = mesh });
        var wood = SceneKit.Plain("sign post", ColorRgba.FromBytes(110, 84, 60));
        foreach (float side in new[] { -1f, 1f })
            SceneKit.Draw(SceneKit.Child(board, "Post", new Vector3(side * size.X * 0.4f, -size.Y * 0.5f - 0.25f, 0.08f)),
                MeshShapes.Box(new Vector3(0.12f, 0.5f + 0.1f, 0.12f)), wood);

        var spongeSize = new Vector3(0.55f, 0.55f, 0.2f);
        var sponge = new SceneObject("SignSponge");
        sponge.Transform.EulerAngles = new Vector3(0f, -90f, 0f);
        var body = sponge.Add(new RigidBody { UseGravity = false, Mass = 1f });
        var foam = SpongeLook.Cached(looks);
        SceneKit.Draw(SceneKit.Child(sponge, "Body"), MeshShapes.RoundedBox(spongeSize, 0.08f), new Material(Tuning.Sponges.StartColor, foam) { Name = "sign sponge" });
        var decal = sponge.Add(new PaintDecal { Radius = 0.35f, Softness = 0.5f, Strength = 0.5f, Color = ColorRgba.White });
        sponge.Add(new NearbyHitPainter { Decal = decal, Reach = 1.5f, Mask = world.Layers.Mask(SignLayer), PaintsEachFrame = true });
        var cleaner = sponge.Add(new MeshClear
        {
            _rigidbody = body,
            _targetMesh = board.Transform,
            _dynamicJoystick = joystick,
            _direction = new Vector3(-1f, 0f, 0f),
            _gravityForce = 4f,
            _speed = 2.2f,
            _canMove = true,
        });
        sponge.SetActive(false);

        var cameraObject = SceneKit.Child(root, "SignCamera");
        cameraObject.Transform.Position = boardCentre + new Vector3(6.8f, 0.4f, 0f);
        cameraObject.Transform.EulerAngles = new Vector3(2f, -90f, 0f);
        var camera = cameraObject.Add(new VirtualCamera { Priority = CameraManager.Off, FieldOfView = Tuning.Cameras.FieldOfView });

        // On the roof: lifted with it on a taller tower.
        board.Transform.SetParent(root.Transform);
        world.Scene.Add(sponge);
        var away = 0.3f;
        return root.Add(new TowerSign
        {
            Cleaner = cleaner,
            Camera = camera,
            Dirt = dirt,
            StartPosition = boardCentre + new Vector3(away + 0.2f, 0f, -size.X * 0.35f),
            Min = boardCentre + new Vector3(away, -size.Y * 0.5f + 0.15f, -size.X * 0.5f + 0.15f),
            Max = boardCentre + new Vector3(away + 0.5f, size.Y * 0.5f - 0.15f, size.X * 0.5f - 0.15f),
        });
    }

    /// <summary>The tower's goal line: the four sides win, the roof and its sign are extra.</summary>
    public const string TowerGoalText = "WIN: CLEAN ALL 4 SIDES. ROOF AND SIGN ARE EXTRA";

    private static (TowerRunState State, UiButton RoofButton) Screen(UiCanvas canvas)
    {
        var screen = UiKit.Fill(canvas, "TowerScreen");
        var side = UiKit.Rect(screen, "SideLabel", UiKit.TopLeft, new Vector2(122f, -88f), new Vector2(220f, 44f));
        UiKit.Image(side, ScreenPalette.Panel);
        var label = UiKit.Label(UiKit.Fill(side, "SideLabelText"), "SIDE 1 OF 4", 24f, ScreenPalette.Ink);
        // High on the screen: the sponge starts at the bottom of the face.
        var hint = UiKit.Rect(screen, "TowerHint", UiKit.Top, new Vector2(0f, -216f), new Vector2(500f, 110f));
        UiKit.Image(hint, ScreenPalette.Panel);
        UiKit.Label(UiKit.Fill(hint, "TowerHintText"), "DRAG TO WIPE. AT AN EDGE,\nKEEP PUSHING TO GO ROUND", 26f, ScreenPalette.Ink);
        hint.Owner.Add(new AutoHide { _delay = 5 });
        // Always in view under the top row: what the win counts, and that the roof is not part of it.
        var goal = UiKit.Rect(screen, "TowerGoal", UiKit.Top, new Vector2(0f, -134f), new Vector2(500f, 36f));
        UiKit.Image(goal, ScreenPalette.Panel);
        UiKit.Label(UiKit.Fill(goal, "TowerGoalText"), TowerGoalText, 20f, ScreenPalette.Ink);
        var state = screen.Owner.Add(new TowerRunState());
        screen.Owner.Add(new TowerSideLabel { Label = label, State = state });
        var roof = UiKit.Button(screen, "RoofButton", UiKit.TopRight, new Vector2(-76f, -88f), new Vector2(124f, 48f), ScreenPalette.Buy, "ROOF", 22f);
        return (state, roof);
    }
}
