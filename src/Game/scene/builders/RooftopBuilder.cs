/*
 * Assembles the rooftop run as scene objects from computed layouts. Build makes an inactive course
 * template and a coin template for the first level, then gives them to a RooftopCourse with a
 * callback that builds the course and coin spots of other levels by the same methods. Layouts give
 * positions across the road from its middle, which X shifts to the course's place in the world,
 * and heights are measured from RoofTop. The order of building counts: the course component comes
 * before the warning and report that refer to it, and the runner before the trail and camera
 * target that depend on it.
 */
using System.Numerics;
using Glossmere.Engine;
using Glossmere.Engine.Cameras;
using Glossmere.Engine.Physics;
using Glossmere.Engine.Rendering;
using Glossmere.Engine.Scene;
using Glossmere.Engine.Ui;
using TesselEngine.Scripts.Characters;
using TesselEngine.Scripts.Helpers;
using TesselEngine.Scripts.Pooling;
using TesselEngine.Scripts.Variables;
using R = RooftopTuning;

/// <summary>
/// Builds the rooftop run: the course template of each level as <see cref="CourseGenerator"/> lays it out (roofs with their holes and parapets, the jump edges, the
/// crate with its floor button and spring block, the swinging saws, the rolling barrels, the finish arch, the
/// runner with its camera target and trail), the pooled coin, the course camera, the run's screen, the grid
/// screen's rooftop button and the game-over screen's retry.
/// </summary>
public static class RooftopBuilder
{
    /// <summary>
    /// Root holds the camera and the RooftopCourse component; the course and coin templates are
    /// objects of their own outside it. Offer is the button passed to Build, handed on unchanged.
    /// </summary>
    public sealed record Parts(RooftopCourse Course, RooftopRunState State, LevelOffer Offer, UiButton RetryButton, SceneObject Root);

    private static readonly ColorRgba RoofColor = ColorRgba.FromBytes(92, 96, 108);
    private static readonly ColorRgba ParapetColor = ColorRgba.FromBytes(150, 152, 160);
    private static readonly ColorRgba HoleColor = ColorRgba.FromBytes(22, 24, 32);

    public static Parts Build(World world, UiCanvas canvas, ScreenSet screens, LevelOffer offer)
    {
        var root = new SceneObject("Rooftop");
        // The scene starts with the first rooftop level's course; each run on another level lays out that level's own.
        var first = LayoutOf(R.OfferEveryLevels);
        // The template, its coin spots and TemplateLevel below must come from the same layout,
        // since TemplateLevel tells the course component which level the ready-made template
        // stands for.
        var template = Course(world, first);
        var coin = Coin(world);

        var cameraObject = SceneKit.Child(root, "RooftopCamera");
        cameraObject.Transform.EulerAngles = new Vector3(R.Camera.Pitch, 0f, 0f);
        // The run cuts to its camera: a blend from the grid's camera swept the view across the sky for its first frames.
        var camera = cameraObject.Add(new VirtualCamera { Priority = CameraManager.Off, FieldOfView = Tuning.Cameras.FieldOfView, BlendIn = 0f });

        var course = root.Add(new RooftopCourse
        {
            Template = template,
            CoinTemplate = coin,
            CoinSpots = CoinSpots(first),
            TemplateLevel = first.Level,
            CourseFor = level =>
            {
                // One layout serves both halves of the result, so the coins are placed for the
                // very roofs and hazards that are built. Each call makes a new, inactive course
                // object.
                var layout = LayoutOf(level);
                return (Course(world, layout), CoinSpots(layout));
            },
            Camera = camera,
        });

        var state = Screen(canvas, course);
        state.Course = course;
        // The state sits on the screen's own object, so switching off its owner hides the coin
        // panel, steering hint and hazard banner with it.
        state.Owner.SetActive(false);

        var retry = Retry(screens.GameOver);
        Report(screens.GameOver, course);
        return new Parts(course, state, offer, retry, root);
    }

    /// <summary>
    /// Only for parts whose parent has no shift of its own. Children of a part already placed with
    /// X, such as the finish posts or the hole's shaft, take plain offsets, or the course's shift
    /// would be added twice.
    /// </summary>
    private static float X(float across) => R.CourseX + across;

