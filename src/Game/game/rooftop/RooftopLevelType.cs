using System.Globalization;
using System.Numerics;
using Glossmere.Engine;
using Glossmere.Engine.Sequences;
using TesselEngine.Scripts.Managers;
using TesselEngine.Scripts.Variables;

/// <summary>
/// The rooftop run as a kind of level: offered every fifth level (and it wins over another kind offered on the same
/// level), opened by its red button or <c>--rooftop</c>, steered by the built-in player round the holes and hazards.
/// </summary>
public sealed class RooftopLevelType : LevelType
{
    public override string Key => "rooftop";

    public override string StateName => RooftopRunState.StateName;

    public override bool Offers(int level) => level % RooftopTuning.OfferEveryLevels == 0;

    public override int Precedence => 1;

    public override LevelOfferLook Offer => new("Rooftop", "ROOFTOP", ScreenPalette.Warn);

    public override string LaunchOption => "--rooftop";

    public override string LaunchHelp => "go straight from the first grid screen into the rooftop run";

    public override string WinShot => "rooftop-win";

    public override string FallShot => "rooftop-fall";

    /// <summary>The course, its state, its button, the retry and the root, once built.</summary>
    public RooftopBuilder.Parts Parts { get; private set; } = null!;

    public override LevelTypeParts Build(LevelTypeScene scene)
    {
        var offer = LevelOfferBuilder.Build(scene, this);
        Parts = RooftopBuilder.Build(scene.World, scene.Canvas, scene.Screens, offer);
        return new LevelTypeParts(Parts.State, offer, [Parts.Root]);
    }

    /// <summary>What a first run would compile and read for the first time.</summary>
    public override void PrepareAhead(World world) => world.Scene.FindFirstActive<RooftopCourse>()?.PrepareAhead();

    /// <summary>Steers the runner by dragging a finger sideways, as far as the screen allows before lifting and pressing again.</summary>
    public override IEnumerable<Wait?> Pilot(AutoPlayer player)
    {
        var course = player.World.Scene.FindFirstActive<RooftopCourse>();
        var input = player.World.Scene.FindFirstActive<TesselEngine.Scripts.Managers.InputManager>();
        var pilot = new RooftopPilot();
        bool shown = false;
        var centre = new Vector2(player.World.Screen.Width * 0.5f, player.World.Screen.Height * 0.45f);
        int coins = 0;
        float lookedAt = float.NegativeInfinity, u = 0f;
        player.Pointer.PointerDown = false;
        yield return Wait.Until(() => player.State != RooftopRunState.StateName || course?.Runner is not null);
        int began = player.World.Time.FrameCount;
        while (player.State == RooftopRunState.StateName && course?.Runner is { } runner && input is not null)
        {
            if (!runner.Enabled)
            {
                player.Pointer.PointerDown = false;
                yield return Wait.NextFrame;
                continue;
            }
            float x = runner.Transform.Position.X;
            // A late player steers by what it saw a moment ago, and holds that steer in between; a loose one steers a
            // little more or less to the side than it means to (its steering error, taken against running straight on).
            if (player.Reacts(ref lookedAt))
            {
                var meant = new Vector2(RooftopPilot.Steer(x, pilot.Target(course), runner.CurrentMovement), 1f);
                var slipped = player.Slip(meant);
                u = Math.Clamp(slipped.X / Math.Max(0.2f, slipped.Y), -1f, 1f);
            }
            var next = player.Pointer.PointerPosition + new Vector2(u * input.SensitivityX, 0f);
            if (!player.Pointer.PointerDown || next.X < 30f || next.X > player.World.Screen.Width - 30f)
            {
                // Lift and press again in the middle: that frame steers by nothing.
                player.Pointer.PointerDown = true;
                player.Pointer.PointerPosition = centre;
            }
            else
            {
                player.Pointer.PointerPosition = next;
            }
            coins = ScoreManager.Instance.GetCurrentCoin();
            if (!shown && runner.Transform.Position.Z > 58f)
            {
                shown = true;
                player.Shown("rooftop-run");
            }
            yield return Wait.NextFrame;
        }
        player.Pointer.PointerDown = false;
        // The course stays in the scene until the grid is back: its taken coins are the inactive ones.
        if (course?.Runner is { } last)
        {
            HazardKind? endedBy = player.State == GameStateName.Win ? null
                : last.FellInto is { } hazard ? RooftopCourse.KindOf(hazard) : HazardKind.Hole;
            player.RooftopTried(course.Coins.Count(c => !c.ActiveSelf), course.Coins.Count, endedBy, player.World.Time.FrameCount - began);
        }
        player.Say(string.Format(CultureInfo.InvariantCulture, "level {0} rooftop run ended in {1} with {2} coin{3}", player.Level, player.State, coins,
            coins == 1 ? "" : "s"));
    }

}
