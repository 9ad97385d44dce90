using System.Numerics;
using Glossmere.Engine;
using Glossmere.Engine.Cameras;
using Glossmere.Engine.Hosting;
using Glossmere.Engine.Painting;
using Glossmere.Engine.Physics;
using Glossmere.Engine.Rendering;
using Glossmere.Engine.Scene;
using Glossmere.Engine.Ui;
using TesselEngine.Scripts.Managers;
using Glossmere.Game.Tests.Framework;

namespace Glossmere.Game.Tests.Game;

/// <summary>
/// A small but complete sponge scene: game manager with recording states, player data, one facade 8 × 10
/// units (its bottom at y = 0, centred on x = 0, at z = 0) with a fully dirty 64 × 80 texture, a finish
/// object, the level manager, the run controller with its joystick, purchase button and fifteen cells in
/// three rows of five below the facade, ten sponge templates, the camera manager and a main camera at
/// (0, 0, −15) looking along +z.
/// <para>
/// The managers (<see cref="ManagersBuilder.Core"/>), the grid with its selection and merge (<see cref="GridBuilder"/>)
/// and the run controller with its purchase button (<see cref="SpongesBuilder"/>) are the main scene's own parts, so
/// what the scene adds to them is here too; the facade, the templates, the cameras and the controls are this world's
/// small fixtures.
/// </para>
/// </summary>
internal sealed class SpongeWorld
{
    /// <summary>
    /// Both directions come to 8 texels per unit (64 / 8 and 80 / 10), so a world point (x, y) on
    /// the facade falls on texel ((x + 4) × 8, y × 8). Tests rely on this for fixed texel
    /// positions; change size and resolution together.
    /// </summary>
    public const float FacadeWidth = 8f, FacadeHeight = 10f;
    public const int TexWidth = 64, TexHeight = 80;

    public readonly WorldDriver Host;
    /// <summary>
    /// Shared by the three recording states, so their entries end up in one list in the order they
    /// were written.
    /// </summary>
    public readonly List<string> Journal = new();
    /// <summary>
    /// The fields marked null! are filled by Build, which the constructor runs before it returns.
    /// They are also set by the time beforeStart is called.
    /// </summary>
    public GameManager Game = null!;
    public DataManager Data = null!;
    public LevelManager Levels = null!;
    public LevelBuilding Building = null!;
    public SpongeController Controller = null!;
    public DynamicJoystick Joystick = null!;
    public NewSpongeButton Button = null!;
    public CameraManager Cameras = null!;
    public Selecetor Selector = null!;
    public MergeController Merge = null!;
    public Camera MainCamera = null!;
    public UiLabel GoldText = null!, LevelGoldText = null!;
    public readonly List<GridPart> Cells = new();
    public readonly List<SceneObject> Templates = new();

    public SpongeWorld(string? dataDirectory = null, bool percentMode = true, float price = 10f, float startGold = 0f,
        Action<SpongeWorld>? beforeStart = null)
    {
        Host = new WorldDriver(new WorldOptions { DataDirectory = dataDirectory });
        Build(percentMode, price, startGold, beforeStart);
        Host.Step();
    }

