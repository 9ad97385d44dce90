using System.Numerics;
using Glossmere.Engine;
using Glossmere.Engine.Ui;
using TesselEngine.Scripts.Managers;

namespace Glossmere.Game.Tests.Scene;

/// <summary>
/// A scripted player for the main scene: it taps the screen's buttons, drags sponges on the grid, and steers
/// the run with the joystick in sweeps across the facade, all through pointer presses, moves and releases.
/// </summary>
public sealed class ScenePlayer
{
    /// <summary>How far from the press point the finger is held to steer, in screen pixels.</summary>
    private const float StickReach = 90f;

    private static readonly Vector2 StickCentre = new(270f, 420f);

    public ScenePlayer(HeadlessHost host, BuiltScene scene)
    {
        Host = host;
        Scene = scene;
    }

    public HeadlessHost Host { get; }
    public BuiltScene Scene { get; }
    public World World => Host.World;
    public SpongeController Sponges => Scene.Sponges;
    public LevelBuilding Facade => LevelManager.Instance.CurrentBuilding!;
    public string State => Scene.Game.CurrentState?.GetName() ?? "";

    /// <summary>The finish mode of this run has begun: the finish camera has taken over.</summary>
    public bool FinishStarted => State == "GameInProgress" && CameraManager.Instance._finishCam.Priority == CameraManager.FinishPriority;

    /// <summary>Steps until the Loadout screen is set up, the camera has come back to the grid and the publisher SDK is ready.</summary>
    public void WaitForLoadout()
    {
        Assert.True(Host.StepUntil(() => State == "Loadout" && Scene.GridParent.ActiveSelf && Scene.Game.SdkReady
            && World.CameraRig.Live == CameraManager.Instance._gridCam && !World.CameraRig.IsBlending, 600), $"The Loadout screen never became ready: state {State}, grid {Scene.GridParent.ActiveSelf}, finish {Sponges._finishSponge is not null}, running {Running().Count()}, left {Facade.Percent}.");
        Host.Step(2);
        CloseCalendar();
    }

    /// <summary>Closes the login calendar, if it is open, with its close button, and waits until it has gone.</summary>
    public void CloseCalendar()
    {
        var daily = DailyManager.Instance;
        if (!daily.IsCalendarOpen)
            return;
        Host.StepSeconds(0.5f);
        Tap(daily._closeButton!.Owner.GetComponent<UiRect>()!);
        Assert.True(Host.StepUntil(() => !daily.IsCalendarOpen, 120), "The calendar did not close.");
    }

    public void Tap(UiRect rect) => Host.Tap(Centre(rect));

    public void Buy() => Tap(Scene.Screens.Purchase.Button.Owner.GetComponent<UiRect>()!);

    public void Start() => Tap(Scene.Screens.StartButton.Owner.GetComponent<UiRect>()!);

    /// <summary>Drags the sponge on one cell onto another, then waits out a merge animation.</summary>
    public void DragCell(int from, int to)
    {
        Host.Drag(CellOnScreen(from), CellOnScreen(to), frames: 12);
        Host.StepSeconds(0.5f);
    }

    public Vector2 CellOnScreen(int index) => OnScreen(Scene.Cells[index].Transform.Position);