    /// <summary>The course of <paramref name="level"/>, as hard as the level curve has it.</summary>
    public static CourseLayout LayoutOf(int level) => CourseGenerator.Layout(level, LevelCurve.At(level).RooftopDifficulty);

    /// <summary>
    /// Builds one whole course under a single object that is switched off before its parts are
    /// added. It keeps nothing between calls, so it can be run again for another layout.
    /// </summary>
    private static SceneObject Course(World world, CourseLayout layout)
    {
        var course = new SceneObject("RooftopCourseTemplate");
        course.SetActive(false);
        var roofMaterial = SceneKit.Plain("roof", RoofColor);
        var parapet = SceneKit.Plain("parapet", ParapetColor);
        var hole = SceneKit.Plain("hole", HoleColor, ShadingModel.Unlit);
        // Hole traps, saws and barrels all go on this layer, so whatever tests for it meets the
        // three kinds of hazard alike.
        int gapLayer = world.Layers.Layer(LayerName.Gap);

        for (int b = 0; b < layout.Buildings.Length; b++)
        {
            var building = layout.Buildings[b];
            var wall = SceneKit.Plain("wall " + b, building.Wall);
            var block = SceneKit.Child(course, "Building" + b);
            float length = building.End - building.Start;
            // Boxes are placed by their centre, so each stretch needs its middle and its full
            // length: a building from 10 to 34 has length 24 and midZ 22.
            float midZ = (building.Start + building.End) * 0.5f;
            // The walls below the roof, for the look; the roof slabs carry the runner and the crate.
            Solid(block, "Walls", new Vector3(X(0f), R.RoofTop - R.RoofDepth * 0.5f - 0.3f, midZ),
                new Vector3(R.RoofWidth + 0.6f, R.RoofDepth - 0.6f, length), wall, collide: false);
            // Slabs are 0.6 thick and centred 0.3 below RoofTop, so their upper face is exactly at
            // RoofTop and their underside meets the top of the walls at RoofTop - 0.6. Changing
            // the thickness means changing the walls' height and centre too.
            foreach (var (z0, z1, x0, x1) in RoofPieces(building, layout.Holes))
                Solid(block, "Roof", new Vector3(X((x0 + x1) * 0.5f), R.RoofTop - 0.3f, (z0 + z1) * 0.5f),
                    new Vector3(x1 - x0, 0.6f, z1 - z0), roofMaterial, collide: true);
            // Each parapet is 0.3 thick and centred 0.35 outside the road, which leaves its inner
            // face 0.2 beyond the road's edge. It stands on the roof and is 0.5 high.
            foreach (float side in new[] { -1f, 1f })
                Solid(block, "Parapet", new Vector3(X(side * (R.RoadWidth * 0.5f + 0.35f)), R.RoofTop + 0.25f, midZ),
                    new Vector3(0.3f, 0.5f, length), parapet, collide: true);
            Decorations(block, building, b);

            // The last building has no roof after it to jump to, so it gets no jump edge.
            if (b < layout.Buildings.Length - 1)
            {
                // The trigger is 0.6 long and centred 1.8 before the roof's end, so it spans 2.1
                // to 1.5 before the edge and the runner meets it while there is still roof
                // underneath.
                var pad = SceneKit.Child(block, "JumpEdge", new Vector3(X(0f), R.RoofTop + 0.8f, building.End - 1.8f));
                pad.Add(new BoxCollider { Size = new Vector3(R.RoadWidth, 1.6f, 0.6f), IsTrigger = true });
                pad.Add(new JumpPad());
            }
        }

        foreach (var h in layout.Holes)
        {
            // The trap starts a little way into the hole, so a runner that meets it is clear of the roof's edge and drops.
            var trap = SceneKit.Child(course, "Gap", new Vector3(X((h.Left + h.Right) * 0.5f), R.RoofTop - 0.1f, (h.Start + h.End) * 0.5f + 0.25f));
            trap.Layer = gapLayer;
            // The trap begins 0.7 after the hole's start and ends 0.2 before its end: a hole from
            // 20 to 24 gets a box 3.1 long centred on 22.25, covering 20.7 to 23.8. A hole must be
            // longer than 0.9 and wider than 0.3 for the box to have a positive size.
            trap.Add(new BoxCollider { Size = new Vector3(h.Right - h.Left - 0.3f, 0.4f, h.End - h.Start - 0.9f), IsTrigger = true });
            // The -0.25 cancels the trap's forward shift, so the shaft fills the hole exactly. Its
            // top is 0.2 below the roof, higher than the walls' top at 0.6 below, so the hole
            // shows dark instead of wall-coloured.
            var shaft = SceneKit.Child(trap, "Shaft", new Vector3(0f, -1.5f, -0.25f));
            SceneKit.Draw(shaft, MeshShapes.Box(new Vector3(h.Right - h.Left, 2.8f, h.End - h.Start)), hole);
        }

        CrateButtonAndPuncher(world, course, layout);
        foreach (var saw in layout.Saws)
            Saw(course, gapLayer, saw);
        foreach (var barrel in layout.Barrels)
            Barrel(course, gapLayer, barrel);
        FinishArch(course, layout.FinishZ);
        Runner(world, course);
        return course;
    }

