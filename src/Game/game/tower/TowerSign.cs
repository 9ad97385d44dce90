using System.Numerics;
using Glossmere.Engine.Cameras;
using Glossmere.Engine.Physics;
using Glossmere.Engine.Scene;

/// <summary>
/// The sign on the tower's roof, a small course of its own: a sponge hangs in front of the board, pulled towards
/// it and pushed back by the cleaner's two forces, while the finger steers it over the board's plane (up is up,
/// right is along the board). It wipes the board where it passes. The course keeps it in front of the board: at
/// the edge of that space its speed across the edge is taken away.
/// </summary>
public class TowerSign : Component
{
    public MeshClear Cleaner = null!;
    public VirtualCamera Camera = null!;
    public Glossmere.Engine.Painting.PaintableTexture Dirt = null!;
    public Vector3 StartPosition;
    /// <summary>The corners of the space in front of the board the sponge keeps to.</summary>
    public Vector3 Min;
    public Vector3 Max;

    public bool Active { get; private set; }

    public void Enter()
    {
        Active = true;
        Dirt.Clear();
        Cleaner.Transform.Position = StartPosition;
        Cleaner._rigidbody.Velocity = Vector3.Zero;
        Cleaner.Owner.SetActive(true);
        Camera.Priority = TowerTuning.Camera.Priority + 1;
    }

    public void Leave()
    {
        Active = false;
        Cleaner.Owner.SetActive(false);
        Camera.Priority = CameraManager.Off;
    }

    protected override void OnLateFrame()
    {
        if (!Active)
            return;
        var p = Cleaner.Transform.Position;
        var clamped = Vector3.Clamp(p, Min, Max);
        if (clamped == p)
            return;
        Cleaner.Transform.Position = clamped;
        var v = Cleaner._rigidbody.Velocity;
        Cleaner._rigidbody.Velocity = new Vector3(clamped.X != p.X ? 0f : v.X, clamped.Y != p.Y ? 0f : v.Y, clamped.Z != p.Z ? 0f : v.Z);
    }
}
