using System.Numerics;
using Glossmere.Engine.Cameras;
using Glossmere.Engine.Scene;
using Glossmere.Engine.Ui;

/// <summary>
/// The tower's roof, a small course of its own reached from the tower's screen: a flat sponge walks the roof in its
/// own plane with the joystick (up is away from the camera), a marker shows where the finger points on the roof,
/// and when the sponge comes within half a unit of the chimney or the parapet ahead of it, it stops and stands up
/// against it. The next press of the finger steps it back onto the roof.
/// </summary>
public class TowerRoof : Component
{
    public TowerLevel Tower = null!;
    /// <summary>The roof's sign, the next stop after the roof.</summary>
    public TowerSign Sign = null!;
    public SurfaceMover Mover = null!;
    public RayCreator Rays = null!;
    public SceneObject FingerMarker = null!;
    public VirtualCamera Camera = null!;
    public UiLabel ButtonLabel = null!;
    public Vector3 StartPosition;
    public Vector2 Min;
    public Vector2 Max;

    /// <summary>How far the sponge steps back from a surface it stood up against.</summary>
    public float StepBack = 0.7f;

    public bool OnRoof { get; private set; }

    /// <summary>Times the sponge stopped at a surface and stood up against it.</summary>
    public int Stops { get; private set; }

    /// <summary>Where the roof button leads from where the player is: from the walls to the roof, from the roof to its sign, from the sign to the walls.</summary>
    public string NextStop => OnRoof ? "SIGN" : Sign.Active ? "WALLS" : "ROOF";

    /// <summary>The roof button: from the walls up onto the roof, from the roof to its sign, from the sign back down to the walls.</summary>
    public void Toggle()
    {
        if (!Tower.Live || Tower.Won)
            return;
        if (OnRoof)
        {
            Leave();
            Tower.Sponge.Enabled = false;
            Sign.Enter();
        }
        else if (Sign.Active)
        {
            Sign.Leave();
            Tower.Sponge.Enabled = true;
        }
        else
        {
            Enter();
        }
        ShowNextStop();
    }

    /// <summary>The button names the place it leads to.</summary>
    private void ShowNextStop()
    {
        string next = NextStop;
        if (ButtonLabel.Text != next)
            ButtonLabel.Text = next;
    }

    public void Enter()
    {
        OnRoof = true;
        Tower.Sponge.Enabled = false;
        Mover.Transform.Position = StartPosition;
        Mover.Transform.Rotation = Quaternion.Identity;
        Mover.CanMove = true;
        Mover.Owner.SetActive(true);
        Camera.Priority = TowerTuning.Camera.Priority + 1;
        ShowNextStop();
    }

    public void Leave()
    {
        OnRoof = false;
        Tower.Sponge.Enabled = true;
        Mover.Owner.SetActive(false);
        FingerMarker.SetActive(false);
        Camera.Priority = CameraManager.Off;
        ShowNextStop();
    }

    protected override void OnFrame()
    {
        if (Sign.Active && (!Tower.Live || Tower.Won))
        {
            Sign.Leave();
            Tower.Sponge.Enabled = true;
            ShowNextStop();
        }
        if (!OnRoof)
            return;
        if (!Tower.Live || Tower.Won)
        {
            Leave();
            return;
        }
        if (!Mover.CanMove && Input.PointerPressed)
        {
            // Down off the surface it stood against, flat on the roof again.
            var back = Mover.Transform.Up;
            Mover.Transform.Rotation = Quaternion.Identity;
            Mover.Transform.Position = new Vector3(Mover.Transform.Position.X, StartPosition.Y, Mover.Transform.Position.Z) +
                                       new Vector3(back.X, 0f, back.Z) * StepBack;
            Mover.CanMove = true;
        }
        FingerMarker.SetActive(Input.PointerHeld);
    }

    protected override void OnLateFrame()
    {
        if (!OnRoof || !Mover.CanMove)
            return;
        var p = Mover.Transform.Position;
        Mover.Transform.Position = new Vector3(Math.Clamp(p.X, Min.X, Max.X), p.Y, Math.Clamp(p.Z, Min.Y, Max.Y));
        // Only a sponge on the move can come close to something.
        if (Mover._dynamicJoystick.MoveVector.LengthSquared() > 1e-10f)
            Rays.DrawRay();
        if (!Mover.CanMove)
            Stops++;
    }
}