    /// <summary>A roof in slabs around its holes: full-width stretches, and beside each hole the parts left and right of it.</summary>
    private static IEnumerable<(float Z0, float Z1, float X0, float X1)> RoofPieces(R.Building building, IEnumerable<R.Hole> holes)
    {
        // With a half-width of 4, a building from 0 to 30 and a hole from 10 to 14 between -1 and
        // 2, the slabs are 0 to 10 at full width, 10 to 14 from -4 to -1 and from 2 to 4, and 14
        // to 30 at full width.
        float half = R.RoofWidth * 0.5f;
        float z = building.Start;
        // Holes not wholly inside this building are left out. The sort is needed because z only
        // moves forward, and holes must not share a stretch of the run, or the slab beside one
        // would be laid across the other.
        foreach (var h in holes.Where(h => h.Start >= building.Start && h.End <= building.End).OrderBy(h => h.Start))
        {
            // A hole that starts right at the building's start, or where the last hole ended,
            // needs no slab before it; the test avoids one of zero length.
            if (h.Start > z)
                yield return (z, h.Start, -half, half);
            if (h.Left > -half)
                yield return (h.Start, h.End, -half, h.Left);
            if (h.Right < half)
                yield return (h.Start, h.End, h.Right, half);
            z = h.End;
        }
        // The roof after the last hole, or the whole roof when the building has none.
        if (building.End > z)
            yield return (z, building.End, -half, half);
    }

    private static void Decorations(SceneObject block, R.Building building, int index)
    {
        var metal = SceneKit.Plain("vent", ColorRgba.FromBytes(178, 184, 192));
        var brick = SceneKit.Plain("chimney", ColorRgba.FromBytes(150, 84, 70));
        // The start shifts by 2 with each building so the rows do not repeat exactly. Building 1
        // from 40 to 70 gets vents at 47 and 58 and chimneys at 52 and 63; the next step, 69, is
        // past the limit of 66. They stand outside the roof's width, so they need no colliders.
        for (float z = building.Start + 5f + index * 2f; z < building.End - 4f; z += 11f)
        {
            Solid(block, "Vent", new Vector3(X(-R.RoofWidth * 0.5f - 0.9f), R.RoofTop + 0.5f, z), new Vector3(1.2f, 1.0f, 1.6f), metal, collide: false);
            Solid(block, "Chimney", new Vector3(X(R.RoofWidth * 0.5f + 0.8f), R.RoofTop + 0.9f, z + 5f), new Vector3(0.8f, 1.8f, 0.8f), brick, collide: false);
        }
    }

    /// <summary>
    /// A drawn box centred on a position local to its parent. The collider, when asked for, takes
    /// the same size as the mesh, so what is seen and what is hit agree.
    /// </summary>
    private static SceneObject Solid(SceneObject parent, string name, Vector3 at, Vector3 size, Material material, bool collide)
    {
        var obj = SceneKit.Child(parent, name, at);
        SceneKit.Draw(obj, MeshShapes.Box(size), material);
        if (collide)
            obj.Add(new BoxCollider { Size = size });
        return obj;
    }

