/*
 * Rotates and orbits an object once per step: the three engine callbacks each check UpdateMode,
 * and only the matching one calls Rotate. Rotate first applies the spin, then, when Orbiting,
 * projects the object onto the plane through the centre, turns the radius by a small angle and
 * eases the object towards that point. The random draws made in OnStarted and by the repeating
 * sequence only change the fields that Rotate reads on its next call.
 */
using System.Numerics;
using Glossmere.Engine.Geometry;
using Glossmere.Engine.Scene;
using Glossmere.Engine.Sequences;

namespace TesselEngine.Scripts.Helpers;

/// <summary>
/// Spins its object about its axes and/or orbits it around a centre object, in the step its
/// <see cref="UpdateMode"/> names; speeds, radius and centre offset can be drawn at random at start and,
/// with <see cref="ResetRandom"/>, again every <see cref="ResetRandomInterval"/> seconds.
/// </summary>
public class AutoRotater : Component
{
    public enum UpdateModes
    {
        PerFrame = 0,
        PerLateFrame = 1,
        PerPhysicsStep = 2,
    }

    public UpdateModes UpdateMode = UpdateModes.PerFrame;
    public bool Rotating = true;
    public Axes RotationSpace = Axes.Own;
    public bool RandomRotation;
    public Vector3 MinRotationSpeed = new(50f, 0f, 0f);
    public Vector3 MaxRotationSpeed = new(100f, 0f, 0f);
    /// <summary>
    /// Degrees per second about each axis; a random draw overwrites it.
    /// </summary>
    public Vector3 RotationSpeed = new(100f, 0f, 0f);
    public bool Orbiting;
    public bool AdditiveOrbitRotation;
    public Transform? OrbitCenterTransform;
    public Vector3 MinOrbitCenterOffset;
    public Vector3 MaxOrbitCenterOffset;
    private Vector3 _randomOrbitCenterOffset;
    public Vector3 OrbitRotationAxis = new(0f, 1f, 0f);
    public float OrbitRotationSpeed = 10f;
    /// <summary>
    /// Share of the remaining distance closed per second, not a speed in units; see the end of
    /// Rotate.
    /// </summary>
    public float OrbitCorrectionSpeed = 10f;
    public bool RandomOrbitRadius = true;
    public float MinOrbitRadius = 0.1f;
    public float MaxOrbitRadius = 1f;
    public float OrbitRadius = 3f;
    public bool ResetRandom;
    public float ResetRandomInterval = 5f;
    /// <summary>
    /// Rotate overwrites this and the next four fields while Orbiting, so values set from outside
    /// do not last.
    /// </summary>
    public Vector3 OrbitCenter;
    public Vector3 WorldRotationAxis;
    public Plane RotationPlane;
    public Vector3 SnappedPosition;
    public Vector3 Radius;
    protected Quaternion _newRotation;
    protected Vector3 _desiredOrbitPosition;

    // The last spin step and its rotation: frames of one length at one speed turn by the same rotation.
    private Vector3 _spinStep = new(float.NaN);
    private Quaternion _spinTurn;

    protected override void OnStarted()
    {
        // Gives a fixed radius its centre offset; with RandomOrbitRadius on, ResetRandomOrbit
        // draws again and replaces this one.
        _randomOrbitCenterOffset = RandomVector(MinOrbitCenterOffset, MaxOrbitCenterOffset);
        RotationPlane = default;
        if (RandomOrbitRadius)
            ResetRandomOrbit();
        if (RandomRotation)
            ResetRandomRotation();
        if (ResetRandom)
            StartSequence(ResetRandoms());
    }

    protected override void OnFrame()
    {
        if (UpdateMode == UpdateModes.PerFrame)
            Rotate();
    }

    protected override void OnPhysicsStep()
    {
        if (UpdateMode == UpdateModes.PerPhysicsStep)
            Rotate();
    }

    protected override void OnLateFrame()
    {
        if (UpdateMode == UpdateModes.PerLateFrame)
            Rotate();
    }