    public Vector2 OnScreen(Vector3 world)
    {
        var p = Scene.MainCamera.WorldToScreen(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Waits for the sponges to be let go after their flight to the start rows.</summary>
    public void WaitForRunStart() =>
        Assert.True(Host.StepUntil(() => Scene.Joystick.Owner.ActiveSelf, 300), "The sponges were never let go.");

    /// <summary>
    /// Steers in sweeps: across the facade until the leading sponge meets the side, one lane on, and back. Rows
    /// go from the top to the bottom; then the sweeps turn to columns, which cross the thin strips left between
    /// neighbouring sponges, and so on, until <paramref name="done"/> holds, every sponge is spent, or the frame
    /// budget runs out. Returns whether <paramref name="done"/> held. The finger stays down, the stick deflected.
    /// </summary>
    public bool Sweep(Func<bool> done, int maxFrames = 20_000)
    {
        HoldStick();
        int frames = 0;
        bool rows = true;
        float pass = 1f, step = -1f;
        while (frames < maxFrames && !done() && Running().Any())
        {
            var along = rows ? Vector2.UnitX : new Vector2(0f, 1f);
            var across = rows ? new Vector2(0f, 1f) : Vector2.UnitX;
            frames += Pass(along * pass, () => AtEdge(along * pass), done, maxFrames - frames);
            pass = -pass;
            if (done())
                break;
            if (AtEdge(across * step))
            {
                // The far end is reached: sweep the other way round, starting from this corner.
                rows = !rows;
                (pass, step) = (-step, rows ? (AtEdge(-new Vector2(0f, 1f)) ? 1f : -1f) : (AtEdge(Vector2.UnitX) ? -1f : 1f));
                continue;
            }
            var from = GroupCentre();
            float lane = LaneWidth(across);
            frames += Pass(across * step, () => FloatMath.Abs(Vector2.Dot(GroupCentre() - from, across)) >= lane || AtEdge(across * step),
                done, maxFrames - frames);
        }
        return done();
    }

    /// <summary>Puts the finger down for the joystick and holds it deflected to the right.</summary>
    public void HoldStick()
    {
        if (!Host.Pointer.PointerDown)
        {
            Host.Press(StickCentre);
            Host.Step();
        }
        Host.MoveTo(StickCentre + Vector2.UnitX * StickReach);
    }

    /// <summary>Buys sponges while the gold and the grid allow, merging every pair of equal sponges on the way.</summary>
    public void BuyAndMergeAll()
    {
        for (bool changed = true; changed;)
        {
            changed = false;
            while (Sponges.Gold >= Tuning.Economy.SpongePrice && Scene.Cells.Any(c => c.IsEmpty))
            {
                Buy();
                changed = true;
            }
            var cells = Scene.Cells;
            for (int a = 0; a < cells.Count && !changed; a++)
            {
                for (int b = a + 1; b < cells.Count && !changed; b++)
                {
                    if (cells[a].Sponge is { MergeLevel: < 10 } first && cells[b].Sponge is { } second && first.MergeLevel == second.MergeLevel)
                    {
                        DragCell(b, a);
                        changed = true;
                    }
                }
            }
        }
    }

    /// <summary>Holds the stick in one direction until the stop condition or the done condition holds.</summary>
    private int Pass(Vector2 direction, Func<bool> stop, Func<bool> done, int budget)
    {
        Host.MoveTo(StickCentre + direction * StickReach);
        int frames = 0;
        while (frames < budget && !stop() && !done() && Running().Any())
        {
            Host.Step();
            frames++;
        }
        return Math.Max(frames, 1);
    }

    private IEnumerable<Sponge> Running() => Sponges.CurrentSponges.Where(s => s.Owner.ActiveInHierarchy && s.CurrentStamina > 0f);

    /// <summary>The leading sponge in this direction stands at the edge of the play area.</summary>
    private bool AtEdge(Vector2 direction)
    {
        var running = Running().Select(s => s.Transform.Position).ToList();
        if (running.Count == 0)
            return true;
        const float near = 1e-3f;
        if (direction.X > 0.5f) return running.Max(p => p.X) >= Sponges.XMax - near;
        if (direction.X < -0.5f) return running.Min(p => p.X) <= Sponges.XMin + near;
        if (direction.Y > 0.5f) return running.Max(p => p.Y) >= Sponges.YMax - near;
        return running.Min(p => p.Y) <= Sponges.YMin + near;
    }

    private Vector2 GroupCentre()
    {
        var running = Running().Select(s => s.Transform.Position).ToList();
        return running.Count == 0 ? Vector2.Zero : new Vector2(running.Average(p => p.X), running.Average(p => p.Y));
    }

    /// <summary>The width the formation wipes in one pass across <paramref name="axis"/>, a little less so that lanes overlap.</summary>
    private float LaneWidth(Vector2 axis)
    {
        var running = Running().ToList();
        if (running.Count == 0)
            return 1f;
        var spread = running.Select(s => Vector2.Dot(new Vector2(s.Transform.Position.X, s.Transform.Position.Y), axis)).ToList();
        float radius = running.Min(s => s._decal.Radius);
        return spread.Max() - spread.Min() + radius * 1.6f;
    }

    /// <summary>Rubs the finish sign with the finger in zigzags until the state leaves the run.</summary>
    public bool RubFinishObject(int maxFrames = 3000)
    {
        var sign = Facade.FinishObject!;
        var size = Tuning.Facades.FinishSignSize;
        var centre = sign.Position;
        Host.Press(OnScreen(centre));
        int frames = 0;
        for (int row = 0; frames < maxFrames && State == "GameInProgress"; row = (row + 1) % 5)
        {
            float y = centre.Y + (row / 4f - 0.5f) * size.Y * 0.8f;
            for (int i = 0; i <= 30 && State == "GameInProgress"; i++, frames++)
            {
                float t = row % 2 == 0 ? i / 30f : 1f - i / 30f;
                Host.MoveTo(OnScreen(new Vector3(centre.X + (t - 0.5f) * size.X * 0.9f, y, centre.Z)));
                Host.Step();
            }
        }
        Host.Release();
        Host.Step();
        return State == "Win";
    }

    private static Vector2 Centre(UiRect rect) => rect.ScreenRect is { } r ? new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f) : default;
}