    private static void CrateButtonAndPuncher(World world, SceneObject course, CourseLayout layout)
    {
        var crate = SceneKit.Child(course, "Crate", new Vector3(X(layout.Crate.X), R.RoofTop + 0.45f, layout.Crate.Z));
        crate.Layer = world.Layers.Layer(LayerName.GameCube);
        SceneKit.Draw(crate, MeshShapes.RoundedBox(new Vector3(0.9f), 0.08f), SceneKit.Plain("crate", ColorRgba.FromBytes(196, 140, 72)));
        // This collider is solid, unlike the hazards' triggers, so the runner's bumper can shove
        // the crate. Centred 0.45 above the roof, the 0.9 cube starts resting on it.
        crate.Add(new BoxCollider { Size = new Vector3(0.9f) });
        crate.Add(new RigidBody { Mass = 2f });
        crate.Add(new OffCourse());

        var mount = SceneKit.Child(course, "PuncherMount", new Vector3(X(R.RoadWidth * 0.5f + 0.6f), R.RoofTop + 0.6f, layout.PuncherZ));
        var spring = SceneKit.Child(mount, "Spring");
        // The coil is 1 long and centred at -0.5, so its right end lies on the spring's origin.
        // Scaling the spring along X then stretches it leftwards while that end stays at the
        // mount: at the starting scale of 0.2 it reaches from -0.2 to 0.
        SceneKit.Draw(SceneKit.Child(spring, "Coil", new Vector3(-0.5f, 0f, 0f)), MeshShapes.Box(new Vector3(1f, 0.25f, 0.25f)),
            SceneKit.Plain("spring", ColorRgba.FromBytes(200, 200, 210)));
        spring.Transform.LocalScale = new Vector3(0.2f, 1f, 1f);
        var block = SceneKit.Child(mount, "Puncher");
        SceneKit.Draw(block, MeshShapes.RoundedBox(new Vector3(0.5f, 0.9f, 0.9f), 0.08f), SceneKit.Plain("puncher", ColorRgba.FromBytes(230, 84, 62)));
        block.Add(new BoxCollider { Size = new Vector3(0.5f, 0.9f, 0.9f), IsTrigger = true });
        var puncher = block.Add(new Puncher { _spring = spring, _speed = 0.22f, _maxLeftPoint = 2.4f });

        // The plate shares the crate's X, so a crate pushed straight along the run stays in line
        // with it. The plate is 0.2 high, so the -0.1 puts its top at UpY; its trigger reaches
        // 0.15 above that top.
        var button = SceneKit.Child(course, "FloorButton", new Vector3(X(layout.Crate.X), PunchButton.UpY - 0.1f, layout.ButtonZ));
        SceneKit.Draw(button, MeshShapes.Box(new Vector3(1.3f, 0.2f, 1.3f)), SceneKit.Plain("button", ColorRgba.FromBytes(240, 200, 40)));
        button.Add(new BoxCollider { Size = new Vector3(1.3f, 0.5f, 1.3f), IsTrigger = true });
        button.Add(new PunchButton { _puncher = puncher });
    }