    public void ResetRandomOrbit()
    {
        _randomOrbitCenterOffset = RandomVector(MinOrbitCenterOffset, MaxOrbitCenterOffset);
        if (RandomOrbitRadius)
            OrbitRadius = World.Random.Range(MinOrbitRadius, MaxOrbitRadius);
    }

    public void ResetRandomRotation() => RotationSpeed = RandomVector(MinRotationSpeed, MaxRotationSpeed);

    private IEnumerator<Wait?> ResetRandoms()
    {
        // Tested only after each wait, so clearing ResetRandom stops the draws at the next
        // wake-up; setting it again does not restart the loop, which only OnStarted begins.
        while (ResetRandom)
        {
            ResetRandomOrbit();
            ResetRandomRotation();
            yield return Wait.Seconds(ResetRandomInterval);
        }
    }

    protected virtual void Rotate()
    {
        float t = Time.FrameTime;
        if (Rotating)
            Spin(RotationSpeed * t);
        if (!Orbiting)
            return;
        // Orbiting needs OrbitCenterTransform to be set first, as it is read here without a null
        // check.
        var centre = OrbitCenterTransform!;
        OrbitCenter = centre.Position + _randomOrbitCenterOffset;
        // With AdditiveOrbitRotation the axis turns with the centre object, so the orbit tilts
        // along with it.
        WorldRotationAxis = AdditiveOrbitRotation ? Vector3.Transform(OrbitRotationAxis, centre.Rotation) : OrbitRotationAxis;
        // Normalizing a zero-length axis would give NaN and spoil the position, so a tiny axis
        // becomes zero and the orbit angle stays at identity.
        var normal = WorldRotationAxis.Length() > 0.00001f ? Vector3.Normalize(WorldRotationAxis) : Vector3.Zero;
        RotationPlane = new Plane(normal, -Vector3.Dot(normal, OrbitCenter));
        var p = Transform.Position;
        // Drops the object onto the orbit plane along the normal: with normal (0,1,0), centre
        // (0,2,0) and p (3,5,0), D is -2, the distance is 3 and the result is (3,2,0).
        SnappedPosition = p - normal * (Vector3.Dot(normal, p) + RotationPlane.D);
        var fromCentre = SnappedPosition - OrbitCenter;
        Radius = (fromCentre.Length() > 0.00001f ? Vector3.Normalize(fromCentre) : Vector3.Zero) * OrbitRadius;
        _newRotation = normal == Vector3.Zero
            ? Quaternion.Identity
            : Quaternion.CreateFromAxisAngle(normal, OrbitRotationSpeed * t * RotationMath.DegToRad);
        _desiredOrbitPosition = OrbitCenter + Vector3.Transform(Radius, _newRotation);
        // The clamp prevents overshoot on long frames. At the default 10, a 0.02 s frame covers a
        // fifth of the way, so an object already on the orbit advances by only about a fifth of
        // the computed angle; from 0.1 s up it lands on the goal.
        Transform.Position = Vector3.Lerp(p, _desiredOrbitPosition, Math.Clamp(OrbitCorrectionSpeed * t, 0f, 1f));
    }

    /// <summary>Turns the object by Euler angles (degrees) in <see cref="RotationSpace"/>.</summary>
    private void Spin(Vector3 step)
    {
        // The NaN start value equals nothing, so the first call always builds the rotation.
        if (step != _spinStep)
        {
            _spinStep = step;
            _spinTurn = RotationMath.FromEuler(step);
        }
        Transform.Rotate(_spinTurn, RotationSpace);
    }

    private Vector3 RandomVector(Vector3 min, Vector3 max)
    {
        // Draws in x, y, z order; changing the order or number of draws shifts what later users of
        // World.Random get from the same seed.
        var random = World.Random;
        float x = random.Range(min.X, max.X);
        float y = random.Range(min.Y, max.Y);
        float z = random.Range(min.Z, max.Z);
        return new Vector3(x, y, z);
    }
}