    public World World => Host.World;
    public int Layer(string name) => World.Layers.Layer(name);

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Screen pixels of a world point as the main camera sees it.</summary>
    public Vector2 ScreenOf(Vector3 world)
    {
        var s = MainCamera.WorldToScreen(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>
    /// Levels count from 1 but the controller's templates from 0, so level 1 asks for index 0 and
    /// only levels 1 to 10 have a template. The cell gets its sponge before it is saved, and the
    /// sponge gets its cell before the reset, because ResetSponge returns it to the last cell it
    /// was given.
    /// </summary>
    public Sponge Place(int cellIndex, int level)
    {
        var cell = Cells[cellIndex];
        var sponge = Controller.GetSponge(level - 1);
        cell.Sponge = sponge;
        Data.SaveGridPart(cell);
        sponge.SetGridPosition(cell);
        sponge.ResetSponge();
        return sponge;
    }

    public void SwitchTo(string state) => Game.SwitchState(state);

    private void Build(bool percentMode, float price, float startGold, Action<SpongeWorld>? beforeStart)
    {
        var root = new SceneObject("Scene");
        SceneObject Child(string name, SceneObject? parent = null, Vector3? at = null)
        {
            var o = new SceneObject(name);
            o.Transform.SetParent((parent ?? root).Transform, keepWorld: false);
            if (at is { } p)
                o.Transform.LocalPosition = p;
            return o;
        }

        int facadeLayer = Layer("Facade"), finishLayer = Layer("Finish"), finishObjectLayer = Layer("FinishObject");

        var states = Child("States");
        GameManager.GameState[] recording =
        [
            Child("Loadout", states).Add(new RecordingState("Loadout", Journal)),
            Child("GameInProgress", states).Add(new RecordingState("GameInProgress", Journal)),
            Child("Win", states).Add(new RecordingState("Win", Journal)),
        ];
        // The game manager, the player data and the level manager as the main scene wires them, made last (they need the
        // run controller) but kept first in the scene, where the main scene has them too.
        var managers = Child("Managers");

        var camera = Child("Main Camera", at: new Vector3(0f, 0f, -15f));
        MainCamera = camera.Add(new Camera { FieldOfView = 60f, IsMain = true });

        // The virtual cameras stay off in the rig, so the main camera keeps its place; only their priorities matter here.
        var rigHolder = Child("Virtual cameras");
        rigHolder.SetActive(false);
        var target = Child("Camera target");
        Cameras = Child("Cameras").Add(new CameraManager
        {
            _cameraTarget = target.Transform,
            _gridCam = Child("Grid cam", rigHolder).Add(new VirtualCamera()),
            _gameCam = Child("Game cam", rigHolder).Add(new VirtualCamera()),
            _finishCam = Child("Finish cam", rigHolder).Add(new VirtualCamera()),
        });

        Building = BuildFacade(Child, facadeLayer, finishLayer, finishObjectLayer);

        var ui = Child("Canvas");
        var canvas = ui.Add(new UiCanvas());
        var joystickObject = Child("Joystick", ui);
        joystickObject.Add(new UiRect { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeOffset = Vector2.Zero });
        var ring = Child("Ring", joystickObject);
        var ringRect = ring.Add(new UiRect { SizeOffset = new Vector2(200f, 200f) });
        var handle = Child("Handle", ring).Add(new UiRect { SizeOffset = new Vector2(80f, 80f) });
        ring.SetActive(false);
        Joystick = joystickObject.Add(new DynamicJoystick { _joystickBG = ringRect, _joystickHandle = handle, _canvas = canvas });
        joystickObject.SetActive(false);

        var buttonObject = Child("Buy", ui);
        buttonObject.Add(new UiRect());
        var buttonImage = buttonObject.Add(new UiImage());
        var uiButton = buttonObject.Add(new UiButton());
        var priceText = Child("Price", buttonObject).Add(new UiLabel());
        GoldText = Child("Gold", ui).Add(new UiLabel());
        LevelGoldText = Child("Run gold", ui).Add(new UiLabel());

        // The main scene's grid, in front of this world's small facade: the camera stands 14.4 units before the cells.
        var (gridParent, cells, merge) = GridBuilder.Build(World, dragDistance: 14.4f);
        gridParent.Transform.SetParent(root.Transform, keepWorld: false);
        gridParent.Transform.LocalPosition = new Vector3(0f, -3f, 0f);
        gridParent.SetActive(true);
        Cells.AddRange(cells);
        Merge = merge;
        Selector = gridParent.GetComponent<Selecetor>()!;

        for (int level = 1; level <= 10; level++)
            Templates.Add(SpongeTemplate(level, facadeLayer, finishObjectLayer));

        // The run controller and the purchase button as the main scene wires them, at this world's price and gold rate.
        var sponges = SpongesBuilder.Build(World, new SpongesBuilder.Controls(new PurchaseSlot(buttonObject, uiButton, priceText, buttonImage),
            GoldText, LevelGoldText), Joystick, Templates, Cells, Merge, new SpongesBuilder.Rates(price, 1f, 2f));
        var controllerObject = sponges.Root;
        controllerObject.Transform.SetParent(root.Transform, keepWorld: false);
        Controller = sponges.Controller;
        Button = sponges.Purchase;

        Game = ManagersBuilder.Core(managers, recording, [Building], Controller, startGold, percentMode);
        Game.Enabled = true;
        Data = managers.GetComponentInChildren<DataManager>()!;
        Levels = managers.GetComponentInChildren<LevelManager>()!;

        beforeStart?.Invoke(this);
        World.Scene.Add(root);
        Levels.LoadLevelBuilding();
    }

    private LevelBuilding BuildFacade(Func<string, SceneObject?, Vector3?, SceneObject> child, int facadeLayer, int finishLayer, int finishObjectLayer)
    {
        var building = child("Building", null, Vector3.Zero);
        // A quad is centred on its object, so raising the wall by half its height puts its lower
        // edge at y = 0.
        var wall = child("Facade", building, new Vector3(0f, FacadeHeight / 2f, 0f));
        wall.Layer = facadeLayer;
        // The same mesh is drawn and hit by rays, so a hit on the collider matches the surface
        // that carries the texture.
        var quad = MeshShapes.Quad(FacadeWidth, FacadeHeight);
        wall.Add(new MeshRenderer { Mesh = quad, SharedMaterial = new Material(ColorRgba.White) });
        wall.Add(new MeshCollider { Mesh = quad });
        var model = wall.Add(new PaintableModel());
        var dirt = wall.Add(new PaintableTexture { Texture = Dirty(TexWidth, TexHeight) });
        var counter = wall.Add(new ChannelCounter { Target = dirt, Interval = 0f, Threshold = 0.5f });

        // The sign covers x −1 to 1 and y 4 to 6 just in front of the facade. It has its own
        // texture and counter, so wiping the facade does not count towards the finish. Its 32
        // texels over 2 units make it twice as fine as the facade.
        var sign = child("Sign", building, new Vector3(0f, 5f, -0.25f));
        sign.Layer = finishObjectLayer;
        var signQuad = MeshShapes.Quad(2f, 2f);
        sign.Add(new MeshRenderer { Mesh = signQuad, SharedMaterial = new Material(ColorRgba.White) });
        sign.Add(new MeshCollider { Mesh = signQuad });
        sign.Add(new PaintableModel());
        var signDirt = sign.Add(new PaintableTexture { Texture = Dirty(32, 32) });
        var finishCounter = sign.Add(new ChannelCounter { Target = signDirt, Interval = 0f, Threshold = 0.5f });
        var look = child("Look target", building, new Vector3(0f, 5f, -0.25f));

        // The box reaches from 2.5 to 3.5 in x, 0.5 to 1.5 in y and −0.7 to 0.3 in z. A sponge
        // gliding at z = −0.2 can enter it, while one at the facade's middle is well clear.
        var trigger = child("Finish trigger", building, new Vector3(3f, 1f, -0.2f));
        trigger.Layer = finishLayer;
        trigger.Add(new BoxCollider { IsTrigger = true, Size = new Vector3(1f, 1f, 1f) });

        return building.Add(new LevelBuilding
        {
            Paintable = model,
            PaintableTexture = dirt,
            Counter = counter,
            FinishCounter = finishCounter,
            _offset = -13f,
            _finishObjectTransform = sign.Transform,
            _finishRatio = 0.1f,
            _lookTarget = look.Transform,
            _finish = trigger,
        });
    }

    /// <summary>
    /// Alpha stands for the dirt that is left, so 255 throughout is an untouched surface. Each call
    /// fills a new array, which keeps the facade's and the sign's pixels apart.
    /// </summary>
    public static Texture Dirty(int width, int height)
    {
        var pixels = new Rgba32[width * height];
        Array.Fill(pixels, new Rgba32(90, 80, 70, 255));
        return new Texture(width, height, pixels);
    }

    /// <summary>Level n: speed 3, stamina 2 + n seconds, one probe at the centre, a painter looking at the facade.</summary>
    private static SceneObject SpongeTemplate(int level, int facadeLayer, int finishObjectLayer)
    {
        var root = new SceneObject($"Sponge {level}");
        // Like Child above, but with a parent required and the parent's origin as the default
        // place, so the painter, probe and label sit at the sponge's centre.
        SceneObject Part(string name, SceneObject parent, Vector3 at = default)
        {
            var o = new SceneObject(name);
            o.Transform.SetParent(parent.Transform, keepWorld: false);
            o.Transform.LocalPosition = at;
            return o;
        }

        // One bit per layer number. The painter and the probe share this mask, so both react to
        // the facade and the finish sign and neither to the grid cells.
        var mask = new LayerBits((1 << facadeLayer) | (1 << finishObjectLayer));
        // Kinematic while the sponge rests; StartMove switches that off. Without gravity the
        // sponge then stays at the height the steering gives it.
        var body = root.Add(new RigidBody { IsKinematic = true, UseGravity = false });
        root.Add(new BoxCollider { IsTrigger = true, Size = new Vector3(0.9f, 0.9f, 0.45f) });
        // Each template has its own material, so a finish sponge that tints its shared material
        // does not recolour the other levels.
        var renderer = root.Add(new MeshRenderer { Mesh = MeshShapes.Box(0.9f), SharedMaterial = new Material(ColorRgba.White) });

        var painterObject = Part("Painter", root);
        // A radius of 0.5 units covers about 4 facade texels to each side of the hit.
        var decal = painterObject.Add(new PaintDecal { Radius = 0.5f });
        var painter = painterObject.Add(new NearbyHitPainter { Decal = decal, Mask = mask });

        var probe = Part("Probe", root);
        // The end point fixes both the direction and the reach of the ray: one unit along the
        // sponge's own +z, towards the facade.
        var probeEnd = Part("Probe end", probe, new Vector3(0f, 0f, 1f));
        var reader = probe.Add(new RaycastColorReader { _startPoint = probe.Transform, _endPoint = probeEnd.Transform, _layerMask = mask });

        var label = Part("Level", root).Add(new UiLabel());
        // Reset and start switch the holder, two levels above the fill image. Keep this nesting,
        // since tests climb the same two parents to find it.
        var gaugeHolder = Part("Gauge", root);
        var gaugeFrame = Part("Frame", gaugeHolder);
        var gauge = Part("Fill", gaugeFrame).Add(new UiImage());
        var trail = Part("Trail", root);
        var merged = Part("Merge effect", root);
        merged.SetActive(false);

        root.Add(new Sponge
        {
            MergeLevel = level,
            _speed = 3f,
            _colorReaders = [reader],
            _painter = painter,
            _rigidbody = body,
            _dirtyColor = new ColorRgba(0.4f, 0.35f, 0.3f, 1f),
            _meshRenderers = [renderer],
            _totalTime = 2f + level,
            _currentTime = 2f + level,
            _staminaImage = gauge,
            _trailParticle = trail,
            _mergeParticle = merged,
            _levelText = label,
            _decal = decal,
            _startDecreaseLevel = 3,
            _totalDecreaseLevel = 10,
            _opacityDecreaseLimit = 0.05f,
            _finishStaminaMultiplier = 2f,
        });
        return root;
    }
}