    private static void Saw(SceneObject course, int gapLayer, CourseLayout.Saw plan)
    {
        // The track marks the From end and stays put; the saw moves beneath it and the spinner
        // turns further down. Keeping the slide, the blade's quarter turn and the spin on separate
        // objects stops one from disturbing another.
        var track = SceneKit.Child(course, "SawTrack", new Vector3(X(plan.From), R.RoofTop + 0.5f, plan.Z));
        var saw = SceneKit.Child(track, "Saw");
        saw.Layer = gapLayer;
        saw.Add(new SphereCollider { Radius = R.SawRadius, IsTrigger = true });
        // The movement is a distance from the track, not a position: a saw going from -2 to 2 gets
        // 4.
        saw.Add(new AutoLooper { ToMoveX = plan.To - plan.From, Duration = plan.LegSeconds });
        saw.Add(new Thorn());
        var blade = SceneKit.Child(saw, "Blade");
        blade.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        var spinner = SceneKit.Child(blade, "Spinner");
        spinner.Add(new Rotate { RotateSpeed = 540f });
        var steel = SceneKit.Plain("saw", ColorRgba.FromBytes(210, 214, 222));
        for (int i = 0; i < 4; i++)
        {
            // Each bar spans the full diameter, so four bars at 0, 45, 90 and 135 degrees make
            // eight teeth.
            var tooth = SceneKit.Child(spinner, "Tooth" + i);
            tooth.Transform.EulerAngles = new Vector3(0f, 0f, i * 45f);
            SceneKit.Draw(tooth, MeshShapes.Box(new Vector3(R.SawRadius * 2f, 0.22f, 0.06f)), steel);
        }
        // The rail runs 0.6 past both ends of the saw's path. Its length relies on To lying to the
        // right of From.
        Solid(course, "SawRail", new Vector3(X((plan.From + plan.To) * 0.5f), R.RoofTop + 0.02f, plan.Z),
            new Vector3(plan.To - plan.From + 1.2f, 0.04f, 0.25f), SceneKit.Plain("rail", ColorRgba.FromBytes(60, 60, 66)), collide: false);
    }

    private static void Barrel(SceneObject course, int gapLayer, CourseLayout.Barrel plan)
    {
        var barrel = SceneKit.Child(course, "Barrel", new Vector3(X(plan.X), R.RoofTop + 0.5f, plan.Z));
        barrel.Layer = gapLayer;
        barrel.Add(new BoxCollider { Size = new Vector3(0.9f, 0.9f, 0.9f), IsTrigger = true });
        // The runner starts at Z 0 and the course extends towards larger Z, so this direction
        // rolls the barrel towards the runner.
        barrel.Add(new AutoMover { Speed = plan.Speed, Direction = new Vector3(0f, 0f, -1f) });
        barrel.Add(new Bomb());
        // Only the drum tumbles; the trigger box stays on the parent and keeps upright.
        var drum = SceneKit.Child(barrel, "Drum");
        drum.Add(new Visual.Rotate { speed = 1f, eulerAngles = new Vector3(-190f, 0f, 0f) });
        SceneKit.Draw(drum, MeshShapes.RoundedBox(new Vector3(0.9f, 0.9f, 0.9f), 0.3f), SceneKit.Plain("barrel", ColorRgba.FromBytes(208, 60, 48)));
    }

    private static void FinishArch(SceneObject course, float finishZ)
    {
        // The arch's parts are children of this point, 1 above the roof, so their heights are
        // relative to it: the posts, 3.6 high and centred at 0.8, start exactly on the roof, and
        // the line at -0.98 lies just above it.
        var finish = SceneKit.Child(course, "Finish", new Vector3(X(0f), R.RoofTop + 1f, finishZ));
        finish.Add(new BoxCollider { Size = new Vector3(R.RoadWidth, 2f, 0.5f), IsTrigger = true });
        finish.Add(new RooftopFinish());
        var white = SceneKit.Plain("finish white", ColorRgba.FromBytes(245, 245, 245));
        var dark = SceneKit.Plain("finish dark", ColorRgba.FromBytes(30, 30, 36));
        foreach (float side in new[] { -1f, 1f })
            Solid(finish, "Post", new Vector3(side * (R.RoadWidth * 0.5f + 0.2f), 0.8f, 0f), new Vector3(0.25f, 3.6f, 0.25f), white, collide: false);
        for (int i = 0; i < 10; i++)
        {
            // Centres of ten equal tiles across the road: with a width of 5 they are 0.5 wide and
            // run from -2.25 to 2.25. Banner and line take opposite colours at the same tile.
            float x = -R.RoadWidth * 0.5f + (i + 0.5f) * R.RoadWidth / 10f;
            Solid(finish, "Banner", new Vector3(x, 2.4f, 0f), new Vector3(R.RoadWidth / 10f, 0.5f, 0.1f), i % 2 == 0 ? white : dark, collide: false);
            Solid(finish, "Line", new Vector3(x, -0.98f, 0f), new Vector3(R.RoadWidth / 10f, 0.02f, 0.5f), i % 2 == 0 ? dark : white, collide: false);
        }
    }

    private static void Runner(World world, SceneObject course)
    {
        var runner = SceneKit.Child(course, "Runner", new Vector3(X(0f), R.RoofTop + R.Runner.BoxSize.Y * 0.5f, 0f));
        runner.Layer = world.Layers.Layer(LayerName.Player);
        runner.Add(new BoxCollider { Size = R.Runner.BoxSize, IsTrigger = true });
        runner.Add(new RigidBody { IsKinematic = true });
        // The solid bumper that shoves loose things stops short of the trigger box in front and at the sides, so a
        // crate it pushes lies inside the trigger and the runner plays its push.
        var bumperSize = R.Runner.BoxSize - new Vector3(2f * R.Runner.BumperInset, 0.1f, 2f * R.Runner.BumperInset);
        // The bumper is 0.1 lower than the trigger box and raised by 0.05, so their tops are level
        // and its underside stays 0.1 clear of the roof's solid slabs.
        var bumper = SceneKit.Child(runner, "Bumper", new Vector3(0f, 0.05f, 0f));
        bumper.Add(new BoxCollider { Size = bumperSize });
        var model = HumanoidModel.Build("Model", R.Characters[0].Color);
        model.Root.Transform.SetParent(runner.Transform, keepWorld: false);
        model.Root.Transform.LocalPosition = new Vector3(0f, -0.722f, 0f);
        runner.Add(new HumanoidController { CharacterAnimator = model.Animator });
        // The object to rotate is the model, not the runner, so leaning into a turn leaves the
        // trigger and bumper square to the road.
        runner.Add(new CharacterController
        {
            RoadWidth = R.RoadWidth,
            MovementDelay = R.Runner.MovementDelay,
            MovementInertia = R.Runner.MovementInertia,
            LeftRightSpeed = R.Runner.LeftRightSpeed,
            ForwardSpeed = R.Runner.ForwardSpeed,
            MoveUpAndDown = false,
            RotationObject = model.Root,
            RotationAngleX = R.Runner.RotationAngleX,
            RotationAngleZ = R.Runner.RotationAngleZ,
        });
        var recorder = runner.Add(new PositionRecorder { _maxHistory = 60 });

        // The trail hangs on the course rather than the runner, so the runner's movement does not
        // carry the dots along; they are placed from the recorder's history instead.
        var trail = SceneKit.Child(course, "Trail");
        var chalk = SceneKit.Plain("trail", ColorRgba.FromBytes(255, 255, 255, 150), ShadingModel.Unlit);
        var dots = new List<Transform>();
        for (int i = 0; i < 10; i++)
        {
            var dot = SceneKit.Child(trail, "Dot" + i);
            // Dots shrink from 0.34 to 0.115 over the ten. The step allows 14 at most, since a
            // fifteenth would have a negative size.
            float size = 0.34f - i * 0.025f;
            SceneKit.Draw(dot, MeshShapes.Box(new Vector3(size, 0.02f, size)), chalk);
            dot.SetActive(false);
            dots.Add(dot.Transform);
        }
        trail.Add(new TrailDots { Recorder = recorder, Dots = dots });

        // The target's starting place sets the camera's distance: the follower takes the initial
        // gap to the runner as its offset on each axis. Following in Y is off, so jumps and falls
        // do not shake the view.
        var target = SceneKit.Child(course, "CameraTarget", runner.Transform.LocalPosition + R.Camera.Behind);
        target.Add(new Follower
        {
            Target = runner.Transform,
            Type = Follower.FollowType.World,
            FollowRotation = false,
            AddInitialDistanceXToXOffset = true,
            AddInitialDistanceYToYOffset = true,
            AddInitialDistanceZToZOffset = true,
            FollowPositionY = false,
            FollowPositionSpeed = R.Camera.FollowSpeed,
        });
        course.Add(new WorldCurver { CurveStrength = R.Camera.CurveStrength });
    }

    private static SceneObject Coin(World world)
    {
        var coin = new SceneObject("RooftopCoin");
        coin.SetActive(false);
        coin.Add(new SphereCollider { Radius = 0.45f, IsTrigger = true });
        coin.Add(new CoinPickup());
        // The pool name comes from RooftopCourse's own constant, so the coin and the course cannot
        // disagree on which pool it belongs to.
        coin.Add(new PoolableObject { PoolName = RooftopCourse.CoinPoolName });
        coin.Add(new AutoRotater { RotationSpeed = new Vector3(0f, 200f, 0f), RotationSpace = Axes.World, RandomOrbitRadius = false });
        SceneKit.Draw(coin, MeshShapes.RoundedBox(new Vector3(0.55f, 0.55f, 0.12f), 0.05f), SceneKit.Plain("coin", ScreenPalette.Coins));
        return coin;
    }

    /// <summary>
    /// Layout spots are flat points whose Y is the distance along the run, so it becomes the
    /// world's Z: a spot at (1, 30) lies 1 right of the road's middle, 0.8 above the roof, at Z 30.
    /// </summary>
    private static List<Vector3> CoinSpots(CourseLayout layout) =>
        [.. layout.CoinSpots().Select(spot => new Vector3(X(spot.X), R.RoofTop + 0.8f, spot.Y))];

    private static RooftopRunState Screen(UiCanvas canvas, RooftopCourse course)
    {
        var screen = UiKit.Fill(canvas, "RooftopScreen");
        var coins = GoldPanel.Build(screen, "CoinPanel", UiKit.Top, new Vector2(0f, -64f), currency: GoldPanel.Currency.Coins);
        screen.Owner.Add(new LevelCoinLabel { Label = coins });
        var hint = UiKit.Rect(screen, "SteerHint", UiKit.Bottom, new Vector2(0f, 180f), new Vector2(480f, 80f));
        UiKit.Image(hint, ScreenPalette.Panel);
        UiKit.Label(UiKit.Fill(hint, "SteerHintText"), "DRAG LEFT AND RIGHT TO STEER", 28f, ScreenPalette.Ink);
        hint.Owner.Add(new AutoHide { _delay = 3 });
        // Under the coin counter, where the eye is while running: the next hazard and the free way round it.
        var warning = UiKit.Rect(screen, "HazardWarning", UiKit.Top, new Vector2(0f, -150f), new Vector2(500f, 72f));
        UiKit.Image(warning, ScreenPalette.Warn);
        var warningText = UiKit.Label(UiKit.Fill(warning, "HazardWarningText"), "", 30f, ScreenPalette.Ink);
        warning.Owner.SetActive(false);
        // The component is on the screen, not on the banner it is given, so hiding the banner does
        // not switch off the part that works it.
        screen.Owner.Add(new HazardWarning { Course = course, Banner = warning.Owner, Label = warningText });
        return screen.Owner.Add(new RooftopRunState());
    }

    /// <summary>Under the game-over title: what ended the rooftop run, how far it got and the coins kept.</summary>
    private static void Report(GameOverState gameOver, RooftopCourse course)
    {
        var screen = gameOver.Owner.GetComponent<UiRect>()!;
        var label = UiKit.Label(UiKit.Rect(screen, "RunReport", UiKit.Center, new Vector2(0f, 40f), new Vector2(500f, 130f)),
            "", 32f, ScreenPalette.Ink);
        label.Owner.SetActive(false);
        // As with the hazard warning, this sits on the screen while its label starts hidden.
        screen.Owner.Add(new RooftopReport { Course = course, Label = label });
    }

    private static UiButton Retry(GameOverState gameOver)
    {
        var screen = gameOver.Owner.GetComponent<UiRect>()!;
        var retry = UiKit.Button(screen, "RetryButton", UiKit.Bottom, new Vector2(0f, 380f), new Vector2(340f, 124f), ScreenPalette.Go,
            "RETRY", 48f);
        // The manager is looked up at the click, not while building, so it need not be set on the
        // game-over state yet when this runs.
        retry.ClickListeners.Add(() => gameOver.manager.SwitchState(RooftopRunState.StateName));
        return retry;
    }
}
